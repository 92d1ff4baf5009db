using System.Globalization;
using TideGarden.Ads;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.Sound;
using TideGarden.State;

namespace TideGarden.Menus;

/// <summary>
/// The laboratory of upgrades: six rows bought with coins, each moving one value of the game one step at a price
/// that grows with the steps bought, and two rows paid by watching a video (doubled coins for five minutes, a coin
/// reward with a five-minute rest). The video rows also refresh when the tank's timed bonuses end.
/// </summary>
public sealed class Laboratory_Menu : SceneBehaviour
{
    public AdMob AdMob = null!;
    public FishObject FishObject = null!;
    public Data DataControl = null!;
    public Sound_Control Sound_Control = null!;
    /// <summary>The price icons: plain coins, and the gem that counts units of 10,000 coins.</summary>
    public Sprite Coin5Img = null!;
    public Sprite Gem5Img = null!;
    public ScrollRect ScrollViewScrollRect = null!;
    public Text MainLevelText = null!;
    public Button ColseBtn = null!;

    public LaboratoryItem FishCoin_Double = null!;
    public LaboratoryItem FishCoin_Reward = null!;
    public LaboratoryItem Fish_MaxCount = null!;
    public LaboratoryItem FishCoin_Time = null!;
    public LaboratoryItem FishEgg_MaxCount = null!;
    public LaboratoryItem FishEgg_Time = null!;
    public LaboratoryItem FishLevel_Max = null!;
    public LaboratoryItem FishLevel_Min = null!;

    // Working values of the refreshes. The coin reward can pass two billion, hence the wide integer.
    public long CoinValue_int;
    public float CoinValue_float;
    public int NowLevel;
    public int FishLevel_Max_GapValue;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // What a row shows once its upgrade is full: the caps the record's bounds own, formatted once.
    private static readonly string FishLimitCapText = SaveRecordBounds.FishLimitCap.ToString(Invariant);
    private static readonly string EggLimitCapText = SaveRecordBounds.EggLimitCap.ToString(Invariant);
    private static readonly string HatchTopCapText = SaveRecordBounds.HatchTopCap.ToString(Invariant);
    private static readonly string HatchBottomCapText = SaveRecordBounds.HatchBottomCap.ToString(Invariant);
    private static readonly string CoinTimeFloorText = SaveRecordBounds.CoinTimeFloor.ToString("F1", Invariant);
    private static readonly string EggTimeGapFloorText = SaveRecordBounds.EggTimeGapFloor.ToString("F1", Invariant);

    private const float RewardFontSize = 52, LongRewardFontSize = 42;

    public bool ActiveStateGet() => Owner.ActiveSelf;

    /// <summary>Fills every row from the game state, scrolls to the top and opens the laboratory.</summary>
    public void LaboratoryMenuActive()
    {
        MainLevelText.SetNumber(Data.fishLevel);
        FishCoin_Double_Set();
        FishCoin_Reward_Set();
        Fish_MaxCount_Set();
        FishCoin_Time_Set();
        FishEgg_MaxCount_Set();
        FishEgg_Time_Set();
        FishLevel_Max_Set();
        FishLevel_Min_Set();
        ScrollViewScrollRect.VerticalNormalizedPosition = 1f;
        Owner.SetActive(true);
    }

    /// <summary>Saves what was bought, then closes the laboratory.</summary>
    public void ColseBtn_OnClick()
    {
        DataControl.DataSaveCheckAndCommand();
        Owner.SetActive(false);
    }

    /// <summary>
    /// Prices a paid row: the first price grown once per step bought, each step rounded to single precision as it
    /// goes. Under 10,000 the price is plain coins with the fraction dropped; from there on it is shown in units of
    /// 10,000 beside the gem, rounded to the nearest unit (halves to even), and costs exactly what it shows.
    /// </summary>
    public void CoinValueByLevel_Set(float firstValue, int level, float levelUnitValue, LaboratoryItem item)
    {
        CoinValue_float = firstValue;
        for (int i = 0; i < level; i++) CoinValue_float = (float)(CoinValue_float * levelUnitValue);
        if (CoinValue_float < 10000f)
        {
            item.UpgradeBtnValueImg.Sprite = Coin5Img;
            CoinValue_int = (long)CoinValue_float;
            item.UpgradeBtnValueText.SetNumber(CoinValue_int);
        }
        else
        {
            item.UpgradeBtnValueImg.Sprite = Gem5Img;
            long shown = (long)MathF.Round((float)(CoinValue_float / 10000f), MidpointRounding.ToEven);
            item.UpgradeBtnValueText.SetNumber(shown);
            CoinValue_int = shown * 10000;
        }
        item.CoinValue = CoinValue_int;
    }

    // The paid rows' refreshes: steps bought, then either the cap or the next step and its price.

    public void Fish_MaxCount_Set()
    {
        NowLevel = Data.fishcountLimit - SaveRecordBounds.StartFishLimit;
        if (Data.fishcountLimit >= SaveRecordBounds.FishLimitCap)
        {
            Fish_MaxCount.ContentText.Value = FishLimitCapText;
            Fish_MaxCount.Full();
            return;
        }
        CoinValueByLevel_Set(200f, NowLevel, 1.23f, Fish_MaxCount);
        Fish_MaxCount.ContentText.Value = Step(Data.fishcountLimit, Data.fishcountLimit + 1);
        Fish_MaxCount.Available();
    }

    public void FishCoin_Time_Set()
    {
        NowLevel = TimeSteps(Data.fishCoinCreateTime);
        if (NowLevel >= 20)
        {
            // Twenty subtractions of 0.2 leave a little over 2; the cap is stored exact.
            Data.fishCoinCreateTime = SaveRecordBounds.CoinTimeFloor;
            FishCoin_Time.ContentText.Value = CoinTimeFloorText;
            FishCoin_Time.Full();
            return;
        }
        CoinValueByLevel_Set(200f, NowLevel, 1.68f, FishCoin_Time);
        FishCoin_Time.ContentText.Value = Step(Data.fishCoinCreateTime);
        FishCoin_Time.Available();
    }

    public void FishEgg_MaxCount_Set()
    {
        NowLevel = Data.eggcountLimit - SaveRecordBounds.StartEggLimit;
        if (Data.eggcountLimit >= SaveRecordBounds.EggLimitCap)
        {
            FishEgg_MaxCount.ContentText.Value = EggLimitCapText;
            FishEgg_MaxCount.Full();
            return;
        }
        CoinValueByLevel_Set(200f, NowLevel, 1.34f, FishEgg_MaxCount);
        FishEgg_MaxCount.ContentText.Value = Step(Data.eggcountLimit, Data.eggcountLimit + 1);
        FishEgg_MaxCount.Available();
    }

    public void FishEgg_Time_Set()
    {
        NowLevel = TimeSteps(Data.eggTimeGap);
        if (NowLevel >= 25)
        {
            Data.eggTimeGap = SaveRecordBounds.EggTimeGapFloor;
            FishEgg_Time.ContentText.Value = EggTimeGapFloorText;
            FishEgg_Time.Full();
            return;
        }
        CoinValueByLevel_Set(200f, NowLevel, 1.45f, FishEgg_Time);
        FishEgg_Time.ContentText.Value = Step(Data.eggTimeGap);
        FishEgg_Time.Available();
    }

    public void FishLevel_Max_Set()
    {
        NowLevel = Data.eggToFishLevel_Up;
        if (NowLevel >= SaveRecordBounds.HatchTopCap)
        {
            FishLevel_Max.ContentText.Value = HatchTopCapText;
            FishLevel_Max.Full();
            FishLevel_Max.ShowLock(null);
            return;
        }
        CoinValueByLevel_Set(1000f, NowLevel, 1.19f, FishLevel_Max);
        FishLevel_Max.ContentText.Value = Step(NowLevel, NowLevel + 1);
        FishLevel_Max_GapValue = HighestHatchAllowed();
        if (Data.eggToFishLevel_Up < FishLevel_Max_GapValue) FishLevel_Max.Available();
        else FishLevel_Max.Disabled();
        FishLevel_Max.ShowLock(Data.eggToFishLevel_Up < FishLevel_Max_GapValue ? null : Lock(DesktopText.HatchTopLocked, BestLevelOpening(NowLevel + 1)));
    }

    public void FishLevel_Min_Set()
    {
        NowLevel = Data.eggToFishLevel_Down;
        if (NowLevel >= SaveRecordBounds.HatchBottomCap)
        {
            FishLevel_Min.ContentText.Value = HatchBottomCapText;
            FishLevel_Min.Full();
            FishLevel_Min.ShowLock(null);
            return;
        }
        CoinValueByLevel_Set(3000f, NowLevel, 1.19f, FishLevel_Min);
        FishLevel_Min.ContentText.Value = Step(NowLevel, NowLevel + 1);
        if (Data.eggToFishLevel_Down < Data.eggToFishLevel_Up - SaveRecordBounds.HatchBandWidth) FishLevel_Min.Available();
        else FishLevel_Min.Disabled();
        FishLevel_Min.ShowLock(Data.eggToFishLevel_Down < Data.eggToFishLevel_Up - SaveRecordBounds.HatchBandWidth ? null : Lock(DesktopText.HatchBottomLocked, NowLevel + SaveRecordBounds.HatchBandWidth + 1));
    }

    // The paid rows' buttons: a guard, the price, then one step and the row's refresh.

    public void Fish_MaxCount_OnClick()
    {
        if (Data.fishcountLimit >= SaveRecordBounds.FishLimitCap || !Pay(Fish_MaxCount)) return;
        Data.fishcountLimit += 1;
        FishObject.FishCountUI_Set();
        Fish_MaxCount_Set();
    }

    public void FishCoin_Time_OnClick()
    {
        if (!(Data.fishCoinCreateTime > 2.1f) || !Pay(FishCoin_Time)) return;
        Data.fishCoinCreateTime -= 0.2f;
        FishCoin_Time_Set();
    }

    public void FishEgg_MaxCount_OnClick()
    {
        if (Data.eggcountLimit >= SaveRecordBounds.EggLimitCap || !Pay(FishEgg_MaxCount)) return;
        Data.eggcountLimit += 1;
        FishObject.eggCountTextUI_Set();
        FishEgg_MaxCount_Set();
    }

    public void FishEgg_Time_OnClick()
    {
        if (!(Data.eggTimeGap > 1.1f) || !Pay(FishEgg_Time)) return;
        Data.eggTimeGap -= 0.2f;
        FishEgg_Time_Set();
    }

    public void FishLevel_Max_OnClick()
    {
        FishLevel_Max_GapValue = HighestHatchAllowed();
        if (Data.eggToFishLevel_Up >= SaveRecordBounds.HatchTopCap || Data.eggToFishLevel_Up >= FishLevel_Max_GapValue || !Pay(FishLevel_Max)) return;
        Data.eggToFishLevel_Up += 1;
        FishLevel_Max_Set();
        // A higher top may open the bottom's row.
        FishLevel_Min_Set();
    }

    public void FishLevel_Min_OnClick()
    {
        if (Data.eggToFishLevel_Down >= SaveRecordBounds.HatchBottomCap || Data.eggToFishLevel_Down >= Data.eggToFishLevel_Up - SaveRecordBounds.HatchBandWidth || !Pay(FishLevel_Min)) return;
        Data.eggToFishLevel_Down += 1;
        FishLevel_Min_Set();
    }

    // The video rows.

    /// <summary>Shows the doubling row: used while the doubling runs, open while a video can be shown.</summary>
    public void FishCoin_Double_Set()
    {
        if (Data.FishCoin_Double) FishCoin_Double.Disabled();
        else if (AdMob.RewardedVideo_Ready_Check() != 0) FishCoin_Double.Available();
        else NoVideo();
    }

    /// <summary>Prices the coin reward from the tank as it is now and shows the row: resting during its cool-down,
    /// open while a video can be shown.</summary>
    public void FishCoin_Reward_Set()
    {
        float amount = FishObject.MovieRewardCoin_Value_Get(false);
        if (amount < 10000f)
        {
            FishCoin_Reward.UpgradeBtnValueImg.Sprite = Coin5Img;
            CoinValue_int = (long)amount;
            ShowReward(CoinValue_int);
        }
        else
        {
            FishCoin_Reward.UpgradeBtnValueImg.Sprite = Gem5Img;
            long shown = (long)MathF.Round((float)(amount / 10000f), MidpointRounding.ToEven);
            ShowReward(shown);
            CoinValue_int = shown * 10000;
        }
        FishCoin_Reward.CoinValue = CoinValue_int;
        if (Data.FishCoin_Reward_CoolTime) FishCoin_Reward.Disabled();
        else if (AdMob.RewardedVideo_Ready_Check() != 0) FishCoin_Reward.Available();
        else NoVideo();
    }

    public void FishCoin_Double_OnClick() => Watch(AdMob.ad_Kind.Laboratory_FishCoin_Double);

    public void FishCoin_Reward_OnClick() => Watch(AdMob.ad_Kind.Laboratory_FishCoin_Reward);

    /// <summary>A watched doubling video: the doubling starts.</summary>
    public void Laboratory_FishCoin_Double_Result()
    {
        FishObject.FishCoin_Double_Set();
        FishCoin_Double_Set();
    }

    /// <summary>A watched coin-reward video: the coins the row showed, then its cool-down.</summary>
    public void Laboratory_FishCoin_Reward_Result()
    {
        Data.fishCoin = SaveRecordBounds.AddCoins(Data.fishCoin, FishCoin_Reward.CoinValue);
        FishObject.FishCoinUI_Set();
        FishObject.FishCoin_Reward_CoolTime_Set();
        FishCoin_Reward_Set();
    }

    private void Watch(AdMob.ad_Kind kind)
    {
        if (AdMob.RewardedVideo_Ready_Check() != 0)
        {
            Sound_Control.ButtonPushSound_Play();
            AdMob.RewardedVideo_Show(kind);
            // The break took the video: both rows wait for the next one rather than offer one that is not there.
            FishCoin_Double_Set();
            FishCoin_Reward_Set();
            return;
        }
        FishCoin_Double_Set();
        FishCoin_Reward_Set();
    }

    private void NoVideo()
    {
        FishCoin_Double.Disabled();
        FishCoin_Reward.Disabled();
        videoWaitLeftTime = VideoRecheckSeconds;
    }

    // NOTE: a video that becomes ready while the laboratory is open opens its rows, without a reopen. The wait
    // only peeks, so an empty network is not asked again (and logged) every second.
    private const float VideoRecheckSeconds = 1f;
    private float videoWaitLeftTime = -1f;

    protected override void FrameStep()
    {
        if (videoWaitLeftTime < 0f) return;
        videoWaitLeftTime -= Scene.Clock.SmoothDelta;
        if (videoWaitLeftTime >= 0f) return;
        videoWaitLeftTime = VideoRecheckSeconds;
        if (!AdMob.VideoLoaded) return;
        videoWaitLeftTime = -1f;
        FishCoin_Double_Set();
        FishCoin_Reward_Set();
    }

    /// <summary>Takes a row's price, with the button's sound; false (and silence) when the coins are short.</summary>
    private bool Pay(LaboratoryItem row)
    {
        if (Data.fishCoin < row.CoinValue) return false;
        Sound_Control.ButtonPushSound_Play();
        Data.fishCoin -= row.CoinValue;
        FishObject.FishCoinUI_Set();
        return true;
    }

    private static int HighestHatchAllowed() => SaveRecordBounds.HatchTopAllowed(Data.fishLevel);

    /// <summary>The lowest best level at which the laboratory sells a hatch top of <paramref name="top"/>.</summary>
    private static int BestLevelOpening(int top)
    {
        int level = Math.Max(Data.fishLevel, 0);
        while (level < FishLevels.Top && SaveRecordBounds.HatchTopAllowed(level) < top) level++;
        return level;
    }

    private static string Lock(DesktopText row, int level) =>
        string.Format(Invariant, TextTable.Text(Localizing.SetOf(Localizing.GameLanguage), row), level);

    /// <summary>Steps of 0.2 s already taken off 6 s; rounding recovers the count from the drifting sum.</summary>
    private static int TimeSteps(float seconds)
    {
        float steps = MathF.Round((float)((float)(6f - seconds) / 0.2f), MidpointRounding.ToEven);
        // A time the game never stores (above 6 s or far below the cap) still gives a usable count.
        return float.IsNaN(steps) ? 0 : (int)Math.Clamp(steps, -1000f, 1000f);
    }

    private void ShowReward(long amount)
    {
        Span<char> text = stackalloc char[24];
        "+ ".CopyTo(text);
        amount.TryFormat(text[2..], out int written, provider: Invariant);
        FishCoin_Reward.UpgradeBtnValueText.SetChars(text[..(2 + written)]);
        // The largest rewards run to six digits: a smaller size keeps them on the button beside the icon.
        FishCoin_Reward.UpgradeBtnValueText.FontSize = written > 5 ? LongRewardFontSize : RewardFontSize;
    }

    private static string Step(int now, int next) => string.Create(Invariant, $"{now} -> {next}");

    private static string Step(float seconds) => string.Create(Invariant, $"{seconds:F1} -> {(float)(seconds - 0.2f):F1}");
}

using System.Globalization;
using TideGarden.Ads;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.Sound;
using TideGarden.State;

namespace TideGarden.Rewards;

/// <summary>
/// The offer dialog a lucky item may open: the coin offer (a pile of coins or rubies for watching a video) or the
/// review offer (3000 coins for visiting the game's store page, made until the player takes it once).
/// </summary>
public sealed class Reward_Menu : SceneBehaviour
{
    /// <summary>How long after opening the dialog takes no taps, so taps aimed at the lucky item never answer it.</summary>
    public const float ClickBlockSeconds = 0.9f;
    public const int ReviewCoins = 3000;

    public AdMob admob = null!;
    public UI_Control UI_Control = null!;
    public Sound_Control Sound_Control = null!;
    public Data DataControl = null!;
    public SceneObject DontClickPanel = null!;
    public FishObject FishObject = null!;
    public SceneObject Coin_Panel = null!;
    public SceneObject Review_Panel = null!;
    public Image CoinRewardImg = null!;
    public Text CoinRewardText = null!;
    public Sprite CoinManyImage = null!;
    public Sprite RubyManyImage = null!;
    // NOTE: wide, since a late game's offer passes two billion coins.
    public long CoinValue = 100;
    public Text CoinAskText = null!;
    public Text CoinRewardYesText = null!;
    public Text CoinRewardCloseText = null!;
    public Text ReviewAskText = null!;
    public Text ReviewRewardYesText = null!;
    public SceneObject Gold_Particle = null!;
    public SceneObject Ruby_Particle = null!;
    /// <summary>The panel's pop as it opens.</summary>
    public KeyFrameAnimation? PanelPop;

    /// <summary>How many coin rewards the mediator paid through this dialog in this run.</summary>
    public int CoinRewardsPaid { get; private set; }

    /// <summary>What the coin offer shows and pays for an amount: rubies from 10,000 coins on, each standing for 10,000.</summary>
    public readonly record struct Offer(bool Rubies, long Shown, long Pays);

    /// <summary>
    /// Under 10,000 the offer is plain coins with the fraction dropped; from there on it is rubies, the amount over
    /// 10,000 in single precision rounded to the nearest whole ruby (halves to even), paying exactly what it shows.
    /// </summary>
    public static Offer OfferOf(float amount)
    {
        if (amount < RewardItemValue.RubyCoins)
        {
            long coins = (long)amount;
            return new Offer(false, coins, coins);
        }
        long rubies = (long)MathF.Round(amount / RewardItemValue.RubyCoins, MidpointRounding.ToEven);
        return new Offer(true, rubies, rubies * RewardItemValue.RubyCoins);
    }

    /// <summary>Opens the coin offer (true) or the review offer (false).</summary>
    public void Reward_SetActive(bool Coin)
    {
        DontClickPanel.SetActive(true);
        Scene.Scheduler.Invoke(nameof(DontClickPanel_Clear), DontClickPanel_Clear, ClickBlockSeconds, Scene.Clock.Time);
        if (!Coin)
        {
            Sound_Control.NewFishSound_Play();
            Coin_Panel.SetActive(false);
            Review_Panel.SetActive(true);
            Show();
            return;
        }

        var offer = OfferOf(FishObject.MovieRewardCoin_Value_Get(true));
        CoinRewardImg.Sprite = offer.Rubies ? RubyManyImage : CoinManyImage;
        Gold_Particle.SetActive(!offer.Rubies);
        Ruby_Particle.SetActive(offer.Rubies);
        CoinValue = offer.Pays;
        CoinRewardText.Value = "x " + offer.Shown.ToString(CultureInfo.InvariantCulture);
        Coin_Panel.SetActive(true);
        Review_Panel.SetActive(false);
        Show();
    }

    private void Show()
    {
        Owner.SetActive(true);
        PanelPop?.Play();
    }

    public void CoinRewardYesBtn_OnClick()
    {
        // A video that is not watched to the end pays nothing; the mediator calls CoinReward_Result when one is.
        admob.RewardedVideo_Show(AdMob.ad_Kind.CoinReward);
        Owner.SetActive(false);
    }

    public void CoinReward_Result()
    {
        CoinRewardsPaid++;
        UI_Control.RewardItemValue_Insert(CoinValue);
    }

    public void ReviewRewardYesBtn_OnClick()
    {
        Data.ReviewCheck = 1;
        // Saved the moment the coins are paid, with the spent offer: a game that ended before would make the offer
        // again, and one saved at the click alone would lose the coins for good.
        UI_Control.RewardItemValue_Insert(ReviewCoins, saveWhenPaid: true);
        // The store-scheme link becomes the store's web page; only an https page is ever opened.
        if (Finish_Menu.WebPageOf(Data.GooglePlayMarketURL) is { } page) Scene.Device.Platform.OpenUrl(page);
        Owner.SetActive(false);
    }

    public void ColseBtn_OnClick() => Owner.SetActive(false);

    private void DontClickPanel_Clear() => DontClickPanel.SetActive(false);

    public bool ActiveStateGet() => Owner.ActiveSelf;
}

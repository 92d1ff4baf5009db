using System.Globalization;
using System.Numerics;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;

namespace TideGarden.Aquarium;

/// <summary>Coin drops with their pop-ups, coin doubling, the coin-reward cool-down and the video coin reward.</summary>
public sealed partial class FishObject
{
    /// <summary>Most coin pop-ups standing at once: a newer one makes the oldest fade, so a crowded tank stays readable.</summary>
    public const int MostCoinPopups = 8;
    /// <summary>Where the pop-ups sort in the tank: in front of every fish (depths 0 to 900) and its bubble, behind the lucky item.</summary>
    public const float CoinPopupDepth = 900.8f;

    // PERF: one "+amount" string per distinct amount, so a steady stream of drops allocates nothing.
    private readonly Dictionary<int, string> coinLabels = new();
    private CultureInfo? coinCulture;
    // The pool indices of the pop-ups standing (neither fading nor gone), oldest first.
    private readonly int[] standingPopups = new int[MostCoinPopups];
    private int standingCount;

    /// <summary>Credits one coin drop (doubled while doubling runs) and shows its pop-up at the point.</summary>
    public void InsertFishCoinBubble(Vector3 FishCoinBubblePosition, int FishCoinValue)
    {
        if (Data.FishCoin_Double) FishCoinValue *= 2;
        Data.fishCoin = SaveRecordBounds.AddCoins(Data.fishCoin, FishCoinValue);
        FishCoinUI_Set();
        if (Data.FullSizeScreen) return;

        if (!coinLabels.TryGetValue(FishCoinValue, out var label))
        {
            coinCulture ??= Amounts.CultureOf(Scene.Device.Platform.Language);
            coinLabels[FishCoinValue] = label = "+" + Amounts.Short(FishCoinValue, coinCulture);
        }
        // Before a pool slot is taken, so a slot that has just come free is not listed twice.
        KeepStandingPopups();
        TrackNewCoinBubbles();
        int i = freeCoinBubbles.TakeFirst(coinBubbleIsFree);
        if (i >= 0)
        {
            FishCoinBubble_List[i].Transform.Position = FishCoinBubblePosition;
            FishCoinBubbleClass_List[i].Show(label);
            FishCoinBubble_List[i].SetActive(true);
        }
        else
        {
            FishCoinBubbleInstantiate = Scene.Instantiate(FishCoinBubbleTemplate, FishCoinBubblePosition, Quaternion.Identity);
            FishCoinBubbleClass = FishCoinBubbleInstantiate.GetComponent<FishCoinBubble>()!;
            FishCoinBubbleClass.Show(label);
            FishCoinBubble_List.Add(FishCoinBubbleInstantiate);
            FishCoinBubbleClass_List.Add(FishCoinBubbleClass);
            TrackNewCoinBubbles();
            i = FishCoinBubbleClass_List.Count - 1;
        }
        MakeRoomFor(i);
    }

    /// <summary>Drops from the standing list the pop-ups that fade or have gone.</summary>
    private void KeepStandingPopups()
    {
        int kept = 0;
        for (int k = 0; k < standingCount; k++)
        {
            int index = standingPopups[k];
            if (FishCoinBubble_List[index].ActiveSelf && !FishCoinBubbleClass_List[index].Fading) standingPopups[kept++] = index;
        }
        standingCount = kept;
    }

    /// <summary>A new pop-up stands: the older ones it would cover fade, and past the limit so does the oldest.</summary>
    private void MakeRoomFor(int index)
    {
        var camera = Scene.MainCamera;
        if (camera is not null && FishCoinBubbleClass_List[index].ValueText.ScreenRect(Scene.Device.Renderer, camera) is { } rect)
        {
            for (int k = 0; k < standingCount; k++)
            {
                var older = FishCoinBubbleClass_List[standingPopups[k]];
                if (older.ValueText.ScreenRect(Scene.Device.Renderer, camera) is { } other && Overlap(rect, other)) older.Retire();
            }
            KeepStandingPopups();
        }
        if (standingCount == MostCoinPopups)
        {
            FishCoinBubbleClass_List[standingPopups[0]].Retire();
            KeepStandingPopups();
        }
        standingPopups[standingCount++] = index;
    }

    /// <summary>
    /// Of two standing pop-ups that came to cover each other as they were last drawn (one rose into another that
    /// waits under a panel, say), the older fades.
    /// </summary>
    private void RetireCoveredPopups()
    {
        bool retired = false;
        for (int k = 0; k < standingCount; k++)
        {
            var older = FishCoinBubbleClass_List[standingPopups[k]];
            var r = older.ValueText.DrawnRect;
            if (r.Z <= 0f || older.Fading) continue;
            for (int m = k + 1; m < standingCount; m++)
            {
                var newer = FishCoinBubbleClass_List[standingPopups[m]].ValueText.DrawnRect;
                if (newer.Z <= 0f || !Overlap(r, newer)) continue;
                older.Retire();
                retired = true;
                break;
            }
        }
        if (retired) KeepStandingPopups();
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    // The first free pop-up without walking the pool, which a crowded tank fills with hundreds.
    private readonly FreeSlots freeCoinBubbles = new();
    private readonly Func<int, bool> coinBubbleIsFree;
    private int coinBubblesTracked;

    private void TrackNewCoinBubbles()
    {
        for (; coinBubblesTracked < FishCoinBubble_List.Count && coinBubblesTracked < FishCoinBubbleClass_List.Count; coinBubblesTracked++)
        {
            var popup = FishCoinBubbleClass_List[coinBubblesTracked];
            popup.Pool = this;
            popup.PoolIndex = coinBubblesTracked;
            freeCoinBubbles.Join(coinBubblesTracked);
            if (!FishCoinBubble_List[coinBubblesTracked].ActiveSelf) CoinBubbleFreed(coinBubblesTracked);
        }
    }

    internal void CoinBubbleFreed(int index) => freeCoinBubbles.Offer(index);

    /// <summary>What a video pays in coins: a full tank of middle hatch-level fish for 4 (or, from the offer, 4.5) minutes; at least 1000.</summary>
    public float MovieRewardCoin_Value_Get(bool FromView)
    {
        MovieRewardCoin_Level = Data.eggToFishLevel_Down + (int)((Data.eggToFishLevel_Up - Data.eggToFishLevel_Down) * 0.5f);
        float c = FishEachCoinValue_List[MovieRewardCoin_Level];
        float f = FromView ? 4.5f : 4f;
        float value = f * (c * Data.fishcountLimit * (60f / Data.fishCoinCreateTime));
        if (value < 1000f) value = 1000f;
        MovieRewardCoin_Value = value;
        return value;
    }

    /// <summary>Starts five minutes of doubled coin drops.</summary>
    public void FishCoin_Double_Set()
    {
        FishCoin_Double_LeftTime = coolTimeFullValue;
        Data.FishCoin_Double = true;
        FishCoinDouble_Img.SetActive(true);
        FishCoinDoubleProgress.FillAmount = 1f;
        FishCoin_Double_CoolTime_Progress.FillAmount = 1f;
        FishCoin_Double_CoolTime_Progress.Owner.SetActive(true);
    }

    /// <summary>Starts the five-minute cool-down of the coin-reward video.</summary>
    public void FishCoin_Reward_CoolTime_Set()
    {
        FishCoin_Reward_CoolTime_LeftTime = coolTimeFullValue;
        Data.FishCoin_Reward_CoolTime = true;
        FishCoin_Reward_CoolTime_Progress.FillAmount = 1f;
        FishCoin_Reward_CoolTime_Progress.Owner.SetActive(true);
    }
}

using System.Numerics;
using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Aquarium;

/// <summary>Coin drops with their pop-ups, coin doubling, the coin-reward cool-down and the video coin reward.</summary>
public sealed partial class FishObject
{
    // PERF: one "+amount" string per distinct amount, so a steady stream of drops allocates nothing.
    private readonly Dictionary<int, string> coinLabels = new();

    /// <summary>Credits one coin drop (doubled while doubling runs) and shows its pop-up at the point.</summary>
    public void InsertFishCoinBubble(Vector3 FishCoinBubblePosition, int FishCoinValue)
    {
        if (Data.FishCoin_Double) FishCoinValue *= 2;
        Data.fishCoin = SaveRecordBounds.AddCoins(Data.fishCoin, FishCoinValue);
        FishCoinUI_Set();
        if (Data.FullSizeScreen) return;

        if (!coinLabels.TryGetValue(FishCoinValue, out var label))
            coinLabels[FishCoinValue] = label = "+" + FishCoinValue;
        TrackNewCoinBubbles();
        int i = freeCoinBubbles.TakeFirst(coinBubbleIsFree);
        if (i >= 0)
        {
            FishCoinBubble_List[i].Transform.Position = FishCoinBubblePosition;
            FishCoinBubbleClass_List[i].ValueText.Text = label;
            FishCoinBubble_List[i].SetActive(true);
            return;
        }
        FishCoinBubbleInstantiate = Scene.Instantiate(FishCoinBubbleTemplate, FishCoinBubblePosition, Quaternion.Identity);
        FishCoinBubbleClass = FishCoinBubbleInstantiate.GetComponent<FishCoinBubble>()!;
        FishCoinBubbleClass.ValueText.Text = label;
        FishCoinBubble_List.Add(FishCoinBubbleInstantiate);
        FishCoinBubbleClass_List.Add(FishCoinBubbleClass);
        TrackNewCoinBubbles();
    }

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

using TideGarden.Host;

namespace TideGarden.Ads;

/// <summary>The rewarded-video mediator; reward kinds are paid by the laboratory and the reward offer.</summary>
public sealed class AdMob : SceneBehaviour
{
    public enum ad_Kind { CoinReward = 0, Laboratory_FishCoin_Double = 1, Laboratory_FishCoin_Reward = 2 }

    /// <summary>Starts the video networks; the desktop build has none yet, so there is nothing to start.</summary>
    public void Ads_Initialize() { }
}

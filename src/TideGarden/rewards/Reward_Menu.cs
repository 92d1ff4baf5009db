using TideGarden.Host;

namespace TideGarden.Rewards;

/// <summary>The reward offer dialog; until its offers are built, the coin reward it would pay is only counted.</summary>
public sealed class Reward_Menu : SceneBehaviour
{
    /// <summary>How many coin rewards the mediator paid through this dialog in this run.</summary>
    public int CoinRewardsPaid { get; private set; }

    public void CoinReward_Result() => CoinRewardsPaid++;

    public bool ActiveStateGet() => Owner.ActiveSelf;

    public void ColseBtn_OnClick() => Owner.SetActive(false);
}

using TideGarden.Host;

namespace TideGarden.Menus;

/// <summary>The laboratory of upgrades; its offers refresh when the tank's timed bonuses end.</summary>
public sealed class Laboratory_Menu : SceneBehaviour
{
    public bool ActiveStateGet() => Owner.ActiveSelf;
    public void FishCoin_Double_Set() { }
    public void FishCoin_Reward_Set() { }
}

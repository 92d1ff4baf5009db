using TideGarden.Host;

namespace TideGarden.Menus;

/// <summary>The fish shop; closed until the shop screen is built.</summary>
public sealed class FishShop_Menu : SceneBehaviour
{
    public bool ActiveStateGet() => Owner.ActiveSelf;

    /// <summary>Recounts the fish per level of the shop's rows.</summary>
    public void FishLevelCount_Set() { }
}

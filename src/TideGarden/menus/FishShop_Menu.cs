using TideGarden.Host;

namespace TideGarden.Menus;

/// <summary>The fish shop; closed until the shop screen is built.</summary>
public sealed class FishShop_Menu : SceneBehaviour
{
    public bool ActiveStateGet() => Owner.ActiveSelf;

    /// <summary>Builds the shop's rows, once at start-up.</summary>
    public void FirstSetting() { }

    /// <summary>Fills the rows and opens the shop.</summary>
    public void FishShop_MenuSetAndActive() => Owner.SetActive(true);

    /// <summary>Closes the shop.</summary>
    public void SetActiveFalse() => Owner.SetActive(false);

    /// <summary>Recounts the fish per level of the shop's rows.</summary>
    public void FishLevelCount_Set() { }
}

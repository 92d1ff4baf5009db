using TideGarden.Host;

namespace TideGarden.Menus;

/// <summary>The collection book; closed until its screen is built.</summary>
public sealed class MyFish_Menu : SceneBehaviour
{
    /// <summary>Builds the book's rows, once at start-up.</summary>
    public void FirstSetting() { }

    public void MyFishMenuSetAndActive() { }

    public bool ActiveStateGet() => false;

    public void SetActiveFalse() { }
}

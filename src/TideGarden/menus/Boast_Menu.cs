using TideGarden.Host;

namespace TideGarden.Menus;

/// <summary>The show-off view that presents one fish large; for now it remembers which fish it was asked to present.</summary>
public sealed class Boast_Menu : SceneBehaviour
{
    /// <summary>Levels presented in this run, in order (the view itself comes with the show-off screen).</summary>
    public List<int> PresentedLevels { get; } = new();

    public void FishSetAndActive(int level) => PresentedLevels.Add(level);

    public bool ActiveStateGet() => false;

    public void ColseBtn_OnClick() { }
}

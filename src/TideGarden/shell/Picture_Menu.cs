using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>The screenshot preview; closed until its screen is built.</summary>
public sealed class Picture_Menu : SceneBehaviour
{
    public bool ActiveStateGet() => false;

    public void Picture_Menu_Close() { }
}

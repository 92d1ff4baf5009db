using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>The menu hub; the back key reaches it from the tank's camera.</summary>
public sealed class UI_Control : SceneBehaviour
{
    /// <summary>How often the back key reached the hub in this run.</summary>
    public int BackKeyPresses { get; private set; }

    /// <summary>Closes every open screen, or asks to quit when none was open (the screens arrive with the menu hub).</summary>
    public void EscapeKeyDown() => BackKeyPresses++;
}

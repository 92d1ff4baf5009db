namespace TideGarden.Host;

/// <summary>
/// Marks a widget as a screen that takes the whole pointer while it is open (active): a click anywhere lands on it
/// or on what is drawn above it, never on widgets below it, on lower canvases or on the tank; the pointer counts as
/// over a widget everywhere. The topmost open one wins, since input goes topmost first.
/// </summary>
public sealed class ModalLayer : Component
{
    /// <summary>Drawn over the whole canvas just below the screen, to dim what lies behind; transparent draws nothing.</summary>
    public ColorRgba Backdrop { get; set; } = ColorRgba.Clear;
}

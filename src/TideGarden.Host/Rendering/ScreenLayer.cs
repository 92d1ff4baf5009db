namespace TideGarden.Host;

/// <summary>
/// A picture of the screen's size that a renderer draws into instead of the screen (see
/// <see cref="IRenderer.BeginLayer"/>) and then puts on the screen as it is, in one quad.
/// </summary>
public sealed class ScreenLayer
{
    /// <summary>The device's name for its copy; 0 while it has none.</summary>
    public int Handle { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
}

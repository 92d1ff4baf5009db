namespace TideGarden.Art;

/// <summary>
/// How finely the pictures are drawn for a window: full resolution suits a window 1,920 pixels high, and a lower
/// one draws them as fine as that window shows them, never coarser. A 540 x 960 window needs a quarter of the
/// pixels, which the software GL drivers of many desktops keep in main memory.
/// </summary>
public static class ArtScale
{
    public const float Lowest = 0.5f;
    private const float FullHeight = 1920f, Step = 0.125f;

    /// <summary>The scale for a window of this height: a multiple of an eighth from one half to one.</summary>
    public static float For(int screenHeight) =>
        Math.Clamp(MathF.Ceiling(screenHeight / FullHeight / Step - 1e-4f) * Step, Lowest, 1f);
}

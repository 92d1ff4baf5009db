namespace TideGarden.Desktop;

/// <summary>A rectangle of the desktop in pixels, from its top-left corner.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public bool Contains(DesktopRect r) => r.X >= X && r.Y >= Y && r.X + r.Width <= X + Width && r.Y + r.Height <= Y + Height;
}

/// <summary>Where a new window goes, from the remembered settings and the monitors present now.</summary>
public static class WindowPlacement
{
    /// <summary>
    /// The window's size and, when one is kept, its place. A size given on the command line wins; a remembered size
    /// is kept only where some monitor is large enough for it, and a remembered place only where the whole window
    /// lies on one monitor, so a window never comes back off a monitor that has gone or shrunk.
    /// </summary>
    /// <param name="givenWidth">--width, or null</param>
    /// <param name="givenHeight">--height, or null</param>
    /// <param name="fallback">the size when neither the command line nor the settings give a usable one</param>
    // PERF: an array and loops, not a list and LINQ over our own struct, whose code would be compiled on first call
    // between the window's opening and the first frame.
    public static (int Width, int Height, (int X, int Y)? Position) Choose(SettingsRecord saved, DesktopRect[] monitors,
        int? givenWidth, int? givenHeight, (int Width, int Height) fallback)
    {
        // Without a monitor to measure against (some virtual displays report none), the remembered size stands.
        bool sizeFits = monitors.Length == 0;
        foreach (var m in monitors) sizeFits |= saved.Width <= m.Width && saved.Height <= m.Height;
        var (w, h) = sizeFits ? (saved.Width, saved.Height) : fallback;
        w = givenWidth ?? w;
        h = givenHeight ?? h;
        (int, int)? position = null;
        if (saved.X is int x && saved.Y is int y)
        {
            var window = new DesktopRect(x, y, w, h);
            foreach (var m in monitors)
                if (m.Contains(window)) position = (x, y);
        }
        return (w, h, position);
    }
}

using System.Text.Json;
using Raylib_cs;
using TideGarden.Desktop.Native;

namespace TideGarden.Desktop;

/// <summary>
/// The window's manners: it opens where it was left (where that still fits on a monitor), follows the player's
/// moves and resizes into the settings file, and goes full screen and back on F11 or Alt+Enter.
/// </summary>
/// <remarks>
/// Full screen is a borderless window the size of its monitor, not a change of the monitor's video mode: the desktop
/// keeps its resolution, other windows and monitors stay as they were, and it needs nothing of the window system but
/// a move and a resize, which even a bare X server without a window manager (Xvfb) carries out.
/// </remarks>
internal sealed class WindowManners
{
    private DesktopRect current;
    private bool tracking;

    public WindowManners(WindowSettings settings) => Settings = settings;

    public WindowSettings Settings { get; }
    public bool FullScreen => Settings.Record.FullScreen;

    /// <summary>The size to open the window at, before the monitors can be asked.</summary>
    public (int Width, int Height) OpeningSize(int? givenWidth, int? givenHeight) =>
        (givenWidth ?? Settings.Record.Width, givenHeight ?? Settings.Record.Height);

    /// <summary>Puts the open window where the settings and the monitors allow, then into full screen if it was.</summary>
    public void Place(int? givenWidth, int? givenHeight, (int Width, int Height) fallback)
    {
        var (w, h, position) = WindowPlacement.Choose(Settings.Record, Monitors(), givenWidth, givenHeight, fallback);
        w = Math.Max(w, RaylibDevice.MinWidth);
        h = Math.Max(h, RaylibDevice.MinHeight);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        if (position is var (x, y)) Raylib.SetWindowPosition(x, y);
        Settings.Change(Settings.Record with { Width = w, Height = h, X = position?.X, Y = position?.Y });
        if (FullScreen) Enter();
        Settings.SaveIfChanged();
        tracking = true;
    }

    /// <summary>
    /// Once a frame, after the window's events were polled: the toggle key, the window's rect into the settings (while
    /// it is a plain window and not minimised), and a write of the settings once they have been calm a moment.
    /// </summary>
    /// <param name="settled">false while the window is minimised or gone: its place is then the window system's
    /// business (Windows reports -32000; a destroyed X window, whatever the failed query left)</param>
    public void Frame(bool toggle, bool settled, double now)
    {
        if (toggle)
        {
            if (FullScreen) Leave();
            else Enter();
        }
        var pos = Raylib.GetWindowPosition();
        current = new DesktopRect((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A window destroyed from outside is found out by the very query above.
        settled &= !X11Errors.WindowGone;
        var r = Settings.Record;
        // PERF: a new record only when the window did change, so a steady frame allocates nothing.
        bool moved = r.Width != current.Width || r.Height != current.Height || r.X != current.X || r.Y != current.Y;
        if (moved && tracking && settled && !FullScreen && !toggle && Plausible(current))
            Settings.Change(r with { Width = current.Width, Height = current.Height, X = current.X, Y = current.Y });
        Settings.Tick(now);
    }

    private static bool Plausible(DesktopRect r) =>
        Math.Abs(r.X) <= SettingsRecord.MaxOffset && Math.Abs(r.Y) <= SettingsRecord.MaxOffset
        && r.Width is >= RaylibDevice.MinWidth and <= SettingsRecord.MaxSide && r.Height is >= RaylibDevice.MinHeight and <= SettingsRecord.MaxSide;

    private void Enter()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        // The windowed rect stays in the settings: leaving gives it back.
        Settings.Change(Settings.Record with { FullScreen = true });
        if (w <= 0 || h <= 0) return;
        Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
        Raylib.SetWindowPosition((int)at.X, (int)at.Y);
        Raylib.SetWindowSize(w, h);
    }

    private void Leave()
    {
        var r = Settings.Record;
        Settings.Change(r with { FullScreen = false });
        Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
        Raylib.SetWindowSize(r.Width, r.Height);
        if (r.X is int x && r.Y is int y) Raylib.SetWindowPosition(x, y);
    }

    private static DesktopRect[] Monitors()
    {
        int count = Math.Max(0, Raylib.GetMonitorCount()), found = 0;
        var all = new DesktopRect[count];
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) all[found++] = new DesktopRect((int)at.X, (int)at.Y, w, h);
        }
        if (found == count) return all;
        var shown = new DesktopRect[found];
        Array.Copy(all, shown, found);
        return shown;
    }

    /// <summary>The dump's "window": the window as of the last frame (no call to the window system, which may be gone).</summary>
    public void WriteState(Utf8JsonWriter w)
    {
        w.WriteStartObject("window");
        w.WriteNumber("width", current.Width);
        w.WriteNumber("height", current.Height);
        w.WriteNumber("x", current.X);
        w.WriteNumber("y", current.Y);
        w.WriteBoolean("fullScreen", FullScreen);
        w.WriteEndObject();
    }
}

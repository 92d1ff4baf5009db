using System.ComponentModel;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TideGarden.Desktop.Native;
using TideGarden.Host;

namespace TideGarden.Desktop;

/// <summary>
/// The desktop device: one raylib window with its GL context, mouse and keyboard, the audio device, screen
/// read-back and the operating system's services. Positions given to and taken from the engine are
/// bottom-left screen pixels.
/// </summary>
public sealed unsafe class RaylibDevice : IDevice, IPlatform, IDisposable
{
    public const int MinWidth = 270, MinHeight = 480;
    public const int DefaultWidth = 540, DefaultHeight = 960;
    // A hidden or minimised window still runs the tank (and feeds the music) at this pace, drawing nothing. At
    // 0.1 s a frame the game clock, which clamps longer frames to 0.1 s, still keeps up with real time.
    private const double HiddenFramePeriod = 0.1;

    private readonly RaylibRenderer renderer;
    private readonly RaylibAudio audio;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FramePacer pacer = new();
    private readonly Action refill;
    private readonly nint window;
    private readonly WindowManners manners;
    private long lastFrameTicks = -1;
    private double refreshPeriod = 1.0 / 60;
    private int framesSinceRefreshQuery;
    private bool hidden;
    private bool drawing;
    private bool presented;
    private bool disposed;

    private RaylibDevice(string dataDirectory, string language, RaylibRenderer renderer, RaylibAudio audio, WindowManners manners)
    {
        this.manners = manners;
        DataDirectory = dataDirectory;
        Language = language;
        this.renderer = renderer;
        this.audio = audio;
        refill = () => audio.Update(0);
        window = (nint)Raylib.GetWindowHandle();
        ScreenWidth = Raylib.GetScreenWidth();
        ScreenHeight = Raylib.GetScreenHeight();
    }

    /// <summary>
    /// Opens the window, its GL context and the audio device; null with a one-line reason when there is no
    /// display. A window that the window system refuses ends the process with one line and exit code 2 (raylib
    /// cannot go on from there). A missing sound device is not a failure: the game runs silently.
    /// </summary>
    /// <param name="manners">the window's remembered size and place (see <see cref="Manners"/>)</param>
    /// <param name="width">the size asked for on the command line, or null for the remembered one</param>
    internal static RaylibDevice? TryOpen(WindowManners manners, int? width, int? height, string title, string dataDirectory, string language, out string? error)
    {
        // NOTE: only the environment is looked at here. Opening a test connection of our own before GLFW's made a
        // lone virtual display reset between the two (its last client gone), so GLFW's connection failed.
        if (OperatingSystem.IsLinux() && !HasDisplayVariable(out error)) return null;
        error = null;
        var (openWidth, openHeight) = OpeningSize(manners, width, height);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        RaylibLog.BeginOpening();
        // PERF: no MSAA: sprite edges are soft in their alpha already, and 4x doubled the frame time on software GL.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        using (StandardError.Mute()) Raylib.InitWindow(openWidth, openHeight, title);
        StartupReport.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be created (is an OpenGL 3.3 driver available?)";
            return null;
        }
        X11Errors.Install();
        WindowIcon.Set();
        if (!MouseClicks.Install((nint)Raylib.GetWindowHandle(), out var clicksWhy) && OperatingSystem.IsLinux())
            Console.Error.WriteLine($"TideGarden: very quick clicks may be missed ({clicksWhy})");
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        manners.Place(width, height, (DefaultWidth, DefaultHeight));
        // A turned fish is its quad mirrored; its winding reverses and culling would drop it.
        Rlgl.DisableBackfaceCulling();

        var renderer = new RaylibRenderer(language, out var fontWarning);
        if (fontWarning is not null) Console.Error.WriteLine($"TideGarden: {fontWarning}");
        // raylib's own warning about a missing sound device would be a second line for the same news.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var audio = new RaylibAudio();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.EndOpening();
        if (!audio.Ready) Console.Error.WriteLine("TideGarden: no audio device could be opened; the game runs without sound");
        StartupReport.Mark("device");
        return new RaylibDevice(dataDirectory, language, renderer, audio, manners);
    }

    /// <summary>The window's settings as kept in the data folder, read before the window opens.</summary>
    internal static WindowManners Manners(string dataDirectory, IFolderGuard guard) => new(WindowSettings.Load(dataDirectory, Console.Error, guard));

    /// <summary>The size the window opens at, known before it does (the pictures are drawn for it meanwhile).</summary>
    internal static (int Width, int Height) OpeningSize(WindowManners manners, int? width, int? height)
    {
        var (w, h) = manners.OpeningSize(width, height);
        return (Math.Max(w, MinWidth), Math.Max(h, MinHeight));
    }

    /// <summary>
    /// Whether DISPLAY names an X display. The bundled raylib's GLFW speaks only X11, so a Wayland session works
    /// through XWayland's DISPLAY and WAYLAND_DISPLAY alone is not enough.
    /// </summary>
    private static bool HasDisplayVariable(out string? error)
    {
        error = null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        error = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); try --headless"
            : "no X display (DISPLAY is not set; on Wayland the game needs XWayland); try --headless";
        return false;
    }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    /// <summary>Dots per inch, taking 96 as a desktop screen at 100 % scaling.</summary>
    public float Density => 96f * Raylib.GetWindowScaleDPI().X;
    public IRenderer Renderer => renderer;
    public IAudioOutput Audio => audio;
    public IPlatform Platform => this;
    /// <summary>Whether sound reaches a device (false on machines without one).</summary>
    public bool HasSound => audio.Ready;

    /// <summary>The engine's name of a raylib key code; the keypad's digits and Enter count as the main ones.</summary>
    internal static KeyCode KeyOf(int key) => key switch
    {
        >= (int)KeyboardKey.A and <= (int)KeyboardKey.Z => (KeyCode)((int)KeyCode.A + key - (int)KeyboardKey.A),
        >= (int)KeyboardKey.Zero and <= (int)KeyboardKey.Nine => (KeyCode)((int)KeyCode.D0 + key - (int)KeyboardKey.Zero),
        >= (int)KeyboardKey.Kp0 and <= (int)KeyboardKey.Kp9 => (KeyCode)((int)KeyCode.D0 + key - (int)KeyboardKey.Kp0),
        >= (int)KeyboardKey.F1 and <= (int)KeyboardKey.F12 => (KeyCode)((int)KeyCode.F1 + key - (int)KeyboardKey.F1),
        (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter => KeyCode.Enter,
        (int)KeyboardKey.Escape => KeyCode.Escape,
        (int)KeyboardKey.Space => KeyCode.Space,
        (int)KeyboardKey.Tab => KeyCode.Tab,
        (int)KeyboardKey.Slash => KeyCode.Slash,
        _ => KeyCode.None,
    };

    /// <summary>The raylib keys that have a name in the engine.</summary>
    private static readonly KeyboardKey[] NamedKeys = Enum.GetValues<KeyboardKey>().Where(k => KeyOf((int)k) != KeyCode.None).ToArray();

    /// <summary>Every named key that is down, as many as fit.</summary>
    private static PressedKeys HeldKeys()
    {
        var held = new PressedKeys();
        foreach (var key in NamedKeys)
            if (Raylib.IsKeyDown(key)) held.Add(KeyOf((int)key));
        return held;
    }

    public FrameInput BeginFrame()
    {
        long now = clock.ElapsedTicks;
        double seconds = lastFrameTicks < 0 ? 1.0 / 60.0 : (double)(now - lastFrameTicks) / Stopwatch.Frequency;
        lastFrameTicks = now;

        hidden = Raylib.IsWindowMinimized() || !RaylibGlfw.IsWindowVisible(window);
        // Events were polled at the end of the previous frame, after its pacing sleep; what follows reads that snapshot.
        // Key presses are also queued, so an Escape pressed and released within one poll still counts.
        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        // Alt counts while held, and also when it was let go or pressed since the last frame: a quick Alt+Enter
        // may have its Alt go down in one poll and come up in the next, around the Enter.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || Raylib.IsKeyReleased(KeyboardKey.LeftAlt) || Raylib.IsKeyReleased(KeyboardKey.RightAlt);
        bool fullScreenKey = false;
        var keys = new PressedKeys();
        if (back) keys.Add(KeyCode.Escape);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            // Alt+Enter belongs to the window (full screen), not to the game.
            if (!(alt && key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter)) keys.Add(KeyOf(key));
            back |= key == (int)KeyboardKey.Escape;
            alt |= key is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt;
            fullScreenKey |= key == (int)KeyboardKey.F11 || alt && key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter;
        }
        manners.Frame(fullScreenKey, !Raylib.IsWindowMinimized() && !X11Errors.WindowGone, (double)now / Stopwatch.Frequency);
        // After the full-screen key, which may have resized the window.
        ScreenWidth = Raylib.GetScreenWidth();
        ScreenHeight = Raylib.GetScreenHeight();
        var input = new FrameInput
        {
            Wheel = Raylib.GetMouseWheelMove(),
            BackPressed = back,
            HeldKeys = HeldKeys(),
            Keys = keys,
            Paused = hidden || !Raylib.IsWindowFocused(),
            Hidden = hidden,
            CloseRequested = Raylib.WindowShouldClose() || X11Errors.WindowGone,
            FrameSeconds = seconds,
        };
        MouseClicks.TakeFrame(ref input, ScreenHeight);

        audio.Update(seconds);
        // PERF: a hidden window draws and presents nothing; its events are polled in EndFrame all the same.
        if (hidden) return input;
        if (!drawing)
        {
            Raylib.BeginDrawing();
            drawing = true;
        }
        renderer.BeginFrame(ScreenHeight);
        if (!presented) StartupReport.Mark("first_frame_begun");
        return input;
    }

    /// <summary>
    /// Puts a texture on the GPU (drawing does this by itself the first time). Called again for a texture that is
    /// already there, it sends the pixels again: the way to show an atlas page that gained pictures after upload.
    /// </summary>
    public void UploadTexture(Texture texture) => renderer.Upload(texture);

    /// <summary>Has the GL driver compile, now, the drawing code the first frame will need (see the renderer's).</summary>
    internal void CompileFirstFrameStates() => renderer.CompileFirstFrameStates();

    public ImageData ReadScreen()
    {
        // The batch holds the last quads until EndDrawing; the read must see them.
        renderer.Flush();
        // NOTE: the framebuffer's size: a Retina Mac backs each screen point with several pixels even without
        // raylib's HighDPI flag; elsewhere the framebuffer is the render size (the DPI scale would over-read it).
        var dpi = OperatingSystem.IsMacOS() ? Raylib.GetWindowScaleDPI() : Vector2.One;
        int w = Math.Max(1, (int)(Raylib.GetRenderWidth() * dpi.X)), h = Math.Max(1, (int)(Raylib.GetRenderHeight() * dpi.Y));
        var image = new ImageData(w, h);
        if (GlReadBack.Read(w, h, image.Pixels)) return image;
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        try
        {
            // raylib flips the rows to top-to-bottom and makes every pixel opaque itself.
            new ReadOnlySpan<byte>(pixels, w * h * 4).CopyTo(image.Pixels);
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
        return image;
    }

    public void EndFrame()
    {
        if (!drawing)
        {
            // Nothing was drawn (a hidden window): no swap, but the window's events still come in, and the frame
            // keeps its hidden pace.
            Raylib.PollInputEvents();
            pacer.Wait(HiddenFramePeriod, refill);
            return;
        }
        renderer.EndFrame();
        // NOTE: EndDrawing taken apart (the renderer has drawn its batch): the frame is shown, the pacer sleeps, and
        // only then are the window's events polled, so the next frame reads input as fresh as it can be.
        Raylib.SwapScreenBuffer();
        drawing = false;
        if (!presented)
        {
            presented = true;
            StartupReport.Mark("presented");
            StartupReport.FirstFramePresented();
            // The start's garbage (page copies now on the GPU, font files, synthesis buffers) is most of the managed
            // heap: collected once, its memory goes back to the system instead of staying committed for a heap that
            // allocates nothing per frame. A few milliseconds, once, after the first frame is on the screen.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        pacer.Wait(hidden ? HiddenFramePeriod : RefreshPeriod(), refill);
        Raylib.PollInputEvents();
    }

    /// <summary>One refresh of the window's monitor, or of a 60 Hz one where the rate is not known.</summary>
    private double RefreshPeriod()
    {
        // NOTE: asked again now and then, since the window may move to another monitor.
        if (framesSinceRefreshQuery-- <= 0)
        {
            framesSinceRefreshQuery = 120;
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            refreshPeriod = hz is >= 20 and <= 1000 ? 1.0 / hz : 1.0 / 60;
        }
        return refreshPeriod;
    }

    // IPlatform

    public string DataDirectory { get; }
    public IFolderGuard DataGuard => manners.Settings.Guard;
    public string Language { get; }
    public bool HasBackKey => true;
    public DateTime LocalTime => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
    public bool QuitRequested { get; private set; }
    public IPlayerSettings Settings => manners.Settings;

    /// <summary>The window's size, place and full-screen state for the state dump.</summary>
    internal void WriteWindowState(System.Text.Json.Utf8JsonWriter w) => manners.WriteState(w);

    public void OpenUrl(string url)
    {
        // NOTE: only web pages; any other scheme could start an arbitrary handler on the player's machine.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            DebugLog($"refused to open a link that is not https: {url}");
            return;
        }
        Launch(uri.AbsoluteUri);
    }

    public bool CopyText(string text)
    {
        if (disposed) return false;
        Raylib.SetClipboardText(text);
        // NOTE: read back at once, while the window owns the clipboard, so this never waits on another program.
        return Raylib.GetClipboardText_() == text;
    }

    public bool ShowInFolder(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            DebugLog($"cannot show {path}: {e.Message}");
            return false;
        }
        if (!File.Exists(full)) return false;
        if (OperatingSystem.IsWindows())
        {
            // NOTE: explorer reads its own command line; a Windows path cannot hold a quote, so this one cannot be broken out of.
            return Start(new ProcessStartInfo("explorer.exe") { UseShellExecute = false, Arguments = "/select,\"" + full + "\"" }, full);
        }
        // macOS selects the file in its folder; elsewhere the desktop's opener shows the folder.
        return OperatingSystem.IsMacOS() ? Launch("open", "-R", full) : Launch("xdg-open", Path.GetDirectoryName(full)!);
    }

    /// <summary>Hands a URL to the desktop's opener, as one argument and never through a shell.</summary>
    private void Launch(string target)
    {
        if (OperatingSystem.IsWindows())
        {
            // NOTE: ShellExecute opens a URL by itself; "start" would need cmd.exe and its parsing.
            Start(new ProcessStartInfo(target) { UseShellExecute = true }, target);
        }
        else Launch(OperatingSystem.IsMacOS() ? "open" : "xdg-open", target);
    }

    /// <summary>Starts a program with an argument list, never through a shell; false when it could not start.</summary>
    private bool Launch(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return Start(start, arguments[^1]);
    }

    private bool Start(ProcessStartInfo start, string target)
    {
        try
        {
            using var process = Process.Start(start);
            return process is not null || start.UseShellExecute;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            DebugLog($"cannot open {target}: {e.Message}");
            return false;
        }
    }

    public void DebugLog(string line) => Console.Error.WriteLine($"TideGarden: {line}");

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Runs when the connection to the display breaks, where the frame loop can no longer go on: it should save
    /// and return the exit code, with which the process then ends.
    /// </summary>
    public Func<int>? ConnectionLost
    {
        get => X11Errors.ConnectionLost;
        set => X11Errors.ConnectionLost = value is null ? null : () =>
        {
            // The settings file is ours alone; it needs no window to be written.
            manners.Settings.SaveIfChanged();
            return value();
        };
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        manners.Settings.SaveIfChanged();
        audio.Dispose();
        if (drawing)
        {
            Raylib.EndDrawing();
            drawing = false;
        }
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}

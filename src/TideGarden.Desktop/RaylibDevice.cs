using System.ComponentModel;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TideGarden.Host;

namespace TideGarden.Desktop;

/// <summary>
/// The desktop device: one raylib window with its GL context, mouse and keyboard, the audio device, screen
/// read-back and the operating system's services. Positions given to and taken from the engine are
/// bottom-left screen pixels.
/// </summary>
public sealed class RaylibDevice : IDevice, IPlatform, IDisposable
{
    public const int MinWidth = 270, MinHeight = 480;

    private readonly RaylibRenderer renderer;
    private readonly RaylibAudio audio;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long lastFrameTicks = -1;
    private bool drawing;
    private bool disposed;

    private RaylibDevice(string dataDirectory, string language, RaylibRenderer renderer, RaylibAudio audio)
    {
        DataDirectory = dataDirectory;
        Language = language;
        this.renderer = renderer;
        this.audio = audio;
        ScreenWidth = Raylib.GetScreenWidth();
        ScreenHeight = Raylib.GetScreenHeight();
    }

    /// <summary>
    /// Opens the window, its GL context and the audio device; null with a one-line reason when there is no
    /// display or the window cannot be made. A missing sound device is not a failure: the game runs silently.
    /// </summary>
    public static RaylibDevice? TryOpen(int width, int height, string title, string dataDirectory, string language, out string? error)
    {
        // NOTE: checked before InitWindow: raylib 5.5 goes on after GLFW fails to start and crashes the process.
        if (OperatingSystem.IsLinux() && !CanReachX11Display(out error)) return null;
        error = null;
        width = Math.Max(width, MinWidth);
        height = Math.Max(height, MinHeight);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // PERF: no MSAA: sprite edges are soft in their alpha already, and 4x doubled the frame time on software GL.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be created (is an OpenGL 3.3 driver available?)";
            return null;
        }
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // A turned fish is its quad mirrored; its winding reverses and culling would drop it.
        Rlgl.DisableBackfaceCulling();

        var renderer = new RaylibRenderer(out var fontWarning);
        if (fontWarning is not null) Console.Error.WriteLine($"TideGarden: {fontWarning}");
        // raylib's own warning about a missing sound device would be a second line for the same news.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var audio = new RaylibAudio();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!audio.Ready) Console.Error.WriteLine("TideGarden: no audio device could be opened; the game runs without sound");
        return new RaylibDevice(dataDirectory, language, renderer, audio);
    }

    /// <summary>
    /// Whether an X server with OpenGL (GLX) answers on DISPLAY. The bundled raylib's GLFW speaks only X11, so a
    /// Wayland session works through XWayland's DISPLAY and WAYLAND_DISPLAY alone is not enough.
    /// </summary>
    private static unsafe bool CanReachX11Display(out string? error)
    {
        error = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            error = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); try --headless"
                : "no X display (DISPLAY is not set; on Wayland the game needs XWayland); try --headless";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            error = "libX11.so.6 is not installed, so no window can be opened; try --headless";
            return false;
        }
        // NOTE: libX11 stays loaded; GLFW loads it again right after.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
        {
            error = "libX11.so.6 lacks XOpenDisplay; no window can be opened";
            return false;
        }
        var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (connection == 0)
        {
            error = $"cannot connect to the X display {display}; try --headless";
            return false;
        }
        int opcode, eventBase, errorBase;
        bool glx;
        fixed (byte* name = "GLX\0"u8)
            glx = ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(connection, name, &opcode, &eventBase, &errorBase) != 0;
        ((delegate* unmanaged<nint, int>)close)(connection);
        if (!glx) error = $"the X display {display} has no OpenGL (GLX); no window can be opened";
        return glx;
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

    public FrameInput BeginFrame()
    {
        long now = clock.ElapsedTicks;
        double seconds = lastFrameTicks < 0 ? 1.0 / 60.0 : (double)(now - lastFrameTicks) / Stopwatch.Frequency;
        lastFrameTicks = now;

        bool minimized = Raylib.IsWindowMinimized();
        // Events were polled at the end of the previous frame (EndDrawing); these read that snapshot.
        ScreenWidth = Raylib.GetScreenWidth();
        ScreenHeight = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        // Key presses are also queued, so an Escape pressed and released within one poll still counts.
        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            back |= key == (int)KeyboardKey.Escape;
        // NOTE: raylib 5.5 keeps button state, not events: a click pressed and released between two polls
        // (both inside one frame) is not seen at all. Real clicks outlast a frame; synthetic ones may not.
        var input = new FrameInput
        {
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerPosition = new Vector2(mouse.X, ScreenHeight - mouse.Y),
            Wheel = Raylib.GetMouseWheelMove(),
            BackPressed = back,
            Paused = minimized || !Raylib.IsWindowFocused(),
            CloseRequested = Raylib.WindowShouldClose(),
            FrameSeconds = seconds,
        };

        audio.Update(seconds);
        if (!drawing)
        {
            Raylib.BeginDrawing();
            drawing = true;
        }
        renderer.BeginFrame(ScreenHeight);
        return input;
    }

    /// <summary>
    /// Puts a texture on the GPU (drawing does this by itself the first time). Called again for a texture that is
    /// already there, it sends the pixels again: the way to show an atlas page that gained pictures after upload.
    /// </summary>
    public void UploadTexture(Texture texture) => renderer.Upload(texture);

    public unsafe ImageData ReadScreen()
    {
        // The batch holds the last quads until EndDrawing; the read must see them.
        renderer.Flush();
        // NOTE: the framebuffer's size: a Retina Mac backs each screen point with several pixels even without
        // raylib's HighDPI flag; elsewhere the framebuffer is the render size (the DPI scale would over-read it).
        var dpi = OperatingSystem.IsMacOS() ? Raylib.GetWindowScaleDPI() : Vector2.One;
        int w = Math.Max(1, (int)(Raylib.GetRenderWidth() * dpi.X)), h = Math.Max(1, (int)(Raylib.GetRenderHeight() * dpi.Y));
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        var image = new ImageData(w, h);
        try
        {
            // raylib flips the rows to top-to-bottom; alpha is forced because the framebuffer's is meaningless.
            new ReadOnlySpan<byte>(pixels, w * h * 4).CopyTo(image.Pixels);
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
        var p = image.Pixels;
        for (int i = 3; i < p.Length; i += 4) p[i] = 255;
        return image;
    }

    public void EndFrame()
    {
        if (!drawing) return;
        renderer.EndFrame();
        // Presents and polls the window's events for the next BeginFrame.
        Raylib.EndDrawing();
        drawing = false;
        if (Raylib.IsWindowMinimized())
        {
            // NOTE: some drivers do not wait for VSync on a hidden window; this keeps a minimised game from
            // spinning a core while it still runs (and feeds its music) a few times a second.
            Thread.Sleep(20);
        }
    }

    // IPlatform

    public string DataDirectory { get; }
    public string Language { get; }
    public bool HasBackKey => true;
    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            DebugLog($"refused to open a link that is not http or https: {url}");
            return;
        }
        Launch(uri.AbsoluteUri);
    }

    public void Share(string? imagePath, string text)
    {
        // The desktop has no share sheet: the text goes to the clipboard and the picture's folder is shown.
        if (!disposed) Raylib.SetClipboardText(text);
        if (string.IsNullOrEmpty(imagePath)) return;
        string? folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(imagePath));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            DebugLog($"cannot show the folder of {imagePath}: {e.Message}");
            return;
        }
        if (folder is not null && Directory.Exists(folder)) Launch(folder);
    }

    /// <summary>Hands a URL or a folder to the desktop's opener, as one argument and never through a shell.</summary>
    private void Launch(string target)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // NOTE: ShellExecute opens a URL or folder by itself; "start" would need cmd.exe and its parsing.
            start = new ProcessStartInfo(target) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(target);
        }
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            DebugLog($"cannot open {target}: {e.Message}");
        }
    }

    public void DebugLog(string line) => Console.Error.WriteLine($"TideGarden: {line}");

    public void Quit() => QuitRequested = true;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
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

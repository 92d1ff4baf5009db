using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// A device with no window: a fixed frame step, scripted taps and keys, recorded sounds, clipboard and file-manager
/// requests, a renderer that only counts, and a given or blank picture on read-back. Tests and --headless runs use it.
/// </summary>
public sealed class HeadlessDevice : IDevice
{
    private FrameInput next;

    public HeadlessDevice(string dataDirectory, int width = 540, int height = 960, float frameSeconds = 1f / 60f, string language = "en")
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FrameSeconds = frameSeconds;
        HeadlessPlatform = new HeadlessPlatform(dataDirectory, language);
    }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public float Density => 160f;
    public double FrameSeconds { get; set; }
    public HeadlessRenderer HeadlessRenderer { get; } = new();
    public HeadlessAudio HeadlessAudio { get; } = new();
    public HeadlessPlatform HeadlessPlatform { get; }
    public IRenderer Renderer => HeadlessRenderer;
    public IAudioOutput Audio => HeadlessAudio;
    public IPlatform Platform => HeadlessPlatform;
    public int FramesBegun { get; private set; }

    public void Resize(int width, int height) { ScreenWidth = width; ScreenHeight = height; }

    /// <summary>A press and release at a screen point (bottom-left origin) in the next frame.</summary>
    public void Tap(Vector2 screen) => next = next with { PointerPressed = true, PointerReleased = true, PointerPosition = screen };

    /// <summary>A press that stays down until <see cref="Release"/>.</summary>
    public void Press(Vector2 screen) => next = next with { PointerPressed = true, PointerHeld = true, PointerPosition = screen };

    public void Release() => next = next with { PointerReleased = true, PointerHeld = false };

    /// <summary>Moves the pointer (held or not) to a screen point for the next frame: a drag when held.</summary>
    public void MoveTo(Vector2 screen) => next.PointerPosition = screen;

    /// <summary>Takes the pointer out of the window (or brings it back) until told otherwise.</summary>
    public void SetPointerAway(bool away) => next.PointerAway = away;

    /// <summary>Turns the wheel by some notches (positive away from the player) with the pointer at a screen point.</summary>
    public void Wheel(Vector2 screen, float notches) => next = next with { PointerPosition = screen, Wheel = next.Wheel + notches };

    public void PressBack() => next.BackPressed = true;

    /// <summary>Presses a key in the next frame; Escape also counts as the back key, as on the desktop.</summary>
    public void PressKey(KeyCode key)
    {
        next.Keys.Add(key);
        if (key == KeyCode.Escape) next.BackPressed = true;
    }

    public void SetPaused(bool paused) => next.Paused = paused;

    /// <summary>Holds a key down (or lets it go); it stays held until let go.</summary>
    public void HoldKey(KeyCode key, bool held)
    {
        if (held) next.HeldKeys.Add(key);
        else next.HeldKeys.Remove(key);
    }

    /// <summary>Hides the window (or shows it again) until told otherwise; hidden also counts as paused, as on the desktop.</summary>
    public void SetHidden(bool hidden)
    {
        next.Hidden = hidden;
        next.Paused = hidden;
    }

    public FrameInput BeginFrame()
    {
        FramesBegun++;
        var input = next;
        input.FrameSeconds = FrameSeconds;
        // Held state carries over; edges last one frame.
        next = new FrameInput { PointerHeld = input.PointerHeld && !input.PointerReleased, PointerPosition = input.PointerPosition, PointerAway = input.PointerAway, Paused = input.Paused, Hidden = input.Hidden, HeldKeys = input.HeldKeys };
        return input;
    }

    public void UploadTexture(Texture texture) => texture.Handle = texture.Handle == 0 ? texture.Id : texture.Handle;

    /// <summary>What read-back returns, as a copy, while it has the screen's size; otherwise read-back is blank.</summary>
    public ImageData? ScreenPicture { get; set; }

    /// <summary>How many pictures read-back has returned.</summary>
    public int ScreenReads { get; private set; }

    public ImageData ReadScreen()
    {
        ScreenReads++;
        if (ScreenPicture is { } given && given.Width == ScreenWidth && given.Height == ScreenHeight)
            return new ImageData(ScreenWidth, ScreenHeight, (byte[])given.Pixels.Clone());
        var image = new ImageData(ScreenWidth, ScreenHeight);
        for (int i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = 255;
        return image;
    }

    public void EndFrame() { }
}

/// <summary>
/// A renderer that draws nothing and counts what it was asked to draw; with <see cref="Record"/> it also keeps
/// every quad and text run of the frame with the clip they were drawn under, for tests that look at the picture.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    private Vector4[] clips = new Vector4[8];

    public int Quads { get; private set; }
    public int TextRuns { get; private set; }
    /// <summary>Clips pushed and not yet popped; a finished frame leaves 0.</summary>
    public int ClipDepth { get; private set; }
    /// <summary>Keep this frame's quads and texts (allocates; off for allocation tests).</summary>
    public bool Record { get; set; }
    public List<DrawnQuad> DrawnQuads { get; } = new();
    public List<DrawnText> DrawnTexts { get; } = new();

    public void Clear(ColorRgba color)
    {
        Quads = 0; TextRuns = 0; ClipDepth = 0;
        DrawnQuads.Clear();
        DrawnTexts.Clear();
    }

    public void DrawQuad(Texture? texture, in Quad quad, ColorRgba tint, BlendMode mode)
    {
        if (InLayer)
        {
            LayerQuads++;
            return;
        }
        if (Record) DrawnQuads.Add(new DrawnQuad(texture, quad, tint, CurrentClip, Quads + TextRuns));
        Quads++;
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorRgba color)
    {
        if (InLayer)
        {
            LayerQuads++;
            return;
        }
        if (Record) DrawnTexts.Add(new DrawnText(text.ToString(), topLeft, size, color, CurrentClip, Quads + TextRuns));
        TextRuns++;
    }

    // Roughly the advance of a proportional sans-serif font.
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => Measure(text, size);

    internal static Vector2 Measure(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);

    /// <summary>Nested clips narrow each other, as a scissor stack does.</summary>
    public void PushClip(Vector4 rect)
    {
        if (ClipDepth > 0)
        {
            var outer = clips[ClipDepth - 1];
            float x0 = MathF.Max(rect.X, outer.X), y0 = MathF.Max(rect.Y, outer.Y);
            float x1 = MathF.Min(rect.X + rect.Z, outer.X + outer.Z), y1 = MathF.Min(rect.Y + rect.W, outer.Y + outer.W);
            rect = new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (ClipDepth == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[ClipDepth++] = rect;
    }

    public void PopClip()
    {
        if (ClipDepth > 0) ClipDepth--;
    }

    /// <summary>Off, the renderer keeps no layers, as a device without render targets.</summary>
    public bool Layers { get; set; } = true;
    /// <summary>Drawing goes into a layer: counted in <see cref="LayerQuads"/>, neither counted nor kept with the frame's.</summary>
    public bool InLayer { get; private set; }
    /// <summary>Quads and text runs drawn into layers, ever.</summary>
    public int LayerQuads { get; private set; }
    private int layerHandles;

    public bool BeginLayer(ScreenLayer layer, int width, int height, ColorRgba clear)
    {
        if (!Layers) return false;
        if (layer.Handle == 0) layer.Handle = ++layerHandles;
        layer.Width = width;
        layer.Height = height;
        InLayer = true;
        return true;
    }

    public void EndLayer() => InLayer = false;

    /// <summary>One quad of the screen rectangle, without a texture (the layer is the device's own).</summary>
    public void DrawLayer(ScreenLayer layer, Vector4 rect) => DrawQuad(null, new Quad
    {
        P0 = new Vector2(rect.X, rect.Y), P1 = new Vector2(rect.X + rect.Z, rect.Y),
        P2 = new Vector2(rect.X + rect.Z, rect.Y + rect.W), P3 = new Vector2(rect.X, rect.Y + rect.W),
    }, ColorRgba.White, BlendMode.Alpha);

    public void Forget(ScreenLayer layer) => layer.Handle = 0;

    /// <summary>The textures let go of, in order.</summary>
    public List<Texture> Forgotten { get; } = new();

    public void Forget(Texture texture) => Forgotten.Add(texture);

    private Vector4? CurrentClip => ClipDepth > 0 ? clips[ClipDepth - 1] : null;
}

/// <summary>A quad a <see cref="HeadlessRenderer"/> was asked to draw: the screen rect it was clipped to, if any,
/// and its place among the frame's quads and texts.</summary>
public readonly record struct DrawnQuad(Texture? Texture, Quad Quad, ColorRgba Tint, Vector4? Clip, int Order);

/// <summary>A text run a <see cref="HeadlessRenderer"/> was asked to draw, with its clip and its place in the frame.</summary>
public readonly record struct DrawnText(string Text, Vector2 TopLeft, float Size, ColorRgba Color, Vector4? Clip, int Order)
{
    /// <summary>Width and height of the run in screen pixels, as the renderer measures it.</summary>
    public Vector2 Extent => HeadlessRenderer.Measure(Text, Size);
}

/// <summary>Records every sound request instead of playing it.</summary>
public sealed class HeadlessAudio : IAudioOutput
{
    private readonly Dictionary<int, bool> streams = new();
    private readonly Dictionary<int, float> streamVolumes = new();

    public List<(string Clip, float Volume)> OneShots { get; } = new();
    public List<string> StreamStarts { get; } = new();

    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip.Name, volume));

    public void PlayStream(int channel, AudioClip clip, bool loop, float volume)
    {
        streams[channel] = true;
        streamVolumes[channel] = volume;
        StreamStarts.Add(clip.Name);
    }

    public void SetStreamVolume(int channel, float volume) => streamVolumes[channel] = volume;

    /// <summary>The volume a stream plays at, as last asked for; null before it was first played.</summary>
    public float? StreamVolume(int channel) => streamVolumes.TryGetValue(channel, out var v) ? v : null;

    public void PauseStream(int channel) => streams[channel] = false;
    public bool IsStreamPlaying(int channel) => streams.TryGetValue(channel, out var on) && on;
}

/// <summary>Platform services for tests: a given data folder, a given language, and recorded requests.</summary>
public sealed class HeadlessPlatform(string dataDirectory, string language) : IPlatform
{
    public string DataDirectory { get; } = dataDirectory;
    /// <summary>Unguarded unless the run holds the folder with a lock.</summary>
    public IFolderGuard DataGuard { get; set; } = UnguardedFolder.Instance;
    public string Language { get; set; } = language;
    public bool HasBackKey => true;
    /// <summary>A fixed moment unless a test sets one, so runs stay repeatable.</summary>
    public DateTime LocalTime { get; set; } = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Local);
    /// <summary>A fixed moment unless a test sets one.</summary>
    public DateTime UtcNow { get; set; } = new(2026, 3, 14, 14, 9, 26, DateTimeKind.Utc);
    public List<string> OpenedUrls { get; } = new();
    /// <summary>What the clipboard holds; null until something is copied.</summary>
    public string? Clipboard { get; set; }
    /// <summary>Off, the clipboard takes nothing, as on a desktop without one.</summary>
    public bool ClipboardWorks { get; set; } = true;
    /// <summary>The files shown in the file manager, in order.</summary>
    public List<string> ShownInFolder { get; } = new();
    /// <summary>Off, no file manager can be started.</summary>
    public bool FileManagerWorks { get; set; } = true;
    /// <summary>The lines logged; safe to read while another thread (a network's worker) logs.</summary>
    public HeadlessLog Log { get; } = new();
    public bool QuitRequested { get; private set; }
    public IPlayerSettings Settings { get; set; } = new MemoryPlayerSettings();

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public bool CopyText(string text)
    {
        if (!ClipboardWorks) return false;
        Clipboard = text;
        return true;
    }

    public bool ShowInFolder(string path)
    {
        if (!FileManagerWorks) return false;
        ShownInFolder.Add(path);
        return true;
    }

    /// <summary>Off, log lines are only kept, not printed (the simulator keeps its progress bar clean).</summary>
    public bool EchoLog { get; set; } = true;

    /// <summary>Kept for tests, and printed on stderr like the window's, so a --headless run says what went wrong.</summary>
    public void DebugLog(string line)
    {
        Log.Add(line);
        if (EchoLog) Console.Error.WriteLine($"TideGarden: {line}");
    }
    public void Quit() => QuitRequested = true;
}

/// <summary>Log lines kept in order, written from any thread; a read sees a copy taken under the lock.</summary>
public sealed class HeadlessLog : IReadOnlyList<string>
{
    private readonly List<string> lines = new();

    public void Add(string line)
    {
        lock (lines) lines.Add(line);
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    public int Count
    {
        get { lock (lines) return lines.Count; }
    }

    public string this[int index]
    {
        get { lock (lines) return lines[index]; }
    }

    public IEnumerator<string> GetEnumerator()
    {
        string[] copy;
        lock (lines) copy = lines.ToArray();
        return ((IEnumerable<string>)copy).GetEnumerator();
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

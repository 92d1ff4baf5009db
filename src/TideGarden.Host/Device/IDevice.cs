using System.Numerics;

namespace TideGarden.Host;

/// <summary>What one frame of input looks like; positions are screen pixels with the origin at the bottom-left.</summary>
public struct FrameInput
{
    /// <summary>The primary pointer (first touch or left mouse button) went down in this frame.</summary>
    public bool PointerPressed;
    /// <summary>The primary pointer went up in this frame.</summary>
    public bool PointerReleased;
    public bool PointerHeld;
    /// <summary>Where the pointer is, every frame, held or not (the last place it was seen while it is away).</summary>
    public Vector2 PointerPosition;
    /// <summary>The pointer is outside the window (a mouse gone elsewhere), so it rests on nothing of the game.</summary>
    public bool PointerAway;
    /// <summary>Wheel movement of this frame, positive away from the player.</summary>
    public float Wheel;
    /// <summary>The back key (Escape on the desktop) went down in this frame.</summary>
    public bool BackPressed;
    /// <summary>The named keys held down in this frame.</summary>
    public PressedKeys HeldKeys;
    /// <summary>The named keys that went down in this frame (Escape among them when it did).</summary>
    public PressedKeys Keys;
    /// <summary>The window is minimised or has lost focus.</summary>
    public bool Paused;
    /// <summary>Nobody can see the window (minimised or unmapped): the frame steps the game but draws nothing.</summary>
    public bool Hidden;
    /// <summary>The player asked to close the window.</summary>
    public bool CloseRequested;
    /// <summary>Raw seconds since the previous frame began.</summary>
    public double FrameSeconds;
}

/// <summary>How a quad's colour meets what is already on the screen.</summary>
public enum BlendMode { Alpha, Additive }

/// <summary>Four screen corners (bottom-left origin) with their texture coordinates (top-left origin).</summary>
public struct Quad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
}

/// <summary>The handful of immediate drawing calls the engine needs from a backend.</summary>
public interface IRenderer
{
    void Clear(ColorRgba color);
    void DrawQuad(Texture? texture, in Quad quad, ColorRgba tint, BlendMode mode);
    /// <summary>Draws one line of text with the top-left of its box at <paramref name="topLeft"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorRgba color);
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);
    void PushClip(Vector4 rect);
    void PopClip();
    /// <summary>Lets go of the device's copy of a texture nothing draws any more (a page replaced by a sharper one).</summary>
    void Forget(Texture texture);

    /// <summary>
    /// Draws into the layer instead of the screen until <see cref="EndLayer"/>: the layer takes the given size and is
    /// cleared to the colour first. False where the device keeps no layers; then nothing changed.
    /// </summary>
    bool BeginLayer(ScreenLayer layer, int width, int height, ColorRgba clear) => false;
    /// <summary>Draws on the screen again.</summary>
    void EndLayer() { }
    /// <summary>Puts the layer's pixels inside a screen rectangle (x, y, width, height; bottom-left origin) on the same place of the screen, replacing what is there.</summary>
    void DrawLayer(ScreenLayer layer, Vector4 rect) { }
    /// <summary>Lets go of the device's copy of a layer.</summary>
    void Forget(ScreenLayer layer) { }
}

/// <summary>Sound output: one-shots that overlap freely, and numbered streams (music) that can loop and pause.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);
    void PlayStream(int channel, AudioClip clip, bool loop, float volume);
    void PauseStream(int channel);
    bool IsStreamPlaying(int channel);
    /// <summary>Changes the loudness of a stream at once, playing or paused, without starting it.</summary>
    void SetStreamVolume(int channel, float volume);
}

/// <summary>The operating system's services as the game sees them.</summary>
public interface IPlatform
{
    /// <summary>The persistent per-user data folder of the game.</summary>
    string DataDirectory { get; }
    /// <summary>Asked before anything is written into <see cref="DataDirectory"/>: a copy that does not hold the folder writes nothing there.</summary>
    IFolderGuard DataGuard { get; }
    /// <summary>Two-letter language code of the device, such as "en".</summary>
    string Language { get; }
    /// <summary>True where the device has a back key the game should answer (the desktop counts: Escape).</summary>
    bool HasBackKey { get; }
    /// <summary>The wall-clock time where the player is: only for names a person reads, such as an export's file name.</summary>
    DateTime LocalTime { get; }
    /// <summary>The wall-clock time in UTC: only for how long the game was closed, which a changed time zone must not stretch.</summary>
    DateTime UtcNow { get; }
    void OpenUrl(string url);
    /// <summary>Puts a text on the clipboard; true when the clipboard, read back, holds it.</summary>
    bool CopyText(string text);
    /// <summary>Shows a file in the system's file manager; false when no file manager could be started.</summary>
    bool ShowInFolder(string path);
    void DebugLog(string line);
    void Quit();
    bool QuitRequested { get; }
    /// <summary>The player's settings that belong to this machine rather than to the saved game.</summary>
    IPlayerSettings Settings { get; }
}

/// <summary>The only thing a backend implements: frames, drawing, sound, screen read-back and platform services.</summary>
public interface IDevice
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float Density { get; }
    IRenderer Renderer { get; }
    IAudioOutput Audio { get; }
    IPlatform Platform { get; }

    /// <summary>Polls the window and returns this frame's input.</summary>
    FrameInput BeginFrame();
    void UploadTexture(Texture texture);
    /// <summary>The finished frame as an RGB picture (alpha 255), rows top to bottom.</summary>
    ImageData ReadScreen();
    /// <summary>Shows the drawn frame.</summary>
    void EndFrame();
}

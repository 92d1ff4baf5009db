using Raylib_cs;

namespace TideGarden.Desktop;

/// <summary>
/// The application icon on the window, for the title bar, the task bar and the window switcher: the hicolor PNGs of
/// packaging/icons, embedded in the executable, since a window can open from a folder that holds no icons.
/// </summary>
internal static unsafe class WindowIcon
{
    // The small sizes are drawn simplified, so a window manager that wants 16 or 32 pixels gets them rather than a
    // shrunken large one. PERF: 128 pixels would add half a millisecond to the start (its decoding and the larger
    // window property) for switchers that scale 64 up well enough; an installed game's launcher entry names the
    // theme's icons anyway.
    private static readonly int[] Sizes = [16, 32, 48, 64];

    /// <summary>The name of the embedded picture of one size (the project file gives these names).</summary>
    private static string ResourceName(int size) => $"window-icon-{size}.png";

    /// <summary>Sets the icon on the open window; a picture that is missing or cannot be decoded is left out.</summary>
    public static void Set()
    {
        // macOS windows have no icons of their own (the Dock shows the bundle's), and GLFW would warn that it cannot.
        if (OperatingSystem.IsMacOS()) return;
        // PERF: four small PNGs decoded by raylib and set on the window cost about 0.7 ms of the start.
        var images = stackalloc Image[Sizes.Length];
        int count = 0;
        foreach (int size in Sizes)
        {
            using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(ResourceName(size));
            if (stream is null) continue;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            var image = Raylib.LoadImageFromMemory(".png", bytes);
            if (!Raylib.IsImageValid(image)) continue;
            // GLFW takes 8-bit RGBA only; raylib keeps a PNG without transparency as RGB.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }
        // GLFW copies the pixels into the window's property at once.
        if (count > 0) Raylib.SetWindowIcons(images, count);
        for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
    }
}

using BenchmarkDotNet.Attributes;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Scene;

namespace TideGarden.Bench;

/// <summary>
/// A picture of the tank as a window shows it, for the encoder to work on: the background scaled to the window
/// and fish pasted over it. A blank picture would compress to nothing and say nothing about the cost.
/// </summary>
internal static class TankPicture
{
    public static ImageData Make(int width, int height)
    {
        var art = ArtBook.Shared;
        var picture = new ImageData(width, height);
        Paste(picture, art["background"], 0, 0, width, height);
        for (int i = 0; i < 12; i++)
        {
            int size = width / 5;
            Paste(picture, art[$"fish/{i * 6}"], (i * 173) % (width - size), height / 8 + (i * 311) % (height * 3 / 4), size, size / 2);
        }
        return picture;
    }

    /// <summary>Draws a sprite into a rectangle of the picture, nearest pixel, blending by its alpha.</summary>
    private static void Paste(ImageData picture, Sprite sprite, int x0, int y0, int width, int height)
    {
        var source = sprite.Texture.Image;
        for (int y = 0; y < height && y0 + y < picture.Height; y++)
            for (int x = 0; x < width && x0 + x < picture.Width; x++)
            {
                var c = source.GetPixel(sprite.X + x * sprite.Width / width, sprite.Y + y * sprite.Height / height);
                if (c.A == 0) continue;
                var under = picture.GetPixel(x0 + x, y0 + y);
                byte Mix(byte over, byte back) => (byte)((over * c.A + back * (255 - c.A)) / 255);
                picture.SetPixel(x0 + x, y0 + y, new ColorRgba(Mix(c.R, under.R), Mix(c.G, under.G), Mix(c.B, under.B), 255));
            }
    }

    public static (int Width, int Height) Parse(string size)
    {
        var parts = size.Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}

/// <summary>One capture's file: the PNG encoding alone, and with the write through a temporary file and its flushes.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScreenShotFileBenchmark
{
    private readonly string dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;
    private ImageData picture = null!;

    [Params("540x960", "1080x1920")]
    public string Size { get; set; } = "540x960";

    [GlobalSetup]
    public void Setup()
    {
        var (w, h) = TankPicture.Parse(Size);
        picture = TankPicture.Make(w, h);
        Console.WriteLine($"// {Size}: the PNG holds {PngEncoder.EncodeRgb(picture).Length} bytes");
    }

    [Benchmark]
    public byte[] Encode() => PngEncoder.EncodeRgb(picture);

    [Benchmark]
    public void EncodeAndWrite() => AtomicFile.Replace(Path.Combine(dir, "ScreenShot.png"), PngEncoder.EncodeRgb(picture), backupPath: null);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}

/// <summary>
/// The frame that captures the screen beside an ordinary frame of the same game: what the main thread pays (the
/// read-back and the texture; the file is the writer's). One frame per iteration, and the writer is let finish
/// between iterations, so that its work on another core is not inside the next one.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(1, 1)]
[IterationCount(60)]
public class ScreenShotFrameBenchmark
{
    private readonly string dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;
    private TideGardenGame game = null!;

    [Params("540x960", "1080x1920")]
    public string Size { get; set; } = "540x960";

    [GlobalSetup]
    public void Setup()
    {
        var (w, h) = TankPicture.Parse(Size);
        var device = new HeadlessDevice(dir, w, h) { ScreenPicture = TankPicture.Make(w, h) };
        game = TideGardenGame.Build(device, 7);
        game.FishObject.SavePeriod = float.MaxValue;
        for (int i = 0; i < 200; i++) game.Scene.RunFrame();
        // The first capture makes the texture; later ones of the same size reuse it, as in play.
        CapturingFrame();
        IterationCleanup();
    }

    [Benchmark(Baseline = true)]
    public void OrdinaryFrame() => game.Scene.RunFrame();

    /// <summary>A capture of a type that neither previews nor shares: the capture and its file alone.</summary>
    [Benchmark]
    public void CapturingFrame()
    {
        game.Hub.ScreenShotCapture(2);
        game.Scene.RunFrame();
    }

    [IterationCleanup]
    public void IterationCleanup() => game.Hub.ScreenShotFiles.WaitForWrites(TimeSpan.FromMinutes(1));

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}

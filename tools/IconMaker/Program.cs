using SkiaSharp;
using TideGarden.Art;
using TideGarden.IconMaker;

// Draws the application icon at every size the packages need and writes it under packaging/icons (or the folder
// given): the freedesktop hicolor PNGs, the Windows .ico and the macOS .icns. The files are committed, since the
// release build and the Windows executable take them as they are; rerun this after a change to the icon's art:
//
//     dotnet run --project tools/IconMaker [-- OUTPUT_FOLDER]

const string AppId = "io.tidegarden.TideGarden";
int[] hicolor = [16, 24, 32, 48, 64, 128, 256, 512];
int[] ico = [16, 24, 32, 48, 64, 256];
// Retina types (ic11 to ic14) are the same pictures as the plain type of twice their point size.
(string Type, int Size)[] icns = [("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256),
    ("ic14", 512), ("ic09", 512), ("ic10", 1024)];

string output = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(RepoRoot(), "packaging", "icons");
var png = new Dictionary<int, byte[]>();
byte[] Png(int size)
{
    if (png.TryGetValue(size, out var bytes)) return bytes;
    var image = AppIconArt.Draw(size);
    var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
    using var sk = SKImage.FromPixelCopy(info, image.Pixels, size * 4);
    using var data = sk.Encode(SKEncodedImageFormat.Png, 100);
    return png[size] = data.ToArray();
}

foreach (int size in hicolor)
{
    string folder = Path.Combine(output, "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    Write(Path.Combine(folder, AppId + ".png"), Png(size));
}
Write(Path.Combine(output, "tidegarden.ico"), IconFiles.Ico(ico.Select(s => (s, Png(s))).ToList()));
Write(Path.Combine(output, "tidegarden.icns"), IconFiles.Icns(icns.Select(e => (e.Type, Png(e.Size))).ToList()));
return 0;

static void Write(string path, byte[] bytes)
{
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"wrote {path} ({bytes.Length} bytes)");
}

static string RepoRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "TideGarden.sln"))) dir = dir.Parent;
    return dir?.FullName ?? throw new InvalidOperationException("run from inside the repository, or name the output folder");
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TideGarden.Art;
using TideGarden.Desktop;
using TideGarden.Host;
using TideGarden.Scene;

namespace TideGarden.Bench;

/// <summary>From nothing to the first frame: art, sound, scene build and the start-up sequence; and the same with
/// every bundled font rasterised into its atlases the way the window does it, beside the scene build, done before
/// the first frame is drawn (the upload to the GPU, which needs a window, left out).</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, iterationCount: 10)]
public class StartupBenchmark
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "Fonts");
    private string dir = "";

    [IterationSetup]
    public void Setup() => dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;

    [Benchmark(Baseline = true)]
    public void StartupToFirstFrame()
    {
        ArtBook.ResetShared();
        var game = TideGardenGame.Build(new HeadlessDevice(dir, 540, 960), 1);
        game.Scene.RunFrame();
    }

    [Benchmark]
    public void StartupToFirstFrameWithAllFonts()
    {
        var fonts = Task.Run(() => FontShelf.Load(FontFolder, []));
        ArtBook.ResetShared();
        var game = TideGardenGame.Build(new HeadlessDevice(dir, 540, 960), 1);
        using var shelf = fonts.GetAwaiter().GetResult() ?? throw new InvalidOperationException("no fonts in " + FontFolder);
        game.Scene.RunFrame();
    }

    [IterationCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TideGarden.Art;
using TideGarden.Desktop;
using TideGarden.Host;
using TideGarden.Scene;
using TideGarden.Sound;

namespace TideGarden.Bench;

/// <summary>From nothing to the first frame: art, sound, scene build and the start-up sequence; the same with the
/// finished atlas pages and the clips read back from the cache folder (a second start); and with every bundled font rasterised
/// into its atlases the way the window does it, beside the scene build, done before the first frame is drawn (the
/// upload to the GPU, which needs a window, left out). The window's own start (process start to the first frame on
/// the screen) is timed from outside: run the game with TIDEGARDEN_STARTUP_REPORT=1 (see the README).</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, iterationCount: 10)]
public class StartupBenchmark
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "Fonts");
    private string dir = "";
    private string cache = "";

    [GlobalSetup]
    public void PrimeCache()
    {
        cache = Directory.CreateTempSubdirectory("tidegarden-bench-cache-").FullName;
        ArtBook.Load(cache);
        SoundBank.Load(cache);
    }

    [IterationSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;
        ArtBook.UseCache(null, null);
        ArtBook.ResetShared();
        SoundBank.UseCache(null);
        SoundBank.Reset();
    }

    [Benchmark(Baseline = true)]
    public void StartupToFirstFrame()
    {
        var game = TideGardenGame.Build(new HeadlessDevice(dir, 540, 960), 1);
        game.Scene.RunFrame();
    }

    [Benchmark]
    public void StartupToFirstFrameFromCache()
    {
        ArtBook.UseCache(cache, null);
        ArtBook.ResetShared();
        ArtBook.Prepare();
        SoundBank.UseCache(cache);
        SoundBank.Reset();
        SoundBank.Prepare();
        var game = TideGardenGame.Build(new HeadlessDevice(dir, 540, 960), 1);
        game.Scene.RunFrame();
    }

    [Benchmark]
    public void StartupToFirstFrameWithAllFonts()
    {
        var fonts = Task.Run(() => FontShelf.Load(FontFolder, []));
        var game = TideGardenGame.Build(new HeadlessDevice(dir, 540, 960), 1);
        using var shelf = fonts.GetAwaiter().GetResult() ?? throw new InvalidOperationException("no fonts in " + FontFolder);
        game.Scene.RunFrame();
    }

    [IterationCleanup]
    public void Cleanup() => Directory.Delete(dir, true);

    [GlobalCleanup]
    public void DropCache() => Directory.Delete(cache, true);
}

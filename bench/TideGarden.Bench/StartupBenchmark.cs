using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Scene;

namespace TideGarden.Bench;

/// <summary>From nothing to the first frame: art, sound, scene build and the start-up sequence.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, iterationCount: 10)]
public class StartupBenchmark
{
    private string dir = "";

    [IterationSetup]
    public void Setup() => dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;

    [Benchmark]
    public void StartupToFirstFrame()
    {
        ArtBook.ResetShared();
        var game = TideGardenGame.Build(new HeadlessDevice(dir, 540, 960), 1);
        game.Scene.RunFrame();
    }

    [IterationCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}

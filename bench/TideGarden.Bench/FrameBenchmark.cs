using BenchmarkDotNet.Attributes;
using TideGarden.Scene;

namespace TideGarden.Bench;

/// <summary>One whole frame (steps, layout, drawing through the headless renderer) of a full tank.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private TideGardenGame game = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;
        game = FullTank.Build(dir);
    }

    [Benchmark]
    public void FrameWith70Fish() => game.Scene.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}

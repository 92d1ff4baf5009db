using BenchmarkDotNet.Attributes;

namespace TideGarden.Bench;

/// <summary>One whole frame (steps, layout, drawing through the headless renderer) of a full, busy tank.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private FullTank tank = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;
        tank = new FullTank(dir);
    }

    [Benchmark]
    public void FrameOfAFullTank() => tank.Frame();

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}

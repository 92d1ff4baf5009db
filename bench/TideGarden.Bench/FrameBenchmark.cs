using BenchmarkDotNet.Attributes;

namespace TideGarden.Bench;

/// <summary>One whole frame (steps, layout, drawing through the headless renderer) of a full, busy tank.</summary>
[MemoryDiagnoser]
public class FrameBenchmark : FullTankBenchmark
{
    [Benchmark]
    public void FrameOfAFullTank() => Tank.Frame();
}

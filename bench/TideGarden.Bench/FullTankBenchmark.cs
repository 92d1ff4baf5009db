using BenchmarkDotNet.Attributes;

namespace TideGarden.Bench;

/// <summary>A benchmark over a full, busy tank in a throwaway data folder.</summary>
public abstract class FullTankBenchmark
{
    private string dir = "";

    protected FullTank Tank { get; private set; } = null!;
    protected string DataDir => dir;

    [GlobalSetup]
    public virtual void Setup()
    {
        dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;
        Tank = new FullTank(dir);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}

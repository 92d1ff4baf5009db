using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace TideGarden.Bench;

/// <summary>
/// Frames of tanks far beyond any capacity the laboratory sells, drawn through the headless renderer: the cost of a
/// frame should grow with the number of fish and no faster, so the per-fish column stays flat.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerFishConfig))]
public class CrowdBenchmark
{
    private string dir = "";
    private FullTank tank = null!;

    [Params(700, 7_000, 10_000, 21_000)]
    public int Fish { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;
        tank = new FullTank(dir, Fish);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);

    /// <summary>The whole frame: every fish's step, the counters, the sort and the drawing.</summary>
    [Benchmark]
    public void Frame() => tank.Frame();

    /// <summary>Drawing alone, as the window draws again an unchanged tank.</summary>
    [Benchmark]
    public void Draw() => tank.Game.Scene.Draw();

    private sealed class PerFishConfig : ManualConfig
    {
        public PerFishConfig() => AddColumn(new DerivedColumn("µs/fish",
            "Median time of one operation divided by the number of fish, microseconds",
            (stats, benchmark) => benchmark.Parameters["Fish"] is int fish
                ? (stats.Median / 1000.0 / fish).ToString("0.000", CultureInfo.InvariantCulture) : null));
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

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
        public PerFishConfig() => AddColumn(new PerFishColumn());
    }

    /// <summary>The median divided by the number of fish, in microseconds.</summary>
    private sealed class PerFishColumn : IColumn
    {
        public string Id => nameof(PerFishColumn);
        public string ColumnName => "µs/fish";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Median time of one operation divided by the number of fish, microseconds";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            if (stats is null || benchmarkCase.Parameters["Fish"] is not int fish) return "-";
            return (stats.Median / 1000.0 / fish).ToString("0.000", style.CultureInfo);
        }
    }
}

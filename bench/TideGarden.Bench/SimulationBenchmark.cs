using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using TideGarden.Host;
using TideGarden.Simulation;

namespace TideGarden.Bench;

/// <summary>
/// The economy simulator on a full, busy tank: one simulated second (ten frames at the clock's longest step, with
/// the automatic player deciding before each), beside <see cref="FrameBenchmark"/>'s single frame. The
/// "Sim s / s" column turns the time into simulated seconds per wall-clock second.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SpeedConfig))]
public class SimulationBenchmark : FullTankBenchmark
{
    public const double SimulatedSeconds = 1.0;
    private EconomySimulation simulation = null!;
    private long frames;

    public override void Setup()
    {
        base.Setup();
        simulation = new EconomySimulation(Tank.Game, (HeadlessDevice)Tank.Game.Scene.Device);
        frames = EconomySimulation.FramesFor(SimulatedSeconds);
        // The player's first minute: it closes what the setup left open and settles into the tank's rhythm.
        simulation.Run(60);
    }

    [Benchmark]
    public void OneSimulatedSecondOfAFullTank()
    {
        for (long i = 0; i < frames; i++) simulation.Frame();
    }

    private sealed class SpeedConfig : ManualConfig
    {
        public SpeedConfig() => AddColumn(new SimulatedSpeedColumn());
    }

    private sealed class SimulatedSpeedColumn : IColumn
    {
        public string Id => nameof(SimulatedSpeedColumn);
        public string ColumnName => "Sim s / s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "simulated seconds of play per wall-clock second (from the mean)";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            double? meanNs = summary[benchmarkCase]?.ResultStatistics?.Mean;
            return meanNs is > 0 ? (SimulatedSeconds / (meanNs.Value / 1e9)).ToString("N0", CultureInfo.InvariantCulture) : "-";
        }
    }
}

using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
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
        public SpeedConfig() => AddColumn(new DerivedColumn("Sim s / s",
            "simulated seconds of play per wall-clock second (from the mean)",
            (stats, _) => stats.Mean > 0 ? (SimulatedSeconds / (stats.Mean / 1e9)).ToString("N0", CultureInfo.InvariantCulture) : null));
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TideGarden.Host;
using TideGarden.Scene;

namespace TideGarden.Bench;

/// <summary>A started game whose videos have loaded, on the headless device, in its own data folder.</summary>
internal sealed class LaboratoryGame : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;

    public LaboratoryGame()
    {
        Game = TideGardenGame.Build(new HeadlessDevice(dir, 540, 960), 7);
        // Long runs of frames would otherwise save every minute of game time.
        Game.FishObject.SavePeriod = float.MaxValue;
        // Past the sponsor breaks' load delays, so the video rows find a video without asking for one.
        for (int i = 0; i < 200; i++) Game.Scene.RunFrame();
    }

    public TideGardenGame Game { get; }

    /// <summary>Opens the laboratory and runs the frame that first shows it (layout, text breaking, drawing).</summary>
    public void OpenAndShow()
    {
        Game.Laboratory.LaboratoryMenuActive();
        Game.Scene.RunFrame();
    }

    public void Dispose() => Directory.Delete(dir, true);
}

/// <summary>The very first opening of the laboratory in a game: nothing of it has been laid out or measured yet.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, iterationCount: 30)]
public class LaboratoryFirstOpenBenchmark
{
    private LaboratoryGame game = null!;

    [IterationSetup]
    public void Setup() => game = new LaboratoryGame();

    [Benchmark]
    public void FirstOpenWithItsFrame() => game.OpenAndShow();

    [IterationCleanup]
    public void Cleanup() => game.Dispose();
}

/// <summary>Later openings of the laboratory, beside a plain frame of the same game for comparison.</summary>
[MemoryDiagnoser]
public class LaboratoryOpenBenchmark
{
    private LaboratoryGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new LaboratoryGame();
        game.OpenAndShow();
        Hide();
    }

    // Hidden without the close button's save: the disk belongs to the save benchmark, not to opening.
    private void Hide() => game.Game.Laboratory.Owner.SetActive(false);

    [Benchmark(Baseline = true)]
    public void MainScreenFrame() => game.Game.Scene.RunFrame();

    [Benchmark]
    public void LaterOpenRowsOnly()
    {
        game.Game.Laboratory.LaboratoryMenuActive();
        Hide();
    }

    [Benchmark]
    public void LaterOpenWithItsFrame()
    {
        game.OpenAndShow();
        Hide();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}

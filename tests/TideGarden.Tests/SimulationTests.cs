/*
 * Exercises the economy simulation at three levels: in process through EconomySimulation, through
 * command line parsing, and as a real child process. The in-process tests share TenMinutes, which
 * plays into a throwaway folder and returns the CSV text, while the simulation it hands out still
 * provides its per-minute records. The process tests build a PlayerHome first, so that a real
 * saved game exists to compare byte for byte after the run. Each test makes its own folders, so no
 * state passes between them.
 */
using System.Diagnostics;
using SkiaSharp;
using TideGarden.Ads;
using TideGarden.Desktop;
using TideGarden.Simulation;
using Xunit;

namespace TideGarden.Tests;

public class SimulationTests
{
    /// <summary>
    /// Run takes seconds, so 600 gives ten minute records. The simulation goes out to the caller
    /// although its folder is deleted on return, so callers may only read what it holds in memory,
    /// such as Minutes.
    /// </summary>
    private static string TenMinutes(ulong seed, AdFill ads, out EconomySimulation simulation)
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-sim-test-").FullName;
        try
        {
            simulation = new EconomySimulation(dir, seed, ads);
            simulation.Run(600);
            simulation.Quit();
            return SimulationCsv.Text(simulation.Minutes);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Ten_minutes_with_one_seed_give_the_same_csv_and_another_seed_another()
    {
        // Both providers: the second one reports from worker threads in the game, the hardest part to repeat.
        string first = TenMinutes(41, AdFill.Both, out var played);
        string again = TenMinutes(41, AdFill.Both, out _);
        string other = TenMinutes(42, AdFill.Both, out _);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The final newline is trimmed first, or Split would add an empty twelfth entry. Eleven
        // lines are the header and ten minutes.
        var lines = first.TrimEnd('\n').Split('\n');
        Assert.Equal(11, lines.Length);
        Assert.StartsWith("minute,hours,highest_level,fish,level_0,", lines[0]);
        // Every row must have as many fields as the header, so a column added to only one of them
        // fails here.
        Assert.All(lines, line => Assert.Equal(lines[0].Split(',').Length, line.Split(',').Length));
        // The player got somewhere: merged, bought and watched.
        var last = played.Minutes[^1];
        // Two idle games would also give equal text, so these checks make sure that the compared
        // run contained real play.
        Assert.True(last.HighestLevel >= 4, $"highest level {last.HighestLevel}");
        Assert.True(last.LabSteps > 0 && last.VideosWatched > 0, $"{last.LabSteps} steps, {last.VideosWatched} videos");
    }

    [Theory]
    [InlineData(AdFill.None)]
    [InlineData(AdFill.Second)]
    public void Videos_are_watched_only_where_a_provider_has_them(AdFill ads)
    {
        TenMinutes(5, ads, out var played);
        var last = played.Minutes[^1];
        if (ads == AdFill.None) Assert.Equal(0, last.VideosWatched);
        else Assert.True(last.VideosWatched > 0);
        // Checked for both cases: whatever the simulated player spends, a minute's earnings must
        // not be reported as negative.
        Assert.All(played.Minutes, m => Assert.True(m.CoinsPerMinute >= 0, $"minute {m.Minute} earned {m.CoinsPerMinute}"));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e9")]
    [InlineData("twelve")]
    [InlineData("12h")]
    [InlineData(null)]
    public void Bad_hours_are_refused_with_the_reason(string? hours)
    {
        // A null row stands for the option given last with no value after it, which must fail with
        // the same message as a bad value.
        string[] args = hours is null ? ["--simulate"] : ["--simulate", hours];
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains("--simulate needs hours", error);
        // The same arguments go through the program's entry too, so the refusal must also reach
        // the exit code. The row 1e9 is a valid finite number, so it is refused for its size,
        // while 1000 is accepted below.
        Assert.Equal(GameProgram.ExitUsage, GameProgram.Run(args));
    }

    [Theory]
    [InlineData("0.25", 0.25)]
    [InlineData("1e-2", 0.01)]
    [InlineData("1000", 1000.0)]
    public void Hours_may_be_fractions(string hours, double expected)
    {
        Assert.Equal(expected, CommandLine.Parse(["--simulate", hours], out _)!.Simulate);
    }

    [Fact]
    public void An_output_folder_without_a_simulation_is_refused()
    {
        Assert.Null(CommandLine.Parse(["--simulate-out", "/tmp/x"], out var error));
        Assert.Contains("--simulate-out needs --simulate", error);
    }

    /// <summary>A player's data folder under a home of its own, holding a real saved game.</summary>
    private sealed class PlayerHome : IDisposable
    {
        /// <summary>
        /// The order matters: the folder must exist before the game starts, and the save is read
        /// only after the game has quit and been disposed, so the bytes kept are the final ones.
        /// Backup stays null when the game left no backup file.
        /// </summary>
        public PlayerHome()
        {
            Root = Directory.CreateTempSubdirectory("tidegarden-sim-home-").FullName;
            Temp = Directory.CreateDirectory(Path.Combine(Root, "tmp")).FullName;
            DataDir = Path.Combine(Root, "data", "TideGarden");
            // Made as the executable makes it: the game itself makes no folder at start.
            Directory.CreateDirectory(DataDir);
            using (var game = new TestGame(dataDir: DataDir, seed: 3))
            {
                game.Frames(30);
                game.Scene.Quit();
            }
            Prefs = File.ReadAllBytes(Path.Combine(DataDir, "prefs.json"));
            Backup = File.Exists(Path.Combine(DataDir, "prefs.json.bak")) ? File.ReadAllBytes(Path.Combine(DataDir, "prefs.json.bak")) : null;
        }

        public string Root { get; }
        public string Temp { get; }
        public string DataDir { get; }
        public byte[] Prefs { get; }
        public byte[]? Backup { get; }

        /// <summary>
        /// Points the child's home, data and temporary folders below Root, so it finds the save
        /// made above and cannot touch the real user's. XDG_DATA_HOME is the parent of DataDir.
        /// With DISPLAY removed and no Xvfb, the run has to work without a screen.
        /// </summary>
        public DesktopRun.Result Run(params string[] args) => DesktopRun.Run(args, underXvfb: false, info =>
        {
            info.Environment["HOME"] = Root;
            info.Environment["XDG_DATA_HOME"] = Path.Combine(Root, "data");
            info.Environment["TMPDIR"] = Temp;
            info.Environment.Remove("DISPLAY");
        });

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    [Trait("Category", "Process")]
    [Fact]
    public void A_simulation_leaves_the_players_save_as_it_was_and_its_scratch_folder_gone()
    {
        using var home = new PlayerHome();
        var lockFile = Path.Combine(home.DataDir, "lock");
        // Null means that there was no lock file, so the later comparison catches one being
        // created as well as one being rewritten.
        var lockBefore = File.Exists(lockFile) ? File.GetLastWriteTimeUtc(lockFile) : (DateTime?)null;

        var run = home.Run("--simulate", "0.05", "--seed", "8", "--ads", "second");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(home.Prefs, File.ReadAllBytes(Path.Combine(home.DataDir, "prefs.json")));
        // Two nulls compare equal, so a home without a backup passes only if the run did not
        // create one.
        Assert.Equal(home.Backup, File.Exists(Path.Combine(home.DataDir, "prefs.json.bak")) ? File.ReadAllBytes(Path.Combine(home.DataDir, "prefs.json.bak")) : null);
        Assert.Equal(lockBefore, File.Exists(lockFile) ? File.GetLastWriteTimeUtc(lockFile) : null);
        // Only the results were added, in the data folder's simulation/; the game was played elsewhere and that is gone.
        var results = Directory.GetFiles(Path.Combine(home.DataDir, "simulation")).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(new[] { "simulation-0.05h-ads-second-seed-8.csv", "simulation-0.05h-ads-second-seed-8.png" }, results);
        // The temporary folder belongs to this home alone, so scratch folders of tests running
        // alongside cannot appear here.
        Assert.Empty(Directory.GetFileSystemEntries(home.Temp, "tidegarden-*"));
        // 0.05 hours are 180 seconds, which gives three minute rows under the header. Sorting put
        // the .csv before the .png, so index 0 is the table and index 1 the plot.
        Assert.Equal(4, File.ReadAllLines(Path.Combine(home.DataDir, "simulation", results[0])).Length);
        using var plot = SKBitmap.Decode(Path.Combine(home.DataDir, "simulation", results[1]));
        Assert.Equal((SimulationPlot.Width, 3 * SimulationPlot.PanelHeight), (plot.Width, plot.Height));
        Assert.Contains("simulated 0.05 h", run.Stderr);
        Assert.Contains("simulated hours per second", run.Stderr);
    }

    [Trait("Category", "Process")]
    [Fact]
    public void With_a_data_folder_the_simulation_plays_there_and_writes_its_results_beside_the_game()
    {
        using var home = new PlayerHome();
        // Only the path is made here; the folder does not exist yet, so the run has to create it.
        var own = Path.Combine(home.Root, "bench-game");

        var run = home.Run("--simulate", "0.02", "--seed", "2", "--data-dir", own);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(File.Exists(Path.Combine(own, "prefs.json")));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(own, "simulation")).Length);
        Assert.False(Directory.Exists(Path.Combine(home.DataDir, "simulation")));
        Assert.Equal(home.Prefs, File.ReadAllBytes(Path.Combine(home.DataDir, "prefs.json")));
    }

    [Trait("Category", "Process")]
    [Fact]
    public async Task Ctrl_c_stops_the_run_in_order_with_the_results_so_far()
    {
        using var home = new PlayerHome();
        var out_ = Path.Combine(home.Root, "results");
        // Started directly instead of through home.Run, because the test needs the live process to
        // signal it. A thousand hours keep it from finishing before the signal arrives.
        var info = DesktopRun.StartInfo(["--simulate", "1000", "--seed", "4", "--simulate-out", out_]);
        info.Environment["HOME"] = home.Root;
        info.Environment["TMPDIR"] = home.Temp;
        using var process = Process.Start(info)!;
        // Both output pipes are drained while the child runs, since a full pipe would block it and
        // it would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        // Redirected, the bar is written a line at a time: the first one says the game is being played.
        string? first = await process.StandardError.ReadLineAsync();
        Assert.StartsWith("[", first);
        // Process.Kill would end the child at once on Unix; an interrupt signal lets it stop in
        // order and write its results.
        using (var kill = Process.Start("kill", ["-INT", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var rest = process.StandardError.ReadToEndAsync();
        // A child that ignores the signal makes the wait throw after a minute instead of hanging
        // the test run.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(patience.Token);
        await stdout;

        Assert.Equal(SimulationRun.ExitInterrupted, process.ExitCode);
        Assert.Contains("simulation stopped after", await rest);
        var csv = Directory.GetFiles(out_, "*.csv").Single();
        // Two lines are the header and at least one played minute.
        Assert.True(File.ReadAllLines(csv).Length >= 2, "no minute was written");
        Assert.Single(Directory.GetFiles(out_, "*.png"));
        Assert.Empty(Directory.GetFileSystemEntries(home.Temp, "tidegarden-*"));
    }

    [Fact]
    public void The_progress_bar_shows_the_time_played_and_the_speed()
    {
        // The arguments are seconds played, seconds in total and real seconds elapsed: 6 of 12
        // hours fill 15 of 30 cells, and 6 hours in 3 seconds make 2.00 h/s.
        Assert.Equal("[###############...............]   6.00 / 12.00 h    2.00 h/s", SimulationRun.Bar(6 * 3600, 12 * 3600, 3));
        // With no time elapsed the speed reads 0.00 instead of dividing by zero.
        Assert.Equal("[##############################]  12.00 / 12.00 h    0.00 h/s", SimulationRun.Bar(12 * 3600, 12 * 3600, 0));
    }
}

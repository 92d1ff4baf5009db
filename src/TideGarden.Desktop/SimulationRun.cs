/*
 * Runs the economy simulation without a window and turns its outcome into a process exit code. Run
 * settles the play folder, its lock, the output folder and the seed, then hands over to Simulate,
 * which plays the hours, draws progress with Bar and writes the CSV and the plot. Simulate returns
 * codes for the failures it expects instead of throwing, and Run's finally block removes the
 * scratch folder whichever way the run ends. Progress and messages go to standard error.
 */
using System.Diagnostics;
using System.Globalization;
using TideGarden.Ads;
using TideGarden.Host;
using TideGarden.Simulation;

namespace TideGarden.Desktop;

/// <summary>
/// --simulate: the economy simulator run from the command line. It plays in a fresh scratch folder (or in
/// --data-dir when one is given), so the player's own game is never read, locked or written; only the CSV and
/// the plots go to the output folder.
/// </summary>
internal static class SimulationRun
{
    public const double MaxHours = EconomySimulation.MaxHours;
    /// <summary>
    /// The least wall-clock time between two progress bars, however often the simulation reports.
    /// </summary>
    private const double RedrawSeconds = 0.25;
    /// <summary>The shells' code for a program ended by Ctrl+C.</summary>
    public const int ExitInterrupted = 130;
    private const int BarWidth = 30;

    public static int Run(CommandLine options, double hours)
    {
        // Stays null when the player named a folder, so the cleanup below can only delete a folder
        // created here.
        string? scratch = null;
        string playDir;
        if (options.DataDir is { } given)
        {
            if (!GameProgram.PrepareDataDirectory(given, out var dirError))
            {
                Console.Error.WriteLine($"TideGarden: {dirError}");
                return GameProgram.ExitUsage;
            }
            playDir = given;
        }
        else playDir = scratch = Directory.CreateTempSubdirectory("tidegarden-simulation-").FullName;

        try
        {
            // Declared inside the try, so the lock is released before the finally block deletes
            // the folder it was taken on.
            using var folderLock = FolderLock.Take(playDir);
            if (folderLock.HeldElsewhere)
            {
                Console.Error.WriteLine($"TideGarden: already running with this data folder ({playDir})");
                return GameProgram.ExitUsage;
            }
            // Falls back to the data folder, not to playDir: results in the scratch folder would
            // be deleted with it.
            string outDir = options.SimulateOut
                ?? Path.Combine(options.DataDir ?? DataFolder.Default(Environment.GetEnvironmentVariable), "simulation");
            if (!GameProgram.PrepareDataDirectory(outDir, out var outError))
            {
                Console.Error.WriteLine($"TideGarden: {outError!.Replace("data folder", "simulation folder", StringComparison.Ordinal)}");
                return GameProgram.ExitUsage;
            }
            // A seed taken from the clock still ends up in the file names and the closing line, so
            // the run can be repeated with it.
            ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
            return Simulate(options, hours, seed, playDir, outDir);
        }
        finally
        {
            if (scratch is not null)
            {
                // A failed delete is only reported; the exit code already chosen stands.
                try { Directory.Delete(scratch, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"TideGarden: could not remove the simulation's scratch folder {scratch}: {e.Message}");
                }
            }
        }
    }

    private static int Simulate(CommandLine options, double hours, ulong seed, string playDir, string outDir)
    {
        EconomySimulation simulation;
        try
        {
            simulation = new EconomySimulation(playDir, seed, options.Ads);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"TideGarden could not start the simulation: {e.GetType().Name}: {e.Message}");
            return GameProgram.ExitStartup;
        }
        // A start can also fail without an exception, so this is checked before any time is
        // played.
        if (simulation.Game.Data.StartupFailure is { } failure)
        {
            Console.Error.WriteLine(failure);
            return GameProgram.ExitStartup;
        }

        double total = hours * 3600;
        // Ctrl+C ends the run early but in order: the results so far are written and the scratch folder removed.
        using var interrupt = new CancellationTokenSource();
        ConsoleCancelEventHandler stop = (_, e) =>
        {
            // Without this the runtime would end the process at once, and neither the results nor
            // the cleanup would happen.
            e.Cancel = true;
            interrupt.Cancel();
        };
        Console.CancelKeyPress += stop;
        var clock = Stopwatch.StartNew();
        // Lets the first report through the redraw limit.
        double lastDrawn = double.NegativeInfinity;
        bool interactive = !Console.IsErrorRedirected;
        simulation.Run(total, sofar =>
        {
            double now = clock.Elapsed.TotalSeconds;
            if (now - lastDrawn < RedrawSeconds) return;
            lastDrawn = now;
            // A terminal has one line redrawn in place; redirected output gets a line per bar.
            Console.Error.Write((interactive ? "\r" : "") + Bar(sofar, total, now) + (interactive ? "" : "\n"));
        }, interrupt.Token);
        // Unhooked before the token source is disposed, since cancelling a disposed source throws.
        Console.CancelKeyPress -= stop;
        simulation.Quit();
        double wall = clock.Elapsed.TotalSeconds;
        double played = Math.Min(simulation.Seconds, total);
        if (interactive) Console.Error.Write("\r" + Bar(played, total, wall) + "\n");
        if (interrupt.IsCancellationRequested)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"TideGarden: simulation stopped after {played / 3600:0.##} h of play"));

        string ads = AdsName(options.Ads);
        // Carries the hours asked for, not those played, so an interrupted run has the same name
        // as a complete one: 1.5 hours give "simulation-1.5h-ads-...".
        string name = string.Create(CultureInfo.InvariantCulture, $"simulation-{hours:0.##}h-ads-{ads}-seed-{seed}");
        string csv = Path.Combine(outDir, name + ".csv"), png = Path.Combine(outDir, name + ".png");
        try
        {
            SimulationCsv.Write(simulation.Minutes, csv);
            string title = string.Create(CultureInfo.InvariantCulture, $"TideGarden, {hours:0.##} h, ads {ads}, seed {seed}");
            SimulationPlot.Write(simulation.Minutes, title, png, Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoSans-Latin-Cyrillic.ttf"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"TideGarden: could not write the simulation's results in {outDir}: {e.Message}");
            return GameProgram.ExitUsage;
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulated {played / 3600:0.##} h in {wall:0.0} s ({played / 3600 / Math.Max(wall, 1e-9):0.00} simulated hours per second), seed {seed}; wrote {csv} and {png}"));
        // An interrupted run reports 130 even though its files were written.
        return interrupt.IsCancellationRequested ? ExitInterrupted : GameProgram.ExitOk;
    }

    /// <summary>"[#########.........]  4.50 / 12.00 h   1.52 h/s"</summary>
    internal static string Bar(double played, double total, double wallSeconds)
    {
        // Clamping keeps both repeat counts in the bar from going negative. 4.5 of 12 hours is
        // 0.375, times 30 is 11.25, so 11 marks and 19 dots.
        double share = total <= 0 ? 1 : Math.Clamp(played / total, 0, 1);
        int filled = (int)Math.Round(share * BarWidth);
        double speed = wallSeconds > 0 ? played / 3600 / wallSeconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('.', BarWidth - filled)}] {played / 3600,6:0.00} / {total / 3600:0.00} h  {speed,6:0.00} h/s");
    }

    private static string AdsName(AdFill ads) => ads switch
    {
        AdFill.Both => "both", AdFill.Primary => "primary", AdFill.Second => "second", _ => "none",
    };
}

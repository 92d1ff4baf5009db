/*
 * Runs the real executable against temporary data folders and checks its saves when something gets
 * in the way: a folder in use, a damaged or blocked file, a dump that cannot be written, a window
 * closed mid-action. Live games are started through DesktopGame and followed by their output lines
 * and state dumps, while runs that simply end go through DesktopRun.Run; one test takes FolderLock
 * directly. Saving and Start supply the very short save period that makes a fault show quickly.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The real executable and its saves: a second copy, faults told once, the state dump, a close while an egg sinks.</summary>
public sealed class DesktopSaveTests : IDisposable
{
    private readonly TempFolders folders = new();

    public void Dispose() => folders.Dispose();

    private string NewDir() => folders.New("tidegarden-desktop-");

    // Without --headless, for DesktopGame.StartHeadless.
    private static string[] Saving(string dir) => ["--dt", "0.05", "--save-period", "0.05", "--report-saves", "--data-dir", dir];

    /// <summary>
    /// Counts the lines that --report-saves puts on stdout. Tests compare two readings: a count
    /// that stands still means saves are failing, a growing one that they land.
    /// </summary>
    private static int Saves(GameProcess game) => game.Stdout.Count(l => l.StartsWith("saved ", StringComparison.Ordinal));

    private static readonly TimeSpan Minute = TimeSpan.FromSeconds(60);

    [Trait("Category", "Process")]
    [Fact]
    public void A_second_copy_on_the_same_data_folder_exits_2_while_the_first_runs_on()
    {
        using var g = new DesktopGame("tidegarden-desktop-") { Dumps = false };
        var dir = g.Data;
        // The inner using ends the first copy before the last run below, which needs the folder
        // free. DesktopGame disposes the same process again at the end, so GameProcess.Dispose has
        // to bear a second call.
        using (var first = g.StartHeadless(Saving(dir)))
        {
            // A save proves that the first copy is past its start and holds the folder; started
            // sooner, the second copy could win it.
            Assert.True(first.WaitUntil(p => Saves(p) > 0, Minute), "the first copy never saved");
            var second = DesktopRun.Run(["--headless", "--frames", "5", "--data-dir", dir], underXvfb: false);
            Assert.Equal(2, second.ExitCode);
            Assert.Equal($"TideGarden: already running with this data folder ({dir})", second.Stderr.Trim());
            int saves = Saves(first);
            Assert.True(first.WaitUntil(p => Saves(p) > saves + 3, Minute), "the first copy stopped saving");
            Assert.Null(first.WaitForExit(TimeSpan.Zero));
        }
        // A copy that was killed lets go of the folder.
        Assert.Equal(0, DesktopRun.Run(["--headless", "--frames", "5", "--data-dir", dir], underXvfb: false).ExitCode);
    }

    [Fact]
    public void The_folder_lock_is_exclusive_and_let_go_on_dispose()
    {
        var dir = NewDir();
        // Take does not throw when the folder is held: it returns an object whose HeldElsewhere is
        // true. Here other is disposed before held, and the last Take must find the folder free
        // after both.
        using (var held = FolderLock.Take(dir))
        {
            Assert.False(held.HeldElsewhere);
            using var other = FolderLock.Take(dir);
            Assert.True(other.HeldElsewhere);
        }
        using var again = FolderLock.Take(dir);
        Assert.False(again.HeldElsewhere);
    }

    public static TheoryData<string> Modes => new() { "headless", "window" };

    /// <summary>
    /// Both modes use a save period of 0.05, but only headless play gets a fixed --dt, from Saving.
    /// The explicit --data-dir keeps DesktopGame from adding its own.
    /// </summary>
    private static GameProcess Start(DesktopGame g, string mode, string dir, params string[] more) =>
        mode == "headless"
            ? g.StartHeadless([.. Saving(dir), .. more])
            : g.StartWindow(["--save-period", "0.05", "--report-saves", "--data-dir", dir, .. more]);

    [Trait("Category", "Process")]
    [SkippableTheory]
    [MemberData(nameof(Modes))]
    public void A_restored_backup_is_told_once_with_one_prefix(string mode)
    {
        if (mode == "window") Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-desktop-") { Dumps = false };
        var dir = g.Data;
        // This healthy run leaves a backup behind as well as prefs.json; without it, the torn file
        // written next would have nothing to be restored from.
        Assert.Equal(0, DesktopRun.Run(["--headless", .. Saving(dir), "--frames", "40"], underXvfb: false).ExitCode);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ torn");
        var game = Start(g, mode, dir, "--frames", "20");
        Assert.Equal(0, game.WaitForExit(Minute));
        var said = Assert.Single(game.Stderr, l => l.Contains("restored"));
        Assert.StartsWith($"TideGarden: {Path.Combine(dir, "prefs.json")} was damaged", said);
        Assert.DoesNotContain(game.Stderr, l => l.Contains("TideGarden: TideGarden"));
    }

    [Trait("Category", "Process")]
    [SkippableTheory]
    [MemberData(nameof(Modes))]
    public void A_save_fault_is_told_once_when_it_starts_and_once_when_it_ends(string mode)
    {
        if (mode == "window") Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-desktop-");
        var dir = g.Data;
        var backup = Path.Combine(dir, "prefs.json.bak");
        var game = Start(g, mode, dir, "--language", "de", "--dump-every", "5");
        Assert.True(game.WaitUntil(_ => File.Exists(backup), Minute), "no backup was ever made");
        Assert.False(g.WaitFor(_ => true, "no dump was written").Shows("SaveNoticeText"));
        // A folder where the backup goes fails every save, as a full disk does.
        while (!Directory.Exists(backup))
        {
            // The game goes on saving meanwhile and may put the file back between the two calls.
            // CreateDirectory then throws IOException because a file has that name, and the loop
            // tries again.
            try { File.Delete(backup); Directory.CreateDirectory(backup); } catch (IOException) { }
        }
        Assert.True(game.WaitUntil(p => p.Stderr.Any(l => l.Contains("could not save")), Minute), "the fault was never told");
        // The player is told in the window too, in the game's language.
        var d = g.WaitFor(d => d.Ui.Any(u => u.Name == "SaveNoticeText" && u.Text == TextTable.Text(TextSet.German, DesktopText.SaveFailing)),
            "the window never told that saving fails");
        int saves = Saves(game);
        // Ten periods of play or more, each failing.
        double failing = d.Time;
        // No click or key was sent, so WaitFor would take any dump; the condition on Time is what
        // makes it wait. With a period of 0.05, 0.5 covers ten saves due, none of which may raise
        // the count.
        d = g.WaitFor(d => d.Time >= failing + 0.5, "the game stopped dumping");
        Assert.Equal(saves, Saves(game));
        Directory.Delete(backup);
        Assert.True(game.WaitUntil(p => p.Stderr.Any(l => l.Contains("works again")) && Saves(p) > saves + 2, Minute), "saving never came back");
        d = g.WaitFor(d => d.Ui.Any(u => u.Name == "SaveNoticeText" && u.Text == TextTable.Text(TextSet.German, DesktopText.SaveWorksAgain)),
            "the window never told that saving works again");
        // A few periods more of saves that work: told once all the same.
        double working = d.Time;
        g.WaitFor(d => d.Time >= working + 0.2, "the game stopped dumping");
        Assert.Single(game.Stderr, l => l.Contains("could not save"));
        Assert.Single(game.Stderr, l => l.Contains("works again"));
        Assert.Equal($"TideGarden: saving the game to {Path.Combine(dir, "prefs.json")} works again", game.Stderr.Single(l => l.Contains("works again")));
    }

    [Trait("Category", "Process")]
    [Fact]
    public void A_folder_in_the_place_of_the_settings_file_stops_the_start_with_exit_3_and_one_line()
    {
        var dir = NewDir();
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));
        var result = DesktopRun.Run(["--headless", "--frames", "5", "--data-dir", dir], underXvfb: false);
        Assert.Equal(3, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{Path.Combine(dir, "prefs.json")} is a folder", line);
    }

    /// <summary>
    /// The first path lies in a folder that does not exist; the second is itself a folder, made by
    /// the test.
    /// </summary>
    public static TheoryData<string> UnwritableDumps => new() { "no-such-folder/state.json", "a-folder" };

    [Trait("Category", "Process")]
    [Theory]
    [MemberData(nameof(UnwritableDumps))]
    public void A_state_dump_that_cannot_be_written_is_refused_before_the_run(string target)
    {
        var dir = NewDir();
        Directory.CreateDirectory(Path.Combine(dir, "a-folder"));
        var result = DesktopRun.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data"), "--dump-state", Path.Combine(dir, target)], underXvfb: false);
        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("state dump", line);
        // The test never creates data, so the folder could exist only if the game had gone on to
        // set up its save place.
        Assert.False(Directory.Exists(Path.Combine(dir, "data")), "the game started all the same");
    }

    [Trait("Category", "Process")]
    [Fact]
    public void A_state_dump_that_fails_during_the_run_is_told_once_and_never_ends_the_game()
    {
        using var g = new DesktopGame("tidegarden-desktop-");
        var dump = g.DumpPath;
        var game = g.StartHeadless("--dt", "0.05", "--frames", "3000", "--dump-state", dump, "--dump-every", "1");
        Assert.True(game.WaitUntil(_ => File.Exists(dump), Minute), "no dump was ever written");
        while (!Directory.Exists(dump))
        {
            try { File.Delete(dump); Directory.CreateDirectory(dump); } catch (IOException) { }
        }
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        // With --dump-every 1 a dump is due every frame, so a message per failure would give a
        // great many lines; just one may appear.
        Assert.Single(game.Stderr, l => l.StartsWith($"TideGarden: could not write the state dump {dump}", StringComparison.Ordinal));
    }

    [Trait("Category", "Process")]
    [SkippableFact]
    public void Closing_the_window_while_an_egg_sinks_gives_the_egg_back_to_the_stock()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-desktop-");
        var data = g.Data;
        // DesktopGame makes only its outer folder, so data has to exist before the save is written
        // into it.
        Directory.CreateDirectory(data);
        // Six fish in a tank of eight, three eggs in stock: the egg button has room to lay.
        var record = new Data.JsonDataClass
        {
            orthographicSize = 4.5f, fishLevel = 3, fishCountNow = 6, fishcountLimit = 8, eggCountNow = 3, eggcountLimit = 6,
            eggTimeGap = 6f, fishCoin = 100, fishCoinCreateTime = 6f, FishLevelCount_List = [6, .. new int[75]],
        };
        File.WriteAllText(Path.Combine(data, "prefs.json"), new JsonObject { ["TideGarden"] = SaveRecordJson.Write(record) }.ToJsonString());
        g.StartWindow("--seed", "5", "--dump-every", "2");
        var d = g.WaitFor(_ => true, "no state dump");

        var clock = Stopwatch.StartNew();
        while (!d.EggInTank && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            g.Click(270, 960 - 85); // the egg button
            // Next skips dumps that may predate the click. With --dump-every 2 and frame 100
            // dumped last, Act sets the mark to 102, so the first dump accepted is that of frame
            // 104.
            d = g.Next();
            // A sinking egg shows within a few dumps of the click.
            for (long clicked = d.Frames; !d.EggInTank && d.Frames < clicked + 20;)
            {
                // Without a new action the mark set by Act stays put, so a frame later than the
                // last one seen must be asked for, or the same dump could come back. After 20
                // frames, about ten dumps, the outer loop clicks again.
                long seen = d.Frames;
                d = g.WaitFor(n => n.Frames > seen, "the game stopped dumping");
            }
        }
        Assert.True(d.EggInTank, "the egg button laid no egg");
        Assert.Equal(0, g.Close());

        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        var saved = SaveRecordJson.Read(prefs.RootElement.GetProperty("TideGarden").GetString()!);
        // The game began with 6 fish and 3 eggs, 9 together. An egg given back leaves 3 + 6; one
        // that hatched first leaves 2 + 7, so the sum does not depend on the timing.
        int fish = saved.FishLevelCount_List.Sum();
        // Each egg laid is either back in the stock or, had it hatched, a fish: nothing is lost.
        Assert.Equal(9, saved.eggCountNow + fish);
        Assert.Equal(fish, saved.fishCountNow);
    }
}

using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The real executable and its saves: a second copy, faults told once, the state dump, a close while an egg sinks.</summary>
public class DesktopSaveTests
{
    /// <summary>A running game whose output lines are collected as they come.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly Process process;
        private readonly List<string> stdout = new(), stderr = new();

        public RunningGame(IEnumerable<string> args, string? display = null)
        {
            var info = DesktopRun.StartInfo(args);
            if (display is not null) info.Environment["DISPLAY"] = display;
            process = new Process { StartInfo = info };
            process.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (stdout) stdout.Add(line); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (stderr) stderr.Add(line); };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public List<string> Stdout { get { lock (stdout) return [.. stdout]; } }
        public List<string> Stderr { get { lock (stderr) return [.. stderr]; } }
        public int Saves => Stdout.Count(l => l.StartsWith("saved ", StringComparison.Ordinal));
        public bool HasExited => process.HasExited;

        public bool WaitFor(Func<RunningGame, bool> condition, int seconds = 60)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
            {
                if (condition(this)) return true;
                if (process.HasExited) return condition(this);
                Thread.Sleep(20);
            }
            return false;
        }

        public int WaitForExit(int seconds = 60)
        {
            if (!process.WaitForExit(seconds * 1000)) throw new TimeoutException($"the game did not end within {seconds} s");
            process.WaitForExit(); // the last lines of output
            return process.ExitCode;
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
    }

    private static string NewDir() => Directory.CreateTempSubdirectory("tidegarden-desktop-").FullName;

    private static string[] Saving(string dir) => ["--headless", "--dt", "0.05", "--save-period", "0.05", "--report-saves", "--data-dir", dir];

    [Trait("Category", "Process")]
    [Fact]
    public void A_second_copy_on_the_same_data_folder_exits_2_while_the_first_runs_on()
    {
        var dir = NewDir();
        using (var first = new RunningGame(Saving(dir)))
        {
            Assert.True(first.WaitFor(g => g.Saves > 0), "the first copy never saved");
            var second = DesktopRun.Run(["--headless", "--frames", "5", "--data-dir", dir], underXvfb: false);
            Assert.Equal(2, second.ExitCode);
            Assert.Equal($"TideGarden: already running with this data folder ({dir})", second.Stderr.Trim());
            int saves = first.Saves;
            Assert.True(first.WaitFor(g => g.Saves > saves + 3), "the first copy stopped saving");
            Assert.False(first.HasExited);
        }
        // A copy that was killed lets go of the folder.
        Assert.Equal(0, DesktopRun.Run(["--headless", "--frames", "5", "--data-dir", dir], underXvfb: false).ExitCode);
    }

    [Fact]
    public void The_folder_lock_is_exclusive_and_let_go_on_dispose()
    {
        var dir = NewDir();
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

    private static RunningGame Start(string mode, string dir, XvfbSession? x, params string[] more) =>
        mode == "headless"
            ? new RunningGame([.. Saving(dir), .. more])
            : new RunningGame(["--save-period", "0.05", "--report-saves", "--data-dir", dir, .. more], x!.DisplayName);

    [Trait("Category", "Process")]
    [SkippableTheory]
    [MemberData(nameof(Modes))]
    public void A_restored_backup_is_told_once_with_one_prefix(string mode)
    {
        if (mode == "window") Requires.Xvfb();
        var dir = NewDir();
        Assert.Equal(0, DesktopRun.Run([.. Saving(dir), "--frames", "40"], underXvfb: false).ExitCode);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ torn");
        using var x = mode == "window" ? new XvfbSession() : null;
        using var game = Start(mode, dir, x, "--frames", "20");
        Assert.Equal(0, game.WaitForExit());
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
        var dir = NewDir();
        var backup = Path.Combine(dir, "prefs.json.bak");
        var dump = Path.Combine(dir, "state.json");
        using var x = mode == "window" ? new XvfbSession() : null;
        using var game = Start(mode, dir, x, "--language", "de", "--dump-state", dump, "--dump-every", "5");
        Assert.True(game.WaitFor(_ => File.Exists(backup)), "no backup was ever made");
        Assert.False(WindowDump.WaitFor(dump, _ => true, "no dump was written").Shows("SaveNoticeText"));
        // A folder where the backup goes fails every save, as a full disk does.
        while (!Directory.Exists(backup))
        {
            try { File.Delete(backup); Directory.CreateDirectory(backup); } catch (IOException) { }
        }
        Assert.True(game.WaitFor(g => g.Stderr.Any(l => l.Contains("could not save"))), "the fault was never told");
        // The player is told in the window too, in the game's language.
        WindowDump.WaitFor(dump, d => d.Ui.Any(u => u.Name == "SaveNoticeText" && u.Text == TextTable.Text(TextSet.German, DesktopText.SaveFailing)),
            "the window never told that saving fails");
        int saves = game.Saves;
        Thread.Sleep(500); // ten periods or more, each failing
        Assert.Equal(saves, game.Saves);
        Directory.Delete(backup);
        Assert.True(game.WaitFor(g => g.Stderr.Any(l => l.Contains("works again")) && g.Saves > saves + 2), "saving never came back");
        WindowDump.WaitFor(dump, d => d.Ui.Any(u => u.Name == "SaveNoticeText" && u.Text == TextTable.Text(TextSet.German, DesktopText.SaveWorksAgain)),
            "the window never told that saving works again");
        Thread.Sleep(200);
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
        Assert.False(Directory.Exists(Path.Combine(dir, "data")), "the game started all the same");
    }

    [Trait("Category", "Process")]
    [Fact]
    public void A_state_dump_that_fails_during_the_run_is_told_once_and_never_ends_the_game()
    {
        var dir = NewDir();
        var dump = Path.Combine(dir, "state.json");
        using var game = new RunningGame(["--headless", "--dt", "0.05", "--frames", "3000", "--data-dir", Path.Combine(dir, "data"),
            "--dump-state", dump, "--dump-every", "1"]);
        Assert.True(game.WaitFor(_ => File.Exists(dump)), "no dump was ever written");
        while (!Directory.Exists(dump))
        {
            try { File.Delete(dump); Directory.CreateDirectory(dump); } catch (IOException) { }
        }
        Assert.Equal(0, game.WaitForExit(120));
        Assert.Single(game.Stderr, l => l.StartsWith($"TideGarden: could not write the state dump {dump}", StringComparison.Ordinal));
    }

    [Trait("Category", "Process")]
    [SkippableFact]
    public void Closing_the_window_while_an_egg_sinks_gives_the_egg_back_to_the_stock()
    {
        Requires.Xvfb();
        var dir = NewDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Six fish in a tank of eight, three eggs in stock: the egg button has room to lay.
        var record = new Data.JsonDataClass
        {
            orthographicSize = 4.5f, fishLevel = 3, fishCountNow = 6, fishcountLimit = 8, eggCountNow = 3, eggcountLimit = 6,
            eggTimeGap = 6f, fishCoin = 100, fishCoinCreateTime = 6f, FishLevelCount_List = [6, .. new int[75]],
        };
        File.WriteAllText(Path.Combine(data, "prefs.json"), new JsonObject { ["TideGarden"] = SaveRecordJson.Write(record) }.ToJsonString());
        var state = Path.Combine(dir, "state.json");
        using var x = new XvfbSession();
        using var game = new RunningGame(["--data-dir", data, "--seed", "5", "--dump-state", state, "--dump-every", "2"], x.DisplayName);
        string window = "";
        for (int i = 0; i < 200 && window.Length == 0; i++)
        {
            window = x.XDoTool("search", "--name", "TideGarden").Split('\n')[0];
            if (window.Length == 0) Thread.Sleep(100);
        }
        Assert.False(window.Length == 0, "the game window never appeared");
        Assert.True(game.WaitFor(_ => File.Exists(state)), "no state dump");

        bool sinking = false;
        var clock = Stopwatch.StartNew();
        while (!sinking && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            x.Click(window, 270, 960 - 85); // the egg button
            for (int i = 0; i < 10 && !sinking; i++)
            {
                Thread.Sleep(30);
                sinking = EggInTank(state);
            }
        }
        Assert.True(sinking, "the egg button laid no egg");
        x.RequestClose(window);
        Assert.Equal(0, game.WaitForExit());

        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        var saved = SaveRecordJson.Read(prefs.RootElement.GetProperty("TideGarden").GetString()!);
        int fish = saved.FishLevelCount_List.Sum();
        // Each egg laid is either back in the stock or, had it hatched, a fish: nothing is lost.
        Assert.Equal(9, saved.eggCountNow + fish);
        Assert.Equal(fish, saved.fishCountNow);
    }

    private static bool EggInTank(string state)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(state));
            return doc.RootElement.GetProperty("eggs").EnumerateArray().Any(e => e.GetProperty("active").GetBoolean());
        }
        catch (Exception e) when (e is IOException or JsonException) { return false; }
    }
}

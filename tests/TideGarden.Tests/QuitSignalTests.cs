using System.Runtime.InteropServices;
using System.Text.Json;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// A signal from outside (a logout or shutdown, Ctrl+C in the terminal, the terminal closed) ends the game as closing
/// its window does: it saves the play since the last save, writes the last dump and exits 0.
/// </summary>
[Trait("Category", "Process")]
public class QuitSignalTests
{
    // The numbers kill(2) takes on Linux (and macOS); .NET's PosixSignal values are its own and mean nothing to kill.
    private static readonly Dictionary<string, int> Numbers = new() { ["SIGHUP"] = 1, ["SIGINT"] = 2, ["SIGTERM"] = 15 };

    // A window opens in about a second here, so every signal is tried both ways.
    public static TheoryData<string, string> Cases => new()
    {
        { "headless", "SIGTERM" }, { "headless", "SIGINT" }, { "headless", "SIGHUP" },
        { "window", "SIGTERM" }, { "window", "SIGINT" }, { "window", "SIGHUP" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_signal_saves_the_play_since_the_last_save_writes_the_last_dump_and_exits_0(string mode, string signal)
        => SignalAndCheck(mode, [Numbers[signal]]);

    [SkippableFact]
    public void Signals_that_keep_coming_while_the_game_quits_never_cut_the_save_short()
        => SignalAndCheck("headless", [.. Enumerable.Repeat(Numbers.Values, 20).SelectMany(n => n)]);

    /// <summary>Plays until coins no save holds were dropped, sends the signals one after the other, and checks the way out.</summary>
    private static void SignalAndCheck(string mode, int[] signals)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals are sent with kill(2), which Windows does not have");
        if (mode == "window") Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-signal-");
        string data = g.Data, dump = g.DumpPath;
        // Only the quit can save within the test: the period is an hour.
        string[] args = ["--seed", "5", "--save-period", "3600", "--dump-every", "10"];
        var game = mode == "window" ? g.StartWindow(args) : g.StartHeadless(["--dt", "0.05", .. args]);
        // Fish drop coins within their first seconds of play; no save holds them yet.
        var seen = g.WaitFor(d => d.Number("fishCoin") > 100, "no coins were dropped", seconds: 60);
        long coinsSeen = seen.Number("fishCoin");

        foreach (int signal in signals) Assert.Equal(0, kill(game.Id, signal));

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        string prefs = Path.Combine(data, "prefs.json");
        Assert.True(File.Exists(prefs), "the game ended without saving");
        using var saved = JsonDocument.Parse(File.ReadAllBytes(prefs));
        var record = SaveRecordJson.Read(saved.RootElement.GetProperty("TideGarden").GetString()!);
        Assert.True(record.fishCoin >= coinsSeen, $"the save holds {record.fishCoin} coins; the player had seen {coinsSeen}");
        // The last dump comes after the save and shows what it saved; a dump of the frames before would be older.
        var last = WindowDump.Read(dump)!;
        Assert.Equal(record.fishCoin, last.Number("fishCoin"));
        Assert.True(File.GetLastWriteTimeUtc(dump) >= File.GetLastWriteTimeUtc(prefs), "no dump was written after the save");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}

using System.Text.Json;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The window's life at its edges: a display that will not have it, and a window destroyed from outside.</summary>
[Trait("Category", "Process")]
public class WindowLifeTests
{
    [SkippableTheory]
    [InlineData("no server")]
    [InlineData("access control")]
    public void A_display_that_refuses_the_window_ends_the_start_with_one_line_and_exit_code_2(string refusal)
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-refused-") { Dumps = false };
        string dir = g.Dir;
        // A display number with no server behind it refuses every connection.
        string display = refusal == "access control" ? g.OpenDisplay("-auth", WriteCookie(dir)).DisplayName : ":" + (900 + Environment.ProcessId % 90);
        var game = g.StartOn(display, "--frames", "30");

        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(60)));
        var line = Assert.Single(game.Stderr);
        Assert.Contains("window", line);
        Assert.False(File.Exists(Path.Combine(dir, "data", "prefs.json")), "nothing is saved by a game that never started");
    }

    [SkippableTheory]
    [InlineData("windowclose")]
    [InlineData("windowkill")]
    public void A_window_destroyed_from_outside_saves_the_play_since_the_last_save_and_exits_0(string how)
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-destroyed-");
        string dir = g.Dir;
        var game = g.StartWindow("--seed", "5", "--save-period", "3600", "--report-saves", "--dump-every", "10");
        string window = g.Window;
        // Fish drop coins within their first seconds; those coins are play that no save holds yet.
        g.WaitFor(d => d.Number("fishCoin") > 100, "no coins were dropped");
        int savesBefore = game.Stdout.Count(l => l.StartsWith("saved ", StringComparison.Ordinal));
        // Read after the count: the save must hold at least what this dump shows.
        long coinsSeen = g.Latest!.Number("fishCoin");

        g.XDoTool(how, window);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        var saves = game.Stdout.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).ToList();
        Assert.True(saves.Count > savesBefore, "closing from outside did not save");
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "data", "prefs.json")));
        var record = SaveRecordJson.Read(prefs.RootElement.GetProperty("TideGarden").GetString()!);
        Assert.True(record.fishCoin >= coinsSeen, $"the save holds {record.fishCoin} coins; the player had seen {coinsSeen}");
    }

    [SkippableTheory]
    [InlineData("click")]
    [InlineData("Escape")]
    public void A_start_that_cannot_go_on_shows_why_in_the_window_until_the_player_closes_it(string how)
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-cannot-start-");
        var data = Directory.CreateDirectory(g.Data).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ torn");
        var game = g.StartWindow("--dump-state", g.DumpPath);
        var shown = g.WaitFor(d => d.Screens.Contains("StartFailure"), "the reason was never shown in the window", 60);
        var message = shown.Ui.Single(u => u.Name == "StartFailureText");
        Assert.Contains("is damaged", message.Text);
        Assert.Contains(Path.Combine(data, "prefs.json"), message.Text);
        // It waits for the player: still there after more frames than a plain failed start lasts.
        Assert.Null(game.WaitForExit(TimeSpan.FromSeconds(1)));
        if (how == "click") g.Click(shown, "StartFailureHint");
        else g.Key("Escape");
        Assert.Equal(3, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(message.Text, Assert.Single(game.Stderr, l => l.Contains("could not start")));
        Assert.Equal("{ torn", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    [SkippableFact]
    public void A_hidden_window_steps_the_game_at_its_hidden_pace_draws_nothing_and_draws_again_when_shown()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-hidden-");
        g.StartWindow("--seed", "5", "--dump-every", "2");
        var shown = g.WaitFor(d => d.Shows("MainMenuAppearBtn"), "the main screen never showed");

        g.XDoTool("windowunmap", g.Window);
        // A second of play for the unmapping to arrive, then two more seconds that must all be hidden.
        var hidden = g.WaitFor(d => d.Time > shown.Time + 1, "the game stopped once hidden");
        var later = g.WaitFor(d => d.Time > hidden.Time + 2, "the game time stood still while hidden");
        Assert.Equal(Count(hidden, "framesDrawn"), Count(later, "framesDrawn"));
        double stepsPerSecond = (later.Frames - hidden.Frames) / (later.Time - hidden.Time);
        Assert.InRange(stepsPerSecond, 5, 15);

        g.XDoTool("windowmap", g.Window);
        g.WaitFor(d => Count(d, "framesDrawn") > Count(later, "framesDrawn") + 10, "the window drew nothing once shown again");
        Assert.Equal(0, g.Close());
    }

    private static long Count(WindowDump d, string field) => d.Top[field].GetInt64();

    // An authority file the game is not told about: the server then turns its connection away.
    private static string WriteCookie(string dir)
    {
        string file = Path.Combine(dir, "xauth");
        var info = new System.Diagnostics.ProcessStartInfo("xauth") { UseShellExecute = false, RedirectStandardError = true };
        // For xauth, the single dot names the MIT-MAGIC-COOKIE-1 protocol; the 16 bytes of the
        // Guid become its key of 32 hex digits.
        foreach (var a in new[] { "-f", file, "add", ":0", ".", Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant() })
            info.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(info)!;
        p.WaitForExit(10_000);
        return file;
    }
}

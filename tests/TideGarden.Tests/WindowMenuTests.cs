using System.Text.Json;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The menu hub and the quit dialog in the real window, driven by mouse clicks on the rects the dump gives.</summary>
[Trait("Category", "Process")]
public class WindowMenuTests
{
    [SkippableFact]
    public void Escape_closes_everything_at_once_then_asks_to_quit_and_yes_saves_once_and_exits_0()
    {
        Requires.Xvfb();
        using var x = new XvfbSession();
        var dir = Directory.CreateTempSubdirectory("tidegarden-menus-").FullName;
        var dump = Path.Combine(dir, "state.json");
        var data = Path.Combine(dir, "data");
        using var game = x.StartGame("--data-dir", data, "--seed", "3", "--save-period", "3600", "--report-saves",
            "--dump-state", dump, "--dump-every", "3");
        string window = "";
        Assert.True(game.WaitUntil(_ => (window = x.XDoTool("search", "--name", "TideGarden").Split('\n')[0]).Length > 0, TimeSpan.FromSeconds(30)),
            "the game window never appeared");

        // A young game greets the player with a tip; the column opens over it.
        var d = WindowDump.WaitFor(dump, d => d.Shows("MainMenuAppearBtn"), "the main screen never showed");
        d.Click(x, window, "MainMenuAppearBtn");
        d = WindowDump.WaitFor(dump, d => d.Shows("MainMenuBtns") && d.Shows("FishShopBtn"), "the main-menu column did not open");
        Assert.False(d.Shows("MainMenuAppearBtn"));

        x.XDoTool("key", "--window", window, "Escape");
        d = WindowDump.WaitFor(dump, d => !d.Shows("MainMenuBtns") && d.Screens.Count == 0, "one Escape did not close the column and the tip");
        Assert.True(d.Shows("MainMenuAppearBtn"));

        x.XDoTool("key", "--window", window, "Escape");
        d = WindowDump.WaitFor(dump, d => d.Screens.SequenceEqual(["Finish_Menu"]) && d.Shows("FinishCloseBtn"), "the second Escape did not ask to quit");
        d.Click(x, window, "FinishCloseBtn");
        d = WindowDump.WaitFor(dump, d => d.Screens.Count == 0 && !d.Shows("FinishCloseBtn"), "No did not close the question");
        Assert.Null(game.WaitForExit(TimeSpan.FromMilliseconds(300)));

        x.XDoTool("key", "--window", window, "Escape");
        d = WindowDump.WaitFor(dump, d => d.Screens.SequenceEqual(["Finish_Menu"]) && d.Shows("FinishYesBtn"), "Escape did not ask to quit again");
        // A window that loses the focus saves too; count from here.
        int before = game.Stdout.Count(l => l.StartsWith("saved ", StringComparison.Ordinal));
        d.Click(x, window, "FinishYesBtn");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        var saves = game.Stdout.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).ToList();
        // Once, and a second time only if the frames after the click still paid coins, so the file holds the last state.
        Assert.InRange(saves.Count, before + 1, before + 2);
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        Assert.Equal(saves[^1]["saved ".Length..], prefs.RootElement.GetProperty("TideGarden").GetString());
        Directory.Delete(dir, recursive: true);
    }
}

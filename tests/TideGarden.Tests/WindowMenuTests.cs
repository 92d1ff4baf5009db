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
        using var g = new DesktopGame("tidegarden-menus-");
        var game = g.StartWindow("--seed", "3", "--save-period", "3600", "--report-saves");

        // A young game greets the player with a tip; the column opens over it.
        var d = g.WaitFor(d => d.Shows("MainMenuAppearBtn"), "the main screen never showed");
        g.Click(d, "MainMenuAppearBtn");
        d = g.WaitFor(d => d.Shows("MainMenuBtns") && d.Shows("FishShopBtn"), "the main-menu column did not open");
        Assert.False(d.Shows("MainMenuAppearBtn"));

        g.Key("Escape");
        d = g.WaitFor(d => !d.Shows("MainMenuBtns") && d.Screens.Count == 0, "one Escape did not close the column and the tip");
        Assert.True(d.Shows("MainMenuAppearBtn"));

        g.Key("Escape");
        d = g.WaitFor(d => d.Screens.SequenceEqual(["Finish_Menu"]) && d.Shows("FinishCloseBtn"), "the second Escape did not ask to quit");
        g.Click(d, "FinishCloseBtn");
        d = g.WaitFor(d => d.Screens.Count == 0 && !d.Shows("FinishCloseBtn"), "No did not close the question");
        Assert.Null(game.WaitForExit(TimeSpan.FromMilliseconds(300)));

        g.Key("Escape");
        d = g.WaitFor(d => d.Screens.SequenceEqual(["Finish_Menu"]) && d.Shows("FinishYesBtn"), "Escape did not ask to quit again");
        // A window that loses the focus saves too; count from here.
        int before = game.Stdout.Count(l => l.StartsWith("saved ", StringComparison.Ordinal));
        g.Click(d, "FinishYesBtn");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        var saves = game.Stdout.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).ToList();
        // Once, and a second time only if the frames after the click still paid coins, so the file holds the last state.
        Assert.InRange(saves.Count, before + 1, before + 2);
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(g.Data, "prefs.json")));
        Assert.Equal(saves[^1]["saved ".Length..], prefs.RootElement.GetProperty("TideGarden").GetString());
    }
}

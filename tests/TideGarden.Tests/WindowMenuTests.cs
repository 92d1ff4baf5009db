using System.Text.Json;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The menu hub and the quit dialog in the real window, driven by mouse clicks on the rects the dump gives.</summary>
public class WindowMenuTests
{
    private sealed record Dump(List<(string Name, float X, float Y, float W, float H)> Ui, List<string> Screens);

    private static Dump? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var ui = doc.RootElement.GetProperty("ui").EnumerateArray().Select(u =>
            {
                var r = u.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
                return (u.GetProperty("name").GetString()!, r[0], r[1], r[2], r[3]);
            }).ToList();
            return new Dump(ui, doc.RootElement.GetProperty("screens").EnumerateArray().Select(s => s.GetString()!).ToList());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }

    private static Dump WaitFor(string path, Func<Dump, bool> condition, string what)
    {
        Dump? last = null;
        for (int i = 0; i < 300; i++)
        {
            if (Read(path) is { } d)
            {
                last = d;
                if (condition(d)) return d;
            }
            Thread.Sleep(50);
        }
        Assert.Fail($"{what}; last screens: [{string.Join(", ", last?.Screens ?? [])}]");
        return null!;
    }

    private static bool Shows(Dump d, string name) => d.Ui.Any(u => u.Name == name);

    private static void ClickOn(XvfbSession x, string window, Dump d, string name)
    {
        var (_, left, top, w, h) = d.Ui.Last(u => u.Name == name);
        x.Click(window, left + w / 2, top + h / 2);
    }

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
        var d = WaitFor(dump, d => Shows(d, "MainMenuAppearBtn"), "the main screen never showed");
        ClickOn(x, window, d, "MainMenuAppearBtn");
        d = WaitFor(dump, d => Shows(d, "MainMenuBtns") && Shows(d, "FishShopBtn"), "the main-menu column did not open");
        Assert.False(Shows(d, "MainMenuAppearBtn"));

        x.XDoTool("key", "--window", window, "Escape");
        d = WaitFor(dump, d => !Shows(d, "MainMenuBtns") && d.Screens.Count == 0, "one Escape did not close the column and the tip");
        Assert.True(Shows(d, "MainMenuAppearBtn"));

        x.XDoTool("key", "--window", window, "Escape");
        d = WaitFor(dump, d => d.Screens.SequenceEqual(["Finish_Menu"]) && Shows(d, "FinishCloseBtn"), "the second Escape did not ask to quit");
        ClickOn(x, window, d, "FinishCloseBtn");
        d = WaitFor(dump, d => d.Screens.Count == 0 && !Shows(d, "FinishCloseBtn"), "No did not close the question");
        Assert.Null(game.WaitForExit(TimeSpan.FromMilliseconds(300)));

        x.XDoTool("key", "--window", window, "Escape");
        d = WaitFor(dump, d => d.Screens.SequenceEqual(["Finish_Menu"]) && Shows(d, "FinishYesBtn"), "Escape did not ask to quit again");
        // A window that loses the focus saves too; count from here.
        int before = game.Stdout.Count(l => l.StartsWith("saved ", StringComparison.Ordinal));
        ClickOn(x, window, d, "FinishYesBtn");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        var saves = game.Stdout.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).ToList();
        Assert.Equal(before + 1, saves.Count);
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        Assert.Equal(saves[^1]["saved ".Length..], prefs.RootElement.GetProperty("TideGarden").GetString());
        Directory.Delete(dir, recursive: true);
    }
}

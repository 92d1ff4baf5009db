/*
 * Checks what a well-advanced game draws over its main screen: hover labels, and the coin pop-ups
 * of a full tank. Both tests write the same kind of save before the window starts, then read
 * widget boxes and texts from the state dumps. The first moves the mouse from control to control
 * and waits for the label to follow. The second samples several dumps and compares each pop-up's
 * box with the window's edges and with the fixed panels.
 */
using System.Text.Json;
using Xunit;

namespace TideGarden.Tests;

/// <summary>A late game in the real window: labels under plain mouse moves, and the coin pop-ups of a crowded tank.</summary>
[Trait("Category", "Process")]
public class WindowHoverTests
{
    /// <summary>A late game: 23 fish of levels 50 to 72, paying every two seconds, and a large purse.</summary>
    private static void WriteLateSave(string dataDir, long coins)
    {
        Directory.CreateDirectory(dataDir);
        var fish = new int[76];
        // One fish for each level from 50 to 72, 73 - 50 = 23 in all; fishCountNow below and the
        // wait in the pop-up test rely on that number.
        for (int level = 50; level < 73; level++) fish[level] = 1;
        var record = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orthographicSize"] = 4.5, ["fishLevel"] = 72, ["eggToFishLevel_Down"] = 0, ["eggToFishLevel_Up"] = 0,
            ["fishCountNow"] = 23, ["fishcountLimit"] = 30, ["eggCountNow"] = 0, ["eggcountLimit"] = 6, ["eggTimeGap"] = 6.0,
            ["fishCoin"] = coins, ["fishCoinCreateTime"] = 2.0, ["OneAuto_Count"] = 0, ["FishLevelCount_List"] = fish,
        });
        // The record was serialized on its own first, so it is stored here as a string of JSON
        // within the JSON.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["ReviewCheck"] = 0, ["ScreenSizePushCheck"] = 1, ["MusicOn"] = 1, ["SoundOn"] = 1, ["TideGarden"] = record,
        }));
    }

    /// <summary>
    /// The whole text has to match, so a label still showing the previous control's name does not
    /// count.
    /// </summary>
    private static bool Says(WindowDump d, string text) => d.Ui.Any(u => u.Name == "TooltipText" && u.Text == text);

    [SkippableFact]
    public void Resting_the_mouse_on_a_column_button_shows_its_label_and_on_the_coin_counter_the_whole_amount()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-hover-");
        // Twelve digits starting with 1, as the pattern for the coin label below expects.
        WriteLateSave(g.Data, 123_456_789_012);
        g.StartWindow("--language", "de", "--seed", "4", "--save-period", "3600");

        var d = g.WaitFor(d => d.Shows("MainMenuAppearBtn"), "the main screen never showed");
        // No label before the mouse rests on a control, so a later one comes from hovering.
        Assert.False(d.Shows("TooltipText"));
        g.Click(d, "MainMenuAppearBtn");
        d = g.WaitFor(d => d.Shows("OptionBtn"), "the main-menu column did not open");
        g.Hover(d.Ui.Last(u => u.Name == "OptionBtn"));
        d = g.WaitFor(d => Says(d, "Optionen"), "resting on the options button showed no label");
        // Inside the window, and beside the button rather than over it.
        var tip = d.Ui.Last(u => u.Name == "Tooltip");
        var button = d.Ui.Last(u => u.Name == "OptionBtn");
        // These bounds are the 540 by 960 window this test expects, since it passes no size of its
        // own.
        Assert.True(tip.X >= 0 && tip.Y >= 0 && tip.X + tip.W <= 540 && tip.Y + tip.H <= 960, $"the label at {tip} is cut by the window");
        // The label has to start at or past the button's right edge: for a button at x 10 and 60
        // wide, at 70 or more.
        Assert.True(tip.X >= button.X + button.W, $"the label at {tip} lies over its button at {button}");

        g.Hover(d.Ui.Last(u => u.Name == "FishShopBtn"));
        g.WaitFor(d => Says(d, "Fischladen"), "moving on to the shop button did not change the label");

        // The coins go on rising while the mouse rests: the label follows them, digits grouped the German way.
        g.Hover(d.Ui.Last(u => u.Name == "CoinPanel"));
        d = g.WaitFor(d => d.Ui.Any(u => u.Name == "TooltipText"
            && u.Text is { } t && System.Text.RegularExpressions.Regex.IsMatch(t, @"^1\d\d\.\d{3}\.\d{3}\.\d{3}$")), "the coin counter showed no whole amount");
        long shown = long.Parse(d.Ui.Last(u => u.Name == "TooltipText").Text!.Replace(".", ""));
        // Both numbers come from the same dump. The label may trail the rising purse a little, but
        // may show neither less than the saved amount nor more than the game holds.
        Assert.InRange(shown, 123_456_789_012, d.Number("fishCoin"));

        // Away from every control, the label goes.
        g.Hover(270, 500);
        g.WaitFor(d => !d.Shows("TooltipText"), "the label stayed after the mouse left the control");
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void After_ten_seconds_of_a_late_tank_every_coin_pop_up_lies_whole_in_the_window_and_clear_of_the_panels(int width, int height)
    {
        Requires.Xvfb();
        // A screen tall enough for the tallest window.
        using var g = new DesktopGame("tidegarden-popups-", "-screen", "0", "1200x2000x24");
        WriteLateSave(g.Data, 5_000_000);
        g.StartWindow("--seed", "4", "--save-period", "3600", "--width", width.ToString(), "--height", height.ToString(), "--dump-every", "2");
        // Ten seconds of the game's own time; the wait itself may take up to sixty, as play can
        // run slower than the clock.
        var d = g.WaitFor(d => d.Number("fishCountNow") == 23 && d.Time >= 10, "ten seconds of play never passed", seconds: 60);

        // Matched by widget name, so a panel renamed in the game has to be renamed here to stay
        // covered.
        string[] panels = ["CoinPanel", "FishCountPanel", "EggButton", "EggCountPanel", "OneAutoButton", "OneAutoBadge",
            "OneAutoFrontImgBack", "AutoTiemProgressBack", "MainMenuAppearBtn"];
        // Counts pop-ups over all samples, the same one again in each dump that shows it; the
        // check after the loop keeps the test from passing on empty lists.
        int seen = 0;
        // Some dumps a few frames apart: pop-ups rising, waiting under panels and fading.
        for (int sample = 0; sample < 12; sample++)
        {
            long last = d.Frames;
            // Waiting for at least eight frames more keeps two samples from reading the same dump.
            d = g.WaitFor(n => n.Frames >= last + 8, "the game stopped dumping");
            var popups = Popups(d);
            Assert.Equal((width, height), (d.Window!.Width, d.Window.Height));
            foreach (var (text, p) in popups)
            {
                seen++;
                Assert.True(text.Length <= 6, $"{text} is long to read at a glance");
                Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.W <= width && p.Y + p.H <= height, $"{text} at {p} is cut by the window");
                // Two boxes overlap when each begins before the other ends, both across and down.
                // Touching edges are allowed: a pop-up ending at x 100 beside a panel starting at
                // 100 passes, as 100 < 100 is false.
                foreach (var panel in d.Ui.Where(u => panels.Contains(u.Name)))
                    Assert.False(p.X < panel.X + panel.W && panel.X < p.X + p.W && p.Y < panel.Y + panel.H && panel.Y < p.Y + p.H,
                        $"{text} at {p} lies over {panel.Name} at ({panel.X}, {panel.Y}, {panel.W} x {panel.H})");
            }
        }
        Assert.True(seen > 20, $"only {seen} pop-ups seen in a late tank");
    }

    /// <summary>
    /// Filled from the dump's rect array in the order x, y, width, height. Popups leaves out
    /// entries without a positive width, so they are neither checked nor counted.
    /// </summary>
    private readonly record struct Box(float X, float Y, float W, float H);

    /// <summary>The coin pop-ups drawn in the dump's frame (a fading one has been drawn too), with their boxes.</summary>
    private static List<(string Text, Box Rect)> Popups(WindowDump d) => d.Top["coinPopups"].EnumerateArray()
        .Select(p => (p.GetProperty("text").GetString()!, p.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray()))
        .Where(p => p.Item2[2] > 0)
        .Select(p => (p.Item1, new Box(p.Item2[0], p.Item2[1], p.Item2[2], p.Item2[3]))).ToList();
}

using System.Text.Json;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The shop, the laboratory and the sponsor breaks in the real window, clicked as a player clicks them.</summary>
[Trait("Category", "Process")]
public class WindowEconomyTests
{
    // A game a while in: the shop sells from level 7 on, and there is room and money to spend.
    private static void WriteSave(string dataDir, int fishLevel = 10)
    {
        Directory.CreateDirectory(dataDir);
        // Slot 0 holds 6 to agree with fishCountNow below, so the counts per level add up to the
        // tank's total.
        var fish = new int[76];
        fish[0] = 6;
        // The record becomes a JSON string here and is serialized again as the value of
        // "TideGarden", so prefs.json holds it as an escaped string and not as a nested object.
        var record = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orthographicSize"] = 4.5, ["fishLevel"] = fishLevel, ["eggToFishLevel_Down"] = 0, ["eggToFishLevel_Up"] = 0,
            ["fishCountNow"] = 6, ["fishcountLimit"] = 20, ["eggCountNow"] = 3, ["eggcountLimit"] = 6, ["eggTimeGap"] = 6.0,
            ["fishCoin"] = 5_000_000L, ["fishCoinCreateTime"] = 6.0, ["OneAuto_Count"] = 0, ["FishLevelCount_List"] = fish,
        });
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["ReviewCheck"] = 0, ["ScreenSizePushCheck"] = 1, ["MusicOn"] = 1, ["SoundOn"] = 1, ["TideGarden"] = record,
        }));
    }

    [SkippableFact]
    public void A_player_buys_a_fish_and_a_capacity_step_watches_a_break_for_the_doubling_and_skips_another()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-economy-");
        WriteSave(g.Data);
        g.StartWindow("--seed", "8", "--ads", "primary", "--save-period", "3600");

        var d = g.WaitFor(d => d.Shows("MainMenuAppearBtn"), "the main screen never showed");
        g.ClickInColumn(d, "FishShopBtn");
        d = g.WaitFor(d => d.Screens.Contains("FishShop_Menu") && d.Shows("UpBtn"), "the shop did not open");

        // The topmost row is level 0's.
        long coins = d.Number("fishCoin"), fish = d.Number("fishCountNow");
        g.Click(d.Ui.Where(u => u.Name == "UpBtn").MinBy(u => u.Y)!);
        d = g.WaitFor(d => d.Number("fishCountNow") == fish + 1, "buying put no fish into the tank");
        Assert.True(d.Number("fishCoin") < coins, "the fish cost nothing");
        g.Click(d, "FishShopCloseBtn");
        d = g.WaitFor(d => !d.Screens.Contains("FishShop_Menu"), "the shop did not close");

        g.ClickInColumn(d, "LaboratoryBtn");
        d = g.WaitFor(d => d.Screens.Contains("Laboratory_Menu") && d.Shows("Fish_MaxCount.UpgradeBtn"), "the laboratory did not open");
        long limit = d.Number("fishcountLimit");
        g.Click(d, "Fish_MaxCount.UpgradeBtn");
        d = g.WaitFor(d => d.Number("fishcountLimit") == limit + 1, "the capacity step was not bought");

        // A break watched to the end pays the doubling.
        d = g.WaitFor(d => d.Shows("FishCoin_Double.UpgradeBtn"), "no sponsor break became ready");
        g.Click(d, "FishCoin_Double.UpgradeBtn");
        g.WaitFor(d => d.Shows("SponsorBreakCloseBtn"), "the break did not start");
        d = g.WaitFor(d => d.Number("FishCoin_Double") == 1, "the watched break paid no doubling", seconds: 20);
        Assert.False(d.Shows("SponsorBreakCloseBtn"), "the break is still on the screen");

        // A break closed early pays nothing.
        d = g.WaitFor(d => d.Shows("FishCoin_Reward.UpgradeBtn"), "no second sponsor break became ready");
        g.Click(d, "FishCoin_Reward.UpgradeBtn");
        d = g.WaitFor(d => d.Shows("SponsorBreakCloseBtn"), "the second break did not start");
        g.Click(d, "SponsorBreakCloseBtn");
        d = g.WaitFor(d => !d.Shows("SponsorBreakCloseBtn"), "the close button did not end the break");
        // A second of play later, still nothing paid.
        double closed = d.Time;
        d = g.WaitFor(d => d.Time >= closed + 1, "the game stopped dumping");
        Assert.Equal(0, d.Number("FishCoin_Reward_CoolTime"));

        // One Escape closes the laboratory and the column together.
        g.Key("Escape");
        g.WaitFor(d => d.Screens.Count == 0 && !d.Shows("MainMenuBtns"), "Escape did not close everything");
    }

    [SkippableFact]
    public void In_the_collection_book_a_reached_fish_shows_off_and_one_not_reached_does_nothing()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-book-");
        WriteSave(g.Data, fishLevel: 70);
        g.StartWindow("--seed", "8");

        foreach (var (level, opens) in new[] { (12, true), (72, false) })
        {
            var d = g.WaitFor(d => d.Shows("MainMenuAppearBtn") || d.Shows("MyFishBtn"), "the main screen never showed");
            g.ClickInColumn(d, "MyFishBtn");
            d = g.WaitFor(d => d.Screens.Contains("MyFish_Menu"), "the book did not open");
            // The mouse wheel brings the level's cell into the list's view; a cell is known by its level badge.
            var list = d.Ui.Last(u => u.Name == "MyFishScrollRect");
            for (int i = 0; i < 80 && Cell(d, level, list) is null; i++)
            {
                g.XDoTool("mousemove", "--window", g.Window, ((int)(list.X + list.W / 2)).ToString(), ((int)(list.Y + list.H / 2)).ToString(), "click", "5");
                d = g.Next();
            }
            // The list glides on a little after the wheel: click the cell once two dumps show it in the same place.
            (long Frames, WindowDump.Widget? Cell) before = (-1, null);
            d = g.WaitFor(n =>
            {
                var c = Cell(n, level, list);
                bool still = c is not null && c == before.Cell && n.Frames > before.Frames;
                if (n.Frames > before.Frames) before = (n.Frames, c);
                return still;
            }, $"the wheel never brought level {level} into view");
            g.Click(Cell(d, level, list)!);
            // Shown off from the click's frame, or not at all: well over half a second of play after it is enough to know.
            double clicked = g.Next().Time;
            d = g.WaitFor(n => n.Screens.Contains("Boast_Menu") || n.Time >= clicked + 0.6, "the game stopped dumping");
            Assert.Equal(opens, d.Screens.Contains("Boast_Menu"));

            g.Key("Escape");
            g.WaitFor(d => d.Screens.Count == 0, "Escape did not close the book");
        }
    }

    /// <summary>The cell whose level badge shows the level, when it lies wholly inside the list's view.</summary>
    private static WindowDump.Widget? Cell(WindowDump d, int level, WindowDump.Widget list)
    {
        string text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var badge = d.Ui.LastOrDefault(u => u.Name.StartsWith("LevelTxt_", StringComparison.Ordinal) && u.Text == text);
        if (badge is null) return null;
        // Badge and button share a suffix: "LevelTxt_5" leads to "Btn_5". The button must also
        // enclose the badge's rect, which rules out a button of the same name elsewhere in the
        // window.
        var cell = d.Ui.LastOrDefault(u => u.Name == "Btn_" + badge.Name["LevelTxt_".Length..]
            && u.X <= badge.X && badge.X + badge.W <= u.X + u.W && u.Y <= badge.Y && badge.Y + badge.H <= u.Y + u.H);
        // The 10 pixel margin keeps cells at the edge from counting: with a list at Y 100 and 600
        // high, a cell must lie within 110 to 690. Null tells the caller to keep scrolling.
        return cell is not null && cell.Y >= list.Y + 10 && cell.Y + cell.H <= list.Y + list.H - 10 ? cell : null;
    }
}

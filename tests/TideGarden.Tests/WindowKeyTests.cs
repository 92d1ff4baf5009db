/*
 * Plays the game from a prepared save and judges it by the state dumps it writes while running. A
 * test writes its save with Saved, launches the game with Start, then alternates input with
 * WaitFor, which hands back a dump that meets a condition. That dump supplies the widgets to click
 * and the numbers to compare, so input is sent only after the previous step has shown its effect.
 * Saved has to come before Start, since the game is meant to load those files as it opens. The
 * tests share nothing but the shape of these helpers: the game and its data directory belong to
 * one test.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using TideGarden.Menus;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The keyboard, the pair hint, the removal's undo and the time away, in the real window with xdotool's keys and clicks.</summary>
[Trait("Category", "Process")]
public sealed class WindowKeyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this field gives each case
    /// its own game and data directory, and Dispose ends them even when an assertion throws.
    /// </summary>
    private readonly DesktopGame g = new("tidegarden-keys-");
    private string DataDir => g.Data;

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Writes the files the game starts from. The fish total is summed from the list: (2, 1), (4,
    /// 2), (6, 2) gives a count of 5. List a level once only, because a repeat would overwrite its
    /// entry yet still add to the total. Without savedAt the save carries no saved moment, and
    /// without earn no settings file is written.
    /// </summary>
    private void Saved(int best, long coins, int charges, (int Level, int Count)[] fish, long? savedAt = null, bool earn = false)
    {
        // Two tests depend on fishCoinCreateTime being 6: the undo test needs that quiet gap
        // between coins, and the time-away test divides by it. Change them together.
        var record = new Data.JsonDataClass
        {
            orthographicSize = 5f, fishLevel = best, eggToFishLevel_Down = 0, eggToFishLevel_Up = 3, fishCountNow = fish.Sum(f => f.Count),
            fishcountLimit = 20, eggCountNow = 3, eggcountLimit = 10, eggTimeGap = 5f, fishCoin = coins, fishCoinCreateTime = 6f, OneAuto_Count = charges,
        };
        foreach (var (level, count) in fish) record.FishLevelCount_List[level] = count;
        Directory.CreateDirectory(DataDir);
        // The record is stored as a JSON string inside the JSON object, not as a nested object.
        var prefs = new JsonObject { ["TideGarden"] = SaveRecordJson.Write(record) };
        if (savedAt is long at) prefs[Data.SavedAtKey] = at.ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), prefs.ToJsonString());
        if (earn) File.WriteAllText(Path.Combine(DataDir, "settings.json"), """{"earnWhileClosed":true}""");
    }

    /// <summary>
    /// English is fixed because the tests compare displayed words, and the hour-long save period
    /// keeps periodic saves out of a short run.
    /// </summary>
    private GameProcess Start() => g.StartWindow("--seed", "9", "--save-period", "3600", "--language", "en");

    private static long Top(WindowDump d, string field) => d.Top[field].GetInt64();

    /// <summary>
    /// Demands that no screen be open as well as the button showing, so a key pressed next acts on
    /// the bare main screen.
    /// </summary>
    private WindowDump MainScreen() => g.WaitFor(d => d.Shows("MainMenuAppearBtn") && d.Screens.Count == 0, "the main screen never showed");

    [SkippableFact]
    public void Every_screen_key_opens_its_screen_F1_lists_the_keys_and_Enter_and_Escape_answer_the_quit_dialog()
    {
        Requires.Xvfb();
        Saved(best: 40, coins: 100, charges: 0, fish: [(1, 2)]);
        var game = Start();
        var d = MainScreen();

        foreach (var (key, screen) in new[] { ("b", "MyFish_Menu"), ("s", "FishShop_Menu"), ("l", "Laboratory_Menu"), ("o", "Option_Menu"), ("p", "Picture_Menu"), ("f", "FullSizeScreen"), ("F1", "KeyHelp") })
        {
            g.Key(key);
            d = g.WaitFor(d => d.Screens.Contains(screen), $"{key} did not open {screen}");
            Assert.Equal([screen], d.Screens);
            if (screen == "KeyHelp")
            {
                var keys = d.Ui.Where(u => u.Name.StartsWith("KeyHelpKeys_", StringComparison.Ordinal)).Select(u => u.Text).ToList();
                foreach (var listed in new[] { "B", "S", "L", "O", "P", "F", "1-7", "E / Space", "W", "H", "Tab", "F1 / ?", "Enter / Escape" })
                    Assert.Contains(listed, keys);
                Assert.Contains(d.Ui, u => u.Name.StartsWith("KeyHelpWords_", StringComparison.Ordinal) && u.Text == "Show a pair");
            }
            g.Key("Escape");
            // The wait matters: the next key must meet the main screen, not one still closing.
            d = g.WaitFor(d => d.Screens.Count == 0, $"Escape did not close {screen}");
        }

        // Escape asks whether to quit; Escape answers No, Enter Yes.
        g.Key("Escape");
        d = g.WaitFor(d => d.Screens.Contains("Finish_Menu"), "Escape did not ask whether to quit");
        g.Key("Escape");
        d = g.WaitFor(d => d.Screens.Count == 0, "Escape did not answer No");
        g.Key("Escape");
        d = g.WaitFor(d => d.Screens.Contains("Finish_Menu"), "the quit dialog did not come again");
        g.Key("Return");
        Assert.NotNull(game.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    [SkippableFact]
    public void No_key_acts_while_a_sponsor_break_plays_and_the_hint_glows_the_pair_the_wand_takes()
    {
        Requires.Xvfb();
        // The single level 2 fish rules out simply taking the lowest fish, and the level 6 pair
        // rules out taking just any pair. Starting from 2 charges lets one use show as 1.
        Saved(best: 40, coins: 100, charges: 2, fish: [(2, 1), (4, 2), (6, 2)]);
        Start();
        var d = MainScreen();

        // The hint: two fish of level 4, the lowest pair; nothing paired and no charge spent.
        g.Key("h");
        d = g.WaitFor(d => d.Top["hintPair"].GetArrayLength() == 2, "the hint glowed no pair");
        // These are positions in the dump's fish array. They are used again on the later wand
        // dump, so the array must keep its order between the two.
        var pair = d.Top["hintPair"].EnumerateArray().Select(e => e.GetInt32()).ToArray();
        var fish = d.Top["fish"];
        Assert.All(pair, i => Assert.Equal(4, fish[i].GetProperty("level").GetInt32()));
        Assert.All(pair, i => Assert.False(fish[i].GetProperty("paired").GetBoolean()));
        Assert.Equal(2, d.Number("OneAuto_Count"));
        // The wand takes the same two.
        g.Key("w");
        d = g.WaitFor(d => d.Number("OneAuto_Count") == 1, "the wand key spent no charge");
        Assert.All(pair, i => Assert.True(d.Top["fish"][i].GetProperty("paired").GetBoolean(), $"fish {i} was not the wand's"));

        // A break from the laboratory's doubling row: no key reaches anything under it.
        g.Key("l");
        d = g.WaitFor(d => d.Screens.Contains("Laboratory_Menu") && d.Shows("FishCoin_Double.UpgradeBtn"), "l did not open the laboratory");
        g.Click(d, "FishCoin_Double.UpgradeBtn");
        d = g.WaitFor(d => d.Screens.Contains("SponsorBreak"), "the doubling ran no break");
        // Read once the break is up, so the l key that led here is already in the baseline.
        long answered = Top(d, "keysAnswered");
        foreach (var key in new[] { "b", "s", "F1", "h", "e", "Return", "3" }) g.Key(key);
        g.Key("question");
        // A dump taken well after the keys, while the break still plays (it runs for several seconds).
        var during = g.WaitFor(n => n.Time > d.Time + 0.5, "the game stopped dumping");
        Assert.Contains("SponsorBreak", during.Screens);
        // The counter also catches keys that open no screen, such as h, which the screen checks
        // below would miss.
        Assert.Equal(answered, Top(during, "keysAnswered"));
        Assert.DoesNotContain("MyFish_Menu", during.Screens);
        Assert.DoesNotContain("FishShop_Menu", during.Screens);
        Assert.DoesNotContain("KeyHelp", during.Screens);
    }

    [SkippableFact]
    public void Undo_within_five_seconds_gives_back_the_fish_and_takes_back_the_refund_exactly()
    {
        Requires.Xvfb();
        // One fish, at the final level's prices: after its first coin nothing pays for six seconds.
        Saved(best: 75, coins: 5000, charges: 0, fish: [(3, 1)]);
        Start();
        var d = MainScreen();
        long start = d.Number("fishCoin");
        // Waiting for the payment puts the steps that follow at the start of a quiet gap, which
        // the exact coin comparisons need.
        d = g.WaitFor(d => d.Number("fishCoin") > start, "the fish paid no coin");
        g.Key("s");
        d = g.WaitFor(d => d.Screens.Contains("FishShop_Menu") && d.Shows("DownBtn"), "s did not open the shop");
        long before = d.Number("fishCoin");
        g.Click(d.Ui.First(u => u.Name == "DownBtn"));
        d = g.WaitFor(d => d.ActiveFish == 0 && d.Shows("RemovalUndoBtn"), "the removal offered no undo");
        // Index 3 is the level of the only fish in the save. Using the game's own curve and refund
        // rule keeps the test valid if prices change.
        long refund = FishShop_Menu.Refund(TideGarden.Scene.CoinCurve.Build()[3] * 1000);
        Assert.Equal(before + refund, d.Number("fishCoin"));
        g.Click(d, "RemovalUndoBtn");
        d = g.WaitFor(d => d.ActiveFish == 1, "Undo gave no fish back");
        Assert.Equal(before, d.Number("fishCoin"));
        Assert.False(d.Shows("RemovalUndoBtn"));
    }

    [SkippableTheory]
    [InlineData(2.0, true)]
    [InlineData(-2.0, false)]   // a saved moment in the future: a clock that went back
    public void A_start_with_earn_while_closed_pays_the_time_away_and_shows_the_summary(double hoursAgo, bool pays)
    {
        Requires.Xvfb();
        // Two hours ago subtracts 7200 seconds; -2.0 adds them, placing the moment in the future.
        long savedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - (long)(hoursAgo * 3600);
        Saved(best: 20, coins: 1000, charges: 0, fish: [(5, 3), (10, 2)], savedAt: savedAt, earn: true);
        var values = TideGarden.Scene.CoinCurve.Build();
        // Three level 5 and two level 10 fish each pay once every 6 seconds, so two hours hold
        // 1200 rounds. The upper bound of 7260 seconds below leaves a minute for starting up.
        double perSecond = (3.0 * values[5] + 2.0 * values[10]) / 6.0;
        Start();
        // MainScreen would not do here, as it waits for no open screen and the summary stays until
        // OK is clicked.
        var d = g.WaitFor(d => d.Shows("MainMenuAppearBtn"), "the game never showed");
        long coins = Top(d, "awayCoins");
        if (!pays)
        {
            Assert.Equal(0, coins);
            Assert.DoesNotContain("AwaySummary", d.Screens);
            return;
        }
        // The start is a few seconds after the saved moment was written.
        Assert.InRange(coins, (long)(perSecond * 7200), (long)(perSecond * 7260));
        Assert.Contains("AwaySummary", d.Screens);
        Assert.Contains("2 h 00 min", d.Ui.Single(u => u.Name == "AwayBodyText").Text);
        // At least, not exactly: the fish may already have dropped coins in the window on top of
        // the saved 1000 and the time-away pay.
        Assert.True(d.Number("fishCoin") >= 1000 + coins);
        g.Click(d, "AwayOkBtn");
        d = g.WaitFor(d => !d.Screens.Contains("AwaySummary"), "OK did not close the summary");
    }
}

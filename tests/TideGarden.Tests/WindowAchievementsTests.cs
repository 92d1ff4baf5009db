/*
 * Drives the game in a real window and checks that milestones and statistics are earned, shown and
 * kept across restarts. Each test first writes a save with WriteSave, then starts the game through
 * Run, which clicks widgets named in a dump and waits for a later dump to show the result. The
 * DesktopGame and its data directory outlive a Run, so a second Run in the same test reads what
 * the first one left on disk. The save must therefore be in place before a Run is constructed, and
 * a Run must end before the next begins.
 */
using System.Globalization;
using System.Text.Json;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The milestones and the statistics in the real window, reached and read with plain clicks.</summary>
[Trait("Category", "Process")]
public class WindowAchievementsTests
{
    /// <summary>
    /// Each fish pair is a level and how many fish stand at it; levels must lie in 0 to 75, and a
    /// level given twice keeps only its last count. fishLevel is stored separately, so a save can
    /// claim a best level that none of its fish has.
    /// </summary>
    private static void WriteSave(string dataDir, int fishLevel, int charges, params (int Level, int Count)[] fish)
    {
        Directory.CreateDirectory(dataDir);
        var counts = new int[76];
        foreach (var (level, count) in fish) counts[level] = count;
        // The record is serialized to a string first and then stored as a string value in
        // prefs.json, so the file holds JSON inside JSON. fishCountNow is summed from the counts
        // to keep the two in agreement: (3, 2) and (0, 2) give 4.
        var record = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orthographicSize"] = 4.5, ["fishLevel"] = fishLevel, ["eggToFishLevel_Down"] = 0, ["eggToFishLevel_Up"] = 0,
            ["fishCountNow"] = counts.Sum(), ["fishcountLimit"] = 20, ["eggCountNow"] = 3, ["eggcountLimit"] = 6, ["eggTimeGap"] = 6.0,
            ["fishCoin"] = 5_000_000L, ["fishCoinCreateTime"] = 6.0, ["OneAuto_Count"] = charges, ["FishLevelCount_List"] = counts,
        });
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["ReviewCheck"] = 0, ["ScreenSizePushCheck"] = 1, ["MusicOn"] = 0, ["SoundOn"] = 1, ["TideGarden"] = record,
        }));
    }

    /// <summary>One start of the game in the test's window, with the waits the milestones need.</summary>
    private sealed class Run : IDisposable
    {
        private readonly DesktopGame g;

        /// <summary>
        /// Starts the game at once, with a fixed seed. The extra arguments follow the common ones.
        /// </summary>
        public Run(DesktopGame g, params string[] more)
        {
            this.g = g;
            g.StartWindow(["--seed", "5", "--save-period", "3600", .. more]);
        }

        public GameProcess Game => g.Game;

        public WindowDump WaitFor(Func<WindowDump, bool> condition, string what, int seconds = 30) => g.WaitFor(condition, what, seconds);

        /// <summary>Clicks a widget and waits for a dump taken after the click that shows the condition.</summary>
        public WindowDump Click(WindowDump d, string name, Func<WindowDump, bool> then, string what, int seconds = 30)
        {
            // The widget is looked up in the dump passed in, so callers must hand over the newest
            // one; that is why every step reassigns d.
            g.Click(d, name);
            return g.WaitFor(then, what, seconds);
        }

        /// <summary>Opens the column if need be, then the achievements screen.</summary>
        public WindowDump OpenAchievements()
        {
            // The achievements button may already be showing, so either button counts as the main
            // screen and the column is opened only when needed. Waiting for MilestoneState_15 as
            // well as the screen's name lets callers read the milestone texts straight away.
            var d = WaitFor(d => d.Shows("MainMenuAppearBtn") || d.Shows("AchievementsBtn"), "the main screen never showed");
            if (!d.Shows("AchievementsBtn")) d = Click(d, "MainMenuAppearBtn", d => d.Shows("AchievementsBtn"), "the column did not open");
            return Click(d, "AchievementsBtn", d => d.Screens.Contains("AchievementsMenu") && d.Shows("MilestoneState_15"), "the trophy did not open the achievements");
        }

        public WindowDump Escape(Func<WindowDump, bool> then, string what)
        {
            g.Key("Escape");
            return g.WaitFor(then, what);
        }

        /// <summary>
        /// Requires the game to close with 0, so a failed shutdown fails the test before any saved
        /// file is trusted to a later start.
        /// </summary>
        public void Quit() => Assert.Equal(0, g.Close());

        /// <summary>
        /// Disposes only the game process, also when an assertion threw; the DesktopGame stays
        /// usable for another Run.
        /// </summary>
        public void Dispose() => g.Game.Dispose();
    }

    /// <summary>
    /// Takes the last widget of that name in the dump and throws if there is none, so wait until it
    /// shows. A widget without text reads as an empty string.
    /// </summary>
    private static string Text(WindowDump d, string name) => d.Ui.Last(u => u.Name == name).Text ?? "";

    [SkippableFact]
    public void Merging_two_level_14_fish_unlocks_level_15_with_a_notice_dated_today_and_kept_after_a_restart()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-achieve-");
        var dir = g.Dir;
        WriteSave(Path.Combine(dir, "data"), 14, charges: 1, (14, 2));
        // Today, as the desktop reads it; a run across midnight may see either day.
        var culture = CultureInfo.GetCultureInfo("en-US");
        // Five minutes are allowed on both sides of now: at 23:58 the list holds today and
        // tomorrow, at noon the three dates collapse into one.
        string[] days = [.. new[] { DateTime.Now.AddMinutes(-5), DateTime.Now, DateTime.Now.AddMinutes(5) }.Select(t => "Reached " + t.ToString("d", culture)).Distinct()];
        using (var run = new Run(g, "--language", "en"))
        {
            var d = run.WaitFor(d => d.Shows("OneAutoButton"), "the main screen never showed");
            // The save holds two level-14 fish and one wand charge, so a single click can make the
            // only possible pair and raise fishLevel from 14 to 15.
            d = run.Click(d, "OneAutoButton", d => d.Number("fishLevel") == 15, "the wand's merge never made a level-15 fish", seconds: 20);
            d = run.WaitFor(d => d.Shows("AchievementNoticeText"), "no notice told the milestone");
            Assert.Equal("Achievement unlocked: level 15", Text(d, "AchievementNoticeText"));
            // The new best level shows off too; the notice lets clicks through to its close button.
            if (d.Screens.Contains("Boast_Menu")) d = run.Click(d, "ColseBtn", d => !d.Screens.Contains("Boast_Menu"), "the show-off view did not close");
            d = run.OpenAchievements();
            Assert.Contains(Text(d, "MilestoneState_15"), days);
            Assert.Equal("Locked", Text(d, "MilestoneState_30"));
            Assert.Equal("Best level: 15", Text(d, "BestLevelText"));
            run.Quit();
        }
        using (var run = new Run(g, "--language", "en"))
        {
            var d = run.OpenAchievements();
            Assert.Contains(Text(d, "MilestoneState_15"), days);
            // The second start loads a milestone already reached, which must keep its date without
            // being announced again.
            Assert.False(d.Shows("AchievementNoticeText"), "a milestone kept was told again");
            run.Quit();
        }
    }

    [SkippableFact]
    public void A_save_past_level_30_unlocks_two_at_start()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-achieve-");
        var dir = g.Dir;
        // All six fish are at level 0 while the saved best level is 33, so the milestones can only
        // come from the saved level.
        WriteSave(Path.Combine(dir, "data"), 33, charges: 0, (0, 6));
        using var run = new Run(g, "--language", "en");
        var d = run.OpenAchievements();
        // 33 is past 15 and 30 but short of 45. A milestone already passed when the save is loaded
        // has no known day, so it shows a fixed text in place of a date.
        Assert.Equal(["Reached before this version", "Reached before this version", "Locked", "Locked", "Locked"],
            new[] { 15, 30, 45, 60, 75 }.Select(l => Text(d, $"MilestoneState_{l}")));
        Assert.Equal("Best level: 33", Text(d, "BestLevelText"));
        // Read while the game is still running, so the file has to be written on unlocking at
        // start and not only on exit. It lists reached milestones alone, in ascending order.
        using var file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "data", "achievements.json")));
        Assert.Equal(["15", "30"], file.RootElement.EnumerateObject().Select(p => p.Name));
        run.Quit();
    }

    [SkippableFact]
    public void Statistics_count_a_merge_an_egg_a_purchase_and_a_break_and_survive_a_restart_and_a_damaged_file()
    {
        Requires.Xvfb();
        using var g = new DesktopGame("tidegarden-stats-");
        var dir = g.Dir;
        var data = Path.Combine(dir, "data");
        WriteSave(data, 10, charges: 1, (3, 2), (0, 2));
        // Element 0 is StatValue_1, so every index here is one below the widget's number.
        // StatValue_0 serves only as the sign that the tab has opened.
        string[] Counts(WindowDump d) => [.. Enumerable.Range(1, 7).Select(i => Text(d, $"StatValue_{i}"))];
        using (var run = new Run(g, "--language", "en", "--ads", "both"))
        {
            var d = run.WaitFor(d => d.Shows("OneAutoButton"), "the main screen never showed");
            d = run.Click(d, "OneAutoButton", d => d.Number("OneAuto_Count") == 0, "the wand took no charge");
            // Two fish at level 3 and two at level 0 make four; one merge leaves three. Waiting
            // for this before laying an egg keeps the new fish out of the count.
            d = run.WaitFor(d => d.Number("fishCountNow") == 3, "the wand's pair never merged", seconds: 20);
            d = run.Click(d, "EggButton", d => d.Number("eggCountNow") == 2, "the egg button laid no egg");

            d = run.Click(d, "MainMenuAppearBtn", d => d.Shows("FishShopBtn"), "the column did not open");
            d = run.Click(d, "FishShopBtn", d => d.Screens.Contains("FishShop_Menu") && d.Shows("UpBtn"), "the shop did not open");
            // The balance is taken before the click, since the purchase is recognised by the coins
            // falling below it.
            long coins = d.Number("fishCoin");
            // Several shop rows can share the name UpBtn, so the one with the smallest Y is picked
            // and clicked as a widget rather than by name.
            var up = d.Ui.Where(u => u.Name == "UpBtn").MinBy(u => u.Y)!;
            g.Click(up);
            d = run.WaitFor(n => n.Number("fishCoin") < coins, "buying took no coins");
            d = run.Click(d, "FishShopCloseBtn", d => !d.Screens.Contains("FishShop_Menu"), "the shop did not close");

            // The column may have closed behind the shop, so it is reopened only if the laboratory
            // button is missing.
            if (!d.Shows("LaboratoryBtn")) d = run.Click(d, "MainMenuAppearBtn", d => d.Shows("LaboratoryBtn"), "the column did not open again");
            d = run.Click(d, "LaboratoryBtn", d => d.Screens.Contains("Laboratory_Menu"), "the laboratory did not open");
            d = run.WaitFor(d => d.Shows("FishCoin_Double.UpgradeBtn"), "no sponsor break became ready");
            d = run.Click(d, "FishCoin_Double.UpgradeBtn", d => d.Shows("SponsorBreakCloseBtn"), "the break did not start");
            // The reward, not the end of the break, is awaited: a break counts here once its
            // doubling has been paid.
            d = run.WaitFor(d => d.Number("FishCoin_Double") == 1, "the watched break paid no doubling", seconds: 20);
            d = run.Escape(d => d.Screens.Count == 0, "Escape did not close the laboratory");

            d = run.OpenAchievements();
            d = run.Click(d, "StatisticsTabBtn", d => d.Shows("StatValue_0"), "the statistics tab did not open");
            // Merges by hand, by the wand, eggs, bought, sold, coins, breaks.
            var counts = Counts(d);
            // One wand merge, one egg and one purchase were made, with no merge by hand and no
            // sale. Coins are checked only for being above nothing, as their sum is not fixed by
            // these steps.
            Assert.Equal(["0", "1", "1", "1", "0"], counts[..5]);
            Assert.Equal("1", counts[6]);
            Assert.NotEqual("0", counts[5]);
            run.Quit();
        }
        // Checks the file itself after the game has closed, before the next start can rewrite it.
        using (var stats = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "stats.json"))))
            Assert.Equal(1, stats.RootElement.GetProperty("sponsorBreaksWatched").GetInt64());
        using (var run = new Run(g, "--language", "en"))
        {
            var d = run.OpenAchievements();
            d = run.Click(d, "StatisticsTabBtn", d => d.Shows("StatValue_0"), "the statistics tab did not open");
            Assert.Equal(["0", "1", "1", "1", "0"], Counts(d)[..5]);
            Assert.Equal("1", Counts(d)[6]);
            run.Quit();
        }

        // Cuts the JSON off inside a property name. The eggsLaid value before the cut is still
        // legible, which lets the test tell a full reset from a partial recovery.
        File.WriteAllText(Path.Combine(data, "stats.json"), "{\"eggsLaid\": 1, \"fishBo");
        using (var run = new Run(g, "--language", "en"))
        {
            var d = run.OpenAchievements();
            d = run.Click(d, "StatisticsTabBtn", d => d.Shows("StatValue_0"), "the statistics tab did not open");
            // Eggs read 0 and not 1, so nothing is salvaged from the damaged file; it is set aside
            // under a corrupt name and reported in exactly one error line.
            Assert.Equal(["0", "0", "0", "0", "0"], Counts(d)[..5]);
            Assert.Single(Directory.GetFiles(data, "stats.json.corrupt-*"));
            Assert.Single(run.Game.Stderr, l => l.Contains("stats.json", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
            run.Quit();
        }
    }
}

/*
 * Starts whole games on hand-written saves and checks what they unlock, count, show and write to
 * disk. Each test gets a fresh folder from SavedGame, opens a TestGame on it, drives play through
 * the click handlers and world taps, then compares the records in memory with the JSON files
 * beside the save. Data is static and shared by the games, so a restart is played by disposing the
 * first game before a second opens the same folder. The folder is deleted last, once the game
 * using it is disposed.
 */
using System.Numerics;
using System.Text.Json;
using TideGarden.Ads;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The milestones and the statistics: what unlocks them, what counts, and their two files beside the save.</summary>
public class PlayerRecordsTests
{
    /// <summary>
    /// Plays frame by frame until the condition holds, taking 60 frames as one second. The
    /// condition is tested before each frame, so one that already holds costs no frame, and a limit
    /// of 10 seconds plays at most 600.
    /// </summary>
    private static bool Until(TestGame game, Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            game.Frames(1);
        }
        // The loop ends on a frame, so what that last frame brought about is still to be tested.
        return condition();
    }

    /// <summary>A saved game at a best level, with these fish and wand charges, in a fresh data folder.</summary>
    private static string SavedGame(int fishLevel, int charges = 0, params (int Level, int Count)[] fish)
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-records-").FullName;
        // The index is the fish level, so levels 0 to 75 fit; a pair (14, 2) puts 2 at index 14. A
        // level named twice keeps its last count.
        var counts = new int[76];
        foreach (var (level, count) in fish) counts[level] = count;
        // The record is serialized on its own first, because prefs.json holds it as a string under
        // its key and not as a nested object.
        var record = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orthographicSize"] = 4.5, ["fishLevel"] = fishLevel, ["eggToFishLevel_Down"] = 0, ["eggToFishLevel_Up"] = 0,
            ["fishCountNow"] = counts.Sum(), ["fishcountLimit"] = 20, ["eggCountNow"] = 3, ["eggcountLimit"] = 6, ["eggTimeGap"] = 6.0,
            ["fishCoin"] = 5_000_000L, ["fishCoinCreateTime"] = 6.0, ["OneAuto_Count"] = charges, ["FishLevelCount_List"] = counts,
        });
        File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["ReviewCheck"] = 0, ["ScreenSizePushCheck"] = 1, ["MusicOn"] = 1, ["SoundOn"] = 1, ["TideGarden"] = record,
        }));
        return dir;
    }

    private static JsonElement ReadJson(string path)
    {
        // The document is disposed on return and its elements die with it; the clone is what lets
        // the caller go on reading.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.Clone();
    }

    [Fact]
    public void Merging_two_level_14_fish_unlocks_level_15_dated_now_with_a_notice_and_the_screen_shows_it()
    {
        var dir = SavedGame(14, charges: 1, (14, 2));
        try
        {
            // The block ends before the restart below, so the second game finds only what the
            // first left in the folder.
            using (var game = new TestGame(dataDir: dir))
            {
                var records = game.Game.Records;
                game.Frames(2);
                // Index 0 is the milestone of level 15. At best level 14 it is locked, and no file
                // is written while there is nothing to keep.
                Assert.False(records.Unlocked[0]);
                Assert.False(File.Exists(Path.Combine(dir, PlayerRecords.AchievementsFile)));

                // The single charge and the only two fish of level 14 leave the wand one pair to
                // merge, which raises the best level to 15.
                game.Game.FishObject.OneAuto_Btn_OnClick();
                Assert.True(Until(game, () => Data.fishLevel == 15, seconds: 10), "the wand's pair never merged");
                // The wait stops as soon as the level reads 15; the records and the notice get one
                // more frame to follow it.
                game.Frames(1);

                Assert.True(records.Unlocked[0]);
                Assert.Equal(game.Device.HeadlessPlatform.LocalTime, records.ReachedAt[0]);
                Assert.All(records.Unlocked[1..], Assert.False);
                Assert.Equal(1, records.Stats.WandMerges);
                Assert.Equal(0, records.Stats.HandMerges);
                Assert.False(double.IsNaN(records.Stats.MilestonePlaySeconds[0]));
                var notice = game.Game.AchievementNotice;
                Assert.True(notice.Owner.ActiveSelf);
                Assert.Contains("15", notice.NoticeText.Value);
                // The notice appears over the tank during play, so it must not catch taps.
                Assert.False(notice.Owner.GetComponent<Host.Image>()!.RaycastTarget);
                // The file is keyed by the level, not by the list's index, and the date is the
                // headless platform's clock.
                Assert.Equal("2026-03-14T15:09:26", ReadJson(Path.Combine(dir, PlayerRecords.AchievementsFile)).GetProperty("15").GetString());

                // It goes by itself.
                Assert.True(Until(game, () => !notice.Owner.ActiveSelf, seconds: AchievementNotice.ShowSeconds + 1), "the notice stayed");

                game.Game.Hub.MainMenuAppearBtn_Onclick();
                game.Game.Hub.PlayGameAchievementShow_OnClick();
                game.Frames(1);
                Assert.Contains(nameof(AchievementsMenu), game.OpenScreens());
                var menu = game.Game.Achievements;
                Assert.Equal("Reached 3/14/2026", menu.MilestoneStates[0].Value);
                Assert.Equal("Locked", menu.MilestoneStates[1].Value);
                Assert.Equal("Best level: 15", menu.BestLevelText.Value);
                // The back key closes it with the column.
                game.Game.Hub.EscapeKeyDown();
                Assert.Empty(game.OpenScreens());
            }
            // Kept after a restart, date and all, and not told again.
            using (var again = new TestGame(dataDir: dir))
            {
                again.Frames(2);
                Assert.True(again.Game.Records.Unlocked[0]);
                Assert.Equal(new DateTime(2026, 3, 14, 15, 9, 26), again.Game.Records.ReachedAt[0]);
                Assert.False(again.Game.AchievementNotice.Owner.ActiveSelf);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(14, 0)]
    [InlineData(30, 2)]
    [InlineData(59, 3)]
    [InlineData(75, 5)]
    public void A_save_already_past_milestones_unlocks_them_at_start_before_this_version(int fishLevel, int unlocked)
    {
        // The six fish are of level 0, so the milestones can only come from the saved best level:
        // 14 is one short of the first, 30 unlocks two and 59 three.
        var dir = SavedGame(fishLevel, 0, (0, 6));
        try
        {
            using var game = new TestGame(dataDir: dir);
            game.Frames(2);
            var records = game.Game.Records;
            Assert.Equal(unlocked, records.Unlocked.Count(u => u));
            // A save doesn't tell when a level was reached, so the date stays null and the file
            // holds a fixed word in its place.
            Assert.All(records.ReachedAt, at => Assert.Null(at));
            Assert.False(game.Game.AchievementNotice.Owner.ActiveSelf);
            Assert.Equal(fishLevel, records.Stats.HighestLevel);
            var file = Path.Combine(dir, PlayerRecords.AchievementsFile);
            if (unlocked == 0) Assert.False(File.Exists(file));
            else Assert.Equal(unlocked, ReadJson(file).EnumerateObject().Count(p => p.Value.GetString() == PlayerRecords.BeforeThisVersion));
            game.Game.Achievements.Open();
            game.Frames(1);
            for (int i = 0; i < unlocked; i++) Assert.Equal("Reached before this version", game.Game.Achievements.MilestoneStates[i].Value);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Statistics_count_merges_eggs_purchases_sales_coins_and_breaks_and_come_back_after_a_restart()
    {
        var dir = SavedGame(10, charges: 0, (0, 2), (3, 2));
        try
        {
            long coinsEarned;
            using (var game = new TestGame(dataDir: dir, ads: AdFill.Primary))
            {
                game.Frames(2);
                var records = game.Game.Records;
                // The first frames may already have earned coins, so the later check counts from
                // here.
                long before = records.Stats.CoinsEarned;
                game.Game.FishObject.InsertNewEgg();
                game.Game.FishObject.FishShop_Menu.UpBtn_OnClick(0);
                game.Game.FishObject.FishShop_Menu.DownBtn_OnClick(0);
                // A merge by hand: the player picks two fish of level 3.
                var fish = game.Game.FishObject;
                // With two fish of level 3, searching from the front and from the back gives two
                // different ones. The index also serves LevelFish_List, which runs parallel to
                // this list.
                int a = fish.LevelFishMove_List.FindIndex(m => m.Owner.ActiveSelf && m.fishLevel == 3);
                int b = fish.LevelFishMove_List.FindLastIndex(m => m.Owner.ActiveSelf && m.fishLevel == 3);
                game.TapWorld(fish.LevelFish_List[a].Transform.Position);
                game.TapWorld(fish.LevelFish_List[b].Transform.Position);
                Assert.True(Until(game, () => fish.LevelFishMove_List.Any(m => m.Owner.ActiveSelf && m.fishLevel == 4), seconds: 10), "no merge by hand");
                // A break watched to the end.
                var ads = game.Game.AdMob;
                Assert.True(Until(game, () => ads.RewardedVideo_Ready_Check() != 0, seconds: 4), "no break loaded");
                ads.RewardedVideo_Show(AdMob.ad_Kind.Laboratory_FishCoin_Double);
                Assert.True(Until(game, () => Data.FishCoin_Double, seconds: 8), "the watched break paid nothing");
                // Every gain counts as credited: a reward of 1234 on top of the fish's own coins.
                long coins = Data.fishCoin;
                // No frame passes between the reading and the check, so the fish can't add coins
                // and the difference is exactly 1234.
                Data.fishCoin = SaveRecordBounds.AddCoins(Data.fishCoin, 1234);
                Assert.Equal(1234, Data.fishCoin - coins);

                var s = records.Stats;
                Assert.Equal((1, 1, 1, 1, 0, 1), (s.EggsLaid, s.FishBought, s.FishSold, s.HandMerges, s.WandMerges, s.BreaksWatched));
                // A lower bound, because fish may drop coins of their own while the merge and the
                // break play out.
                Assert.True(s.CoinsEarned >= before + 1234, $"{s.CoinsEarned} coins counted");
                Assert.True(s.PlaySeconds > 1);
                // Writes the statistics now; with no frame after it, the file and the memory must
                // agree to the coin.
                game.Game.Data.DataSaveCheckAndCommand();
                coinsEarned = s.CoinsEarned;
                var file = ReadJson(Path.Combine(dir, PlayerRecords.StatsFile));
                Assert.Equal(1, file.GetProperty("eggsLaid").GetInt64());
                Assert.Equal(coinsEarned, file.GetProperty("coinsEarned").GetInt64());

                game.Game.Achievements.Open();
                game.Game.Achievements.StatisticsTab_OnClick();
                Assert.Equal(("Eggs laid", "1"), (game.Game.Achievements.StatNames[3].Value, game.Game.Achievements.StatValues[3].Value));
            }
            using (var again = new TestGame(dataDir: dir))
            {
                // One frame keeps the restarted game from earning more, since the coins are
                // compared exactly.
                again.Frames(1);
                var s = again.Game.Records.Stats;
                Assert.Equal((1, 1, 1, 1, 1, coinsEarned), (s.EggsLaid, s.FishBought, s.FishSold, s.HandMerges, s.BreaksWatched, s.CoinsEarned));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// In order: cut off mid-key, a negative count, an array instead of an object, a level above
    /// 75, a date that can't be read, a level that is no milestone, and bytes that are not JSON.
    /// </summary>
    [Theory]
    [InlineData(PlayerRecords.StatsFile, "{\"eggsLaid\": 3, \"fishBou")]
    [InlineData(PlayerRecords.StatsFile, "{\"eggsLaid\": -3}")]
    [InlineData(PlayerRecords.StatsFile, "[1, 2]")]
    [InlineData(PlayerRecords.StatsFile, "{\"highestLevel\": 99}")]
    [InlineData(PlayerRecords.AchievementsFile, "{\"15\": \"yesterday\"}")]
    [InlineData(PlayerRecords.AchievementsFile, "{\"16\": \"before\"}")]
    [InlineData(PlayerRecords.AchievementsFile, "\u0000\u0001garbage")]
    public void A_damaged_file_is_set_aside_with_one_line_and_the_game_plays_on(string name, string content)
    {
        var dir = SavedGame(31, 0, (0, 6));
        try
        {
            // Written before the game starts, because the records are read at the start.
            File.WriteAllText(Path.Combine(dir, name), content);
            using var game = new TestGame(dataDir: dir);
            game.Frames(2);
            Assert.True(Data.LoadedCheck);
            var aside = Directory.GetFiles(dir, name + ".corrupt-*");
            Assert.Single(aside);
            // The damaged content must survive unchanged under its new name.
            Assert.Equal(content, File.ReadAllText(aside[0]));
            Assert.Single(game.Device.HeadlessPlatform.Log, l => l.Contains(name, StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
            // The milestones the save passed come back, and the numbers start again from the best level.
            Assert.Equal(2, game.Game.Records.Unlocked.Count(u => u));
            Assert.Equal(31, game.Game.Records.Stats.HighestLevel);
            // After the set-aside, a save must leave both files under their usual names again.
            game.Game.Data.DataSaveCheckAndCommand();
            Assert.True(File.Exists(Path.Combine(dir, PlayerRecords.StatsFile)));
            Assert.True(File.Exists(Path.Combine(dir, PlayerRecords.AchievementsFile)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

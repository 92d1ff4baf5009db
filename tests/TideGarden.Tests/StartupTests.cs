/*
 * Starts the game through TestGame, with a new data folder or one prepared beforehand, and checks
 * what the start leaves on screen, in memory and on disk. A test that needs stored content writes
 * prefs.json before it constructs TestGame, because the constructor already runs the start.
 * Results come partly from the game's objects and partly from static members of Data, which the
 * latest start has filled.
 */
using TideGarden.Host;
using TideGarden.State;
using TideGarden.View;
using Xunit;

namespace TideGarden.Tests;

public class StartupTests
{
    [Fact]
    public void First_launch_fills_the_tank_with_six_level_0_fish_and_shows_the_counters()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;

        Assert.Equal(6, fish.LevelFish_List.Count);
        Assert.All(fish.LevelFish_List, f => Assert.True(f.ActiveSelf));
        Assert.All(fish.LevelFishLevelNum_List, level => Assert.Equal(0, level));
        Assert.All(fish.LevelFishMove_List, m => Assert.NotNull(m.AppearPartic));
        foreach (var f in fish.LevelFish_List)
        {
            var p = f.Transform.Position;
            Assert.InRange(p.Y, MainCamera.downLimit, MainCamera.upLimit);
            Assert.InRange(p.Z, MainCamera.eggLeftLimit, MainCamera.eggRightLimit);
            Assert.InRange(p.X, 0f, 900f);
        }

        Assert.Equal(["100", "", ""], fish.FishCoinTextUIList.ConvertAll(t => t.Value));
        Assert.Equal("3/6", fish.EggCountTxt.Value);
        Assert.Equal("6 / 6", fish.FishCountTxt.Value);
        Assert.Equal(1f, fish.FishCountProgress.FillAmount);
        Assert.Equal("", fish.OneAuto_Text.Value);
        Assert.False(fish.CreateEggPushImg.ActiveSelf); // the tank is full, so no egg can be laid yet
        Assert.Equal(0, game.Game.Tips.ShownTip);
        Assert.True(game.Game.Tips.ActiveStateGet());

        Assert.True(Data.LoadedCheck);
        Assert.True(game.Game.Sound.Music_Audio.IsPlaying);
        Assert.Equal(Path.Combine(game.DataDir, "ScreenShot.png"), Data.screenShotFile);
        // The album is made with its first picture, so a read-only data folder still plays.
        Assert.False(Directory.Exists(Path.Combine(game.DataDir, "Aquarium")));
        Assert.Equal(Path.Combine(game.DataDir, "Nacre", "4e20a851"), Data.dataFile);
        Assert.Empty(game.Game.Boast.PresentedLevels);
    }

    [Fact]
    public void Stored_music_switch_off_keeps_the_music_silent()
    {
        // Three different numbers, so a value stored under the wrong key would show up. The file
        // holds switches but no game record, and the start has to accept that.
        var dir = Directory.CreateTempSubdirectory("tidegarden-test-").FullName;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"MusicOn": 0, "SoundOn": 2, "ScreenSizePushCheck": 1}""");
        using var game = new TestGame(dataDir: dir);
        Assert.Equal((0, 2, 1), (Data.MusicOn, Data.SoundOn, Data.ScreenSizePushCheck));
        Assert.False(game.Game.Sound.Music_Audio.IsPlaying);
    }

    [Fact]
    public void Start_up_failure_quits_without_saving_and_says_why()
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-test-").FullName;
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, "not json at all");
        using var game = new TestGame(dataDir: dir);
        // Goes through leaving the game although nothing was loaded; the final check then shows
        // that leaving did not write over the unreadable file.
        game.Scene.Quit();

        Assert.False(Data.LoadedCheck);
        Assert.True(game.Device.HeadlessPlatform.QuitRequested);
        Assert.Contains("loading the saved game", game.Game.Data.StartupFailure);
        Assert.Equal("not json at all", File.ReadAllText(prefs));
    }

    [Fact]
    public void Tank_full_of_a_stored_layout_is_rebuilt_from_the_counts()
    {
        using var game = new TestGame();
        var data = game.Game.Data;
        // The index is the fish level and the value the number of fish: 3 at index 2 and 1 at
        // index 5 give levels 2, 2, 2, 5 and the text "4 / 6".
        Array.Clear(data.FishLevelCount_List);
        data.FishLevelCount_List[2] = 3;
        data.FishLevelCount_List[5] = 1;
        Data.fishLevel = 5;
        // A first start leaves a tip open, so it is closed here; otherwise the check below would
        // see the old tip.
        game.Game.Tips.DisplayTextPanel_Close();
        data.DataCommand();

        var fish = game.Game.FishObject;
        // Pairs each fish with the level at its index before filtering, since dropping inactive
        // fish first would shift the indexes of the two lists against each other.
        var active = fish.LevelFish_List.Select((f, i) => (f, level: fish.LevelFishLevelNum_List[i])).Where(x => x.f.ActiveSelf).ToList();
        Assert.Equal([2, 2, 2, 5], active.Select(x => x.level).Order());
        Assert.False(game.Game.Tips.ActiveStateGet()); // highest level 3 or more: no tip
        Assert.Equal("4 / 6", fish.FishCountTxt.Value);
    }
}

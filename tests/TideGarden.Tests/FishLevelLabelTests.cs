using System.Numerics;
using System.Text.Json;
using TideGarden.Host;
using TideGarden.Scene;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The fish's level numbers in the real scene: shown while Tab is held, or while a setting pins them on.</summary>
public class FishLevelLabelTests
{
    private static readonly int[] Levels = [0, 7, 19, 42, 70, 75];

    private static TestGame TankOf(int[] levels, IPlayerSettings? settings = null)
    {
        var game = new TestGame(settings: settings);
        game.Game.Tips.DisplayTextPanel_Close();
        game.Frames(1);
        Data.fishcountLimit = 70;
        // Levels reached already, so no show-off view opens over the tank.
        Data.fishLevel = 75;
        for (int i = 0; i < levels.Length; i++)
            game.Game.FishObject.LevelFishInsert(levels[i], new Vector3(0, -2f + i * 0.9f, i % 2 == 0 ? -1f : 1f), Quaternion.Identity, false, true);
        game.Game.FishObject.FishCountUI_Set();
        game.Device.HeadlessRenderer.Record = true;
        game.Frames(2);
        return game;
    }

    /// <summary>For each fish in the tank, the drawn text showing its level that sits just over it, or null.</summary>
    private static List<(int Level, DrawnText? Label)> Labels(TestGame game)
    {
        var fish = game.Game.FishObject;
        var camera = game.Scene.MainCamera!;
        var texts = game.Device.HeadlessRenderer.DrawnTexts;
        var found = new List<(int, DrawnText?)>();
        for (int i = 0; i < fish.LevelFish_List.Count; i++)
        {
            if (!fish.LevelFish_List[i].ActiveInHierarchy) continue;
            int level = fish.LevelFishLevelNum_List[i];
            var at = camera.WorldToScreen(fish.LevelFish_List[i].Transform.Position);
            DrawnText? label = null;
            foreach (var t in texts)
            {
                // Screen y grows upwards: the label's box starts over the fish's middle, within a box height or so of it.
                var centre = t.TopLeft + new Vector2(t.Extent.X * 0.5f, -t.Size * 0.5f);
                if (t.Text == level.ToString() && MathF.Abs(centre.X - at.X) < 40f && centre.Y > at.Y && centre.Y - at.Y < 160f) label = t;
            }
            found.Add((level, label));
        }
        return found;
    }

    [Fact]
    public void Holding_tab_shows_each_fish_s_level_over_it_and_letting_go_hides_them()
    {
        using var game = TankOf(Levels);
        Assert.All(Labels(game), l => Assert.Null(l.Label));

        game.Device.HoldKey(KeyShortcuts.LevelKey, true);
        game.Frames(3);
        var shown = Labels(game);
        Assert.Subset(shown.Select(l => l.Level).ToHashSet(), Levels.ToHashSet());
        Assert.All(shown, l => Assert.NotNull(l.Label));
        // Big enough to read in a 540 x 960 window.
        Assert.All(shown, l => Assert.True(l.Label!.Value.Size >= 18f));

        game.Device.HoldKey(KeyShortcuts.LevelKey, false);
        game.Frames(1);
        Assert.All(Labels(game), l => Assert.Null(l.Label));
    }

    [Fact]
    public void A_pinned_setting_shows_the_levels_without_the_key()
    {
        using var game = TankOf(Levels);
        game.Game.LevelLabels.AlwaysShow = true;
        game.Frames(1);
        Assert.All(Labels(game), l => Assert.NotNull(l.Label));
        game.Game.LevelLabels.AlwaysShow = false;
        game.Frames(1);
        Assert.All(Labels(game), l => Assert.Null(l.Label));
    }

    /// <summary>Opens the options, taps the level switch a number of times and closes them again, all by taps.</summary>
    private static void TapLevelSwitch(TestGame game, int taps)
    {
        game.TapWidget(MenuHubTests.Widget(game, "MainMenuAppearBtn"));
        game.TapWidget(MenuHubTests.Widget(game, "OptionBtn"));
        Assert.Contains("Option_Menu", game.OpenScreens());
        for (int i = 0; i < taps; i++) game.TapWidget(MenuHubTests.Widget(game, "LevelsBtn"));
        game.TapWidget(MenuHubTests.Widget(game, "OptionCloseBtn"));
        Assert.DoesNotContain("Option_Menu", game.OpenScreens());
        game.Frames(1);
    }

    private static bool SwitchShowsOn(TestGame game)
    {
        var options = game.Game.Hub.Option_Menu;
        var sprite = options.LevelsBtn.Owner.GetComponent<Image>()!.Sprite;
        Assert.Contains(sprite, options.LevelsSpriteList);
        return sprite == options.LevelsSpriteList[1];
    }

    [Theory]
    // Each tap turns the switch over; what it ends on is kept in the machine's settings and holds in the next game.
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_level_switch_pins_the_levels_on_without_the_key_and_the_next_game_starts_as_it_was_left(int taps, bool shown)
    {
        var settings = new MemoryPlayerSettings();
        using (var game = TankOf(Levels, settings))
        {
            Assert.False(game.Game.LevelLabels.Showing, "the levels are pinned on before the switch was touched");
            TapLevelSwitch(game, taps);

            Assert.Equal(shown, settings[PlayerFlags.ShowLevels]);
            Assert.False(game.Scene.Input.HeldKeys.Contains(KeyShortcuts.LevelKey));
            Assert.All(Labels(game), l => Assert.Equal(shown, l.Label is not null));
            Assert.Equal(shown, SwitchShowsOn(game));
            using var dump = JsonDocument.Parse(StateDump.Write(game.Game));
            Assert.Equal(shown, dump.RootElement.GetProperty("volume").GetProperty("levels").GetBoolean());
            // The key still shows them while it is held, whatever the switch says.
            game.Device.HoldKey(KeyShortcuts.LevelKey, true);
            game.Frames(1);
            Assert.All(Labels(game), l => Assert.NotNull(l.Label));
            game.Device.HoldKey(KeyShortcuts.LevelKey, false);
        }

        // The same machine's next game, in a fresh data folder: nothing of this lives in the save.
        using var next = TankOf(Levels, settings);
        Assert.All(Labels(next), l => Assert.Equal(shown, l.Label is not null));
        next.Game.Hub.Option_Menu.Option_Menu_Open();
        next.Frames(1);
        Assert.Equal(shown, SwitchShowsOn(next));
    }

    [Theory]
    // A fish at the very top and one at the window's edges: its number stays whole in the window.
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void A_label_at_the_edge_of_the_window_stays_inside_it(int width, int height)
    {
        using var game = new TestGame(width, height);
        game.Device.HeadlessRenderer.Record = true;
        Data.fishcountLimit = 70;
        Data.fishLevel = 75;
        var fish = game.Game.FishObject;
        fish.LevelFishInsert(70, new Vector3(0, View.MainCamera.upLimit + 2f, View.MainCamera.rightLimit + 0.5f), Quaternion.Identity, false, true);
        fish.LevelFishInsert(71, new Vector3(0, 0, View.MainCamera.leftLimit - 0.5f), Quaternion.Identity, false, true);
        game.Game.LevelLabels.AlwaysShow = true;
        game.Frames(1);
        var labels = game.Device.HeadlessRenderer.DrawnTexts.Where(t => t.Text is "70" or "71").ToList();
        Assert.Equal(2, labels.Count);
        foreach (var t in labels)
        {
            Assert.InRange(t.TopLeft.X, 0f, width - t.Extent.X);
            Assert.InRange(t.TopLeft.Y, t.Size, height);
        }
    }

    [Fact]
    public void A_steady_frame_of_a_full_tank_with_the_levels_shown_allocates_nothing()
    {
        using var game = new TestGame();
        Data.fishcountLimit = 70;
        Data.fishLevel = 75;
        var random = new GameRandom(11);
        for (int i = 6; i < 70; i++)
            game.Game.FishObject.LevelFishInsert(random.Range(0, 76), new Vector3(0, random.Range(-3f, 3f), random.Range(-2f, 2f)), Quaternion.Identity, true, true);
        game.Device.HoldKey(KeyShortcuts.LevelKey, true);
        game.Frames(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(game.Game.LevelLabels.Showing);
    }
}

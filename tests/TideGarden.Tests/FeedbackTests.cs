/*
 * Checks that the interface explains itself when a press cannot do what was asked or a control is
 * switched off. Each test sets the static Data values first, then opens the panel or taps, and
 * compares visible texts, colours and positions, often after a frame has let the screen catch up.
 * Tank prepares a motionless tank with known fish for the notice tests, and Notice reads the
 * message only while it can be seen.
 */
using System.Numerics;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Presses that used to answer with nothing: the zoom in use, closed laboratory rows, the wand and the last level, muted volumes.</summary>
public class FeedbackTests
{
    /// <summary>
    /// X and Y are a corner, and Z and W the width and height, which is how the centres are worked
    /// out below.
    /// </summary>
    private static Vector4 Rect(TestGame game, string name) => MenuHubTests.Widget(game, name).GetComponent<RectTransform>()!.Rect;

    [Theory]
    [InlineData(null, 4.5f, 2)]     // a new game's zoom
    [InlineData(5, 6.0f, 5)]
    [InlineData(1, 4.0f, 1)]
    [InlineData(null, 6.8f, 7)]     // a zoom no button gives (an import) marks the nearest
    public void The_zoom_panel_marks_the_zoom_the_tank_shows(int? pressed, float zoom, int marked)
    {
        using var game = TestGame.Quiet();
        // Set before the panel opens, since the mark has to follow the zoom in use and not the
        // last button pressed. The rows fit steps of 0.5 from 4.0 at button 1, so 6.8 lies closer
        // to button 7 at 7.0 than to button 6 at 6.5.
        Data.orthographicSize = zoom;
        game.Game.Hub.MainMenuAppearBtn_Onclick();
        game.Game.Hub.CaremaSetPanel_Setting();
        game.Frames(1);
        if (pressed is int press) game.TapWidget(MenuHubTests.Widget(game, $"CaremaSetByLevelBtn_{press}"));
        game.Frames(1);

        var ring = Rect(game, "CaremaSetMark");
        for (int level = 1; level <= 7; level++)
        {
            var button = Rect(game, $"CaremaSetByLevelBtn_{level}");
            var face = MenuHubTests.Widget(game, $"CaremaSetByLevelBtn_{level}").GetComponent<Image>()!.Color;
            // The ring may differ in size from the button, so centres are compared, with half a
            // unit allowed for rounding.
            bool centred = MathF.Abs(ring.X + ring.Z / 2 - (button.X + button.Z / 2)) < 0.5f && MathF.Abs(ring.Y + ring.W / 2 - (button.Y + button.W / 2)) < 0.5f;
            Assert.Equal(level == marked, centred);
            // Compares each face with a button known to be unmarked: number 1, or number 2 when 1
            // is the marked one. Only the marked button may differ in colour.
            Assert.Equal(level == marked, face != MenuHubTests.Widget(game, $"CaremaSetByLevelBtn_{(marked == 1 ? 2 : 1)}").GetComponent<Image>()!.Color);
        }
    }

    // best level, hatch top, hatch bottom; what each level row says while closed (null: it shows its step)
    [Theory]
    [InlineData(13, 7, 0, "Reach level 14 to open", null)]
    [InlineData(55, 49, 0, "Reach level 56 to open", null)]
    [InlineData(56, 50, 0, "Reach level 58 to open", null)]  // from 57 on the top stays seven below the best
    [InlineData(57, 50, 0, "Reach level 58 to open", null)]
    [InlineData(70, 63, 0, "Reach level 71 to open", null)]
    [InlineData(20, 6, 0, null, "Raise the highest level born to 7 first")]
    [InlineData(30, 20, 14, null, "Raise the highest level born to 21 first")]
    [InlineData(75, 64, 58, null, null)]                     // both full: nothing to open
    [InlineData(40, 10, 0, null, null)]                      // both open
    public void A_closed_hatch_level_row_says_what_opens_it_in_the_place_of_its_step(int best, int top, int bottom, string? topLock, string? bottomLock)
    {
        using var game = TestGame.Quiet();
        var lab = game.Game.Laboratory;
        (Data.fishLevel, Data.eggToFishLevel_Up, Data.eggToFishLevel_Down) = (best, top, bottom);
        lab.LaboratoryMenuActive();
        game.Frames(1);
        // Exactly one of the two texts may be visible in each row. The top can go no higher than
        // six below the best level, or seven from 57 on: at best 56 and top 50, level 57 still
        // gives 50, so 58 is named. The next bottom step needs a top seven above the present
        // bottom, so bottom 14 asks for 21.
        foreach (var (row, expected) in new[] { (lab.FishLevel_Max, topLock), (lab.FishLevel_Min, bottomLock) })
        {
            Assert.Equal(expected is not null, row.LockText!.Owner.ActiveInHierarchy);
            Assert.Equal(expected is null, row.ContentText.Owner.ActiveInHierarchy);
            if (expected is not null) Assert.Equal(expected, row.LockText.Value);
        }
    }

    [Fact]
    public void A_closed_row_opened_by_a_purchase_shows_its_step_again_and_the_lock_speaks_the_language()
    {
        // Created unstarted so that the language is in place before the first frame runs.
        using var game = new TestGame(start: false);
        game.Device.HeadlessPlatform.Language = "de";
        game.Frames(1);
        var lab = game.Game.Laboratory;
        (Data.fishLevel, Data.eggToFishLevel_Up, Data.fishCoin) = (13, 6, 5000);
        lab.LaboratoryMenuActive();
        Assert.Equal("Bring erst das höchste Geburtslevel auf 7", lab.FishLevel_Min.LockText!.Value);
        Assert.False(lab.FishLevel_Max.LockText!.Owner.ActiveSelf);
        // One purchase turns both rows round. The top goes from 6 to 7, which opens the bottom
        // row, and 7 is also the most that best level 13 allows, so the top row closes itself. The
        // texts must change at once, as no frame runs before the checks.
        lab.FishLevel_Max_OnClick();
        Assert.False(lab.FishLevel_Min.LockText.Owner.ActiveSelf);
        Assert.True(lab.FishLevel_Min.ContentText.Owner.ActiveSelf);
        Assert.Equal("Erreiche Level 14 zum Freischalten", lab.FishLevel_Max.LockText.Value);
    }

    /// <summary>A quiet tank of exactly these levels, standing still, with the charges given.</summary>
    private static TestGame Tank(int charges, params int[] levels)
    {
        var game = TestGame.Quiet();
        var fish = game.Game.FishObject;
        // The starting fish are switched off as well as taken out of the lists, or their objects
        // would stay in the scene. The three lists are parallel by index and must be cleared
        // together.
        foreach (var f in fish.LevelFish_List) f.SetActive(false);
        fish.LevelFish_List.Clear(); fish.LevelFishMove_List.Clear(); fish.LevelFishLevelNum_List.Clear();
        // The best level follows from the fish given, so at least one level is needed: Max throws
        // on an empty array.
        Data.fishLevel = levels.Max();
        for (int i = 0; i < levels.Length; i++)
        {
            // Fish stand 1.6 apart along Z, starting at -1.6, so a tap at one position hits that
            // fish alone. With movement disabled below, they stay there.
            fish.LevelFishInsert(levels[i], new Vector3(100 + i, -1f, -1.6f + i * 1.6f), Quaternion.Identity, false, false);
            fish.LevelFishMove_List[i].Enabled = false;
        }
        Data.OneAuto_Count = charges;
        game.Frames(1);
        // Drops the sounds made while setting up, so the last one recorded belongs to the test's
        // own action.
        game.Device.HeadlessAudio.OneShots.Clear();
        return game;
    }

    private static string? Notice(TestGame game) => game.Game.TankNotice.Owner.ActiveInHierarchy ? game.Game.TankNotice.NoticeText.Value : null;

    [Theory]
    [InlineData(new[] { 3, 5, 75, 75 }, true)]   // no couple below the last level
    [InlineData(new[] { 3, 5, 3 }, false)]       // a couple: it pairs, and says nothing
    public void The_wand_with_no_couple_to_pair_says_so_and_keeps_its_charge(int[] levels, bool says)
    {
        using var game = Tank(2, levels);
        game.TapWidget(game.Game.MainScreen.OneAutoButton.Owner);
        Assert.Equal(says ? TextTable.Text(TextSet.English, DesktopText.NoticeNoPair) : null, Notice(game));
        // The wand starts with two charges. A pairing spends one, and a press that only brings up
        // the notice spends none, even when the tank holds two fish of level 75.
        Assert.Equal(says ? 2 : 1, Data.OneAuto_Count);
        // Widget in the dump, a short moment only.
        if (says) Assert.Equal(Notice(game), MenuHubTests.Widget(game, "TankNoticeText").GetComponent<Text>()!.Value);
        // Runs two frames past the display time, so the notice must have gone by itself.
        game.Frames((int)(TankNotice.ShowSeconds * 60) + 2);
        Assert.Null(Notice(game));
    }

    [Theory]
    [InlineData(75, 75, true)]
    [InlineData(74, 74, false)]
    [InlineData(75, 74, false)]
    public void Two_fish_of_the_last_level_tapped_together_part_at_once_and_say_why(int first, int second, bool topLevel)
    {
        using var game = Tank(0, first, second);
        var tank = game.Game.FishObject;
        game.TapWorld(tank.LevelFish_List[0].Transform.Position);
        game.TapWorld(tank.LevelFish_List[1].Transform.Position);

        Assert.Equal(topLevel ? TextTable.Text(TextSet.English, DesktopText.NoticeTopLevel) : null, Notice(game));
        // Only two fish that are both of level 75 are turned away. Any other pair, even the
        // unequal 75 and 74, leaves the second fish with a match.
        Assert.Equal(!topLevel, tank.LevelFishMove_List[1].matchFish is not null);
        if (!topLevel) return;
        // A refused pair must leave nothing behind: no fish still held as the first pick, no
        // bubble on either, and the failure sound as the last one played.
        Assert.Null(tank.catchFish_01_Object);
        Assert.All(tank.LevelFishMove_List, m => Assert.Null(m.BubbleObject));
        Assert.Equal(game.Game.Sound.FishCreate_False_Clip.Name, game.Sounds[^1]);
    }

    [Fact]
    public void A_volume_slider_dims_while_its_switch_is_off_and_still_sets_the_volume()
    {
        using var game = TestGame.Quiet();
        var options = game.Game.Hub.Option_Menu;
        options.Option_Menu_Open();
        game.Frames(1);
        // Collects the opacity of the slider's four parts in a fixed order, so that two readings
        // can be compared part by part.
        byte[] Alphas(string slider) =>
            [.. new[] { slider + "Text", slider + "Track", slider + "Fill", slider + "Handle" }.Select(n => MenuHubTests.Widget(game, n).GetComponent<Graphic>()!.Color.A)];
        var (music, effects) = (Alphas("MusicVolume"), Alphas("SoundVolume"));

        options.MusicBtn_OnClick();
        game.Frames(1);
        // The cast cuts off the fraction, so the expected opacity is rounded down. The effects
        // slider must stay as it was, because each switch dims only its own.
        Assert.All(Alphas("MusicVolume").Zip(music), p => Assert.Equal((byte)(p.Second * VolumeSliderDim.Dimmed), p.First));
        Assert.Equal(effects, Alphas("SoundVolume"));
        // Dimmed, it still takes the volume for later.
        options.MusicVolumeSlider.Value = 0.25f;
        Assert.Equal(0.25f, game.Game.Sound.MusicVolume, 3);

        options.SoundBtn_OnClick();
        options.MusicBtn_OnClick();
        game.Frames(1);
        Assert.Equal(music, Alphas("MusicVolume"));
        Assert.All(Alphas("SoundVolume").Zip(effects), p => Assert.Equal((byte)(p.Second * VolumeSliderDim.Dimmed), p.First));

        // Reopened later, the screen still shows the switch's state.
        options.Option_Menu_Close();
        // Toggled while the screen is closed, so the full opacity afterwards has to come from the
        // state read on reopening, not from a click on a visible slider.
        options.SoundBtn_OnClick();
        options.Option_Menu_Open();
        game.Frames(1);
        Assert.Equal(effects, Alphas("SoundVolume"));
    }
}

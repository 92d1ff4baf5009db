/*
 * Checks the menu hub of a running TestGame by what can be seen of it: the names OpenScreens
 * reports, the button column and zoom panel checked beside that list, and the values kept in Data.
 * Screens are opened through the hub's own handlers, by way of Open, or by tapping a button that
 * Widget finds on the canvas. A back press is queued on the device and takes effect in the frame
 * stepped after it, so each PressBack is followed by Frames before anything is asserted.
 */
using System.Numerics;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The menu hub in the real scene: the close sequence, the back key, full-size mode, the column and the zoom.</summary>
public class MenuHubTests
{
    /// <summary>A started game with the first tip put away, so that nothing is open.</summary>
    private static bool ColumnOpen(TestGame game) => game.Game.Hub.MainMenuBtns.Owner.ActiveSelf;

    /// <summary>The widget of that name as the canvas last laid it out.</summary>
    internal static SceneObject Widget(TestGame game, string name)
    {
        var all = new List<WidgetInfo>();
        foreach (var canvas in game.Scene.Canvases) canvas.CollectWidgets(all);
        // Takes the last active match, so of two widgets with one name the one collected later is
        // used. A name with no active match fails the test with that name in the message.
        var found = all.LastOrDefault(w => w.Name == name && w.Widget.ActiveInHierarchy);
        Assert.True(found.Widget is not null, $"no widget {name} on the screen");
        return found.Widget;
    }

    private static void Open(TestGame game, string what)
    {
        var hub = game.Game.Hub;
        // The keys are the names OpenScreens reports, which lets a test use one string both to
        // open a screen and to look for it. The column is the exception and is asked for through
        // ColumnOpen.
        switch (what)
        {
            case "FullSizeScreen": hub.FullSizeScreen_Set(); break;
            case "FishShop_Menu": hub.FishShop_Menu_Open(); break;
            case "MyFish_Menu": hub.MyFish_Menu_Open(); break;
            case "Picture_Menu": hub.Picture_Menu.Picture_Menu_ActiveTrue(); break;
            case "Boast_Menu": hub.Boast_Menu.FishSetAndActive(3); break;
            case "Laboratory_Menu": hub.Laboratory_Menu_Open(); break;
            // Only switches the menu on, without a payout behind it, which is enough for the close
            // sequence to have something to close.
            case "Reward_Menu": hub.Reward_Menu.Owner.SetActive(true); break;
            case "Option_Menu": hub.Option_Menu.Option_Menu_Open(); break;
            case "Finish_Menu": hub.Finish_Menu.Finish_Menu_SetActive(); break;
            case "DisplayTextPanel": game.Game.Tips.DisplayTextPanelActive(1); break;
            case "column": hub.MainMenuAppearBtn_Onclick(); break;
            // A misspelt name in a test row stops the test here, where it would otherwise run with
            // nothing opened.
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [InlineData("FullSizeScreen")]
    [InlineData("FishShop_Menu")]
    [InlineData("Laboratory_Menu")]
    [InlineData("Reward_Menu")]
    [InlineData("Option_Menu")]
    [InlineData("Finish_Menu")]
    [InlineData("DisplayTextPanel")]
    [InlineData("column")]
    [InlineData("MyFish_Menu")]
    [InlineData("Picture_Menu")]
    [InlineData("Boast_Menu")]
    [InlineData("Laboratory_Menu DisplayTextPanel")]
    [InlineData("column FishShop_Menu Laboratory_Menu Reward_Menu Option_Menu Finish_Menu DisplayTextPanel")]
    [InlineData("column MyFish_Menu FishShop_Menu Picture_Menu Boast_Menu")]
    [InlineData("FullSizeScreen DisplayTextPanel")]
    public void One_back_press_closes_everything_that_is_open_and_asks_nothing(string open)
    {
        using var game = TestGame.Quiet();
        // A row may name several screens with spaces between them; they are opened from left to
        // right and stay open together.
        foreach (var what in open.Split(' ')) Open(game, what);
        game.Frames(1);
        // Makes sure that the row opened something. The column has to be added by hand, or the row
        // that opens it alone would look empty.
        Assert.NotEmpty(game.OpenScreens().Concat(ColumnOpen(game) ? ["column"] : []));

        game.Device.PressBack();
        game.Frames(1);
        // Also shows that no quit question came up, since Finish_Menu would be in this list.
        Assert.Empty(game.OpenScreens());
        Assert.False(ColumnOpen(game));
        // These hold for each row, also for those that never touched the zoom panel or full-size
        // mode: one press leads back to the same resting state.
        Assert.False(game.Game.Hub.CaremaSetPanel.ActiveSelf);
        Assert.True(game.Game.Hub.MainMenuAppearBtn.Owner.ActiveSelf);
        Assert.True(game.Game.Hub.Main_Menu.ActiveSelf && game.Game.Hub.CoinView.ActiveSelf);
        Assert.False(Data.FullSizeScreen);
    }

    [Fact]
    public void The_close_sequence_reports_whether_it_closed_anything()
    {
        using var game = TestGame.Quiet();
        // The three calls cover nothing open, the column alone, which counts as something to
        // close, and nothing left after that.
        Assert.False(game.Game.Hub.MenuActiveCheckAndClose());
        Open(game, "column");
        Assert.True(game.Game.Hub.MenuActiveCheckAndClose());
        Assert.False(game.Game.Hub.MenuActiveCheckAndClose());
    }

    [Fact]
    public void With_nothing_open_the_back_key_asks_to_quit_and_a_second_press_only_closes_the_question()
    {
        using var game = TestGame.Quiet();
        game.Device.PressBack();
        game.Frames(1);
        Assert.Equal(["Finish_Menu"], game.OpenScreens());
        // The question is itself an open screen, so the second press closes it as it would any
        // other, and the platform is never asked to quit.
        game.Device.PressBack();
        game.Frames(1);
        Assert.Empty(game.OpenScreens());
        Assert.False(game.Device.HeadlessPlatform.QuitRequested);
    }

    [Fact]
    public void The_first_tip_of_a_young_game_is_closed_by_the_back_key_before_it_asks_to_quit()
    {
        // Built directly and not with TestGame.Quiet, because the tip that a new game shows is the
        // thing under test.
        using var game = new TestGame();
        Assert.Equal(["DisplayTextPanel"], game.OpenScreens());
        game.Device.PressBack();
        game.Frames(1);
        // Empty, and not Finish_Menu: the press was used up by closing the tip.
        Assert.Empty(game.OpenScreens());
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_storage_overlay_shows()
    {
        using var game = TestGame.Quiet();
        var options = game.Game.Hub.Option_Menu;
        options.Option_Menu_Open();
        game.Frames(1);
        game.TapWidget(Widget(game, "CloudSaveBtn"));
        Assert.True(options.CloudInfoImgActiveStateGet());
        game.Device.PressBack();
        game.Frames(1);
        // Both halves matter: the options screen did not close, and no quit question opened on top
        // of it.
        Assert.Equal(["Option_Menu"], game.OpenScreens());
        Assert.True(options.CloudInfoImgActiveStateGet());
    }

    [Fact]
    public void An_overlay_on_an_options_screen_closed_by_the_sequence_no_longer_holds_the_back_key()
    {
        using var game = TestGame.Quiet();
        var options = game.Game.Hub.Option_Menu;
        options.Option_Menu_Open();
        // The export succeeds and leaves its overlay showing, the state in which the back key is
        // ignored.
        Assert.True(options.ExportGame());
        Assert.True(options.CloudInfoImgActiveStateGet());
        // Full-size mode closes every screen, the options with their "Completed" still up.
        game.Game.Hub.FullSizeScreen_Set();
        game.Game.Hub.FullSizeScreen_Close();
        // Nobody dismissed the overlay; closing the options screen has to clear its state. Were it
        // still set, the press below would be swallowed and no quit question would come.
        Assert.False(options.CloudInfoImgActiveStateGet());
        game.Device.PressBack();
        game.Frames(1);
        Assert.Equal(["Finish_Menu"], game.OpenScreens());
    }

    [Fact]
    public void The_back_key_leaves_a_sponsor_break_to_play_out()
    {
        using var game = TestGame.Quiet();
        // Opened first so that the press has something it could wrongly close. The break and the
        // screen under it must both survive.
        game.Game.Hub.Laboratory_Menu_Open();
        Assert.True(game.Game.SponsorBreak.Play(_ => { }));
        game.Frames(1);
        game.Device.PressBack();
        game.Frames(1);
        Assert.Contains("SponsorBreak", game.OpenScreens());
        Assert.Contains("Laboratory_Menu", game.OpenScreens());
        Assert.DoesNotContain("Finish_Menu", game.OpenScreens());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Full_size_mode_hides_the_menus_and_the_back_key_brings_them_back(bool doubling)
    {
        using var game = TestGame.Quiet();
        var hub = game.Game.Hub;
        // The badge shows only while coins are doubled. The false row is there to catch a return
        // from full-size mode that switches the badge on regardless.
        if (doubling) game.Game.FishObject.FishCoin_Double_Set();
        var badge = game.Game.FishObject.FishCoinDouble_Img;
        Assert.Equal(doubling, badge.ActiveSelf);

        game.TapWidget(Widget(game, "MainMenuAppearBtn"));
        game.TapWidget(Widget(game, "FullSizeScreenBtn"));
        Assert.True(Data.FullSizeScreen);
        Assert.Equal(["FullSizeScreen"], game.OpenScreens());
        // None of the three may be active: each one is hidden separately, and the badge even when
        // doubling is on.
        Assert.False(hub.Main_Menu.ActiveSelf || hub.CoinView.ActiveSelf || badge.ActiveSelf);
        Assert.False(ColumnOpen(game));

        game.Device.PressBack();
        game.Frames(1);
        Assert.False(Data.FullSizeScreen);
        Assert.False(hub.FullSizeScreen.ActiveSelf);
        Assert.True(hub.Main_Menu.ActiveSelf && hub.CoinView.ActiveSelf);
        // The badge returns to what it was before the mode, while the menu and the coin view
        // return in both rows.
        Assert.Equal(doubling, badge.ActiveSelf);
        Assert.Empty(game.OpenScreens());
    }

    [Fact]
    public void The_full_size_layer_leaves_the_mode_and_the_fish_stay_playable_under_it()
    {
        using var game = TestGame.Quiet();
        game.Game.Hub.FullSizeScreen_Set();
        game.Frames(1);
        // Only its own button catches the pointer: the water below the button is the tank's.
        var canvas = game.Scene.Canvases[0];
        Assert.False(canvas.CatchesPointer(new Vector2(270, 480)));
        // Leaves by the layer's own button, where the test before this one leaves by the back key.
        game.TapWidget(Widget(game, "FullSizeScreenCloseBtn"));
        Assert.False(Data.FullSizeScreen);
        Assert.True(game.Game.Hub.Main_Menu.ActiveSelf);
    }

    [Theory]
    [InlineData("FishShop_Menu")]
    [InlineData("MyFish_Menu")]
    [InlineData("Picture_Menu")]
    [InlineData("Laboratory_Menu")]
    [InlineData("Option_Menu")]
    public void Entering_full_size_mode_closes_an_open_screen_first(string screen)
    {
        using var game = TestGame.Quiet();
        var hub = game.Game.Hub;
        Open(game, screen);
        Assert.Contains(screen, game.OpenScreens());
        hub.FullSizeScreen_Set();
        // The exact list shows two things at once: the earlier screen is gone and the full-size
        // layer is up.
        Assert.Equal(["FullSizeScreen"], game.OpenScreens());
        Assert.False(hub.Main_Menu.ActiveSelf);
        Assert.True(Data.FullSizeScreen);
    }

    [Fact]
    public void Leaving_full_size_mode_when_it_was_not_on_still_shows_the_menus()
    {
        using var game = TestGame.Quiet();
        var hub = game.Game.Hub;
        // The menus are hidden by hand while Data.FullSizeScreen stays false. Closing must show
        // them anyway, without first asking whether the mode was on.
        hub.Main_Menu.SetActive(false);
        hub.CoinView.SetActive(false);
        hub.FullSizeScreen_Close();
        Assert.True(hub.Main_Menu.ActiveSelf && hub.CoinView.ActiveSelf);
    }

    [Theory]
    [InlineData("MyFishBtn", "MyFish_Menu")]
    [InlineData("FishShopBtn", "FishShop_Menu")]
    [InlineData("LaboratoryBtn", "Laboratory_Menu")]
    [InlineData("OptionBtn", "Option_Menu")]
    [InlineData("FullSizeScreenBtn", "FullSizeScreen")]
    public void Each_button_of_the_column_opens_its_screen(string button, string screen)
    {
        using var game = TestGame.Quiet();
        game.TapWidget(Widget(game, "MainMenuAppearBtn"));
        Assert.True(ColumnOpen(game));
        // The button that opens the column gives way to it, and comes back when the column closes.
        Assert.False(game.Game.Hub.MainMenuAppearBtn.Owner.ActiveSelf);
        // Opening the column may have made a sound too; clearing here leaves only what the tapped
        // button causes.
        game.Device.HeadlessAudio.OneShots.Clear();
        game.TapWidget(Widget(game, button));
        Assert.Contains(screen, game.OpenScreens());
        Assert.Contains(game.Game.Sound.FishCatchSound_Clip.Name, game.Sounds);
    }

    [Fact]
    public void The_column_holds_only_buttons_that_do_something_on_the_desktop()
    {
        using var game = TestGame.Quiet();
        game.Game.Hub.MainMenuAppearBtn_Onclick();
        game.Frames(1);
        var column = game.Game.Hub.MainMenuBtns.Owner.Transform;
        // Walks the direct children in their order in the scene and keeps those with a Button, so
        // plain decoration is skipped. Names and order are both compared, and a button that is
        // added, removed or moved has to be changed in the list below as well.
        var buttons = Enumerable.Range(0, column.ChildCount).Select(column.GetChild).Where(t => t.Owner.GetComponent<Button>() is not null).Select(t => t.Owner.Name);
        Assert.Equal(["MainMenuDisppearBtn", "MyFishBtn", "FishShopBtn", "LaboratoryBtn", "OptionBtn", "PictureBtn", "FullSizeScreenBtn", "AchievementsBtn", "CaremaSetPanelBtn"], buttons);

        game.TapWidget(Widget(game, "MainMenuDisppearBtn"));
        Assert.False(ColumnOpen(game));
        Assert.True(game.Game.Hub.MainMenuAppearBtn.Owner.ActiveSelf);
    }

    [Fact]
    public void The_zoom_panel_toggles_and_either_column_handler_hides_it()
    {
        using var game = TestGame.Quiet();
        var hub = game.Game.Hub;
        game.TapWidget(Widget(game, "MainMenuAppearBtn"));
        game.TapWidget(Widget(game, "CaremaSetPanelBtn"));
        Assert.True(hub.CaremaSetPanel.ActiveSelf);
        game.TapWidget(Widget(game, "CaremaSetPanelBtn"));
        Assert.False(hub.CaremaSetPanel.ActiveSelf);
        // This call toggles, so it shows the panel only because the panel is hidden at this point.
        // The same holds for the second call: each handler must be given a visible panel to hide.
        hub.CaremaSetPanel_Setting();
        hub.MainMenuDisppearBtn_Onclick();
        Assert.False(hub.CaremaSetPanel.ActiveSelf);
        hub.CaremaSetPanel_Setting();
        hub.MainMenuAppearBtn_Onclick();
        Assert.False(hub.CaremaSetPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 4.0f)]
    [InlineData(2, 4.5f)]
    [InlineData(3, 5.0f)]
    [InlineData(4, 5.5f)]
    [InlineData(5, 6.0f)]
    [InlineData(6, 6.5f)]
    [InlineData(0, 7.0f)]
    [InlineData(7, 7.0f)]
    [InlineData(-1, 7.0f)]
    [InlineData(int.MinValue, 7.0f)]
    [InlineData(100, 7.0f)]
    public void A_zoom_level_sets_the_camera_and_counts_as_using_the_zoom(int level, float size)
    {
        using var game = TestGame.Quiet();
        Assert.Equal(0, Data.ScreenSizePushCheck);
        game.Device.HeadlessAudio.OneShots.Clear();
        // Levels 1 to 6 give 3.5 + 0.5 × level, so level 3 gives 5.0 and level 6 gives 6.5. Any
        // other number, zero and negatives included, gives 7.0; level 0 does not continue the row
        // down to 3.5.
        game.Game.Hub.CaremaSetByLevel(level);
        Assert.Equal(size, Data.orthographicSize);
        // The stored size and the camera's own must agree, as the stored one is what a later start
        // reads back.
        Assert.Equal(size, game.Scene.MainCamera!.OrthographicSize);
        Assert.Equal(1, Data.ScreenSizePushCheck);
        Assert.Equal([game.Game.Sound.FishCatchSound_Clip.Name], game.Sounds);
        // The swimming limits follow the new view.
        Assert.Equal(game.Game.MainCamera.viewUp - View.MainCamera.viewUnit_H, View.MainCamera.upLimit, 4);
    }

    [Fact]
    public void A_zoom_press_that_keeps_the_size_still_counts_as_using_the_zoom()
    {
        using var game = TestGame.Quiet();
        float before = Data.orthographicSize;
        game.Game.Hub.CaremaSetByLevel(2);
        // Pins the starting size to that of level 2; without this the press might be a real change
        // and the test would miss its case.
        Assert.Equal(4.5f, before);
        Assert.Equal(before, Data.orthographicSize);
        Assert.Equal(1, Data.ScreenSizePushCheck);
    }

    [Fact]
    public void The_zoom_chosen_with_its_button_survives_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-zoom-").FullName;
        // The block ends the first game, by Quit and then by disposal, before a second one opens
        // the same folder.
        using (var game = new TestGame(dataDir: dir))
        {
            game.Game.Tips.DisplayTextPanel_Close();
            game.Frames(1);
            game.TapWidget(Widget(game, "MainMenuAppearBtn"));
            game.TapWidget(Widget(game, "CaremaSetPanelBtn"));
            // Level 5 gives 6.0, which differs from the starting 4.5, so a restart that fell back
            // to the default would be noticed.
            game.TapWidget(Widget(game, "CaremaSetByLevelBtn_5"));
            Assert.Equal(6.0f, game.Scene.MainCamera!.OrthographicSize);
            game.Scene.Quit();
        }
        using var again = new TestGame(dataDir: dir);
        Assert.Equal(6.0f, Data.orthographicSize);
        Assert.Equal(6.0f, again.Scene.MainCamera!.OrthographicSize);
        // The mark that the zoom has been used is kept along with the size.
        Assert.Equal(1, Data.ScreenSizePushCheck);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Opening_a_menu_leaves_the_others_open()
    {
        using var game = TestGame.Quiet();
        var hub = game.Game.Hub;
        hub.Laboratory_Menu_Open();
        hub.FishShop_Menu_Open();
        // The laboratory was opened first but is listed second, so the order of this list is not
        // the order of opening.
        Assert.Equal(["FishShop_Menu", "Laboratory_Menu"], game.OpenScreens());
    }

    [Fact]
    public void The_desktop_has_no_game_services_so_the_leaderboard_does_nothing_and_the_achievements_open_our_own_screen()
    {
        using var game = TestGame.Quiet();
        game.Device.HeadlessAudio.OneShots.Clear();
        game.Game.Hub.PlayGameLeaderBoardShow_OnClick();
        game.Frames(1);
        // The leaderboard call neither opens a screen nor makes a sound.
        Assert.Empty(game.OpenScreens());
        Assert.Empty(game.Sounds);
        game.Game.Hub.PlayGameAchievementShow_OnClick();
        game.Frames(1);
        Assert.Equal(["AchievementsMenu"], game.OpenScreens());
        // Covers both calls: neither the leaderboard nor the achievements sent the player to a web
        // page.
        Assert.Empty(game.Device.HeadlessPlatform.OpenedUrls);
    }
}

/*
 * Drives a headless game through its options screen and quit dialog, by tapping widgets or by
 * calling the menu methods directly, and then checks what came out: sounds played, links opened,
 * quit requests, the prefs.json file and the state dump. Each test builds its own TestGame, whose
 * headless device records these effects. The switches, coins and load and save flags are static
 * fields of Data, so the tests that set them do so after building the game. The last tests compare
 * the dialogs' wording, the dump and the drawn text with the widgets on the canvas.
 */
using System.Text;
using System.Text.Json;
using TideGarden.Scene;
using TideGarden.Shell;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The options screen and the quit dialog in the real scene: the switches, the links, and quitting.</summary>
public class OptionsTests
{
    /// <summary>
    /// The button sound is the clip kept in FishCatchSound_Clip. Reading its name from the game
    /// lets the tests compare it with the recorded sounds without fixing a file name.
    /// </summary>
    private static string ButtonSound(TestGame game) => game.Game.Sound.FishCatchSound_Clip.Name;

    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    public void Opening_the_options_plays_the_button_sound_twice_when_sound_is_on(int soundOn, int sounds)
    {
        using var game = TestGame.Quiet();
        Data.SoundOn = soundOn;
        // Drops what was recorded before, so that the counts below cover the opening alone.
        game.Device.HeadlessAudio.OneShots.Clear();
        game.Game.Hub.Option_Menu.Option_Menu_Open();
        Assert.Equal(sounds, game.Sounds.Count(s => s == ButtonSound(game)));
        // The total equals the count of button sounds, which shows that no other clip was played.
        Assert.Equal(sounds, game.Sounds.Count);
    }

    [Fact]
    public void Music_switched_off_stays_paused_when_the_options_open_and_starts_again_when_switched_on()
    {
        using var game = TestGame.Quiet();
        var options = game.Game.Hub.Option_Menu;
        var music = game.Game.Sound.Music_Audio;
        Assert.True(music.IsPlaying);
        options.Option_Menu_Open();
        game.Frames(1);
        // Music was playing, so this one tap takes the switch from 1 to 0 and stops the music at
        // once.
        game.TapWidget(MenuHubTests.Widget(game, "MusicBtn"));
        Assert.Equal(0, Data.MusicOn);
        Assert.False(music.IsPlaying);

        // Opening the screen again sets up its pictures from the stored switch. That must not
        // start the music as a side effect.
        options.Option_Menu_Close();
        options.Option_Menu_Open();
        Assert.False(music.IsPlaying);
        // In the sprite lists, index 0 is the off picture and index 1 the on picture, the same
        // numbers as the switch values.
        Assert.Same(options.MusicSpriteList[0], options.MusicBtn.Owner.GetComponent<TideGarden.Host.Image>()!.Sprite);
        options.MusicBtn_OnClick();
        Assert.True(music.IsPlaying);
        Assert.Same(options.MusicSpriteList[1], options.MusicBtn.Owner.GetComponent<TideGarden.Host.Image>()!.Sprite);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_switch_value_other_than_0_or_1_counts_as_off_and_one_press_turns_it_on(int stored)
    {
        // The values are stored before the screen opens, because opening is what picks the
        // pictures. With 7 or -1 both buttons must show the off sprite.
        using var game = TestGame.Quiet();
        var options = game.Game.Hub.Option_Menu;
        (Data.MusicOn, Data.SoundOn) = (stored, stored);
        options.Option_Menu_Open();
        var image = (TideGarden.Host.Button b) => b.Owner.GetComponent<TideGarden.Host.Image>()!.Sprite;
        Assert.Same(options.MusicSpriteList[0], image(options.MusicBtn));
        Assert.Same(options.SoundSpriteList[0], image(options.SoundBtn));
        game.Device.HeadlessAudio.OneShots.Clear();
        options.MusicBtn_OnClick();
        options.SoundBtn_OnClick();
        // The press must store exactly 1. Plain arithmetic such as 1 - 7 would leave -6, which
        // again counts as off.
        Assert.Equal((1, 1), (Data.MusicOn, Data.SoundOn));
        // Switching sound on is confirmed by the button sound; switching music never sounds.
        Assert.Equal([ButtonSound(game)], game.Sounds);
        // Sound is now 1, so this press turns it off. The list still holds the one earlier sound,
        // so switching off is silent.
        options.SoundBtn_OnClick();
        Assert.Equal(0, Data.SoundOn);
        Assert.Single(game.Sounds);
    }

    [Fact]
    public void The_switches_reach_the_preferences_at_the_next_save()
    {
        // Both switches start on, so one press each gives 0. The values are looked for in the file
        // only after the save command has run.
        using var game = TestGame.Quiet();
        game.Game.Hub.Option_Menu.MusicBtn_OnClick();
        game.Game.Hub.Option_Menu.SoundBtn_OnClick();
        game.Game.Data.DataSaveCheckAndCommand();
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(game.DataDir, "prefs.json")));
        Assert.Equal(0, prefs.RootElement.GetProperty("MusicOn").GetInt32());
        Assert.Equal(0, prefs.RootElement.GetProperty("SoundOn").GetInt32());
    }

    [Fact]
    public void Yes_saves_once_and_the_normal_way_out_does_not_save_again()
    {
        using var game = TestGame.Quiet();
        // The Saved event hands over the text of each save, so the list gives both the number of
        // saves and their content.
        var saves = new List<string>();
        game.Game.Data.Saved += saves.Add;
        Data.fishCoin = 4242;
        // The back button brings up the quit question, whose Yes button is tapped a frame later.
        game.Device.PressBack();
        game.Frames(1);
        game.TapWidget(MenuHubTests.Widget(game, "FinishYesBtn"));
        Assert.Single(saves);
        Assert.True(Data.FinishSavedCheck);
        Assert.True(game.Device.HeadlessPlatform.QuitRequested);
        Assert.Contains("\"fishCoin\":4242", saves[0]);

        // What the desktop does once the quit is asked for: the quit hooks, then the process ends.
        game.Device.SetPaused(true);
        game.Frames(1);
        game.Scene.Quit();
        // Pausing and quitting have both run by now and neither added a second save.
        Assert.Single(saves);
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(game.DataDir, "prefs.json")));
        // The preferences hold the whole save as one string under TideGarden, not as a nested
        // object, so it can be compared directly with the text from the event.
        Assert.Equal(saves[0], prefs.RootElement.GetProperty("TideGarden").GetString());
    }

    /// <summary>Coins still rising when the game quits are the player's, whichever way it quits.</summary>
    [Theory]
    [InlineData("quit dialog", "reward")]
    [InlineData("quit dialog", "lucky coins")]
    [InlineData("window closed", "reward")]
    [InlineData("window closed", "lucky coins")]
    public void Coins_still_rising_at_the_quit_are_credited_and_saved(string how, string popup)
    {
        using var game = TestGame.Quiet();
        game.Frames(1);
        if (popup == "reward") game.Game.Hub.RewardItemValue_Insert(5000);
        else game.Game.FishObject.LuckyItem.LuckItemValue.Insert(System.Numerics.Vector3.Zero, 5000);
        game.Frames(10);
        // The balance is read ten frames after the 5000 were inserted. The check at the end
        // therefore needs the full 5000 to arrive after this point, not just a remainder.
        long coins = Data.fishCoin;
        if (how == "quit dialog")
        {
            game.Device.PressBack();
            game.Frames(1);
            game.TapWidget(MenuHubTests.Widget(game, "FinishYesBtn"));
            // The frame of the click goes on after it, as the desktop's loop does before it leaves.
            game.Frames(1);
        }
        // For "window closed" this is the first and only step of quitting; for the dialog it
        // follows a save that Yes has already made.
        game.Scene.Quit();
        // At least 5000 more, not exactly, so other income in the same frames does not fail the
        // test.
        Assert.True(Data.fishCoin >= coins + 5000, $"{Data.fishCoin} coins after the quit, {coins} before");
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(game.DataDir, "prefs.json")));
        // The file must match the live balance, so coins credited after the last save would fail
        // here.
        Assert.Equal(Data.fishCoin, SaveRecordJson.Read(prefs.RootElement.GetProperty("TideGarden").GetString()!).fishCoin);
    }

    [Fact]
    public void Yes_before_the_game_has_loaded_saves_nothing_and_still_quits()
    {
        using var game = TestGame.Quiet();
        var saves = new List<string>();
        game.Game.Data.Saved += saves.Add;
        // Stands for a quit during loading, when Data does not yet hold the player's progress.
        // Writing it out then could replace a good save with an empty one.
        Data.LoadedCheck = false;
        game.Game.Hub.Finish_Menu.FinishYesBtn_OnClick();
        Assert.Empty(saves);
        // The flag is set although nothing was written, so it means that the quit has been dealt
        // with, not that a file exists.
        Assert.True(Data.FinishSavedCheck);
        Assert.True(game.Device.HeadlessPlatform.QuitRequested);
        Assert.False(File.Exists(Path.Combine(game.DataDir, "prefs.json")));
    }

    [Fact]
    public void No_closes_the_question_and_the_game_goes_on()
    {
        using var game = TestGame.Quiet();
        game.Game.Hub.Finish_Menu.Finish_Menu_SetActive();
        game.Frames(1);
        game.TapWidget(MenuHubTests.Widget(game, "FinishCloseBtn"));
        // No must undo nothing but the question: the dialog is closed, no quit is requested and
        // the saved flag stays clear.
        Assert.False(game.Game.Hub.Finish_Menu.ActiveStateGet());
        Assert.False(game.Device.HeadlessPlatform.QuitRequested);
        Assert.False(Data.FinishSavedCheck);
    }

    /// <summary>
    /// Pairs a store key with the page it opens, or with null where there is none. The keys have
    /// gaps, and 4, 99 and -1 cover a gap, a number past the end and a negative one.
    /// </summary>
    public static TheoryData<int, string?> StoreKeys => new()
    {
        { 0, "https://play.google.com/store/apps/details?id=games.tidegarden" },
        { 1, "https://play.google.com/store/apps/details?id=games.tidegarden.coralcove" },
        { 2, "https://play.google.com/store/apps/details?id=games.tidegarden.kelpknights" },
        { 3, "https://play.google.com/store/apps/details?id=games.tidegarden.beastblend" },
        { 10, "https://play.google.com/store/apps/details?id=games.tidegarden.shellshuffle" },
        { 50, "https://play.google.com/store/apps/details?id=games.tidegarden.reefrunner" },
        { 70, "https://play.google.com/store/apps/details?id=games.tidegarden.pearlpuzzle" },
        { 71, "https://play.google.com/store/apps/details?id=games.tidegarden.tidepool" },
        { 72, "https://play.google.com/store/apps/details?id=games.tidegarden.deepdive" },
        { 4, null },
        { 99, null },
        { -1, null },
    };

    [Theory]
    [MemberData(nameof(StoreKeys))]
    public void A_store_key_opens_its_web_page_and_a_key_without_a_page_does_nothing(int key, string? page)
    {
        using var game = TestGame.Quiet();
        game.Device.HeadlessAudio.OneShots.Clear();
        game.Game.Hub.Finish_Menu.Recommend_Btn_OnClick(key);
        // A null page expects an empty list; otherwise exactly one address, so a page opened twice
        // would fail.
        Assert.Equal(page is null ? [] : [page], game.Device.HeadlessPlatform.OpenedUrls);
        Assert.Empty(game.Sounds);
        Assert.False(game.Device.HeadlessPlatform.QuitRequested);
    }

    [Fact]
    public void The_recommendation_button_opens_the_recommended_games_page()
    {
        using var game = TestGame.Quiet();
        game.Game.Hub.Finish_Menu.Finish_Menu_SetActive();
        game.Frames(1);
        game.TapWidget(MenuHubTests.Widget(game, "Recommend_Btn"));
        // The same page that key 3 opens in StoreKeys.
        Assert.Equal(["https://play.google.com/store/apps/details?id=games.tidegarden.beastblend"], game.Device.HeadlessPlatform.OpenedUrls);
        // Following the link leaves the quit question open.
        Assert.True(game.Game.Hub.Finish_Menu.ActiveStateGet());
    }

    [Theory]
    [InlineData("http://play.google.com/store/apps/details?id=games.tidegarden")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://search?q=fish")]
    [InlineData("steam://run/1")]
    [InlineData("https:play.google.com")]
    [InlineData("https:///nohost")]
    [InlineData(" https://play.google.com/")]
    [InlineData("HTTPS://play.google.com/")]
    [InlineData("")]
    public void A_link_that_is_not_https_is_never_opened(string link)
    {
        using var game = TestGame.Quiet();
        // Key 3 normally has a page, so an empty result below comes from the link being refused
        // and not from an unknown key. The check is strict about form as well: a missing host, a
        // leading space and an upper-case scheme are refused too.
        game.Game.Hub.Finish_Menu.StoreLinks = new Dictionary<int, string> { [3] = link };
        game.Game.Hub.Finish_Menu.Recommend_Btn_OnClick(3);
        Assert.Empty(game.Device.HeadlessPlatform.OpenedUrls);
    }

    [Fact]
    public void The_dialogs_show_the_texts_of_the_text_table()
    {
        using var game = TestGame.Quiet();
        var finish = game.Game.Hub.Finish_Menu;
        var options = game.Game.Hub.Option_Menu;
        // No screen has been opened here, so the texts must already be in place once the game is
        // built.
        Assert.Equal(("Are you sure you want to quit?", "Yes", "No"), (finish.FinishAskText.Value, finish.FinishYesText.Value, finish.FinishCloseText.Value));
        Assert.Equal("Please also download the [Beast Blend] ~", finish.Recommend_Text.Value);
        Assert.Equal(("Save", "Load"), (options.CloudSaveText.Value, options.CloudLoadText.Value));
        // The row promises a phone's cloud; here it says what Save and Load do.
        Assert.Equal("Save writes your game to a file, and Load reads one back.", options.CloudNoticeText.Value);
    }

    [Fact]
    public void The_dump_lists_the_named_widgets_on_the_screen_and_the_open_screens()
    {
        using var game = TestGame.Quiet();
        game.Game.Hub.MainMenuAppearBtn_Onclick();
        game.Game.Hub.Finish_Menu.Finish_Menu_SetActive();
        game.Frames(1);
        using var dump = JsonDocument.Parse(StateDump.Write(game.Game));
        var ui = dump.RootElement.GetProperty("ui").EnumerateArray().ToList();
        // Single fails on a missing name and also on a name listed twice.
        JsonElement Named(string name) => ui.Single(u => u.GetProperty("name").GetString() == name);

        var yes = Named("FinishYesBtn");
        Assert.True(yes.GetProperty("interactable").GetBoolean());
        // A property that does not apply is left out, not written as null. The button has
        // interactable but no text; its label is a widget of its own, with text but no
        // interactable.
        Assert.False(yes.TryGetProperty("text", out _));
        Assert.Equal("Yes", Named("FinishYesText").GetProperty("text").GetString());
        Assert.False(Named("FinishYesText").TryGetProperty("interactable", out _));
        // [x, y, w, h] in window pixels from the top-left: the dialog's Yes sits left of the middle, above it.
        var r = yes.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.Equal(4, r.Length);
        // The middle is x plus half the width. With the width of 180 checked below, a middle from
        // 100 to 270 puts the left edge between 10 and 180.
        Assert.InRange(r[0] + r[2] / 2, 100, 270);
        Assert.InRange(r[1] + r[3] / 2, 300, 480);
        Assert.Equal(180, r[2], 1);
        Assert.Contains(ui, u => u.GetProperty("name").GetString() == "MainMenuBtns");
        // Hidden widgets are not listed.
        Assert.DoesNotContain(ui, u => u.GetProperty("name").GetString() is "MainMenuAppearBtn" or "Option_Menu" or "CaremaSetPanel");
        // MainMenuBtns is among the widgets but does not count as an open screen.
        Assert.Equal(["Finish_Menu"], dump.RootElement.GetProperty("screens").EnumerateArray().Select(s => s.GetString()));

        game.Game.Hub.FullSizeScreen_Set();
        game.Frames(1);
        using var later = JsonDocument.Parse(StateDump.Write(game.Game));
        // Going to full size has also closed the quit dialog, since its name is gone from the
        // list.
        Assert.Equal(["FullSizeScreen"], later.RootElement.GetProperty("screens").EnumerateArray().Select(s => s.GetString()));
        Assert.Contains(later.RootElement.GetProperty("ui").EnumerateArray(), u => u.GetProperty("name").GetString() == "FullSizeScreenCloseBtn");
    }

    [Fact]
    public void Every_text_of_the_new_screens_fits_its_box()
    {
        // The second size doubles the first in both directions, so the layout keeps its
        // proportions while text is drawn at another scale.
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            using var game = new TestGame(width: w, height: h);
            game.Game.Tips.DisplayTextPanel_Close();
            var hub = game.Game.Hub;
            // Recording is switched on so that DrawnTexts holds the text runs the loop below
            // measures.
            game.Device.HeadlessRenderer.Record = true;
            foreach (var open in new Action[]
                     {
                         () => { hub.MainMenuAppearBtn_Onclick(); hub.CaremaSetPanel_Setting(); },
                         () => hub.Option_Menu.Option_Menu_Open(),
                         () => hub.Finish_Menu.Finish_Menu_SetActive(),
                         () => { hub.Option_Menu.Option_Menu_Open(); hub.Option_Menu.ExportGame(); },
                         () => { hub.Option_Menu.Option_Menu_Open(); hub.Option_Menu.CloudLoadBtn_OnClick(); },
                         () => { hub.Option_Menu.Option_Menu_Open(); hub.Option_Menu.ImportGame(Path.Combine(game.DataDir, "exports", "not-there.json")); },
                     })
            {
                // Closes what the previous step opened, so that each step is measured by itself.
                // The frame after open() then draws the new screen.
                hub.MenuActiveCheckAndClose();
                open();
                game.Frames(1);
                var all = new List<TideGarden.Host.WidgetInfo>();
                game.Scene.Canvases[0].CollectWidgets(all);
                foreach (var text in game.Device.HeadlessRenderer.DrawnTexts)
                {
                    // A drawn run may be just a part of its widget's text, such as one line of a
                    // wrapped paragraph, so containing the run is enough for a match.
                    var boxes = all.Where(i => i.Text is { } t && (t == text.Text || t.Contains(text.Text))).Select(i => i.Rect).ToList();
                    Assert.True(boxes.Count > 0, $"no widget for \"{text.Text}\"");
                    // Runs are measured upwards from the bottom of the window and boxes downwards
                    // from the top, so y is flipped: at height 960, a run whose top is at 900
                    // starts 60 below the upper edge. In a box, Z is the width and W the height,
                    // and one pixel of overrun is allowed on each side.
                    float left = text.TopLeft.X, top = h - text.TopLeft.Y;
                    // Several widgets may show the same words; one of them must hold the run.
                    Assert.True(boxes.Any(box => left >= box.X - 1 && left + text.Extent.X <= box.X + box.Z + 1
                        && top >= box.Y - 1 && top + text.Extent.Y <= box.Y + box.W + 1), $"\"{text.Text}\" runs out of its box at {w}x{h}");
                }
            }
        }
    }
}

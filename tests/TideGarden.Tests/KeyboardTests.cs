/*
 * Drives a headless game through its key presses and checks what each one opens, changes or leaves
 * alone. A test builds its own game, puts the static `Data` fields where the rule under test needs
 * them, sends a key and steps a frame, then reads the open screens, counters and dialogs. The
 * second class first fills a tank with chosen levels, asks for the hint, and then lets the wand
 * act to prove that both pick the same two fish. Since `Data` is shared by the game and the tests,
 * values have to be set after the game is made and before the key is sent.
 */
using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;
using TideGarden.View;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The keyboard: each key of the table from the main screen, nothing through an open screen or a break, Enter and Escape on questions.</summary>
public class KeyboardTests
{
    /// <summary>
    /// Hands the key to the device and runs one frame, so the game has handled it by the time the
    /// caller looks at the result.
    /// </summary>
    private static void Press(TestGame game, KeyCode key)
    {
        game.Device.PressKey(key);
        game.Frames(1);
    }

    [Theory]
    [InlineData(KeyCode.B, "MyFish_Menu")]
    [InlineData(KeyCode.S, "FishShop_Menu")]
    [InlineData(KeyCode.L, "Laboratory_Menu")]
    [InlineData(KeyCode.O, "Option_Menu")]
    [InlineData(KeyCode.P, "Picture_Menu")]
    [InlineData(KeyCode.F, "FullSizeScreen")]
    [InlineData(KeyCode.F1, "KeyHelp")]
    [InlineData(KeyCode.Slash, "KeyHelp")]
    public void A_screen_key_opens_its_screen_from_the_tank_and_none_other_through_it(KeyCode key, string screen)
    {
        // The empty list of screens is checked first, so the single screen found after the press
        // must come from that key.
        using var game = TestGame.Quiet();
        Assert.Empty(game.OpenScreens());

        Press(game, key);
        Assert.Equal([screen], game.OpenScreens());

        // Every other screen key now finds a screen over the tank and does nothing.
        foreach (var other in new[] { KeyCode.B, KeyCode.S, KeyCode.L, KeyCode.O, KeyCode.P, KeyCode.E, KeyCode.W, KeyCode.H, KeyCode.D3 })
        {
            // A screen's own key is left out because it may close the screen again, as F and F1 do
            // in the next test.
            if (other == key) continue;
            // Zoom and egg count are read afresh before each key, so a failure points at the key
            // just pressed: D3 would move the zoom, E would spend an egg.
            float zoom = Data.orthographicSize;
            int eggs = Data.eggCountNow;
            Press(game, other);
            Assert.Equal([screen], game.OpenScreens());
            Assert.Equal(zoom, Data.orthographicSize);
            Assert.Equal(eggs, Data.eggCountNow);
        }
    }

    [Theory]
    [InlineData(KeyCode.F)]
    [InlineData(KeyCode.F1)]
    public void The_key_that_opened_the_tank_view_or_the_overlay_closes_it(KeyCode key)
    {
        using var game = TestGame.Quiet();
        Press(game, key);
        Assert.NotEmpty(game.OpenScreens());
        // The same key is sent twice: the first press must open something, or the empty list after
        // the second would prove nothing.
        Press(game, key);
        Assert.Empty(game.OpenScreens());
        Assert.False(Data.FullSizeScreen);
    }

    [Theory]
    [InlineData(KeyCode.D1, 1)]
    [InlineData(KeyCode.D4, 4)]
    [InlineData(KeyCode.D7, 7)]
    public void A_digit_sets_the_zoom_of_its_button(KeyCode key, int level)
    {
        using var game = TestGame.Quiet();
        // Starts from a zoom that differs from the expected one, so a key that did nothing would
        // fail the comparison.
        Data.orthographicSize = 99f;
        Press(game, key);
        Assert.Equal(UI_Control.ZoomOf(level), Data.orthographicSize);
    }

    [Fact]
    public void The_egg_key_lays_an_egg_and_the_wand_key_spends_a_charge_on_a_pair()
    {
        using var game = TestGame.Quiet();
        var fish = game.Game.FishObject;
        // Laying needs both an egg in stock and room in the tank; the limit is raised for the room
        // and the assertion below confirms both before E is pressed.
        Data.fishcountLimit = 20;
        int eggs = Data.eggCountNow;
        Assert.True(eggs > 0 && Data.fishCountNow < Data.fishcountLimit, $"{eggs} {Data.fishCountNow}");
        Press(game, KeyCode.E);
        Assert.Equal(eggs - 1, Data.eggCountNow);

        // Hides the fish the game began with, which leaves the two inserted below as the pair for
        // the wand to find.
        foreach (var f in fish.LevelFish_List) f.SetActive(false);
        // Below the highest level, so no show-off view opens over the tank.
        Data.fishLevel = 10;
        fish.LevelFishInsert(3, new Vector3(0, 0, -1), Quaternion.Identity, false, false);
        fish.LevelFishInsert(3, new Vector3(0, 0, 1), Quaternion.Identity, false, false);
        Data.OneAuto_Count = 2;
        Press(game, KeyCode.W);
        Assert.Equal(1, Data.OneAuto_Count);
        // The hidden fish are still in the list, hence the check for an active owner; a set
        // `matchFish` shows that the wand has sent a fish towards its partner.
        Assert.Contains(fish.LevelFishMove_List, m => m.Owner.ActiveSelf && m.matchFish is not null);
    }

    [Fact]
    public void No_key_acts_while_a_sponsor_break_plays()
    {
        using var game = TestGame.Quiet();
        // `Play` must report that a break started, otherwise the loop below would be testing keys
        // on a bare tank.
        Assert.True(game.Game.SponsorBreak.Play(_ => { }));
        game.Frames(1);
        int eggs = Data.eggCountNow;
        float zoom = Data.orthographicSize;
        foreach (var row in KeyShortcuts.Rows)
        {
            Press(game, row.Key);
            Assert.Equal(["SponsorBreak"], game.OpenScreens());
        }
        Press(game, KeyCode.Escape);
        Assert.Equal(["SponsorBreak"], game.OpenScreens());
        // Unchanged eggs and zoom could still hide a key that was handled without a visible
        // effect, so the hub's own count of answered keys must be zero too.
        Assert.Equal(0, game.Game.Hub.KeysAnswered);
        Assert.Equal(eggs, Data.eggCountNow);
        Assert.Equal(zoom, Data.orthographicSize);
    }

    [Theory]
    [InlineData(KeyCode.Enter, true)]
    [InlineData(KeyCode.Escape, false)]
    public void Enter_answers_Yes_and_Escape_No_to_the_quit_dialog(KeyCode key, bool quits)
    {
        using var game = TestGame.Quiet();
        // Escape has two roles here: on the bare tank it raises the quit dialog, and with the
        // dialog open it answers No.
        Press(game, KeyCode.Escape);
        Assert.Equal(["Finish_Menu"], game.OpenScreens());

        Press(game, key);

        Assert.Equal(quits, game.Device.HeadlessPlatform.QuitRequested);
        if (!quits) Assert.Empty(game.OpenScreens());
        // The save file exists exactly when the answer was Yes, which shows both that quitting
        // saves and that nothing had written the file before.
        Assert.Equal(quits, File.Exists(Path.Combine(game.DataDir, "prefs.json")));
    }

    [Fact]
    public void Enter_answers_Yes_to_the_question_over_every_screen_and_leaves_the_screen_under_it()
    {
        using var game = TestGame.Quiet();
        Press(game, KeyCode.S);
        bool yes = false;
        // The question is put over the open shop; Enter must run its callback and close the
        // question, while the shop stays as the one open screen.
        game.Game.Hub.ConfirmDialog!.Ask("?", () => yes = true);
        Press(game, KeyCode.Enter);
        Assert.True(yes);
        Assert.Equal(["FishShop_Menu"], game.OpenScreens());
    }

    [Fact]
    public void The_overlay_lists_every_action_of_the_table_with_its_keys()
    {
        using var game = TestGame.Quiet();
        Press(game, KeyCode.F1);
        var help = game.Game.KeyHelp;
        // Walks the enum rather than a fixed list, so an action added without an overlay line
        // fails here by name.
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            int line = Array.FindIndex(KeyHelp.Lines, l => l.Action == action);
            Assert.True(line >= 0, $"{action} is not on the overlay");
            // Zoom is left out of the key-by-key check because the overlay shows its digits as one
            // range, compared after the loop.
            foreach (var row in KeyShortcuts.Rows.Where(r => r.Action == action && r.Action != KeyAction.Zoom))
                Assert.Contains(KeyShortcuts.NameOf(row.Key), help.KeyTexts[line].Value);
            Assert.NotEqual("", help.WordTexts[line].Value);
        }
        Assert.Equal("1-7", KeyHelp.KeysOf(Array.FindIndex(KeyHelp.Lines, l => l.Action == KeyAction.Zoom)));
    }

    [Fact]
    public void A_frame_keeps_each_key_once_up_to_its_capacity()
    {
        var keys = new PressedKeys();
        Assert.True(keys.Add(KeyCode.A));
        Assert.False(keys.Add(KeyCode.A));
        Assert.False(keys.Add(KeyCode.None));
        // A already takes one place, so the loop adds Capacity - 1 keys from B upwards. The
        // capacity must be small enough that Z is not reached, as Z is then refused for lack of
        // room and not as a duplicate.
        for (var k = KeyCode.B; keys.Count < PressedKeys.Capacity; k++) Assert.True(keys.Add(k));
        Assert.False(keys.Add(KeyCode.Z));
        Assert.Equal(KeyCode.A, keys[0]);
        // Reading one place past the last key gives `None` instead of throwing.
        Assert.Equal(KeyCode.None, keys[PressedKeys.Capacity]);
        Assert.False(keys.Contains(KeyCode.Z));
    }
}

/// <summary>The pair hint: the wand's pair glows, nothing is spent, and a tank without a pair says so.</summary>
public class PairHintTests
{
    /// <summary>
    /// Makes a tank that holds exactly the given levels, in list order, 0.6 apart along z from -2.
    /// The old fish are switched off before the lists are cleared, since clearing alone would leave
    /// them active in the scene. The best level is set to the highest one given, so no insert
    /// counts as a new best. At least one level is required, because `Max` throws on an empty
    /// array.
    /// </summary>
    private static TestGame Tank(params int[] levels)
    {
        var game = TestGame.Quiet();
        var fish = game.Game.FishObject;
        foreach (var f in fish.LevelFish_List) f.SetActive(false);
        fish.LevelFish_List.Clear(); fish.LevelFishMove_List.Clear(); fish.LevelFishLevelNum_List.Clear();
        Data.fishLevel = levels.Max();
        for (int i = 0; i < levels.Length; i++) fish.LevelFishInsert(levels[i], new Vector3(0, 0, -2f + 0.6f * i), Quaternion.Identity, false, false);
        Data.OneAuto_Count = 3;
        return game;
    }

    /// <summary>
    /// A `selected` of -1 means no fish is held, otherwise it is an index into the levels. In the
    /// last row the pair of 75s comes first, though two fish of level 75 make no pair, as the next
    /// test shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 2, 4, 2, 7, 4 }, -1)]
    [InlineData(new[] { 6, 1, 6, 1 }, 0)]
    [InlineData(new[] { 75, 75, 74, 74 }, -1)]
    public void The_hint_key_glows_the_pair_the_wand_then_takes_and_spends_no_charge(int[] levels, int selected)
    {
        using var game = Tank(levels);
        var fish = game.Game.FishObject;
        if (selected >= 0)
        {
            // Puts the fish in the player's hand by setting the same fields a catch leaves behind,
            // bubble included, so that hint and wand both start from a held fish.
            var move = fish.LevelFishMove_List[selected];
            fish.catchFish_01_Object = move.Owner;
            fish.catchFish_01_FishMove = move;
            move.BubbleObjectSet(fish.BubbleInstanceGet(), false);
        }

        game.Device.PressKey(KeyCode.H);
        game.Frames(1);
        var hint = game.Game.PairHint;
        var glowing = new[] { hint.First, hint.Second };
        Assert.All(glowing, Assert.NotNull);
        Assert.Equal(3, Data.OneAuto_Count);
        // The hint may mark the pair but must not start the match, so no fish has a partner yet.
        Assert.All(fish.LevelFishMove_List, m => Assert.Null(m.matchFish));
        Assert.All(hint.Glows, g => Assert.True(g.ActiveSelf));

        // The wand runs after the hint on an unchanged tank; each glowing fish must then be the
        // other's partner, which proves both chose the same pair.
        fish.OneAuto_Btn_OnClick();
        Assert.Same(glowing[0], glowing[1]!.matchFishFishMove);
        Assert.Same(glowing[1], glowing[0]!.matchFishFishMove);

        // The glow goes after a few seconds.
        game.Frames((int)(PairHint.GlowSeconds * 60) + 30);
        // The wait is counted at 60 frames a second, with 30 frames, half a second, to spare.
        Assert.Null(hint.First);
        Assert.All(hint.Glows, g => Assert.False(g.ActiveSelf));
    }

    [Fact]
    public void Without_a_pair_the_hint_button_says_no_pair_yet_and_glows_nothing()
    {
        // The two 75s are equal but cannot be paired, and the 5 stands alone, so the tank has
        // three fish and no pair.
        using var game = Tank(75, 75, 5);
        var button = game.Game.MainScreen.HintButton.Owner;
        game.TapWidget(button);
        var hint = game.Game.PairHint;
        Assert.Null(hint.First);
        Assert.True(hint.Notice.Showing);
        Assert.Equal("No pair yet", hint.Notice.NoticeText.Value);
        game.Frames((int)(TankNotice.ShowSeconds * 60) + 30);
        Assert.False(hint.Notice.Showing);
    }
}

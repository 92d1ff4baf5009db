/*
 * Drives a real headless game with simulated presses and checks how the tank answers: selecting,
 * pairing and merging fish, water taps that scare nearby fish, and presses that a widget or an
 * open screen takes first. Each test starts from Still, which freezes the fish, then queues input
 * on the device and runs frames, since the input takes effect when a frame runs. Z runs across the
 * screen, Y up it, and X is depth, so positions are compared in Y and Z. Where a tap must land on
 * water close to a fish, that fish's collider is switched off first.
 */
using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.State;
using TideGarden.View;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Taps on fish, water and widgets, through the real camera and ray cast.</summary>
public class TapTests
{
    /// <summary>A game whose six fish stand still in a row, so taps land where the test says.</summary>
    private static TestGame Still(int fish = 3)
    {
        var game = new TestGame();
        game.Game.Tips.DisplayTextPanel_Close();
        var f = game.Game.FishObject;
        for (int i = 0; i < f.LevelFish_List.Count; i++)
        {
            // Fish from this index on stay in the lists but are inactive, so indexes remain valid
            // whatever count a test asks for.
            f.LevelFish_List[i].SetActive(i < fish);
            // Spaced 1.6 apart across the screen: fish 0 at z -1.6, fish 1 at 0, fish 2 at 1.6,
            // all at y -1. Each also has its own depth.
            f.LevelFish_List[i].Transform.Position = new Vector3(100 + i, -1f, -1.6f + i * 1.6f);
            f.LevelFish_List[i].Transform.Rotation = Quaternion.Identity;
            // Only the mover's own updates stop; a tap can still change its fields, which is how a
            // frozen fish shows a new heading.
            f.LevelFishMove_List[i].Enabled = false;
        }
        // Sounds made during start-up are dropped, so tests can compare the whole list with the
        // sounds of their own taps.
        game.Device.HeadlessAudio.OneShots.Clear();
        return game;
    }

    private static void Tap(TestGame game, int fish) => game.TapWorld(game.Game.FishObject.LevelFish_List[fish].Transform.Position);
    private static FishMove Move(TestGame game, int fish) => game.Game.FishObject.LevelFishMove_List[fish];

    [Fact]
    public void Selecting_deselecting_and_pairing_follow_the_tap_table()
    {
        using var game = Still();
        var fish = game.Game.FishObject;
        bool heading = Move(game, 0).MoveRight;

        Tap(game, 0); // none selected, no bubble: select, bubble, sound, turn
        Assert.Same(fish.LevelFish_List[0], fish.catchFish_01_Object);
        Assert.NotNull(Move(game, 0).BubbleObject);
        Assert.Equal(["WaterTic"], game.Sounds);
        Assert.Equal(!heading, Move(game, 0).MoveRight);

        Tap(game, 0); // the selected fish itself: deselect, no sound, turn back
        Assert.Null(fish.catchFish_01_Object);
        Assert.Null(Move(game, 0).BubbleObject);
        Assert.Single(game.Sounds);
        Assert.Equal(heading, Move(game, 0).MoveRight);

        Tap(game, 0); // a third tap selects again
        Tap(game, 1); // another fish without a bubble: pair, fish 1 leads
        Assert.Null(fish.catchFish_01_Object);
        Assert.Null(fish.catchFish_01_FishMove);
        Assert.Same(fish.LevelFish_List[0], Move(game, 1).matchFish);
        Assert.True(Move(game, 1).matchFishMain);
        Assert.Same(fish.LevelFish_List[1], Move(game, 0).matchFish);
        Assert.False(Move(game, 0).matchFishMain);
        Assert.NotNull(Move(game, 0).BubbleObject);
        Assert.NotNull(Move(game, 1).BubbleObject);

        // Of the next three taps only the one on fish 2 may sound: fish 1 and fish 0 are paired
        // and ignore theirs, hence exactly one more sound at the end.
        int sounds = game.Sounds.Count;
        Tap(game, 1); // a paired fish carries a bubble: nothing at all
        Tap(game, 2);
        Tap(game, 0); // selected fish 2; tapping a paired fish leaves the selection
        Assert.Same(fish.LevelFish_List[2], fish.catchFish_01_Object);
        Assert.Equal(sounds + 1, game.Sounds.Count);
    }

    [Fact]
    public void A_pair_made_by_taps_sounds_twice_merges_and_grows_the_manual_streak()
    {
        using var game = Still(fish: 2);
        Tap(game, 0);
        Tap(game, 1);
        Assert.Equal(["WaterTic", "WaterTic"], game.Sounds);
        // Still left both movers off, and the pair can only swim together and merge once they run.
        Move(game, 0).Enabled = Move(game, 1).Enabled = true;
        // Fish 1 leads the pair, so its partner reference going null marks the end of the merge.
        // The cap of 600 frames makes a pair that never meets fail the assertions below instead of
        // hanging the run.
        for (int i = 0; i < 600 && Move(game, 1).matchFish is not null; i++) game.Frames(1);
        Assert.Contains("Bubble", game.Sounds);
        Assert.Single(game.Game.FishObject.LevelFishMove_List, m => m.Owner.ActiveSelf && m.fishLevel == 1);
        Assert.Equal(1, Data.OneAuto_Left_Count);
    }

    [Fact]
    public void A_water_tap_clears_the_selection_splashes_and_sounds()
    {
        using var game = Still();
        var fish = game.Game.FishObject;
        Tap(game, 0);
        // Taken before the water tap, because deselecting clears the fish's own reference and the
        // bubble could not be checked afterwards.
        var bubble = Move(game, 0).BubbleObject!;
        // At y 3 this is well above the row of fish at y -1, so the ray meets water.
        game.TapWorld(new Vector3(0, 3f, 0f));
        Assert.Null(fish.catchFish_01_Object);
        Assert.False(bubble.ActiveSelf);
        Assert.Equal("WaterTicBic", game.Sounds[^1]);
        Assert.Equal(-2f, game.Game.MainCamera.hitViewPosition.X);
        Assert.Equal(3f, game.Game.MainCamera.hitViewPosition.Y, 3);
        // The splash sits 0.15 below the tapped height: 3 - 0.15 = 2.85.
        Assert.Contains(fish.AppearParticleList, p => p.IsPlaying && MathF.Abs(p.Transform.Position.Y - 2.85f) < 0.01f);
    }

    [Fact]
    public void A_press_over_a_widget_or_a_held_press_never_reaches_the_tank()
    {
        using var game = Still();
        var fish = game.Game.FishObject;
        var eggButton = game.Game.MainScreen.EggButton.Owner.GetComponent<RectTransform>()!.Rect;
        // Widget rectangles are in canvas units, 1080 across, while the device takes pixels; the
        // default test window is 540 wide, so one unit is half a pixel.
        float scale = 540f / 1080f;
        var centre = new Vector2((eggButton.X + eggButton.Z / 2) * scale, (eggButton.Y + eggButton.W / 2) * scale);
        // Put a fish right under the egg button.
        var ray = game.Scene.MainCamera!.ScreenPointToRay(centre);
        // The ray runs along the depth axis, so sharing its Y and Z puts the fish under the same
        // pixel as the button at any X.
        fish.LevelFish_List[0].Transform.Position = new Vector3(100, ray.Origin.Y, ray.Origin.Z);
        game.Device.Tap(centre);
        game.Frames(1);
        Assert.Null(fish.catchFish_01_Object);
        Assert.DoesNotContain("WaterTicBic", game.Sounds);

        var onFish = game.Scene.MainCamera.WorldToScreen(fish.LevelFish_List[1].Transform.Position);
        game.Device.Press(onFish);
        // The sound count below is what catches a press counted every frame: five toggles would
        // also end with the fish selected, but with three sounds, since selecting sounds and
        // deselecting does not.
        game.Frames(5);
        Assert.Same(fish.LevelFish_List[1], fish.catchFish_01_Object);
        Assert.Single(game.Sounds, "WaterTic"); // the held press counted once
        game.Device.Release();
        game.Frames(1);
        Assert.Same(fish.LevelFish_List[1], fish.catchFish_01_Object);
    }

    [Fact]
    public void A_tap_on_an_open_screen_never_reaches_the_fish_behind_it()
    {
        using var game = Still();
        var fish = game.Game.FishObject;
        var canvas = game.Game.MainScreen.Root.Transform.Parent!;
        // An open screen with nothing but a small panel, far from the fish: the tap lands on its empty part.
        var screen = new SceneObject(game.Scene, "Option_Menu", canvas);
        screen.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        screen.AddComponent(new ModalLayer { Backdrop = new ColorRgba(0, 0, 0, 120) });
        var panel = new SceneObject(game.Scene, "Panel", screen.Transform);
        panel.AddComponent(new RectTransform()).Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(300, 100));
        panel.AddComponent(new Image());
        // Lays out the new screen, so that its rectangle is known before the tap is tested against
        // it.
        game.Frames(1);

        Tap(game, 0);
        Assert.True(game.Scene.PointerOverWidget);
        Assert.Null(fish.catchFish_01_Object);
        Assert.Empty(game.Sounds);

        // The same tap is repeated with the screen hidden, which proves that the screen, not a
        // misplaced tap, kept the fish from being selected.
        screen.SetActive(false);
        game.Frames(1);
        Tap(game, 0);
        Assert.Same(fish.LevelFish_List[0], fish.catchFish_01_Object);
    }

    [Fact]
    public void The_back_key_goes_to_the_menu_hub_once_per_press()
    {
        using var game = Still();
        game.Device.PressBack();
        // Several frames run after one press, so a key handled again on each frame would count
        // more than 1.
        game.Frames(3);
        Assert.Equal(1, game.Game.Hub.BackKeyPresses);
    }

    /// <summary>
    /// The edge is exclusive: 0.999 of the radius scares and exactly 1 does not. Level 72 is the
    /// last that scares; from 73 up fish stay calm, as does a paired fish at any distance.
    /// </summary>
    public static TheoryData<string, float, float, int, bool, bool> ScareCases => new()
    {
        // case, fish y relative to the tap, z offset as a fraction of the radius, level, paired, scared
        { "just inside", 0f, 0.999f, 0, false, true },
        { "exactly at the radius", 0f, 1f, 0, false, false },
        { "level 72", 0f, 0.5f, 72, false, true },
        { "level 73", 0f, 0.5f, 73, false, false },
        { "level 75", 0f, 0.5f, 75, false, false },
        { "paired", 0f, 0.5f, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(ScareCases))]
    public void A_water_tap_scares_only_near_free_small_fish(string name, float dy, float radiusFraction, int level, bool paired, bool scared)
    {
        // No fish is left active, so the one inserted below is the only match when the active fish
        // is looked up.
        using var game = Still(fish: 0);
        var fish = game.Game.FishObject;
        Data.fishLevel = 75;
        fish.LevelFishInsert(level, Vector3.Zero, Quaternion.Identity, false, true);
        var move = fish.LevelFishMove_List.Single(m => m.Owner.ActiveSelf);
        // With the mover off, any change to escape or Speed comes from the tap itself.
        move.Enabled = false;
        // A partner that is not null is what makes the fish count as paired; no real pairing is
        // run.
        if (paired) move.matchFish = fish.LevelFish_List[0];
        var tap = new Vector3(0, -2f, 0f);
        // Cast at the tap point, then place the fish relative to where the ray really landed.
        var screen = game.Scene.MainCamera!.WorldToScreen(tap);
        var origin = game.Scene.MainCamera.ScreenPointToRay(screen).Origin;
        move.Owner.Transform.Position = new Vector3(50, origin.Y + dy, origin.Z + radiusFraction * MainCamera.escapeDistanceFromHit);
        // Keep the fish's collider out of the ray: the tap must hit water.
        move.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        // A starting speed unlike the scared speed of 3 shows whether the tap touched it.
        move.Speed = 0.5f;
        game.Device.Tap(screen);
        game.Frames(1);
        Assert.True(scared == move.escape, name);
        Assert.Equal(scared ? 3f : 0.5f, move.Speed);
    }

    /// <summary>
    /// UpDownValue is a pitch whose negative values point up, so a fish above the tap must get -40
    /// to -5 and one below 5 to 40.
    /// </summary>
    [Theory]
    [InlineData(1f, -40f, -5f)]   // the fish above the tap heads up
    [InlineData(-1f, 5f, 40f)]    // the fish below heads down
    [InlineData(0f, 5f, 40f)]     // equal height does not count as below the fish
    public void A_scared_fish_heads_away_from_the_tap(float fishAbove, float low, float high)
    {
        using var game = Still(fish: 1);
        var move = Move(game, 0);
        move.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        var screen = game.Scene.MainCamera!.WorldToScreen(new Vector3(0, 0, 0));
        var origin = game.Scene.MainCamera.ScreenPointToRay(screen).Origin;
        // Offsets of 0.5 up and 0.3 across give a distance of about 0.58, inside the scare radius
        // of about 1.45 for this window.
        move.Owner.Transform.Position = new Vector3(50, origin.Y + fishAbove * 0.5f, origin.Z + 0.3f);
        game.Device.Tap(screen);
        game.Frames(1);
        Assert.True(move.escape);
        Assert.InRange(move.UpDownValue, low, high);
        Assert.True(move.MoveRight); // the fish is right of the tap, so it flees right
        // The lower bound allows for one frame of 1/60 second already taken off a time of 0.5.
        Assert.InRange(move.speedRandomLeftTime, 0.5f - 1 / 60f, 1f);
    }

    /// <summary>
    /// The two last cases place the fish near the tap's mirror image, to catch a flipped sign. With
    /// a radius of about 1.45, a tap at z -1 and an offset of 1.4 radii put the fish at about z
    /// 1.02: far from the tap, but close to its reflection at z 1.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> FleeCases => new()
    {
        // case, tap z and y in the tank, fish z and y offsets from the tap as fractions of the scare radius, flees
        { "left of the tap", 0f, 0f, -0.5f, 0f, true },
        { "right of the tap", 0f, 0f, 0.5f, 0f, true },
        { "above and right", 0f, 0f, 0.3f, 0.5f, true },
        { "below and left", 0f, 0f, -0.3f, -0.5f, true },
        { "right of a tap off the centre", -1f, 1f, 0.5f, 0f, true },
        { "far left", 0f, 0f, -1.5f, 0f, false },
        { "far right", 0f, 0f, 1.5f, 0f, false },
        { "far above", 0f, 0f, 0.2f, 1.2f, false },
        { "at the mirror image of a tap on the left", -1f, 0f, 1.4f, 0f, false },
        { "far below a tap high up", 0.2f, 1f, 0.1f, -1.4f, false },
    };

    [Theory]
    [MemberData(nameof(FleeCases))]
    public void Swimming_fish_beside_a_water_tap_flee_away_from_it_and_far_ones_swim_on(string name, float tapZ, float tapY, float dz, float dy, bool flees)
    {
        using var game = Still(fish: 1);
        var move = Move(game, 0);
        move.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        var screen = game.Scene.MainCamera!.WorldToScreen(new Vector3(0, tapY, tapZ));
        var tap = game.Scene.MainCamera.ScreenPointToRay(screen).Origin;
        float r = MainCamera.escapeDistanceFromHit;
        var start = new Vector3(50, tap.Y + dy * r, tap.Z + dz * r);
        // Level, swimming slowly toward the tap, with no spontaneous change due while the test watches.
        bool headsRight = dz < 0;
        move.Owner.Transform.Position = start;
        move.Owner.Transform.Rotation = Euler.FromDegrees(0, headsRight ? 0 : -180);
        (move.MoveRight, move.UpDownValue, move.Speed, move.SpeedNow) = (headsRight, 0f, 0.5f, 0.5f);
        (move.speedRandomLeftTime, move.xRandomLeftTime, move.turnRandomLeftTime) = (10f, 10f, 30f);
        move.Enabled = true;

        game.Device.Tap(screen);
        game.Frames(1);
        Assert.True(flees == move.escape, name);
        // Measured from the start position, before the fish moved, so that the later distances
        // show the whole change.
        float startDz = MathF.Abs(start.Z - tap.Z), startDy = MathF.Abs(start.Y - tap.Y);
        game.Frames(5);
        var early = move.Owner.Transform.Position;
        // Thirty frames have now passed since the tap, six of them before the early position was
        // taken.
        game.Frames(24);
        var late = move.Owner.Transform.Position;
        if (flees)
        {
            Assert.True(headsRight != move.MoveRight, $"{name}: heads away");
            Assert.True(MathF.Abs(late.Z - tap.Z) > startDz + 0.3f, $"{name}: from {startDz} to {MathF.Abs(late.Z - tap.Z)} along z");
            // Level cases are left out, because a fish at the tap's own height has no side to move
            // away to.
            if (dy != 0) Assert.True(MathF.Abs(early.Y - tap.Y) > startDy, $"{name}: from {startDy} to {MathF.Abs(early.Y - tap.Y)} along y");
        }
        else
        {
            // A fish out of range must keep both the heading and the slow speed it was given.
            Assert.Equal((headsRight, 0.5f), (move.MoveRight, move.Speed));
            Assert.True(MathF.Abs(late.Z - tap.Z) < startDz, $"{name}: swims on toward the tap");
        }
    }
}

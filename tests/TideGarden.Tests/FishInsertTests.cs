/*
 * Runs the fish registry inside a headless game and checks what an insertion does to the tank, the
 * save file, the sounds and the effect pools. Each test builds its own TestGame, calls
 * LevelFishInsert or a pool's getter directly, and then reads the registry's parallel lists, where
 * one index stands for the same fish in LevelFish_List, LevelFishMove_List and
 * LevelFishLevelNum_List. The static Data values are shared state, so tests set them after the
 * game is built and before the insertion that reads them. Time passes only through Frames, so
 * several calls in a row happen at the same game moment.
 */
using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

public class FishInsertTests
{
    /// <summary>
    /// An identity rotation, not a fish level: the fish level is the integer passed first to
    /// LevelFishInsert.
    /// </summary>
    private static readonly Quaternion Level = Quaternion.Identity;

    [Fact]
    public void A_fish_that_left_the_tank_comes_back_as_the_same_object_with_its_movement_state()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        var obj = fish.LevelFish_List[3];
        var move = fish.LevelFishMove_List[3];
        move.Speed = 0.83f;
        move.curveSpeed = 1.7f;
        move.turnRandomLeftTime = 12f;
        // Switching the object off is what frees its entry. The other five start fish stay active,
        // so entry 3 is the one that a level 0 insertion can reuse.
        obj.SetActive(false);

        Assert.True(fish.LevelFishInsert(0, new Vector3(0, 1.5f, -0.5f), Euler.FromDegrees(10, 180), true, false));

        Assert.Equal(6, fish.LevelFish_List.Count);
        Assert.True(obj.ActiveSelf);
        // Reuse must not reset the swimming state. The values are unlike one another, so a swapped
        // or defaulted field shows up.
        Assert.Equal((0.83f, 1.7f, 12f), (move.Speed, move.curveSpeed, move.turnRandomLeftTime));
        Assert.Equal(1.5f, obj.Transform.Position.Y, 5);
        Assert.Equal(-0.5f, obj.Transform.Position.Z, 5);
        Assert.InRange(obj.Transform.Position.X, 0f, 900f);
        // The coin countdown is the exception to the kept state: it starts again from the full
        // interval.
        Assert.Equal(Data.fishCoinCreateTime, move.fishCoinCreateLeftTime);
    }

    [Fact]
    public void Coin_timers_are_staggered_at_load_and_exact_for_a_new_fish()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        var loaded = fish.LevelFishMove_List.Select(m => m.fishCoinCreateLeftTime).ToList();
        Assert.All(loaded, t => Assert.InRange(t, 0.1f, Data.fishCoinCreateTime));
        Assert.True(loaded.Distinct().Count() > 1, "fish that entered together pay at different moments");

        // Changed after loading, so the exact match below can only come from an insertion that
        // reads the current interval.
        Data.fishCoinCreateTime = 4.2f;
        fish.LevelFishInsert(0, Vector3.Zero, Level, true, false);
        Assert.Equal(4.2f, fish.LevelFishMove_List[^1].fishCoinCreateLeftTime);
    }

    [Fact]
    public void A_new_fish_takes_its_level_table_values()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        // With the highest level already at 75, none of these insertions counts as a new record,
        // which would save and open the presentation.
        Data.fishLevel = 75;
        foreach (var (level, turnRate) in new[] { (10, 2.5f), (71, 2f), (73, 2f), (74, 1f), (75, 0.7f) })
        {
            Assert.True(fish.LevelFishInsert(level, Vector3.Zero, Level, false, true));
            // No inactive fish of these levels exists, so each insertion appends and the last
            // entry is the new fish.
            var move = fish.LevelFishMove_List[^1];
            Assert.Equal((level, fish.FishEachCoinValue_List[level], turnRate), (move.fishLevel, move.fishEachCoinValue, move.curveSpeed));
            Assert.Equal(fish.LevelFish_List[^1].GetComponent<BoxCollider>()!.Size, move.MyBoxColliderSize);
            Assert.InRange(move.UpDownValue, -20f, 20f);
            // The fourth argument was false, so no appear effect is attached.
            Assert.Null(move.AppearPartic);
        }
    }

    [Fact]
    public void Level_76_is_refused_and_changes_nothing()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        // Levels run from 0 to 75, so 76 is the first one past the end. The refusal is reported by
        // the return value, not by an exception.
        Assert.False(fish.LevelFishInsert(76, Vector3.Zero, Level, true, false));
        Assert.Equal(0, Data.fishLevel);
        Assert.Equal(6, fish.LevelFish_List.Count);
        Assert.Empty(game.Game.Boast.PresentedLevels);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(75, 4)]
    [InlineData(9, 0)] // no new tip: the start-up tip stays
    public void A_new_highest_level_saves_sounds_presents_and_may_tip(int level, int tip)
    {
        using var game = new TestGame();
        var prefs = Path.Combine(game.DataDir, "prefs.json");
        // Shows that starting a game writes no save by itself, so the file found later comes from
        // the insertion.
        Assert.False(File.Exists(prefs));
        game.Device.HeadlessAudio.OneShots.Clear();

        Assert.True(game.Game.FishObject.LevelFishInsert(level, Vector3.Zero, Level, true, false));

        Assert.Equal(level, Data.fishLevel);
        Assert.True(File.Exists(prefs), "a new highest level is saved at once");
        // Passing a milestone (level 15 and up) chimes once as well, however many it passes.
        Assert.Equal(level >= 15 ? ["LuckItemAppear", "NewFish"] : ["NewFish"], game.Sounds);
        Assert.Equal([level], game.Game.Boast.PresentedLevels);
        Assert.Equal(tip, game.Game.Tips.ShownTip);

        // Equalling the record is not beating it: the second fish of the same level adds no
        // presentation.
        game.Game.FishObject.LevelFishInsert(level, Vector3.Zero, Level, true, false);
        Assert.Single(game.Game.Boast.PresentedLevels);
    }

    [Fact]
    public void Levels_raised_during_the_rebuild_do_not_save()
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-test-").FullName;
        // The game is held before its first frame so that the stored fish counts can be changed
        // before the tank is built from them.
        using var game = new TestGame(dataDir: dir, start: false);
        game.Game.Data.FishLevelCount_List[4] = 2;
        game.Frames(1);
        // The highest level follows the rebuilt fish, yet the write that a played record causes is
        // left out.
        Assert.Equal(4, Data.fishLevel);
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void A_crowd_loaded_at_once_plays_a_bounded_number_of_appear_effects_and_the_next_fish_gets_one_again()
    {
        using var game = new TestGame();
        var tank = game.Game.FishObject;
        int crowd = FishObject.AppearEffectsAtOnce + 40;
        // The six start fish plus the crowd stay four below this limit, so the tank's capacity
        // plays no part in the result.
        Data.fishcountLimit = crowd + 10;
        // No frame runs inside the loop, so no effect can finish and be reused: every insertion
        // past the cap finds the pool exhausted.
        for (int i = 0; i < crowd; i++) tank.LevelFishInsert(i % 5, new Vector3(0, 0, 0), Level, true, true);

        Assert.Equal(FishObject.AppearEffectsAtOnce, tank.AppearParticleList.Count);
        Assert.All(tank.AppearParticleList, e => Assert.True(e.IsPlaying));
        Assert.Null(tank.LevelFishMove_List[^1].AppearPartic);
        // An exhausted pool answers null, so callers must cope with having no effect.
        Assert.Null(tank.AppearParticleInstanceGet(new Vector3(1, 2, 3)));

        // Long enough for the playing effects to end, which makes their pool members free again.
        game.Frames(120);
        Assert.True(tank.LevelFishInsert(3, new Vector3(0, 1, 0), Level, true, false));
        Assert.NotNull(tank.LevelFishMove_List[^1].AppearPartic);
        Assert.True(tank.LevelFishMove_List[^1].AppearPartic!.IsPlaying);
        // The count still equals the cap, so the new fish got a finished member and the pool did
        // not grow.
        Assert.Equal(FishObject.AppearEffectsAtOnce, tank.AppearParticleList.Count);
    }

    [Fact]
    public void Effect_pools_reuse_finished_members()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        int effects = fish.AppearParticleList.Count;
        Assert.Equal(6, effects); // six fish appeared together
        game.Frames(120);
        Assert.All(fish.AppearParticleList, p => Assert.False(p.IsPlaying));
        fish.AppearParticleInstanceGet(new Vector3(1, 2, 3));
        Assert.Equal(effects, fish.AppearParticleList.Count);
        // Member 0 is the first free one, and the effect sits 0.15 below the requested point: 2
        // becomes 1.85.
        Assert.Equal(new Vector3(1, 1.85f, 3), fish.AppearParticleList[0].Transform.Position);

        var first = fish.BubbleInstanceGet();
        var second = fish.BubbleInstanceGet();
        Assert.NotSame(first, second);
        // A bubble counts as taken while it is active, so switching it off is all that returns it
        // to the pool.
        first.SetActive(false);
        Assert.Same(first, fish.BubbleInstanceGet());
        Assert.Equal(2, fish.BubbleList.Count);
        Assert.Same(fish.CatchedRoundInstanceGet(), fish.CatchedRoundList[0]);
    }

    /// <summary>
    /// Compares the pools with a plain search from the start over 1500 random steps. The expected
    /// index is worked out before each request, because the request itself changes which members
    /// are free.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Pools_hand_out_the_first_free_member_as_a_walk_from_the_start_would(int seed)
    {
        using var game = new TestGame();
        var tank = game.Game.FishObject;
        Data.fishLevel = 75;
        var random = new Random(seed);
        static int FirstFree<T>(List<T> pool, Func<T, bool> free) => pool.FindIndex(m => free(m));

        for (int step = 0; step < 1500; step++)
        {
            switch (random.Next(6))
            {
                case 0:
                case 1:
                {
                    int level = random.Next(3);
                    int fish = tank.LevelFish_List.Count;
                    // The fallback is -1 because 0 is a valid index. Only a fish of the same level
                    // may be reused.
                    int expected = Enumerable.Range(0, fish).FirstOrDefault(i => tank.LevelFishLevelNum_List[i] == level && !tank.LevelFish_List[i].ActiveSelf, -1);
                    int effect = FirstFree(tank.AppearParticleList, e => !e.IsPlaying);
                    int effects = tank.AppearParticleList.Count;
                    Assert.True(tank.LevelFishInsert(level, new Vector3(0, 1, 0), Level, true, false));
                    int taken = expected >= 0 ? expected : fish;
                    Assert.Equal(expected >= 0 ? fish : fish + 1, tank.LevelFish_List.Count);
                    Assert.True(tank.LevelFish_List[taken].ActiveSelf);
                    // When no effect was free, the new one is appended, so its index equals the
                    // old count.
                    Assert.Same(tank.AppearParticleList[effect >= 0 ? effect : effects], tank.LevelFishMove_List[taken].AppearPartic);
                    break;
                }
                case 2:
                {
                    // Out of the tank by a merge, a sale or anything else that switches the object off.
                    var fish = tank.LevelFish_List[random.Next(tank.LevelFish_List.Count)];
                    fish.SetActive(false);
                    break;
                }
                case 3:
                {
                    // Back without the registry's help: it must not be handed out again while it swims.
                    var fish = tank.LevelFish_List[random.Next(tank.LevelFish_List.Count)];
                    fish.SetActive(true);
                    break;
                }
                case 4:
                {
                    int expected = FirstFree(tank.FishCoinBubble_List, b => !b.ActiveSelf);
                    int count = tank.FishCoinBubble_List.Count;
                    // The step number makes each position unique, so a popup left over from an
                    // earlier request cannot pass the check.
                    var at = new Vector3(step, 0, 0);
                    tank.InsertFishCoinBubble(at, 1);
                    var popup = tank.FishCoinBubble_List[expected >= 0 ? expected : count];
                    Assert.Equal(expected >= 0 ? count : count + 1, tank.FishCoinBubble_List.Count);
                    Assert.True(popup.ActiveSelf);
                    Assert.Equal(at, popup.Transform.Position);
                    break;
                }
                default:
                    // Lets 1 to 39 frames pass, so effects and popups end at irregular moments
                    // between requests.
                    game.Frames(random.Next(1, 40));
                    break;
            }
        }
        // The walk was a real one: the pools grew, and reused members on the way.
        Assert.InRange(tank.LevelFish_List.Count, 30, 600);
        Assert.True(tank.AppearParticleList.Count > 5);
    }

    [Fact]
    public void Bubble_follows_the_fish_scaled_to_its_length()
    {
        using var game = new TestGame();
        var move = game.Game.FishObject.LevelFishMove_List[0];
        var bubble = game.Game.FishObject.BubbleInstanceGet();
        move.BubbleObjectSet(bubble, false);
        // The box's Z size is the fish's length, and one factor scales all three axes.
        float s = move.MyBoxColliderSize.Z * FishMove.BubbleScaleFactor;
        Assert.Equal(new Vector3(s), bubble.Transform.LocalScale);
        // Removal does two things: it frees the bubble for the pool and drops the fish's reference
        // to it.
        move.BubbleObjectRemove();
        Assert.False(bubble.ActiveSelf);
        Assert.Null(move.BubbleObject);
    }
}

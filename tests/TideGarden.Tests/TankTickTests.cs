/*
 * Runs a headless game frame by frame and checks what the tank does over time: coins counted and
 * dropped, eggs laid and hatched, timers, tips, lucky items and the periodic save. Each test
 * creates its own TestGame first and only then writes the static Data fields it needs, because
 * that state is shared by the whole program and not held by the game object. It then calls a
 * method on FishObject or Tips, or advances with Frames, and reads back Data, the widgets and the
 * sounds played. Sixty frames make one second of play, so frame counts are written as seconds
 * times 60, often with a few spare frames to step clear of a boundary. Values written straight
 * into Data reach the widgets through calls such as FishCountUI_Set and FishCoinUI_Set.
 */
using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;
using TideGarden.View;
using Xunit;

namespace TideGarden.Tests;

/// <summary>Counters, coin drops, eggs and tips of a running tank.</summary>
public class TankTickTests
{
    /// <summary>
    /// The amount is split into groups of four digits, given here from the highest down.
    /// 1,234,567,898,765 holds 12,345 hundred millions, which is over the cap and shows as "9999+",
    /// then 6789 ten thousands and 8765 units. An upper group that is zero is left empty, while the
    /// units still show "0".
    /// </summary>
    [Theory]
    [InlineData(0L, "", "", "0")]
    [InlineData(100L, "", "", "100")]
    [InlineData(12_345L, "", "1", "2345")]
    [InlineData(123_456_789L, "1", "2345", "6789")]
    [InlineData(99_999_999L, "", "9999", "9999")]
    [InlineData(100_000_000L, "1", "", "0")]
    [InlineData(1_000_000_000_000L, "9999+", "", "0")]
    [InlineData(1_234_567_898_765L, "9999+", "6789", "8765")]
    [InlineData(SaveRecordBounds.MaxCoins, "9999+", "", "0")] // the most coins a game holds: gains stop there, never wrap
    public void The_coin_counter_shows_three_groups(long coins, string hundredMillions, string tenThousands, string units)
    {
        using var game = new TestGame();
        Data.fishCoin = coins;
        game.Game.FishObject.FishCoinUI_Set();
        // The counter's list runs from the units upwards, the reverse of the parameter order.
        Assert.Equal([units, tenThousands, hundredMillions], game.Game.FishObject.FishCoinTextUIList.ConvertAll(t => t.Value));
        Assert.Equal(coins < 0 ? long.MaxValue : coins, Data.fishCoin); // only an overflow changes the amount itself
    }

    /// <summary>
    /// The order of the amounts is the point here: 123,456,789 fills the middle group and
    /// 100,000,000 then has to empty it, and 99,999,999 has to clear the top group just used. A
    /// group left untouched because it is zero would keep its old digits or its mark, which a fresh
    /// counter for each amount could not reveal.
    /// </summary>
    [Fact]
    public void A_coin_group_that_falls_to_zero_is_emptied_with_its_mark_on_the_same_counter()
    {
        using var game = new TestGame();
        // One counter through rising and falling amounts: each shows only its own groups, whatever came before.
        foreach (var (coins, shown) in new[]
        {
            (12_345L, " 1● 2345"), (2_345L, "  2345"), (123_456_789L, "1◆ 2345● 6789"), (100_000_000L, "1◆  0"), (99_999_999L, " 9999● 9999"),
            (5L, "  5"), (1_000_000_000_000L, "9999+◆  0"), (10_000L, " 1● 0"), (0L, "  0"),
        })
        {
            Data.fishCoin = coins;
            game.Game.FishObject.FishCoinUI_Set();
            Assert.Equal(shown, game.CoinCounter().Shown);
        }
    }

    /// <summary>
    /// No frames pass between the first drops, so their pop-ups are all still up and each drop
    /// needs one of its own. Once they have gone, the next drop must take a hidden one instead of
    /// lengthening the list.
    /// </summary>
    [Fact]
    public void Coin_drops_credit_the_amount_doubled_while_doubling_runs_and_reuse_pop_ups()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        foreach (var f in fish.LevelFish_List) f.SetActive(false); // only this test's drops
        long coins = Data.fishCoin;
        fish.InsertFishCoinBubble(new Vector3(10, 1, 1), 5);
        Assert.Equal(coins + 5, Data.fishCoin);
        Assert.Equal("+5", fish.FishCoinBubbleClass_List[^1].ValueText.Text);
        int pool = fish.FishCoinBubble_List.Count;

        fish.FishCoin_Double_Set();
        Assert.True(fish.FishCoinDouble_Img.ActiveSelf);
        fish.InsertFishCoinBubble(new Vector3(10, 1, 1), 5);
        // The first drop paid 5 and the doubled one 10, so 15 in all; the pop-up shows the doubled
        // amount, not the one passed in.
        Assert.Equal(coins + 15, Data.fishCoin);
        Assert.Equal("+10", fish.FishCoinBubbleClass_List[^1].ValueText.Text);
        Assert.Equal(pool + 1, fish.FishCoinBubble_List.Count); // both still rising

        game.Frames(70); // every pop-up has shown for its second
        Assert.All(fish.FishCoinBubble_List, b => Assert.False(b.ActiveSelf));
        int settled = fish.FishCoinBubble_List.Count;
        // The list keeps its length and its first entry moves to the new point, which shows that
        // the search for a hidden pop-up takes the earliest in the list.
        fish.InsertFishCoinBubble(new Vector3(10, 2, 2), 7);
        Assert.Equal(settled, fish.FishCoinBubble_List.Count);
        Assert.Equal(new Vector3(10, 2, 2), fish.FishCoinBubble_List[0].Transform.Position);

        // In full-size mode the coins still come, 7 doubled to 14, but no pop-up is raised: the
        // single active one is left from the drop just before, as no frame has run since.
        Data.FullSizeScreen = true;
        long before = Data.fishCoin;
        fish.InsertFishCoinBubble(new Vector3(10, 2, 2), 7);
        Assert.Equal(before + 14, Data.fishCoin);
        Assert.Single(fish.FishCoinBubble_List, b => b.ActiveSelf);
    }

    [Fact]
    public void Every_fish_pays_its_level_amount_every_coin_interval()
    {
        using var game = new TestGame();
        long start = Data.fishCoin;
        game.Frames(6 * 60 + 10); // every fish has paid once: the first drops come within 0.1 to 6 seconds
        long paid = Data.fishCoin - start;
        // Six fish at 2 coins each give 12 for one round. The run is slightly longer than the 6
        // second interval, so a fish that paid very early may already have paid again, which sets
        // the upper end at two rounds, 24.
        Assert.InRange(paid, 6 * 2, 12 * 2);
        // The amount is still below 10,000, so the units group alone holds all of it.
        Assert.Equal(Data.fishCoin.ToString(), game.Game.FishObject.FishCoinTextUIList[0].Value);
    }

    /// <summary>
    /// A reward of 0 in a row means that the test works out the expected value itself. With 70
    /// places and an interval of 2.1 seconds a full tank makes 2,000 payments a minute, so the two
    /// rewards are 8,000 and 9,000 times the level's coin value, for 4 and 4.5 minutes, unless the
    /// floor of 1000 is higher.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 6, 1000f, 1000f)]   // 4 x (2 x 6 x 10) = 480 and 540 are raised to 1000
    [InlineData(70, 3, 2.1f, 0f, 0f)]
    public void The_video_coin_reward_pays_minutes_of_a_full_tank(int limit, int level, float interval, float fromLab, float fromOffer)
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        Data.fishcountLimit = limit;
        Data.eggToFishLevel_Down = level;
        Data.eggToFishLevel_Up = level;
        Data.fishCoinCreateTime = interval;
        float c = fish.FishEachCoinValue_List[level];
        float lab = fromLab > 0 ? fromLab : MathF.Max(1000f, 4f * (c * limit * (60f / interval)));
        float offer = fromOffer > 0 ? fromOffer : MathF.Max(1000f, 4.5f * (c * limit * (60f / interval)));
        Assert.Equal(lab, fish.MovieRewardCoin_Value_Get(false));
        Assert.Equal(offer, fish.MovieRewardCoin_Value_Get(true));
        Assert.Equal(level, fish.MovieRewardCoin_Level);
        // With a band of levels the reward is reckoned at its middle, rounded down: 0 to 5 gives
        // level 2.
        Data.eggToFishLevel_Down = 0;
        Data.eggToFishLevel_Up = 5;
        fish.MovieRewardCoin_Value_Get(false);
        Assert.Equal(2, fish.MovieRewardCoin_Level);
    }

    [Fact]
    public void Doubling_runs_for_five_minutes_then_ends()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        fish.FishCoin_Double_Set();
        // Half of the 300 seconds, so the gauge should stand near one half; the 151 seconds that
        // follow pass the end by one.
        game.Frames(60 * 150);
        Assert.True(Data.FishCoin_Double);
        Assert.InRange(fish.FishCoinDoubleProgress.FillAmount, 0.45f, 0.55f);
        game.Frames(60 * 151);
        Assert.False(Data.FishCoin_Double);
        Assert.False(fish.FishCoinDouble_Img.ActiveSelf);
    }

    public static TheoryData<string> TimedBonuses => new() { "coin doubling", "coin-reward cool-down" };

    /// <summary>
    /// Both bonuses follow the same rules, so one body tests them and the label picks the start
    /// method, the flag and the gauge.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimedBonuses))]
    public void A_timed_bonus_starts_runs_300_seconds_from_its_last_start_and_ends(string bonus)
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        bool doubling = bonus == "coin doubling";
        Action start = doubling ? fish.FishCoin_Double_Set : fish.FishCoin_Reward_CoolTime_Set;
        // A function and not a stored value, so that each check reads the flag as it stands at
        // that moment.
        bool on() => doubling ? Data.FishCoin_Double : Data.FishCoin_Reward_CoolTime;
        var gauge = doubling ? fish.FishCoin_Double_CoolTime_Progress : fish.FishCoin_Reward_CoolTime_Progress;
        // Ten idle seconds first show that neither the flag nor the gauge comes on without a
        // start.
        game.Frames(60 * 10);
        Assert.False(on());
        Assert.False(gauge.Owner.ActiveSelf);

        start();
        Assert.True(on());
        Assert.True(gauge.Owner.ActiveSelf);
        Assert.Equal(1f, gauge.FillAmount);
        game.Frames(60 * 100);
        // 100 of the 300 seconds are gone, which leaves 200/300 on the gauge.
        Assert.InRange(gauge.FillAmount, 199.9f / 300, 200.1f / 300);
        start(); // a second video while it runs starts the full 300 seconds again
        Assert.Equal(1f, gauge.FillAmount);

        game.Frames(60 * 150);
        Assert.True(on());
        Assert.InRange(gauge.FillAmount, 0.499f, 0.501f);
        // This is 299 seconds after the second start but 399 after the first. The bonus would have
        // ended long ago had the second start not renewed the time; about 1/300 is left on the
        // gauge.
        game.Frames(60 * 149);
        Assert.True(on());
        Assert.InRange(gauge.FillAmount, 0f, 1.1f / 300);
        game.Frames(60 * 2);
        Assert.False(on());
        Assert.False(gauge.Owner.ActiveSelf);
        game.Frames(60 * 10);
        Assert.False(on());
    }

    [Fact]
    public void Eggs_are_laid_from_the_stock_only_with_room_and_hatch_after_two_seconds()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        // The young game has six fish and six places, so one is hidden to make room. The count has
        // to be refreshed before the egg is laid, or the tank would still be taken as full.
        fish.LevelFish_List[0].SetActive(false);
        fish.FishCountUI_Set();
        Assert.True(fish.CreateEggPushImg.ActiveSelf); // room in the tank on a young game
        // Cleared so that the sound list checked below holds only what the laying plays.
        game.Device.HeadlessAudio.OneShots.Clear();

        fish.InsertNewEgg(); // 5 of 6, stock 3: lays one
        // An egg takes a place as soon as it is laid: five fish and one egg read as "6 / 6", and
        // the stock drops from 3 to 2.
        Assert.Equal((2, "6 / 6"), (Data.eggCountNow, fish.FishCountTxt.Value));
        Assert.Equal("2/6", fish.EggCountTxt.Value);
        Assert.Equal(["EggCreate"], game.Sounds);
        var egg = fish.FishEggList.Single();
        Assert.Equal(-2f, egg.Transform.Position.X);
        Assert.InRange(egg.Transform.Position.Y, MainCamera.eggDownLimit, MainCamera.eggUpLimit);
        float laidAt = egg.Transform.Position.Y;

        game.Game.Tips.DisplayTextPanel_Close();
        fish.InsertNewEgg(); // full tank at the starting limit: tip 1, no egg
        Assert.Equal(2, Data.eggCountNow);
        Assert.Equal(1, game.Game.Tips.ShownTip);

        // 110 frames are 1.83 seconds, short of the two an egg needs. It sinks half a unit a
        // second, so by now it is about 0.92 below where it was laid; the 15 frames after that
        // carry it past two seconds.
        game.Frames(110);
        Assert.True(egg.ActiveSelf);
        Assert.Equal(laidAt - 0.5f * 110 / 60f, egg.Transform.Position.Y, 2);
        game.Frames(15);
        Assert.False(egg.ActiveSelf);
        Assert.Equal(6, fish.LevelFish_List.Count(f => f.ActiveSelf));
        Assert.Contains("WaterTic", game.Sounds);
    }

    /// <summary>
    /// Two rounds of laying with the same egg objects. The second round shows that a reused egg
    /// gets a new position and a full timer and is counted again, with nothing carried over from
    /// its first hatching.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Hatched_eggs_are_laid_again_from_the_pool_with_a_fresh_timer(int eggs)
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        Data.fishcountLimit = 70;
        // Enough stock for both rounds, with a limit of 70 so that room is not what stops them.
        Data.eggCountNow = 2 * eggs;
        fish.FishCountUI_Set();
        for (int i = 0; i < eggs; i++) fish.InsertNewEgg();
        // A copy of the list, so that the later comparison can tell whether the second round
        // reused these objects in the same order or added new ones.
        var pool = fish.FishEggList.ToList();
        Assert.Equal(eggs, pool.Count);
        game.Frames(125);
        Assert.All(pool, e => Assert.False(e.ActiveSelf));
        Assert.Equal(6 + eggs, Data.fishCountNow);

        for (int i = 0; i < eggs; i++)
        {
            fish.InsertNewEgg();
            var egg = pool[i];
            Assert.True(egg.ActiveSelf);
            Assert.Equal(fish.insertEggPosition, egg.Transform.Position); // laid at a new point, not where it hatched
            Assert.Equal(2f, egg.GetComponent<Fish_Egg>()!.leftTime_eggTofish);
        }
        Assert.Equal(pool, fish.FishEggList);
        Assert.Equal(6 + 2 * eggs, Data.fishCountNow); // the reused eggs take room again
        var laidAt = pool.ConvertAll(e => e.Transform.Position.Y);

        game.Frames(115); // a full two seconds again, sinking from the new point
        for (int i = 0; i < eggs; i++)
        {
            Assert.True(pool[i].ActiveSelf);
            Assert.Equal(laidAt[i] - 0.5f * 115 / 60f, pool[i].Transform.Position.Y, 2);
        }
        // The fish active just before the second hatching, kept so that the new ones can be told
        // apart afterwards. A hatched fish may itself reuse a hidden object, so its place in the
        // list would not show which it is.
        var swimming = fish.LevelFish_List.Where(f => f.ActiveSelf).ToHashSet();
        game.Frames(10);
        Assert.All(pool, e => Assert.False(e.ActiveSelf));
        // Both rounds together last 250 frames, about 4.2 seconds, which is less than the 6
        // seconds a new egg takes, so nothing has refilled the stock.
        Assert.Equal(0, Data.eggCountNow);
        var hatched = fish.LevelFishMove_List.Where(m => m.Owner.ActiveSelf && !swimming.Contains(m.Owner)).ToList();
        Assert.Equal(eggs, hatched.Count);
        Assert.All(hatched, m =>
        {
            Assert.NotNull(m.AppearPartic);
            // The hatching falls within the last 10 frames, so at most about 0.17 seconds of the
            // wait can be gone; the tolerance of 0.2 covers that.
            Assert.InRange(m.fishCoinCreateLeftTime, Data.fishCoinCreateTime - 0.2f, Data.fishCoinCreateTime); // a full wait for the first coins
        });
    }

    [Fact]
    public void A_full_tank_above_the_starting_limit_or_an_empty_stock_lays_nothing_silently()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        game.Game.Tips.DisplayTextPanel_Close();
        game.Device.HeadlessAudio.OneShots.Clear();
        // Seven places is one more than a new game has. At the starting limit a full tank brings
        // up tip 1; above it the refusal must be silent.
        Data.fishcountLimit = 7;
        Data.fishCountNow = 7;
        fish.InsertNewEgg();
        Assert.False(game.Game.Tips.ActiveStateGet());

        // Now there is room, so the empty stock alone has to stop the laying. The sound list was
        // cleared before both attempts and must still be empty after them.
        Data.fishcountLimit = 12;
        fish.FishCountUI_Set();
        Data.eggCountNow = 0;
        fish.InsertNewEgg();
        Assert.Empty(fish.FishEggList);
        Assert.Empty(game.Sounds);
    }

    /// <summary>
    /// "Never repeats" means never the same level twice in a row. A band of 3 to 5 must give all
    /// three levels within 40 hatchings, with no two neighbours equal.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 5)]
    public void Hatching_draws_the_band_and_never_repeats_a_level(int down, int up)
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        Data.eggToFishLevel_Down = down;
        Data.eggToFishLevel_Up = up;
        Data.fishLevel = 75;
        var hatched = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            fish.LevelFishInsertFromEgg(new Vector3(-2, 0, 0));
            hatched.Add(fish.randomFishLevel);
        }
        Assert.All(hatched, l => Assert.InRange(l, down, up));
        // With one level in the band a repeat cannot be avoided, and the remembered last level
        // stays at -1.
        if (down == up) Assert.Equal(-1, fish.randomFishLevel_Last);
        else
        {
            Assert.Equal(up - down + 1, hatched.Distinct().Count());
            for (int i = 1; i < hatched.Count; i++) Assert.NotEqual(hatched[i - 1], hatched[i]);
        }
    }

    [Fact]
    public void The_egg_stock_fills_on_its_timer_and_waits_while_full()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        // The stock starts at 3 and gains one egg in six seconds.
        game.Frames(6 * 60 + 2);
        Assert.Equal(4, Data.eggCountNow);
        // At the limit the bar stays full and the timer stands at 0. One egg fewer starts the wait
        // from the beginning: a single frame of six seconds fills less than 0.01 of the bar, so
        // the time spent full earns no egg in advance.
        Data.eggCountNow = 6;
        game.Frames(600);
        Assert.Equal(1f, fish.EggCountProgress.FillAmount);
        Assert.Equal(0f, fish.eggLeftTime);
        Data.eggCountNow = 5;
        game.Frames(1);
        Assert.InRange(fish.EggCountProgress.FillAmount, 0f, 0.01f);
    }

    /// <summary>
    /// The columns are the limit, the seconds between eggs and the stock at the start. The last row
    /// begins above its limit, and there the timer must add nothing.
    /// </summary>
    [Theory]
    [InlineData(6, 0.1f, 0)]    // the starting stock
    [InlineData(1, 0.1f, 0)]
    [InlineData(9, 2.5f, 4)]
    [InlineData(6, 0.1f, 8)]    // a stock above its limit only shrinks
    public void The_egg_stock_never_rises_above_its_limit(int limit, float gap, int stock)
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        (Data.eggcountLimit, Data.eggTimeGap, Data.eggCountNow, Data.fishcountLimit) = (limit, gap, stock, 70);
        fish.FishCountUI_Set();
        fish.eggCountTextUI_Set();
        int full = Math.Max(limit, stock), highest = stock;
        void Run(int frames)
        {
            // The stock is read after every frame, so that a rise above the limit that lasts only
            // briefly is caught as well.
            for (int i = 0; i < frames; i++)
            {
                game.Frames(1);
                highest = Math.Max(highest, Data.eggCountNow);
            }
        }

        // Time for three eggs more than the limit and a second besides, so a stock that did not
        // stop would be seen to pass it. For a limit of 9 and 2.5 seconds this is 1,860 frames.
        int fill = (int)((limit + 3) * gap * 60) + 60;
        Run(fill);
        Assert.Equal(full, highest);
        Assert.Equal($"{full}/{limit}", fish.EggCountTxt.Value);

        fish.InsertNewEgg(); // laying from a full stock lets it refill once, to the limit and no further
        Assert.Equal(full - 1, Data.eggCountNow);
        Run(fill);
        Assert.Equal(full, highest);
        // A stock of 6 with limit 6 refills to 6 after one is laid, but 8 with limit 6 falls to 7
        // and stays there, since 7 is still above the limit.
        Assert.Equal(Math.Max(limit, stock - 1), Data.eggCountNow);
    }

    [Theory]
    [InlineData(6, 6, 1f)]
    [InlineData(3, 6, 0.5f)]
    [InlineData(7, 70, 0.1f)]
    public void The_occupancy_bar_fills_with_the_share_of_the_places_taken(int fish, int limit, float fill)
    {
        using var game = new TestGame();
        var tank = game.Game.FishObject;
        // Brings the tank to exactly the wanted number: surplus fish are hidden here, and the loop
        // below adds any that are missing, as the row with 7 needs.
        for (int i = fish; i < tank.LevelFish_List.Count; i++) tank.LevelFish_List[i].SetActive(false);
        while (tank.LevelFish_List.Count(f => f.ActiveSelf) < fish) tank.LevelFishInsert(0, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, false, false);
        Data.fishcountLimit = limit;
        tank.FishCountUI_Set();
        Assert.Equal($"{fish} / {limit}", tank.FishCountTxt.Value);
        Assert.Equal(fill, tank.FishCountProgress.FillAmount, 5);
    }

    [Fact]
    public void Timed_charges_come_every_40_seconds_up_to_99()
    {
        using var game = new TestGame();
        Data.OneAuto_Count = 98;
        // Halfway to the next charge the bar is half full.
        game.Frames(20 * 60);
        Assert.InRange(game.Game.FishObject.AutoTiemProgress.FillAmount, 0.49f, 0.51f);
        // Completes the 40 seconds, with two frames to spare, and takes the count from 98 to its
        // cap; a further 40 seconds must leave it there.
        game.Frames(20 * 60 + 2);
        Assert.Equal(99, Data.OneAuto_Count);
        Assert.Equal("99", game.Game.FishObject.OneAuto_Text.Value);
        game.Frames(40 * 60 + 2);
        Assert.Equal(99, Data.OneAuto_Count);
    }

    [Fact]
    public void The_zoom_tip_shows_at_twenty_and_is_stored_as_done_on_its_third_showing()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        Data.fishcountLimit = 70;
        Data.fishLevel = 75;
        // Fourteen more on top of the six the game starts with make twenty.
        for (int i = 0; i < 14; i++) fish.LevelFishInsert(0, Vector3.Zero, Quaternion.Identity, false, true);
        for (int showing = 1; showing <= 3; showing++)
        {
            // The tip is closed each time so that the next count refresh has to show it afresh.
            // The stored mark stays 0 for two showings and becomes 1 on the third, after which a
            // refresh brings up nothing.
            game.Game.Tips.DisplayTextPanel_Close();
            fish.FishCountUI_Set();
            Assert.Equal(3, game.Game.Tips.ShownTip);
            Assert.Equal(showing == 3 ? 1 : 0, Data.ScreenSizePushCheck);
        }
        game.Game.Tips.DisplayTextPanel_Close();
        fish.FishCountUI_Set();
        Assert.False(game.Game.Tips.ActiveStateGet());
    }

    [Fact]
    public void A_tip_replaces_the_one_shown_and_closes_after_its_time()
    {
        using var game = new TestGame();
        var tips = game.Game.Tips;
        // A new game opens with tip 0 already up, which gives tip 1 something to replace.
        Assert.Equal(0, tips.ShownTip);
        game.Frames(60);
        tips.DisplayTextPanelActive(1);
        Assert.True(tips.AquariumFishFullTextBtn.ActiveSelf);
        Assert.False(tips.FirstClickTextBtn.ActiveSelf);
        Assert.True(tips.Owner.GetComponent<KeyFrameAnimation>()!.IsPlaying);
        // Tip 1 stays for three seconds counted from its own showing: still there after 175 frames
        // and gone after 185, whatever time the replaced tip had used.
        game.Frames(3 * 60 - 5);
        Assert.True(tips.ActiveStateGet());
        game.Frames(10);
        Assert.False(tips.ActiveStateGet());
        Assert.Equal("Click on the same fish to create a new fish~", tips.FirstClickText.Value);
    }

    /// <summary>
    /// The waits are random, so two seeds are tried and only ranges are checked. The game is
    /// stepped one frame at a time to date each arrival to the frame in which the counter rose.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    public void A_lucky_item_comes_after_a_minute_then_every_one_to_two_minutes(ulong seed)
    {
        using var game = new TestGame(seed: seed);
        var lucky = game.Game.FishObject.LuckyItem;
        var arrivals = new List<float>(); // seconds of play, counted from the start-up frame
        for (int frame = 1; frame <= 60 * 600; frame++)
        {
            int before = lucky.Appearances;
            game.Frames(1);
            if (lucky.Appearances > before) arrivals.Add(frame / 60f);
        }
        Assert.InRange(arrivals[0], 59.9f, 60.1f);
        // One minute to the first and at most two for each later one puts the fifth at nine
        // minutes at the latest.
        Assert.True(arrivals.Count >= 5, $"{arrivals.Count} arrivals in ten minutes"); // no wait exceeds two minutes
        var waits = arrivals.Zip(arrivals.Skip(1), (a, b) => b - a).ToList();
        Assert.All(waits, w => Assert.InRange(w, 59.9f, 120.1f));
        // Waits inside the range could still all be one fixed length; a spread of more than 5
        // seconds rules that out.
        Assert.True(waits.Max() - waits.Min() > 5f, "each wait is drawn anew");
        Assert.Equal(arrivals.Count, game.Sounds.Count(s => s == "LuckItemAppear"));
    }

    [Fact]
    public void In_full_size_mode_no_lucky_item_comes_and_the_skipped_turn_is_not_made_up()
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        Data.FullSizeScreen = true;
        game.Frames(60 * 300); // at least two turns come and go
        Assert.Equal(0, fish.LuckyItem.Appearances);
        Assert.DoesNotContain("LuckItemAppear", game.Sounds);
        // What is left of the current wait when the mode is switched off. The item must come when
        // this runs out, neither at once for the turns missed nor after a new full wait; two
        // frames short and two frames past bracket that moment.
        float wait = fish.luckItemInsertLeftTime;
        Assert.InRange(wait, 0f, 120f);

        Data.FullSizeScreen = false;
        game.Frames((int)(wait * 60) - 2);
        Assert.Equal(0, fish.LuckyItem.Appearances);
        game.Frames(4);
        Assert.Equal(1, fish.LuckyItem.Appearances);
        Assert.Contains("LuckItemAppear", game.Sounds);
    }

    [Fact]
    public void The_periodic_save_writes_every_minute()
    {
        using var game = new TestGame();
        var prefs = Path.Combine(game.DataDir, "prefs.json");
        // After 59 seconds the save file must not exist yet, and after 61 it must.
        game.Frames(59 * 60);
        Assert.False(File.Exists(prefs));
        game.Frames(2 * 60);
        Assert.True(File.Exists(prefs));
    }

    [Fact]
    public void The_egg_tip_waits_under_the_first_show_off_view_and_shows_when_it_closes()
    {
        using var game = new TestGame();
        var tips = game.Game.Tips;
        tips.DisplayTextPanel_Close();
        // The first fish of level 1 opens the show-off view and also asks for tip 2, which is then
        // held as the waiting tip.
        game.Game.FishObject.LevelFishInsert(1, Vector3.Zero, Quaternion.Identity, false, false);
        game.Frames(2);
        Assert.True(game.Game.Boast.ActiveStateGet());
        Assert.False(tips.ActiveStateGet());
        Assert.Equal(2, tips.WaitingTip);
        // It waits as long as the view stays, and then has its whole time.
        game.Frames((int)(DisplayTextPanel.DisplayTime(2) * 60) + 30);
        Assert.False(tips.ActiveStateGet());
        game.Game.Boast.ColseBtn_OnClick();
        game.Frames(1);
        Assert.True(tips.ActiveStateGet());
        Assert.Equal(2, tips.ShownTip);
        // Only one frame has run since the view closed, so nearly the whole display time must
        // remain; a countdown running under the view would have used it up.
        Assert.InRange(tips.disAppealLeftTime, DisplayTextPanel.DisplayTime(2) - 0.1f, DisplayTextPanel.DisplayTime(2));
    }

    [Fact]
    public void The_first_tip_of_a_loaded_young_game_waits_for_the_options_to_close()
    {
        using var game = new TestGame();
        var tips = game.Game.Tips;
        var options = game.Game.Hub.Option_Menu;
        options.Option_Menu_Open();
        game.Frames(1);
        // The tip a young game starts with is out of sight under the options, so the one seen at
        // the end has to come from the wait.
        Assert.False(tips.ActiveStateGet());
        // A load rebuilds the tank, which asks for the first tip of a young game under the open options.
        game.Game.Data.DataCommand();
        game.Frames(1);
        Assert.False(tips.ActiveStateGet());
        Assert.Equal(0, tips.WaitingTip);
        options.Option_Menu_Close();
        game.Frames(1);
        Assert.True(tips.ActiveStateGet());
        Assert.Equal(0, tips.ShownTip);
    }
}

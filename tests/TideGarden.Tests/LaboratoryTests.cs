/*
 * Checks the laboratory's paid rows, hatch level rows and video rows against the static `Data`
 * values they read and change. Most tests set `Data` directly, refresh a row or open the menu so
 * that it shows those values, call a press handler and compare value, coins, sounds and row state.
 * The scene tests go through real taps, sponsor breaks, saving and drawn text instead. The helpers
 * at the top translate a row's name into its field, refresh method and handler, so one theory can
 * cover several rows. Direct changes to `Data` have to come before the refresh, or the row still
 * shows the old state.
 */
using System.Numerics;
using System.Text.Json;
using TideGarden.Ads;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The laboratory: prices, caps, the level rows' conditions, the video rows, and the screen in the scene.</summary>
public class LaboratoryTests
{
    /// <summary>
    /// Enough to buy out a row: even 64 steps at the dearest last price, 92,270,000, would come to
    /// about 5.9 billion. The sum needs a `long`, as it is beyond an `int`.
    /// </summary>
    private const long Plenty = 10_000_000_000L;

    /// <summary>Puts the game where <paramref name="n"/> steps of a row have been bought (the time rows by the same
    /// single-precision subtractions as the purchases) and refreshes the row.</summary>
    private static LaboratoryItem Bought(Laboratory_Menu lab, string row, int n)
    {
        // No coins are spent here; the field is written and the row's own `_Set` method recomputes
        // price, text and state. The level rows need more than their own step count: a best level
        // of 75 keeps the top row open up to its cap, and a top of 64 keeps the hatch range wide
        // enough for the bottom row.
        switch (row)
        {
            case "Fish_MaxCount": Data.fishcountLimit = 6 + n; lab.Fish_MaxCount_Set(); return lab.Fish_MaxCount;
            case "FishCoin_Time": Data.fishCoinCreateTime = Subtracted(n); lab.FishCoin_Time_Set(); return lab.FishCoin_Time;
            case "FishEgg_MaxCount": Data.eggcountLimit = 6 + n; lab.FishEgg_MaxCount_Set(); return lab.FishEgg_MaxCount;
            case "FishEgg_Time": Data.eggTimeGap = Subtracted(n); lab.FishEgg_Time_Set(); return lab.FishEgg_Time;
            case "FishLevel_Max": Data.fishLevel = 75; Data.eggToFishLevel_Up = n; lab.FishLevel_Max_Set(); return lab.FishLevel_Max;
            case "FishLevel_Min": Data.fishLevel = 75; Data.eggToFishLevel_Up = 64; Data.eggToFishLevel_Down = n; lab.FishLevel_Min_Set(); return lab.FishLevel_Min;
            default: throw new ArgumentException(row);
        }
    }

    /// <summary>
    /// Subtracts step by step because single-precision rounding builds up; 6 - 0.2 x steps in one
    /// go could differ in the last bits, and `Value` is compared exactly.
    /// </summary>
    private static float Subtracted(int steps)
    {
        float t = 6f;
        for (int i = 0; i < steps; i++) t -= 0.2f;
        return t;
    }

    /// <summary>
    /// Returns the handler without running it, so a caller can press repeatedly or once with a
    /// further `()`.
    /// </summary>
    private static Action Press(Laboratory_Menu lab, string row) => row switch
    {
        "Fish_MaxCount" => lab.Fish_MaxCount_OnClick,
        "FishCoin_Time" => lab.FishCoin_Time_OnClick,
        "FishEgg_MaxCount" => lab.FishEgg_MaxCount_OnClick,
        "FishEgg_Time" => lab.FishEgg_Time_OnClick,
        "FishLevel_Max" => lab.FishLevel_Max_OnClick,
        "FishLevel_Min" => lab.FishLevel_Min_OnClick,
        _ => throw new ArgumentException(row),
    };

    /// <summary>
    /// Exactly one of the three objects should be active. Any other combination comes back as
    /// "mixed" with the three flags, which matches no expected state and shows in the failure
    /// message.
    /// </summary>
    private static string State(LaboratoryItem item) => (item.UpgradeBtn.ActiveSelf, item.DisableBtnImage.ActiveSelf, item.FullBtnImage.ActiveSelf) switch
    {
        (true, false, false) => "available",
        (false, true, false) => "disabled",
        (false, false, true) => "full",
        var other => $"mixed {other}",
    };

    /// <summary>
    /// Each case gives the steps already bought and the price of the next one. Ten thousand coins
    /// make one gem, so 8304 is shown in coins and 92,270,000 as 9227 gems.
    /// </summary>
    [Theory]
    [InlineData("Fish_MaxCount", 0, 200)]
    [InlineData("Fish_MaxCount", 1, 246)]
    [InlineData("Fish_MaxCount", 2, 302)]
    [InlineData("Fish_MaxCount", 18, 8304)]
    [InlineData("Fish_MaxCount", 19, 10_000)]
    [InlineData("Fish_MaxCount", 20, 10_000)] // rounded to whole gems, a price can stand still for a step
    [InlineData("Fish_MaxCount", 63, 92_270_000)]
    [InlineData("FishCoin_Time", 0, 200)]
    [InlineData("FishCoin_Time", 1, 336)]
    [InlineData("FishCoin_Time", 2, 564)]
    [InlineData("FishCoin_Time", 7, 7554)]
    [InlineData("FishCoin_Time", 8, 10_000)]
    [InlineData("FishCoin_Time", 19, 3_820_000)]
    [InlineData("FishEgg_MaxCount", 0, 200)]
    [InlineData("FishEgg_MaxCount", 1, 268)]
    [InlineData("FishEgg_MaxCount", 2, 359)]
    [InlineData("FishEgg_MaxCount", 13, 8982)]
    [InlineData("FishEgg_MaxCount", 14, 10_000)]
    [InlineData("FishEgg_MaxCount", 43, 58_420_000)]
    [InlineData("FishEgg_Time", 0, 200)]
    [InlineData("FishEgg_Time", 1, 290)]
    [InlineData("FishEgg_Time", 2, 420)]
    [InlineData("FishEgg_Time", 10, 8216)]
    [InlineData("FishEgg_Time", 11, 10_000)]
    [InlineData("FishEgg_Time", 24, 1_490_000)]
    [InlineData("FishLevel_Max", 0, 1000)]
    [InlineData("FishLevel_Max", 1, 1190)]
    [InlineData("FishLevel_Max", 2, 1416)]
    [InlineData("FishLevel_Max", 13, 9596)]
    [InlineData("FishLevel_Max", 14, 10_000)]
    [InlineData("FishLevel_Max", 63, 57_470_000)]
    [InlineData("FishLevel_Min", 0, 3000)]
    [InlineData("FishLevel_Min", 1, 3570)]
    [InlineData("FishLevel_Min", 2, 4248)]
    [InlineData("FishLevel_Min", 6, 8519)]
    [InlineData("FishLevel_Min", 7, 10_000)]
    [InlineData("FishLevel_Min", 57, 60_720_000)]
    public void A_paid_row_costs_its_table_price_in_coins_below_ten_thousand_and_in_gems_above(string row, int n, long price)
    {
        using var game = new TestGame();
        var lab = game.Game.Laboratory;
        var item = Bought(lab, row, n);
        Assert.Equal(price, item.CoinValue);
        bool gems = price >= 10_000;
        // `CoinValue` stays in coins even where the button shows gems; just the picture and the
        // number change at 10,000, which itself already reads as 1 gem.
        Assert.Same(gems ? lab.Gem5Img : lab.Coin5Img, item.UpgradeBtnValueImg.Sprite);
        Assert.Equal((gems ? price / 10_000 : price).ToString(), item.UpgradeBtnValueText.Value);
        Assert.Equal("available", State(item));
    }

    /// <summary>
    /// The last step of a row still has a next value to show, such as 69 -&gt; 70; at the cap the
    /// text is a single number, which the buying test checks. Times keep one decimal even when
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("Fish_MaxCount", 0, "6 -> 7")]
    [InlineData("Fish_MaxCount", 63, "69 -> 70")]
    [InlineData("FishCoin_Time", 0, "6.0 -> 5.8")]
    [InlineData("FishCoin_Time", 1, "5.8 -> 5.6")]
    [InlineData("FishCoin_Time", 19, "2.2 -> 2.0")]
    [InlineData("FishEgg_MaxCount", 0, "6 -> 7")]
    [InlineData("FishEgg_Time", 0, "6.0 -> 5.8")]
    [InlineData("FishEgg_Time", 24, "1.2 -> 1.0")]
    [InlineData("FishLevel_Max", 0, "0 -> 1")]
    [InlineData("FishLevel_Min", 57, "57 -> 58")]
    public void A_row_shows_its_value_now_and_after_the_next_step(string row, int n, string content)
    {
        using var game = new TestGame();
        Assert.Equal(content, Bought(game.Game.Laboratory, row, n).ContentText.Value);
    }

    /// <summary>
    /// Reads the field behind a row as a `float`, so counts and times fit one signature; the counts
    /// go no higher than 70 and convert exactly.
    /// </summary>
    private static float Value(string row) => row switch
    {
        "Fish_MaxCount" => Data.fishcountLimit,
        "FishCoin_Time" => Data.fishCoinCreateTime,
        "FishEgg_MaxCount" => Data.eggcountLimit,
        "FishEgg_Time" => Data.eggTimeGap,
        "FishLevel_Max" => Data.eggToFishLevel_Up,
        "FishLevel_Min" => Data.eggToFishLevel_Down,
        _ => throw new ArgumentException(row),
    };

    /// <summary>
    /// The number of purchases is the distance to the cap: 70 - 6 = 64 places, or (6 - 2) / 0.2 =
    /// 20 time steps. `lastPrice` is therefore the price with one step fewer bought, the same
    /// figure as in the price table.
    /// </summary>
    [Theory]
    [InlineData("Fish_MaxCount", 64, 70f, "70", 92_270_000)]
    [InlineData("FishCoin_Time", 20, 2f, "2.0", 3_820_000)]
    [InlineData("FishEgg_MaxCount", 44, 50f, "50", 58_420_000)]
    [InlineData("FishEgg_Time", 25, 1f, "1.0", 1_490_000)]
    [InlineData("FishLevel_Max", 64, 64f, "64", 57_470_000)]
    [InlineData("FishLevel_Min", 58, 58f, "58", 60_720_000)]
    public void Every_step_bought_one_by_one_fills_the_row_at_its_cap_and_a_further_press_does_nothing(string row, int purchases, float cap, string full, long lastPrice)
    {
        using var game = new TestGame();
        var lab = game.Game.Laboratory;
        // For the level rows this also sets the best level, and the top for the bottom row, so
        // that no step on the way is refused by the range rules.
        var item = Bought(lab, row, 0);
        var press = Press(lab, row);
        Data.fishCoin = Plenty;
        int sounds = game.Sounds.Count;
        long spent = 0;
        for (int i = 0; i < purchases; i++)
        {
            Assert.Equal("available", State(item));
            long before = Data.fishCoin;
            // The price has to be read before the press, because a purchase moves the row on to
            // its next price. After the loop `spent` holds what the final step cost.
            spent = item.CoinValue;
            press();
            Assert.Equal(before - spent, Data.fishCoin);
            // The tank's counters say so at once.
            var counters = game.CoinCounter();
            Assert.Equal(counters.Now, counters.Shown);
            var fish = game.Game.FishObject;
            if (row == "Fish_MaxCount") Assert.Equal($"{Data.fishCountNow} / {Data.fishcountLimit}", fish.FishCountTxt.Value);
            if (row == "FishEgg_MaxCount") Assert.Equal($"{Data.eggCountNow}/{Data.eggcountLimit}", fish.EggCountTxt.Value);
        }
        Assert.Equal(lastPrice, spent);
        // One sound for each purchase; the extra press at the end must leave this count alone.
        Assert.Equal(purchases, game.Sounds.Count - sounds);
        Assert.Equal(full, item.ContentText.Value);
        Assert.Equal("full", State(item));
        // Exactly: the time rows store their cap, not the drifting sum of the subtractions.
        Assert.Equal(cap, Value(row));

        // At the cap the coins would still pay for another step, so it is the cap and not the
        // price that refuses the press.
        long coins = Data.fishCoin;
        press();
        Assert.Equal((cap, coins, purchases), (Value(row), Data.fishCoin, game.Sounds.Count - sounds));
    }

    [Fact]
    public void The_four_rows_that_are_never_disabled_keep_their_cover_hidden_when_full()
    {
        using var game = new TestGame();
        var lab = game.Game.Laboratory;
        // The numbers are the steps that reach each cap: 6 + 64 = 70 fish, 6 + 44 = 50 eggs, and
        // 20 and 25 cuts of 0.2 seconds.
        foreach (var (row, cap) in new[] { ("Fish_MaxCount", 64), ("FishCoin_Time", 20), ("FishEgg_MaxCount", 44), ("FishEgg_Time", 25) })
        {
            var item = Bought(lab, row, cap);
            Assert.False(item.DisableBtnImage.ActiveSelf, row);
            Assert.True(item.FullBtnImage.ActiveSelf, row);
        }
    }

    /// <summary>
    /// Traced for the top row: best 56 gives 56 - 6 = 50, so a top of 49 may rise and 50 may not;
    /// best 57 gives 57 - 7 = 50, the same limit, so that level adds nothing. For the bottom row, 7
    /// - 0 is wide enough, while 7 - 1 = 6 is not. A row at its cap reads "full" whatever the range
    /// says.
    /// </summary>
    [Theory]
    // Top row: open while the top hatch level is below the best level minus six (minus seven from level 57 on).
    [InlineData(0, 0, 0, "disabled", "disabled")] // a fresh game
    [InlineData(6, 0, 0, "disabled", "disabled")]
    [InlineData(7, 0, 0, "available", "disabled")]
    [InlineData(56, 49, 0, "available", "available")]
    [InlineData(56, 50, 0, "disabled", "available")]
    [InlineData(57, 49, 0, "available", "available")]
    [InlineData(57, 50, 0, "disabled", "available")]
    [InlineData(70, 62, 0, "available", "available")]
    [InlineData(70, 63, 0, "disabled", "available")]
    [InlineData(71, 63, 0, "available", "available")]
    [InlineData(71, 64, 0, "full", "available")]
    [InlineData(75, 64, 0, "full", "available")]
    // Bottom row: open while the hatch range stays more than six levels wide.
    [InlineData(20, 6, 0, "available", "disabled")]
    [InlineData(20, 7, 0, "available", "available")]
    [InlineData(20, 7, 1, "available", "disabled")]
    [InlineData(75, 64, 57, "full", "available")]
    [InlineData(75, 64, 58, "full", "full")]
    public void The_level_rows_open_only_within_the_hatch_range_rules(int best, int top, int bottom, string topRow, string bottomRow)
    {
        using var game = new TestGame();
        var lab = game.Game.Laboratory;
        (Data.fishLevel, Data.eggToFishLevel_Up, Data.eggToFishLevel_Down, Data.fishCoin) = (best, top, bottom, Plenty);
        // Opening the menu recomputes every row from the fields set above, so it has to follow
        // them.
        lab.LaboratoryMenuActive();
        Assert.Equal((topRow, bottomRow), (State(lab.FishLevel_Max), State(lab.FishLevel_Min)));

        // A press buys only on an open row (the bottom first, as the top's step may open it).
        bool topOpen = topRow == "available", bottomOpen = bottomRow == "available";
        // Added up before the presses, since a purchase replaces `CoinValue` with the next price.
        // A shut row adds nothing, so its press must leave the coins untouched.
        long cost = (topOpen ? lab.FishLevel_Max.CoinValue : 0) + (bottomOpen ? lab.FishLevel_Min.CoinValue : 0);
        lab.FishLevel_Min_OnClick();
        lab.FishLevel_Max_OnClick();
        Assert.Equal((top + (topOpen ? 1 : 0), bottom + (bottomOpen ? 1 : 0), Plenty - cost), (Data.eggToFishLevel_Up, Data.eggToFishLevel_Down, Data.fishCoin));
    }

    [Fact]
    public void Raising_the_top_hatch_level_can_open_the_bottom_row()
    {
        // With best 13 and top 6, the top row is open as 6 < 13 - 6, and the bottom row is shut as
        // the range 6 - 0 is not more than six. One step makes the top 7: that reaches the limit
        // of 7 and shuts the top row, while the range of 7 opens the bottom one.
        using var game = new TestGame();
        var lab = game.Game.Laboratory;
        (Data.fishLevel, Data.eggToFishLevel_Up, Data.fishCoin) = (13, 6, 5000);
        lab.LaboratoryMenuActive();
        Assert.Equal(("available", "disabled"), (State(lab.FishLevel_Max), State(lab.FishLevel_Min)));
        long price = lab.FishLevel_Max.CoinValue;
        lab.FishLevel_Max_OnClick();
        Assert.Equal(5000 - price, Data.fishCoin);
        // The bottom row was not pressed or refreshed by the test, so the top row's purchase must
        // have refreshed it as well.
        Assert.Equal(("disabled", "available"), (State(lab.FishLevel_Max), State(lab.FishLevel_Min)));
        Assert.Equal("7 -> 8", lab.FishLevel_Max.ContentText.Value);
    }

    /// <summary>What a row's value is after <paramref name="steps"/> steps bought (the time rows by the purchases' own subtractions).</summary>
    private static float Stepped(string row, int steps) => row switch
    {
        "Fish_MaxCount" or "FishEgg_MaxCount" => 6 + steps,
        "FishCoin_Time" or "FishEgg_Time" => Subtracted(steps),
        _ => steps,
    };

    /// <summary>
    /// The purchases are all tried from step 0; the later steps are tried one coin short. A refused
    /// press keeps the stepped value, so the time rows' exact cap does not come into the comparison
    /// with `Stepped`.
    /// </summary>
    [Theory]
    // row, steps bought, coins short of the price (0: exactly the price)
    [InlineData("Fish_MaxCount", 0, 0)]
    [InlineData("Fish_MaxCount", 0, 1)]
    [InlineData("Fish_MaxCount", 19, 1)] // a price in gems
    [InlineData("FishCoin_Time", 0, 0)]
    [InlineData("FishCoin_Time", 0, 1)]
    [InlineData("FishCoin_Time", 19, 1)] // the last step
    [InlineData("FishEgg_MaxCount", 0, 0)]
    [InlineData("FishEgg_MaxCount", 0, 1)]
    [InlineData("FishEgg_MaxCount", 14, 1)]
    [InlineData("FishEgg_Time", 0, 0)]
    [InlineData("FishEgg_Time", 0, 1)]
    [InlineData("FishEgg_Time", 24, 1)]
    [InlineData("FishLevel_Max", 0, 0)]
    [InlineData("FishLevel_Max", 0, 1)]
    [InlineData("FishLevel_Max", 63, 1)]
    [InlineData("FishLevel_Min", 0, 0)]
    [InlineData("FishLevel_Min", 0, 1)]
    [InlineData("FishLevel_Min", 57, 1)]
    public void A_press_with_exactly_the_price_buys_and_one_coin_short_does_nothing_silently(string row, int steps, long shortBy)
    {
        using var game = new TestGame();
        var lab = game.Game.Laboratory;
        var item = Bought(lab, row, steps);
        long price = item.CoinValue;
        // Leaves the player with the price itself or one coin less, the two sides of the check for
        // enough coins.
        Data.fishCoin = price - shortBy;
        int sounds = game.Sounds.Count;
        bool buys = shortBy == 0;
        Press(lab, row)();
        Assert.Equal(buys ? 0 : price - shortBy, Data.fishCoin);
        Assert.Equal(Stepped(row, buys ? steps + 1 : steps), Value(row));
        Assert.Equal(buys ? 1 : 0, game.Sounds.Count - sounds);
        // A price above the coins leaves the row open: only the press is refused.
        Assert.Equal("available", State(item));
        // After a refusal the price stands still. After a purchase it is the next step's price, so
        // it is not compared.
        if (!buys) Assert.Equal(price, item.CoinValue);
    }

    /// <summary>
    /// Traced: 125 x 20 x 60 / 24 = 6250, times 4 is 25,000, or 2.5 gems, which rounds to 2; with
    /// 28 fish it is 3.5 gems and rounds to 4. Below 10,000 the amount stays in coins with its
    /// fraction cut off. The last case gives 3,612,000,000 coins, shown as 361200 gems.
    /// </summary>
    [Theory]
    // amount = 4 x (coins per drop x fish limit x 60 / coin interval)
    [InlineData(1, 7, 1.678489f, "+ 1000", false, 1000L)] // 1000.9: the fraction is dropped
    [InlineData(125, 10, 24f, "+ 1", true, 10_000L)] // 12,500
    [InlineData(125, 12, 24f, "+ 2", true, 20_000L)] // 15,000
    [InlineData(125, 20, 24f, "+ 2", true, 20_000L)] // 25,000: halves go to the even neighbour
    [InlineData(125, 28, 24f, "+ 4", true, 40_000L)] // 35,000
    [InlineData(1, 6, 6f, "+ 1000", false, 1000L)] // 240, raised to the least reward
    [InlineData(430_000, 70, 2f, "+ 361200", true, 3_612_000_000L)] // beyond what 32 bits hold
    public void The_coin_reward_shows_and_pays_the_rounded_amount(int perDrop, int fishLimit, float interval, string shown, bool gems, long paid)
    {
        using var game = new TestGame(ads: AdFill.None);
        var lab = game.Game.Laboratory;
        // In a new game the hatch range is 0 to 0, so its middle, the level whose coin value the
        // reward uses, is entry 0.
        game.Game.FishObject.FishEachCoinValue_List[0] = perDrop;
        (Data.fishcountLimit, Data.fishCoinCreateTime) = (fishLimit, interval);
        lab.LaboratoryMenuActive();
        Assert.Equal(shown, lab.FishCoin_Reward.UpgradeBtnValueText.Value);
        Assert.Same(gems ? lab.Gem5Img : lab.Coin5Img, lab.FishCoin_Reward.UpgradeBtnValueImg.Sprite);
        Assert.Equal(paid, lab.FishCoin_Reward.CoinValue);

        long coins = Data.fishCoin;
        // Calls the step that follows a watched video directly, so the payment is tested without
        // playing a break.
        lab.Laboratory_FishCoin_Reward_Result();
        Assert.Equal(coins + paid, Data.fishCoin);
        var counter = game.CoinCounter();
        Assert.Equal(counter.Now, counter.Shown);
        Assert.True(Data.FishCoin_Reward_CoolTime);
        Assert.Equal("disabled", State(lab.FishCoin_Reward));
        var gauge = game.Game.FishObject.FishCoin_Reward_CoolTime_Progress;
        Assert.True(gauge.Owner.ActiveInHierarchy, "the cool-down gauge lies on the row's cover");
        // The rest has just begun and no frame has run since, so the gauge must be exactly full.
        Assert.Equal(1f, gauge.FillAmount);
    }

    [Fact]
    public void Without_any_video_both_video_rows_rest_and_their_presses_show_nothing()
    {
        using var game = new TestGame(ads: AdFill.None);
        var lab = game.Game.Laboratory;
        // Two seconds of frames give a video time to load if one were going to, before the rows
        // are judged.
        game.Frames(120);
        lab.LaboratoryMenuActive();
        Assert.Equal(("disabled", "disabled"), (State(lab.FishCoin_Double), State(lab.FishCoin_Reward)));
        int sounds = game.Sounds.Count;
        // The handlers are called directly, past the covered buttons, so they have to refuse by
        // themselves: no break, no sound, no change of state.
        lab.FishCoin_Double_OnClick();
        lab.FishCoin_Reward_OnClick();
        game.Frames(2);
        Assert.Equal(("disabled", "disabled"), (State(lab.FishCoin_Double), State(lab.FishCoin_Reward)));
        Assert.False(game.Game.SponsorBreak.Showing);
        Assert.Equal(sounds, game.Sounds.Count);
    }

    [Fact]
    public void A_video_that_becomes_ready_while_the_laboratory_is_open_opens_its_rows()
    {
        using var game = new TestGame(ads: AdFill.Primary);
        var lab = game.Game.Laboratory;
        // Opened at once: the first break is still loading.
        lab.LaboratoryMenuActive();
        Assert.Equal(("disabled", "disabled"), (State(lab.FishCoin_Double), State(lab.FishCoin_Reward)));
        // The menu is not opened again in between, so the rows must notice the loaded break
        // themselves. The wait ends as soon as the first row opens, and both must be open in that
        // same frame.
        Assert.True(Until(game, () => State(lab.FishCoin_Double) == "available", seconds: 5), "the rows stayed shut");
        Assert.Equal("available", State(lab.FishCoin_Reward));
    }

    [Theory]
    [InlineData("doubling")]
    [InlineData("coin reward")]
    public void When_a_video_rows_rest_ends_the_row_opens_again_even_with_the_laboratory_closed(string row)
    {
        using var game = new TestGame(ads: AdFill.Primary);
        var lab = game.Game.Laboratory;
        var fish = game.Game.FishObject;
        // A video row needs a loaded break as well as a finished rest. Waiting for the break first
        // leaves the rest as the one thing that keeps the row shut.
        Assert.True(Until(game, () => game.Game.AdMob.RewardedVideo_Ready_Check() != 0, seconds: 4), "no break loaded");
        lab.LaboratoryMenuActive();
        bool doubling = row == "doubling";
        var item = doubling ? lab.FishCoin_Double : lab.FishCoin_Reward;
        if (doubling) lab.Laboratory_FishCoin_Double_Result();
        else lab.Laboratory_FishCoin_Reward_Result();
        Assert.Equal("disabled", State(item));
        // The menu is closed before the rest runs out, which shows that the countdown and the
        // row's refresh do not depend on the open screen.
        lab.ColseBtn_OnClick();

        // The remaining time is cut to 0.05 seconds, three frames at 60 a second, so the ten
        // frames below run well past its end.
        if (doubling) fish.FishCoin_Double_LeftTime = 0.05f;
        else fish.FishCoin_Reward_CoolTime_LeftTime = 0.05f;
        game.Frames(10);
        Assert.False(doubling ? Data.FishCoin_Double : Data.FishCoin_Reward_CoolTime);
        Assert.False(lab.ActiveStateGet());
        Assert.Equal("available", State(item));
        Assert.False((doubling ? fish.FishCoin_Double_CoolTime_Progress : fish.FishCoin_Reward_CoolTime_Progress).Owner.ActiveSelf);
    }

    [Fact]
    public void The_top_hatch_row_shut_at_a_low_best_level_opens_once_a_better_fish_arrives()
    {
        using var game = TestGame.Quiet();
        var lab = game.Game.Laboratory;
        var hub = game.Game.Hub;
        // At best level 6 the top may not rise, as 0 < 6 - 6 is false; at 7 it may, as 0 < 1.
        Data.fishLevel = 6;
        hub.Laboratory_Menu_Open();
        Assert.Equal(("disabled", "disabled"), (State(lab.FishLevel_Max), State(lab.FishLevel_Min)));
        lab.ColseBtn_OnClick();

        // A merge brings the first fish of level 7: the top may now rise to 1.
        game.Game.FishObject.LevelFishInsert(7, Vector3.Zero, Quaternion.Identity, false, false);
        // The insert itself raises the best level; the test does not write `Data.fishLevel` a
        // second time.
        Assert.Equal(7, Data.fishLevel);
        hub.Laboratory_Menu_Open();
        Assert.Equal(("available", "disabled"), (State(lab.FishLevel_Max), State(lab.FishLevel_Min)));
        Assert.Equal(("0 -> 1", "1000"), (lab.FishLevel_Max.ContentText.Value, lab.FishLevel_Max.UpgradeBtnValueText.Value));
    }

    [Fact]
    public void In_the_scene_the_laboratory_buys_a_step_pays_a_watched_break_not_a_skipped_one_and_saves_as_it_closes()
    {
        using var game = new TestGame(ads: AdFill.Primary);
        var lab = game.Game.Laboratory;
        var fish = game.Game.FishObject;
        Assert.True(Until(game, () => game.Game.AdMob.RewardedVideo_Ready_Check() != 0, seconds: 4), "no break loaded");
        // The fish drop nothing here, so every coin counted is the laboratory's doing.
        foreach (var move in fish.LevelFishMove_List) move.fishEachCoinValue = 0;
        Data.fishCoin = 1000;
        // The coins were written straight into `Data`, so the counter's text is brought up to date
        // before the purchase is compared with it.
        fish.FishCoinUI_Set();
        lab.LaboratoryMenuActive();
        game.Frames(1);
        Assert.True(lab.ActiveStateGet());
        Assert.Equal(1f, lab.ScrollViewScrollRect.VerticalNormalizedPosition);

        // The screen takes every click: a fish behind it cannot be picked.
        var behind = fish.LevelFish_List[0].Transform;
        // Moves a fish to a spot under the open screen, so the tap would catch it if the screen
        // let clicks through.
        behind.Position = behind.Position with { Y = -1.5f, Z = 0 };
        game.TapWorld(behind.Position);
        Assert.Null(fish.catchFish_01_Object);

        // A capacity step: the coins go down, the limit up, and the tank's counter says so.
        game.TapWidget(lab.Fish_MaxCount.UpgradeBtn);
        // The first step costs 200, so 1000 leaves 800; the row must then show the second step's
        // price, 246.
        Assert.Equal(800, Data.fishCoin);
        Assert.Equal(7, Data.fishcountLimit);
        Assert.Equal($"{Data.fishCountNow} / 7", fish.FishCountTxt.Value);
        Assert.Equal("800", fish.FishCoinTextUIList[0].Value);
        Assert.Equal("7 -> 8", lab.Fish_MaxCount.ContentText.Value);
        Assert.Equal("246", lab.Fish_MaxCount.UpgradeBtnValueText.Value);

        // A break closed early pays nothing; the row waits for the next break and then opens again.
        var sponsor = game.Game.SponsorBreak;
        Assert.Equal("available", State(lab.FishCoin_Double));
        game.TapWidget(lab.FishCoin_Double.UpgradeBtn);
        game.Frames(1);
        Assert.True(sponsor.Showing);
        game.TapWidget(sponsor.CloseButton.Owner);
        Assert.False(sponsor.Showing);
        // Half a second more is run after closing, so that a payment arriving late would be caught
        // too.
        game.Frames(30);
        Assert.False(Data.FishCoin_Double, "a skipped break pays nothing");
        Assert.Equal("disabled", State(lab.FishCoin_Double));
        Assert.True(Until(game, () => State(lab.FishCoin_Double) == "available", seconds: 4), "the row never opened again");
        // The row opened because the next break loaded, and not because a doubling had started and
        // run out.
        Assert.False(Data.FishCoin_Double);
        Assert.True(lab.ActiveStateGet());

        // A break watched to the end starts the doubling; the row rests with its gauge running down.
        Assert.True(Until(game, () => game.Game.AdMob.RewardedVideo_Ready_Check() != 0, seconds: 4), "no second break loaded");
        game.TapWidget(lab.FishCoin_Double.UpgradeBtn);
        game.Frames(1);
        Assert.True(sponsor.Showing);
        // The close button is left alone this time and the break plays out; seven seconds must
        // cover its length and the payment.
        Assert.True(Until(game, () => Data.FishCoin_Double, seconds: 7), "the watched break paid nothing");
        Assert.Equal("disabled", State(lab.FishCoin_Double));
        var gauge = fish.FishCoin_Double_CoolTime_Progress;
        Assert.True(gauge.Owner.ActiveInHierarchy);
        float full = gauge.FillAmount;
        game.Frames(120);
        // 120 frames are two seconds and the whole gauge stands for 300, so the fill should drop
        // by about 2 / 300. The bounds allow half a second either way.
        Assert.InRange(gauge.FillAmount, full - 2.5f / 300f, full - 1.5f / 300f);

        // Closing saves what was bought.
        int saves = 0;
        // Subscribed just before the tap, so earlier saves are not counted and closing must save
        // exactly once.
        game.Game.Data.Saved += _ => saves++;
        game.TapWidget(lab.ColseBtn.Owner);
        Assert.False(lab.ActiveStateGet());
        Assert.Equal(1, saves);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDir, "prefs.json")));
        // The save is JSON inside JSON: the file's "TideGarden" property is a string that holds
        // the record, so it has to be parsed a second time.
        using var record = JsonDocument.Parse(prefs.RootElement.GetProperty("TideGarden").GetString()!);
        Assert.Equal(7, record.RootElement.GetProperty("fishcountLimit").GetInt32());
        Assert.Equal(800, record.RootElement.GetProperty("fishCoin").GetInt64());
    }

    [Fact]
    public void Opening_again_scrolls_back_to_the_top_and_shows_the_state_as_it_is_now()
    {
        using var game = new TestGame();
        var lab = game.Game.Laboratory;
        lab.LaboratoryMenuActive();
        game.Frames(1);
        // A scroll position of 0 is the bottom of the list and 1 the top, so the reopened menu has
        // to move it to pass.
        lab.ScrollViewScrollRect.VerticalNormalizedPosition = 0f;
        lab.ColseBtn_OnClick();
        (Data.fishLevel, Data.eggcountLimit) = (33, 20);
        lab.LaboratoryMenuActive();
        Assert.Equal(1f, lab.ScrollViewScrollRect.VerticalNormalizedPosition);
        Assert.Equal("33", lab.MainLevelText.Value);
        Assert.Equal("20 -> 21", lab.FishEgg_MaxCount.ContentText.Value);
    }

    /// <summary>
    /// The two sizes have the same shape at scales 0.5 and 1, so text that fits at one size but is
    /// laid out too wide at the other is found.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Every_text_of_the_laboratory_is_drawn_inside_its_row_and_its_button_at_the_widest_values(int width, int height)
    {
        using var game = new TestGame(width, height, ads: AdFill.Primary);
        var lab = game.Game.Laboratory;
        Assert.True(Until(game, () => game.Game.AdMob.RewardedVideo_Ready_Check() != 0, seconds: 4), "no break loaded");
        // The longest reward there can be, a four-digit gem price, a four-digit coin price, two-digit steps.
        game.Game.FishObject.FishEachCoinValue_List[6] = 430_000; // the middle of the hatch range 0 to 13
        (Data.fishcountLimit, Data.fishCoinCreateTime, Data.eggcountLimit, Data.eggTimeGap) = (69, 2f, 49, Subtracted(24));
        (Data.fishLevel, Data.eggToFishLevel_Up, Data.eggToFishLevel_Down) = (75, 13, 0);
        lab.LaboratoryMenuActive();
        // Worked out as 4 x (430,000 x 69 x 60 / 2) = 3,560,400,000 coins, or 356040 gems. This
        // and the next line make sure the wide values are really on the buttons before their
        // drawing is measured.
        Assert.Equal("+ 356040", lab.FishCoin_Reward.UpgradeBtnValueText.Value);
        Assert.Equal(("9227", "9596"), (lab.Fish_MaxCount.UpgradeBtnValueText.Value, lab.FishLevel_Max.UpgradeBtnValueText.Value));

        // Widget rectangles are in the 1080 by 1920 layout while drawn text is in canvas pixels,
        // so the rectangles are multiplied by this scale before they are compared.
        float scale = Math.Min(width / 1080f, height / 1920f);
        var rows = new[] { lab.FishCoin_Double, lab.FishCoin_Reward, lab.Fish_MaxCount, lab.FishCoin_Time, lab.FishEgg_MaxCount, lab.FishEgg_Time, lab.FishLevel_Max, lab.FishLevel_Min };
        var seen = new HashSet<string>();
        game.Device.HeadlessRenderer.Record = true;
        // The list is longer than its window, so it is drawn at the top, middle and bottom to
        // bring each row into view.
        foreach (float position in new[] { 1f, 0.5f, 0f })
        {
            lab.ScrollViewScrollRect.VerticalNormalizedPosition = position;
            game.Frames(2);
            var panel = RectOf(lab.Owner.Transform.GetChild(0).Owner) * scale;
            foreach (var text in game.Device.HeadlessRenderer.DrawnTexts)
            {
                // Canvas pixels, y up: a run spans down from its top-left.
                var box = new Vector4(text.TopLeft.X, text.TopLeft.Y - text.Extent.Y, text.Extent.X, text.Extent.Y);
                // A text is assigned to a panel, row or button by its middle, and its whole box is
                // measured against that. Assigning by the whole box would drop the very texts that
                // overflow.
                var middle = new Vector2(box.X + box.Z / 2, box.Y + box.W / 2);
                if (!Inside(middle, panel)) continue; // the tank's counters behind the screen
                Assert.True(Within(box, panel), $"'{text.Text}' runs out of the panel");
                if (text.Clip is null) continue; // the header
                var row = Array.Find(rows, r => Inside(middle, RectOf(r.Owner) * scale));
                Assert.True(row is not null, $"'{text.Text}' lies on no row");
                Assert.True(Within(box, RectOf(row!.Owner) * scale), $"'{text.Text}' runs out of {row.Owner.Name}");
                // The button's tighter bounds apply while it is active; text over a hidden button
                // belongs to a cover and has just the row to fit in.
                if (Inside(middle, RectOf(row.UpgradeBtn) * scale) && row.UpgradeBtn.ActiveSelf)
                    Assert.True(Within(box, RectOf(row.UpgradeBtn) * scale), $"'{text.Text}' runs out of {row.Owner.Name}'s button");
                seen.Add(text.Text);
            }
        }
        // Guards against passing on nothing: these texts come from rows along the whole list, so
        // each must have been drawn and measured at one of the scroll positions.
        Assert.Superset(new HashSet<string> { "+ 356040", "9227", "9596", "69 -> 70", "1.2 -> 1.0", "13 -> 14", "0 -> 1" }, seen);
    }

    /// <summary>
    /// X and Y are the lower left corner, Z the width and W the height, which is how `Inside` and
    /// `Within` read it. The widget must have a `RectTransform`.
    /// </summary>
    private static Vector4 RectOf(SceneObject widget) => widget.GetComponent<RectTransform>()!.Rect;

    private static bool Inside(Vector2 p, Vector4 r) => p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;

    /// <summary>
    /// Allows half a pixel on each side, so rounding in the text layout does not count as running
    /// out.
    /// </summary>
    private static bool Within(Vector4 inner, Vector4 outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Z <= outer.X + outer.Z + 0.5f && inner.Y + inner.W <= outer.Y + outer.W + 0.5f;

    /// <summary>Steps frames until the condition holds.</summary>
    private static bool Until(TestGame game, Func<bool> condition, float seconds)
    {
        // The condition is tested before each frame, so one that already holds costs no time. Four
        // seconds are at most 240 frames, and the check after the loop covers the last of them.
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            game.Frames(1);
        }
        return condition();
    }
}

/*
 * Drives the fish shop inside a full headless game and compares its rows with the tank, the coins
 * and the save. Started builds the game and then sets the static Data values, and most tests next
 * open the shop with FishShop_MenuSetAndActive, which brings the rows up to date with that state.
 * Purchases and removals go either straight through the button handlers, which also reaches rows
 * without a visible button, or through real taps, which need a laid-out and scrolled list. Results
 * are read from several places at once, such as the active fish, Data.fishCountNow and the row
 * texts, because these have to agree.
 */
using System.Numerics;
using System.Text.Json;
using TideGarden.Aquarium;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.State;
using TideGarden.View;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The fish shop in the real scene: which rows it offers, its prices, buying, removing and selling, and its counts.</summary>
public class FishShopTests
{
    private static FishShop_Menu Shop(TestGame game) => game.Game.FishObject.FishShop_Menu;

    /// <summary>
    /// The list holds a row for every level, whether offered or not, so the level is also the
    /// index.
    /// </summary>
    private static FishShopItem Row(TestGame game, int level) => Shop(game).FishShopItem_Class_List[level];

    /// <summary>A started game with a highest level reached, coins and room; no fish pays coins while a test counts them.</summary>
    private static TestGame Started(int highest, long coins = 0, int limit = 70, int width = 540, int height = 960)
    {
        // The game is built first because a fresh one starts with its own values, such as a
        // highest level of 0. The assignments below then replace them.
        var game = new TestGame(width, height);
        Data.fishLevel = highest;
        Data.fishCoin = coins;
        Data.fishcountLimit = limit;
        Data.fishCoinCreateTime = 1e6f;
        // The longer interval affects only later countdowns. The start fish already have theirs
        // running, so these are pushed out as well.
        foreach (var move in game.Game.FishObject.LevelFishMove_List) move.fishCoinCreateLeftTime = 1e6f;
        // Writing to Data directly bypasses the counters on the screen, so both are refreshed by
        // hand.
        game.Game.FishObject.FishCountUI_Set();
        game.Game.FishObject.FishCoinUI_Set();
        return game;
    }

    /// <summary>
    /// Searches depth first, testing each child before its descendants. A branch without the name
    /// throws, and the caller above catches that and goes on to the next sibling, so only a
    /// complete miss reaches the test.
    /// </summary>
    private static SceneObject Named(Transform under, string name)
    {
        for (int i = 0; i < under.ChildCount; i++)
        {
            var child = under.GetChild(i);
            if (child.Owner.Name == name) return child.Owner;
            try { return Named(child, name); } catch (KeyNotFoundException) { }
        }
        throw new KeyNotFoundException(name);
    }

    /// <summary>Scrolls the open list so that a row's top shows at the top of the view (as far as the list goes), and lays it out.</summary>
    private static void ScrollTo(TestGame game, int level)
    {
        var shop = Shop(game);
        var scroll = shop.FishShopPanel.Parent!.Owner.GetComponent<ScrollRect>()!;
        var content = shop.FishShopPanel.Owner.GetComponent<RectTransform>()!.Rect;
        var row = shop.FishShopItem_Object_List[level].GetComponent<RectTransform>()!.Rect;
        // Y grows upwards and W is the height, so Y + W is a top edge. The result is how far the
        // row's top lies below the content's top.
        float below = content.Y + content.W - (row.Y + row.W);
        // Position 1 is the top of the list and 0 its end: a row 250 below the top with a scroll
        // range of 1000 gives 0.75. A list that fits its view has range 0, and the check avoids
        // dividing by it.
        scroll.VerticalNormalizedPosition = scroll.ScrollRange > 0 ? 1f - below / scroll.ScrollRange : 1f;
        game.Frames(1);
    }

    /// <summary>
    /// Fish that left the tank stay in the lists as inactive entries, so the length of the list is
    /// not the number of fish.
    /// </summary>
    private static int InTank(TestGame game, int level)
    {
        var fish = game.Game.FishObject;
        int count = 0;
        for (int i = 0; i < fish.LevelFish_List.Count; i++)
            if (fish.LevelFish_List[i].ActiveSelf && fish.LevelFishMove_List[i].fishLevel == level) count++;
        return count;
    }

    private static FishMove Insert(TestGame game, int level, float y = 0, float z = 0)
    {
        var fish = game.Game.FishObject;
        fish.LevelFishInsert(level, new Vector3(0, y, z), Quaternion.Identity, false, false);
        fish.FishCountUI_Set();
        // Walks backwards to reach the latest entry. After the six start fish are switched off,
        // two level 0 insertions reuse entries 0 and 1, and the walk returns 0 and then 1.
        for (int i = fish.LevelFish_List.Count - 1; i >= 0; i--)
            if (fish.LevelFish_List[i].ActiveSelf && fish.LevelFishMove_List[i].fishLevel == level) return fish.LevelFishMove_List[i];
        // Reached when the insertion was refused and no active fish of the level exists, so a bad
        // setup stops the test here.
        throw new InvalidOperationException("no fish went in");
    }

    /// <summary>
    /// The last row is the highest level minus 7, at most 63: 40 gives 33, while 71 would give 64
    /// and is held at 63. Below 7 the result is negative and is written as -1, meaning no row.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(6, -1)]   // nothing is low enough yet
    [InlineData(7, 0)]    // only the first fish
    [InlineData(40, 33)]
    [InlineData(70, 63)]
    [InlineData(71, 63)]
    [InlineData(72, 63)]
    [InlineData(73, 63)]
    [InlineData(74, 63)]  // never above 63 before the final level
    [InlineData(75, 75)]  // every level, and the selling notice
    public void The_shop_offers_the_levels_seven_below_the_highest_never_above_63_before_the_final_level(int highest, int lastRow)
    {
        using var game = Started(highest);
        var shop = Shop(game);
        shop.FishShop_MenuSetAndActive();
        game.Frames(1);

        Assert.True(shop.ActiveStateGet());
        Assert.Equal(76, shop.FishShopItem_Object_List.Count);
        // Rows that are not offered still exist; they are only inactive. Every one is checked, so
        // a gap in the middle would fail too.
        for (int level = 0; level < 76; level++)
            Assert.True(shop.FishShopItem_Object_List[level].ActiveSelf == level <= lastRow, $"row {level}");
        Assert.Equal(highest == 75, shop.SellMagImg.ActiveSelf);
        Assert.Equal(lastRow < 0, shop.EmptyListText!.ActiveSelf);
        // The list is as long as what it offers: the content ends with the last row offered (and the blank panel).
        var scroll = shop.FishShopPanel.Parent!.Owner.GetComponent<ScrollRect>()!;
        // With no row offered, lastRow is -1 and this becomes 0, so the expected height is 0 as
        // well.
        float rows = lastRow + 1;
        // Each row takes its height plus one spacing. At the final level the selling notice adds
        // its own 150 and another spacing.
        float expected = rows * (TideGarden.Scene.ShopScreen.RowHeight + TideGarden.Scene.ShopScreen.RowSpacing) + (highest == 75 ? 150 + TideGarden.Scene.ShopScreen.RowSpacing : 0);
        Assert.InRange(scroll.ContentHeight, expected, expected + 60);
    }

    [Fact]
    public void Opening_again_follows_the_highest_level_reached_since()
    {
        // A highest level of 8 offers levels 0 and 1, so row 1 is the last active one.
        using var game = Started(8);
        var shop = Shop(game);
        shop.FishShop_MenuSetAndActive();
        Assert.True(shop.FishShopItem_Object_List[1].ActiveSelf);
        Assert.False(shop.FishShopItem_Object_List[2].ActiveSelf);
        // The list is measured during a frame, so its scroll range is read only after one has run.
        game.Frames(1);
        var scroll = shop.FishShopPanel.Parent!.Owner.GetComponent<ScrollRect>()!;
        Assert.Equal(0, scroll.ScrollRange);   // two rows fit the view
        // The shop is closed and opened again because the offered rows are worked out on opening.
        shop.SetActiveFalse();
        Data.fishLevel = 75;
        shop.FishShop_MenuSetAndActive();
        Assert.All(shop.FishShopItem_Object_List, row => Assert.True(row.ActiveSelf));
        Assert.True(shop.SellMagImg.ActiveSelf);
        // The list grows with them: its end can be scrolled to.
        game.Frames(1);
        Assert.True(scroll.ContentHeight > 76 * TideGarden.Scene.ShopScreen.RowHeight, $"the list is {scroll.ContentHeight} high");
        scroll.VerticalNormalizedPosition = 0;
        game.Frames(1);
        var last = shop.FishShopItem_Object_List[75].GetComponent<RectTransform>()!.Rect;
        var view = scroll.Owner.GetComponent<RectTransform>()!.Rect;
        // The row must lie wholly in view: its bottom not under the view's bottom, and its top not
        // over the view's top.
        Assert.InRange(last.Y, view.Y, view.Y + view.W - last.W);
    }

    /// <summary>
    /// The price is the level's coin value times 1000, and from 10,000 on it is cut to a multiple
    /// of 10,000. A value of 25 gives 25,000, which is charged as 20,000 and shown as 2 gems.
    /// </summary>
    [Theory]
    [InlineData(2, 2000, false, "2000")]
    [InlineData(9, 9000, false, "9000")]                  // the dearest price in plain coins
    [InlineData(10, 10000, true, "1")]                    // from 10,000 on: whole gems of 10,000
    [InlineData(19, 10000, true, "1")]                    // the rest is dropped, not charged
    [InlineData(25, 20000, true, "2")]
    [InlineData(1_700_000, 1_700_000_000, true, "170000")] // the final level's price still fits 32 bits
    public void A_price_is_a_thousand_coin_drops_in_whole_gems_from_10000_on(int coinValue, int price, bool gem, string shown)
    {
        using var game = Started(75);
        var shop = Shop(game);
        var row = Row(game, 3);
        // The table entry is overwritten and the row priced again directly, so any coin value can
        // be tried on one row.
        game.Game.FishObject.FishEachCoinValue_List[3] = coinValue;
        shop.CoinValue_Set(3, row);
        Assert.Equal(price, row.CoinValue);
        Assert.Equal(shown, row.CoinText.Value);
        Assert.Same(gem ? shop.UI_Control.Gem5Img : shop.UI_Control.Coin5Img, row.CoinImg.Sprite);
    }

    [Fact]
    public void Every_row_is_priced_when_the_scene_is_built_and_the_gem_is_the_ruby_of_the_coin_counter()
    {
        // The shop is not opened here, so the prices have to be there from the building of the
        // scene.
        using var game = new TestGame();
        var shop = Shop(game);
        var art = ArtBook.Shared;
        Assert.Same(art["ui/ruby"], shop.UI_Control.Gem5Img);
        for (int level = 0; level < 76; level++)
        {
            var row = Row(game, level);
            // The long factor keeps the product in 64 bits, so the expected value is worked out
            // without overflow.
            long drops = game.Game.FishObject.FishEachCoinValue_List[level] * 1000L;
            // Integer division drops the remainder before multiplying back: 25,000 / 10,000 is 2,
            // which gives 20,000.
            Assert.Equal(drops < 10000 ? drops : drops / 10000 * 10000, row.CoinValue);
            Assert.Equal(level.ToString(), row.LevelText.Value);
            Assert.Equal(level, row.itemLevel);
            // Odd and even rows take different backgrounds, so neighbouring rows alternate.
            Assert.Same(level % 2 == 1 ? shop.CubeImg_1 : shop.CubeImg_0, row.CubeImage.Sprite);
        }
    }

    /// <summary>
    /// Coins are given relative to the price, so the cases hold whatever the row costs. The text
    /// only names the case in the test results.
    /// </summary>
    public static TheoryData<string, long, int, bool, bool> BuyCases => new()
    {
        // case, coins beyond the price, free places before the egg, lay an egg, bought
        { "exactly the price", 0, 5, false, true },
        { "one coin short", -1, 5, false, false },
        { "the last free place", 0, 1, false, true },
        { "a tank full of fish", 1_000_000, 0, false, false },
        { "the last place taken by an egg", 1_000_000, 1, true, false },
    };

    [Theory]
    [MemberData(nameof(BuyCases))]
    public void Buying_needs_the_price_in_coins_and_a_free_place_and_a_refusal_changes_nothing(string _, long extraCoins, int free, bool egg, bool bought)
    {
        using var game = Started(20);
        var fishObject = game.Game.FishObject;
        // The limit is set from the current count before any egg is laid. With one free place, the
        // egg then takes it, and the purchase must be refused although the fish alone would leave
        // room.
        Data.fishcountLimit = Data.fishCountNow + free;
        if (egg) fishObject.InsertNewEgg();
        var shop = Shop(game);
        shop.FishShop_MenuSetAndActive();
        const int level = 2;
        var row = Row(game, level);
        // The row's own price is the base: 0 extra is just enough, and -1 is one coin short.
        Data.fishCoin = row.CoinValue + extraCoins;
        long coinsBefore = Data.fishCoin;
        // Taken after the egg is laid, so the comparisons below measure the purchase alone.
        int fishBefore = InTank(game, level), countBefore = Data.fishCountNow;
        game.Device.HeadlessAudio.OneShots.Clear();

        shop.UpBtn_OnClick(level);

        if (bought)
        {
            Assert.Equal(coinsBefore - row.CoinValue, Data.fishCoin);
            // Follows from the way the coins were set up: paying the price must leave exactly the
            // extra amount.
            Assert.Equal(extraCoins, Data.fishCoin);
            Assert.Equal(fishBefore + 1, InTank(game, level));
            Assert.Equal(countBefore + 1, Data.fishCountNow);
            Assert.Equal((fishBefore + 1).ToString(), row.CountText.Value);
            // Level 2 is below the highest level of 20, so no new-record sound joins in.
            Assert.Equal(new[] { "Bubble" }, game.Sounds);
        }
        else
        {
            Assert.Equal(coinsBefore, Data.fishCoin);
            Assert.Equal(fishBefore, InTank(game, level));
            Assert.Equal(countBefore, Data.fishCountNow);
            // The tank held no fish of level 2, so the text stays empty after a refusal.
            Assert.Equal("", row.CountText.Value);
            Assert.Empty(game.Sounds);
        }
    }

    [Fact]
    public void A_bought_fish_swims_in_the_tank_within_its_limits_with_its_own_first_coin_delay()
    {
        using var game = Started(20, coins: 1_000_000);
        // Undoes the very long interval from Started, which would otherwise put the first coin far
        // outside the range checked below.
        Data.fishCoinCreateTime = 6f;
        var shop = Shop(game);
        shop.FishShop_MenuSetAndActive();
        var fishObject = game.Game.FishObject;
        var delays = new HashSet<float>();
        for (int i = 0; i < 5; i++)
        {
            shop.UpBtn_OnClick(4);
            // The tank has no inactive level 4 fish to reuse, so each purchase is appended at the
            // end.
            var move = fishObject.LevelFishMove_List[^1];
            Assert.Equal(4, move.fishLevel);
            var p = move.Transform.Position;
            Assert.InRange(p.Y, MainCamera.downLimit, MainCamera.upLimit);
            // The sideways range is the one named for eggs, while the height uses the general
            // limits.
            Assert.InRange(p.Z, MainCamera.eggLeftLimit, MainCamera.eggRightLimit);
            Assert.InRange(p.X, 0f, 900f);
            Assert.Null(move.AppearPartic);   // bought fish come in without the appear effect
            Assert.InRange(move.fishCoinCreateLeftTime, 0.1f, 6f);
            delays.Add(move.fishCoinCreateLeftTime);
        }
        Assert.True(delays.Count > 1, "bought fish should not all pay at once");
    }

    /// <summary>
    /// The remove button needs at least one fish of the level, and either a highest level of 75 or
    /// a level under the lowest one that eggs hatch. With 40 and 5, level 4 can go and level 5
    /// cannot.
    /// </summary>
    [Theory]
    // highest, lowest hatch level, row, fish of that level, count shown, remove button
    [InlineData(40, 5, 4, 2, "2", true)]    // no egg can hatch level 4 any more
    [InlineData(40, 5, 5, 2, "2", false)]   // level 5 still hatches: it stays
    [InlineData(40, 0, 0, 3, "3", false)]
    [InlineData(40, 5, 3, 0, "", false)]    // no fish: an empty count, not 0
    [InlineData(75, 5, 60, 1, "1", true)]   // at the final level every fish can go
    [InlineData(75, 0, 0, 1, "1", true)]
    [InlineData(75, 5, 61, 0, "", false)]
    public void A_row_shows_its_count_and_offers_removal_only_for_levels_no_egg_can_hatch_before_the_final_level(
        int highest, int lowestHatch, int level, int fish, string count, bool removable)
    {
        using var game = Started(highest);
        // The six start fish are of level 0 and would otherwise be counted in the level 0 cases.
        foreach (var f in game.Game.FishObject.LevelFish_List) f.SetActive(false);
        for (int i = 0; i < fish; i++) Insert(game, level, 0, i * 0.1f);
        // Set before the shop is opened, because opening decides which rows show a remove button.
        Data.eggToFishLevel_Down = lowestHatch;
        Shop(game).FishShop_MenuSetAndActive();
        var row = Row(game, level);
        Assert.Equal(count, row.CountText.Value);
        Assert.Equal(removable, row.DownBtn.Owner.ActiveSelf);
        Assert.Equal(fish > 0, row.CountIcon!.ActiveSelf);
    }

    /// <summary>
    /// Two fish of one level are removed by taps, so the first removal shows the payment and the
    /// second shows the emptied row. The free case also passes through the confirmation dialog.
    /// </summary>
    [Theory]
    [InlineData(40, 1, 0L)]       // before the final level a fish goes for nothing
    [InlineData(75, 1, 2000L)]    // priced 3000, it sells for 2000
    [InlineData(75, 4, 6666L)]    // priced 10,000: 6666
    [InlineData(75, 75, 1_133_333_376L)] // the last row of the list: priced 1.7 billion
    public void Removing_takes_one_fish_out_and_pays_only_at_the_final_level_and_says_so(int highest, int level, long paid)
    {
        using var game = Started(highest, coins: 100);
        // Puts level 1 below the hatching range, so its row offers removal even with a highest
        // level of 40.
        Data.eggToFishLevel_Down = 5;
        Insert(game, level, 0, -1);
        Insert(game, level, 0, 1);
        var shop = Shop(game);
        shop.FishShop_MenuSetAndActive();
        game.Frames(1);
        // A tap lands on a screen position, so the row has to be scrolled into view first. Level
        // 75 is at the very end of the list.
        ScrollTo(game, level);
        game.Device.HeadlessAudio.OneShots.Clear();
        int countBefore = Data.fishCountNow;

        // The row says what a removal pays, and a removal that pays nothing asks first, once a session.
        Assert.Equal("+" + FishShopItem.ShortCoins(paid), Row(game, level).RefundText!.Value);
        var question = game.Game.Hub.ConfirmDialog!;
        game.TapWidget(Row(game, level).DownBtn.Owner);
        if (paid == 0)
        {
            Assert.True(question.ActiveStateGet());
            // Both fish are still there while the question is open; only the answer takes the
            // first one out.
            Assert.Equal(2, InTank(game, level));
            game.TapWidget(MenuHubTests.Widget(game, "ConfirmYesBtn"));
        }
        Assert.False(question.ActiveStateGet());
        // The second removal goes through without a question, in the free case because it was
        // already answered.
        game.TapWidget(Row(game, level).DownBtn.Owner);
        Assert.False(question.ActiveStateGet());

        Assert.Equal(0, InTank(game, level));
        Assert.Equal(countBefore - 2, Data.fishCountNow);
        // For level 75 this comes to 100 + 2 * 1,133,333,376 = 2,266,666,852, which is more than a
        // signed 32-bit number holds, so the coins need 64 bits.
        Assert.Equal(100 + 2 * paid, Data.fishCoin);
        var counter = game.CoinCounter();
        Assert.Equal(counter.Now, counter.Shown);
        // The free path has one extra sound ahead of the two removals.
        Assert.Equal(paid == 0 ? new[] { "FishCatch", "EggCreate", "EggCreate" } : new[] { "EggCreate", "EggCreate" }, game.Sounds);
        Assert.Equal("", Row(game, level).CountText.Value);
        Assert.False(Row(game, level).DownBtn.Owner.ActiveSelf);
    }

    /// <summary>
    /// The fraction is dropped: 2000 gives 1333.33, paid as 1333. For 1,700,000,000 the exact
    /// result is about 1,133,333,333, but single-precision numbers of that size lie 128 apart and
    /// the nearest is 1,133,333,376. Calculating in double precision would change this payment.
    /// </summary>
    [Theory]
    [InlineData(3000, 2000L)]
    [InlineData(9000, 6000L)]
    [InlineData(2000, 1333L)]
    [InlineData(10000, 6666L)]
    [InlineData(1_700_000_000, 1_133_333_376L)]   // single precision: a little above two thirds
    public void A_sale_pays_the_whole_part_of_two_thirds_of_the_price_in_single_precision(int price, long refund)
    {
        Assert.Equal(refund, FishShop_Menu.Refund(price));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // a stale row: nothing to take out, the tank still lets go of every pairing
    public void Removing_cancels_every_pairing_bubble_and_selection_in_the_tank(bool fishOfLevel)
    {
        using var game = Started(75, coins: 0);
        var fishObject = game.Game.FishObject;
        foreach (var f in fishObject.LevelFish_List) f.SetActive(false);
        // The two level 0 fish start at opposite sides, so they cannot meet before the removal
        // breaks up their pairing.
        var a = Insert(game, 0, 1, -2);
        var b = Insert(game, 0, 1, 2);
        var c = Insert(game, 1, -1, 0);
        if (fishOfLevel) Insert(game, 3, -2, 0);
        // a and b swim towards each other; c waits for a partner.
        a.matchFish = b.Owner; a.matchFishFishMove = b; a.matchFishMain = true;
        // A pairing is recorded on both fish, while only the first is marked as the main one.
        // Clearing just one side would leave the other chasing.
        b.matchFish = a.Owner; b.matchFishFishMove = a;
        a.BubbleObjectSet(fishObject.BubbleInstanceGet(), false);
        b.BubbleObjectSet(fishObject.BubbleInstanceGet(), false);
        c.BubbleObjectSet(fishObject.BubbleInstanceGet(), false);
        // The third fish stands for a selection waiting for its partner, which the registry keeps
        // as an object and as its movement component.
        fishObject.catchFish_01_Object = c.Owner;
        fishObject.catchFish_01_FishMove = c;
        var shop = Shop(game);
        shop.FishShop_MenuSetAndActive();
        game.Device.HeadlessAudio.OneShots.Clear();

        // The handler is called directly because a row without fish shows no remove button, yet
        // the call must still clean up.
        shop.DownBtn_OnClick(3);

        Assert.Null(a.matchFish);
        Assert.Null(b.matchFish);
        // Covers the whole pool, so a bubble detached from its fish but left switched on would
        // fail here.
        Assert.All(fishObject.BubbleList, bubble => Assert.False(bubble.ActiveSelf));
        Assert.Null(fishObject.catchFish_01_Object);
        Assert.Null(fishObject.catchFish_01_FishMove);
        Assert.True(a.Owner.ActiveSelf && b.Owner.ActiveSelf && c.Owner.ActiveSelf);
        Assert.Equal(0, InTank(game, 3));
        Assert.Equal(fishOfLevel ? new[] { "EggCreate" } : [], game.Sounds);
        Assert.Equal(fishOfLevel ? FishShop_Menu.Refund(Row(game, 3).CoinValue) : 0, Data.fishCoin);
        // Three fish are left either way: four minus the one removed, or three with nothing to
        // remove.
        Assert.Equal(3, Data.fishCountNow);
        // The pair that was broken up swims on its own and does not merge.
        game.Frames(120);
        // Had the pairing survived, the two would have merged into one of level 1 by now.
        Assert.Equal(2, InTank(game, 0));
    }

    [Fact]
    public void While_the_shop_is_shown_merges_and_hatches_refresh_its_counts()
    {
        using var game = Started(20);
        var fishObject = game.Game.FishObject;
        var shop = Shop(game);
        shop.FishShop_MenuSetAndActive();
        Assert.Equal("6", Row(game, 0).CountText.Value);
        Assert.Equal("", Row(game, 1).CountText.Value);

        // Two fish of level 0 meet: one of level 1 comes out.
        var a = fishObject.LevelFishMove_List[0];
        var b = fishObject.LevelFishMove_List[1];
        // Placing one fish on the other saves the swim, so the merge can follow within a few
        // frames.
        b.Transform.Position = a.Transform.Position;
        a.matchFish = b.Owner; a.matchFishFishMove = b; a.matchFishMain = true;
        b.matchFish = a.Owner; b.matchFishFishMove = a;
        // Stops at the first level 1 fish, or after 60 frames. A merge that never comes is caught
        // by the count checks that follow, not by the loop.
        for (int i = 0; i < 60 && InTank(game, 1) == 0; i++) game.Frames(1);
        // Six minus the two that merged. The shop was not reopened, so the merge itself must have
        // refreshed the row.
        Assert.Equal("4", Row(game, 0).CountText.Value);
        Assert.Equal("1", Row(game, 1).CountText.Value);

        // An egg hatches into a fish of level 2.
        Data.eggToFishLevel_Down = Data.eggToFishLevel_Up = 2;
        // Both hatching bounds were set to 2, which leaves the egg no other level.
        fishObject.InsertNewEgg();
        for (int i = 0; i < 300 && InTank(game, 2) == 0; i++) game.Frames(1);
        Assert.Equal("1", Row(game, 2).CountText.Value);
    }

    [Fact]
    public void Every_row_holds_its_levels_fish_still_and_side_on_and_level_72_smaller_and_to_the_side()
    {
        using var game = new TestGame();
        var shop = Shop(game);
        var art = ArtBook.Shared;
        for (int level = 0; level < 76; level++)
        {
            var back = Row(game, level).FishBack.Transform;
            // A single child also rules out a second model left on top of the first.
            Assert.Equal(1, back.ChildCount);
            var model = back.GetChild(0).Owner;
            Assert.Same(art[$"fish/{level}"], model.GetComponent<SpriteRenderer>()!.Sprite);
            // The model is for show only: without the movement component it does not swim, and
            // without a collider it offers no tap box.
            Assert.Null(model.GetComponent<FishMove>());
            Assert.Null(model.GetComponent<BoxCollider>());
            // Dividing by the fish's own length brings every model to the same displayed length,
            // so small and large levels fill their rows alike.
            float normal = shop.fishModelLength / art.Fish(level).ColliderSize.Z;
            Assert.Equal(level == 72 ? normal * 0.53f : normal, model.Transform.LocalScale.X, 4);
            Assert.Equal(model.Transform.LocalScale.X, model.Transform.LocalScale.Z);
            Assert.Equal(level == 72 ? shop.positionFish72 : shop.positionFish, model.Transform.LocalPosition);
            Assert.Equal(Euler.FromDegrees(0, 90), model.Transform.LocalRotation);
        }
        Assert.True(shop.positionFish72.X > 0);
        // The shop's fish are not in the tank: they are not counted and taps cannot catch them.
        Assert.Equal(6, game.Game.FishObject.LevelFish_List.Count);

        // A second build finds the rows built.
        int children = shop.FishShopPanel.ChildCount;
        // Setting up again must neither duplicate rows nor add children to the panel.
        shop.FirstSetting();
        Assert.Equal(76, shop.FishShopItem_Object_List.Count);
        Assert.Equal(children, shop.FishShopPanel.ChildCount);
        // The blank panel has to remain the last child, after all the rows.
        Assert.Equal("Blank_Panel", shop.FishShopPanel.GetChild(children - 1).Owner.Name);
    }

    [Fact]
    public void Buying_in_the_open_shop_puts_the_fish_in_the_tank_and_closing_saves()
    {
        using var game = Started(20, coins: 5000);
        var shop = Shop(game);
        var fishObject = game.Game.FishObject;
        shop.FishShop_MenuSetAndActive();
        game.Frames(1);

        // An open screen over the canvas: a tap on a fish behind it catches nothing.
        Assert.Same(shop.Owner, shop.Owner.Scene.Canvases[0].TopModal);
        // The shop shares its parent with the main screen, so both belong to the same canvas
        // hierarchy.
        Assert.Same(game.Game.MainScreen.Root.Transform.Parent, shop.Owner.Transform.Parent);
        // (A fish above the list, in the strip the shop leaves clear for the counters.)
        var fish = fishObject.LevelFish_List[0].Transform;
        // The point is given in shares of a 1080 x 1920 layout: about 0.83 across and 0.89 up. X
        // is replaced by 500 because it is the depth here and must stay within the tank's range.
        fish.Position = game.Scene.MainCamera!.ViewportToWorld(new Vector3(900 / 1080f, 1700 / 1920f, 0)) with { X = 500 };
        game.TapWorld(fish.Position);
        // The fish is exactly under the tap, so a null selection shows that the open shop took it.
        Assert.Null(fishObject.catchFish_01_Object);
        Assert.Equal(5000, Data.fishCoin);

        var row = Row(game, 0);
        Assert.Equal("6", row.CountText.Value);
        game.TapWidget(row.UpBtn.Owner);
        // Level 0 costs 2000, so the 5000 coins pay for two fish, and 1000 remain for the third
        // tap.
        Assert.Equal(5000 - 2000, Data.fishCoin);
        Assert.Equal("3000", fishObject.FishCoinTextUIList[0].Value);
        Assert.Equal(7, InTank(game, 0));
        Assert.Equal("7", row.CountText.Value);
        Assert.Equal("7 / 70", fishObject.FishCountTxt.Value);
        // All the start fish are still active, so the bought one was appended.
        var bought = fishObject.LevelFish_List[^1];
        Assert.True(bought.ActiveInHierarchy);

        game.TapWidget(row.UpBtn.Owner);
        game.TapWidget(row.UpBtn.Owner);   // 1000 coins left: refused
        // The refused third tap costs nothing, and the row's count stays at the two bought fish
        // plus the six from the start.
        Assert.Equal(1000, Data.fishCoin);
        Assert.Equal("8", row.CountText.Value);

        string saves = Path.Combine(game.DataDir, "prefs.json");
        var closeButton = Named(shop.Owner.Transform, "FishShopCloseBtn");
        // The file is read only after this tap, since closing the shop is the step that has to
        // write the purchases.
        game.TapWidget(closeButton);
        Assert.False(shop.ActiveStateGet());
        using var prefs = JsonDocument.Parse(File.ReadAllText(saves));
        // The save is JSON within JSON: the outer file holds the game record as a string, which
        // has to be parsed a second time.
        using var record = JsonDocument.Parse(prefs.RootElement.GetProperty("TideGarden").GetString()!);
        Assert.Equal(1000, record.RootElement.GetProperty("fishCoin").GetInt64());
        Assert.Equal(8, record.RootElement.GetProperty("FishLevelCount_List")[0].GetInt32());
        Assert.Equal(8, record.RootElement.GetProperty("fishCountNow").GetInt32());
    }

    /// <summary>
    /// The window shapes change the canvas scale and the visible part of the list. The checks use
    /// screen rectangles, so they hold for any size.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 1024)]
    public void Every_row_in_view_reads_whole_inside_the_window_with_its_buttons_reachable(int width, int height)
    {
        using var game = Started(75, coins: 0, width: width, height: height);
        // Fills every third level from 0 to 75, so rows with a count and a remove button are
        // checked alongside empty ones.
        for (int level = 0; level < 76; level += 3) Insert(game, level, 0, 0);
        Data.eggToFishLevel_Down = 5;
        var shop = Shop(game);
        shop.FishShop_MenuSetAndActive();
        var scroll = shop.FishShopPanel.Parent!.Owner.GetComponent<ScrollRect>()!;
        var canvas = game.Scene.Canvases[0];
        var widgets = new List<WidgetInfo>();
        int rowsSeen = 0;
        // Visits the top, the middle and the end of the list, because only the rows in view can be
        // judged at one position.
        foreach (float position in new[] { 1f, 0.5f, 0f })
        {
            scroll.VerticalNormalizedPosition = position;
            // Runs frames after scrolling, so the rectangles collected below belong to the new
            // position.
            game.Frames(2);
            widgets.Clear();
            canvas.CollectWidgets(widgets);
            // The visible rectangle is used, not the full one, since that is the area in which
            // rows can be seen and tapped.
            var view = widgets.Find(w => w.Widget == scroll.Owner).VisibleRect;
            Assert.True(view.X >= 0 && view.Y >= 0 && view.X + view.Z <= width && view.Y + view.W <= height, $"the list {view} leaves the window");
            foreach (var info in widgets)
            {
                if (info.Widget.GetComponent<FishShopItem>() is not { } item) continue;
                var r = info.Rect;
                if (r.Y < view.Y || r.Y + r.W > view.Y + view.W) continue;   // only rows wholly in view
                rowsSeen++;
                Assert.True(r.X >= view.X && r.X + r.Z <= view.X + view.Z, $"row {item.itemLevel} is wider than the list");
                foreach (var part in widgets)
                {
                    // A row's parts are its children and grandchildren, so widgets of other rows
                    // are skipped.
                    if (part.Widget.Transform.Parent?.Owner != info.Widget && part.Widget.Transform.Parent?.Parent?.Owner != info.Widget) continue;
                    if (!part.Widget.ActiveInHierarchy) continue;
                    var p = part.Rect;
                    // Half a pixel of tolerance absorbs rounding when layout units are scaled to
                    // the screen.
                    Assert.True(p.X >= r.X - 0.5f && p.Y >= r.Y - 0.5f && p.X + p.Z <= r.X + r.Z + 0.5f && p.Y + p.W <= r.Y + r.W + 0.5f,
                        $"{part.Name} of row {item.itemLevel} at {p} sticks out of the row {r}");
                    if (part.IsButton) Assert.True(part.Reachable, $"{part.Name} of row {item.itemLevel} cannot be clicked");
                    // Labels with best fit adjust their size to the box, so only those with a
                    // fixed size are measured.
                    if (part.Text is { Length: > 0 } text && part.Widget.GetComponent<Text>() is { BestFit: false } label)
                    {
                        // The font size is in canvas units and the rectangle in pixels, so the
                        // size is scaled before the widths are compared.
                        float pixels = label.FontSize * canvas.Scale;
                        Assert.True(game.Device.HeadlessRenderer.MeasureText(text, pixels).X <= p.Z, $"\"{text}\" of row {item.itemLevel} is wider than its box");
                    }
                }
            }
        }
        // Guards against an empty pass: if no row had been wholly in view, the checks above would
        // never have run. A row seen at two positions counts twice.
        Assert.True(rowsSeen >= 9, $"only {rowsSeen} rows were wholly in view");
    }
}

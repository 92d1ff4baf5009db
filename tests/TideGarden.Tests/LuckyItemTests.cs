/*
 * Drives a LuckyItem inside a whole TestGame and checks its taps, sinking, swing, place of
 * appearance and the payout of the fifth hit. Tests that need a still tank start from Quiet, wait
 * for a rewarded video where offers are wanted, then place the item with Bring and hit it by
 * pointer through TapItem or directly through HitCommand. A payout shows either in the reward menu
 * or as a floating number, and the helpers read it there. Coins reach Data.fishCoin only after
 * further frames, so coin checks step the game first. The payout chances are measured without a
 * scene, by calling PayoutOf.
 */
using System.Numerics;
using TideGarden.Ads;
using TideGarden.Host;
using TideGarden.Rewards;
using TideGarden.State;
using TideGarden.View;
using Xunit;
using Payout = TideGarden.Rewards.LuckyItem.Payout;

namespace TideGarden.Tests;

/// <summary>The lucky item in the real scene: its swing and sink, five taps, and what the fifth pays.</summary>
public class LuckyItemTests
{
    /// <summary>A game whose fish stand still (and so drop no coins) away from the middle, with the tip closed.</summary>
    internal static TestGame Quiet(AdFill ads = AdFill.None, string? dataDir = null)
    {
        var game = new TestGame(ads: ads, dataDir: dataDir);
        game.Game.Tips.DisplayTextPanel_Close();
        var fish = game.Game.FishObject;
        for (int i = 0; i < fish.LevelFish_List.Count; i++)
        {
            // A larger x is nearer the viewer, so fish parked from x = 100 up lie behind the item
            // at 901 and cannot cover it. Steps of 0.6 in z keep them apart: fish 0 stands at -1.5
            // and fish 2 at -0.3.
            fish.LevelFish_List[i].Transform.Position = new Vector3(100 + i, -2.5f, -1.5f + i * 0.6f);
            fish.LevelFish_List[i].Transform.Rotation = Quaternion.Identity;
            fish.LevelFishMove_List[i].Enabled = false;
        }
        // Cleared last, so that game.Sounds holds only what the test itself causes.
        game.Device.HeadlessAudio.OneShots.Clear();
        return game;
    }

    /// <summary>Steps frames until a video is ready, as a player would wait for one.</summary>
    internal static void WaitForVideo(TestGame game)
    {
        // Each pass lets a millisecond of real time go by and steps one frame, so both clocks move
        // on. After 600 frames, ten seconds of play at 60 a second, the loop gives up and the
        // assertion below fails the test.
        for (int i = 0; i < 600 && game.Game.AdMob.RewardedVideo_Ready_Check() == 0; i++)
        {
            Thread.Sleep(1);
            game.Frames(1);
        }
        Assert.NotEqual(0, game.Game.AdMob.RewardedVideo_Ready_Check());
    }

    private static LuckyItem Item(TestGame game) => game.Game.FishObject.LuckyItem;

    /// <summary>Brings the item in at a point and keeps it from sinking away between the taps of a test.</summary>
    private static LuckyItem Bring(TestGame game, float y = 0.5f, float z = 0f)
    {
        var item = Item(game);
        item.InseartLuckyItem();
        // Set after InseartLuckyItem, which picks a place of its own and would overwrite this one.
        // The x of 901 is the depth at which the item also appears by itself.
        item.Transform.Position = new Vector3(901, y, z);
        return item;
    }

    /// <summary>
    /// Reads the position at the moment of the tap, because the item goes on sinking in the frames
    /// between taps.
    /// </summary>
    private static void TapItem(TestGame game) => game.TapWorld(Item(game).Transform.Position);

    /// <summary>Five direct hits, and what they led to.</summary>
    private static Payout PayOnce(TestGame game)
    {
        var item = Bring(game);
        var menu = game.Game.RewardMenu;
        for (int i = 0; i < LuckyItem.Taps; i++) item.HitCommand();
        // An open reward menu means an offer, and its coin panel tells which of the two; a closed
        // menu leaves only the lucky coins, whose floating number must then be showing.
        Payout outcome = menu.ActiveStateGet() ? (menu.Coin_Panel.ActiveSelf ? Payout.CoinOffer : Payout.ReviewOffer) : Payout.LuckyCoins;
        if (outcome == Payout.LuckyCoins) Assert.True(item.LuckItemValue.Owner.ActiveSelf);
        // Both displays are put away whichever came up, so the next call cannot mistake an old
        // menu for its own outcome. No frame runs in between, so the number is hidden before it
        // can credit its coins.
        menu.ColseBtn_OnClick();
        item.LuckItemValue.Owner.SetActive(false);
        return outcome;
    }

    [Fact]
    public void Taps_one_to_four_splash_and_sound_and_the_fifth_pays_lucky_coins_that_arrive_when_the_number_goes()
    {
        using var game = Quiet();
        var fish = game.Game.FishObject;
        // A fish is selected, and another lies right behind the item: the item takes the taps.
        var selected = fish.LevelFish_List[0];
        // The tap selects fish 0. The item's taps must leave this selection alone, which is
        // checked again after the payout.
        game.TapWorld(selected.Transform.Position);
        Assert.Same(selected, fish.catchFish_01_Object);
        fish.LevelFish_List[1].Transform.Position = new Vector3(500, 0.5f, 0f);
        game.Device.HeadlessAudio.OneShots.Clear();
        long coins = Data.fishCoin;

        var item = Bring(game);
        for (int tap = 1; tap <= 4; tap++)
        {
            TapItem(game);
            // The counter runs down: 4 is left after the first tap and 1 after the fourth.
            Assert.Equal(LuckyItem.Taps - tap, item.hitCount);
            Assert.True(item.Owner.ActiveSelf);
            Assert.Equal(Enumerable.Repeat("WaterTicBic", tap), game.Sounds);
            // The hit effect plays just in front of the item, where it was tapped.
            var hit = item.hitParticlePosition;
            // One unit nearer the viewer than the item's 901. The number that follows the fifth
            // tap stands nearer still, at 903.
            Assert.Equal(902f, hit.X);
            Assert.InRange(Vector2.Distance(new Vector2(hit.Y, hit.Z), new Vector2(item.Transform.Position.Y, item.Transform.Position.Z)), 0f, 0.02f);
            Assert.Contains(fish.AppearParticleList, e => e.IsPlaying && Vector3.Distance(e.Transform.Position, hit - new Vector3(0, 0.15f, 0)) < 1e-4f);
        }
        Assert.Equal(coins, Data.fishCoin);
        // Kept before the fifth tap, as the place from which the number's start and its rise are
        // measured.
        var where = item.Transform.Position;
        TapItem(game);

        Assert.False(item.Owner.ActiveSelf);
        // The fifth tap splashes like the others, and the payout adds its own sound after that.
        Assert.Equal(["WaterTicBic", "WaterTicBic", "WaterTicBic", "WaterTicBic", "WaterTicBic", "Bubble"], game.Sounds);
        var value = item.LuckItemValue;
        Assert.True(value.Owner.ActiveSelf);
        Assert.Equal("100", value.ValueText.Text);
        Assert.Equal("100", value.ValueText_Back.Text);
        Assert.Equal(903f, value.Transform.Position.X);
        Assert.InRange(MathF.Abs(value.Transform.Position.Y - where.Y), 0f, 0.02f);
        Assert.False(game.Game.RewardMenu.ActiveStateGet());
        // The selection is as it was, and the fish behind was not touched.
        Assert.Same(selected, fish.catchFish_01_Object);
        // A fish that had taken one of the taps would hold a bubble here.
        Assert.Null(fish.LevelFishMove_List[1].BubbleObject);

        game.Frames(66); // 1.1 s: the number rises, nothing is credited yet
        Assert.Equal(coins, Data.fishCoin);
        Assert.InRange(value.Transform.Position.Y - where.Y, 0.5f, 0.6f);
        Assert.Equal(coins.ToString(), fish.FishCoinTextUIList[0].Value);
        // That makes 74 frames, about 1.23 s, so the number goes and the coins arrive somewhere
        // between 1.1 and 1.23 s. The counter on the screen has to follow in the same stretch.
        game.Frames(8);
        Assert.False(value.Owner.ActiveSelf);
        Assert.Equal(coins + 100, Data.fishCoin);
        Assert.Equal((coins + 100).ToString(), fish.FishCoinTextUIList[0].Value);
    }

    [Fact]
    public void An_item_that_sinks_out_of_view_before_its_fifth_tap_pays_nothing_and_the_next_needs_five_taps_again()
    {
        using var game = Quiet(AdFill.Primary);
        // With a video ready, a payout could also be an offer, so the closed menu checked further
        // down means something.
        WaitForVideo(game);
        long coins = Data.fishCoin;
        var item = Bring(game, y: MainCamera.eggUpLimit);
        for (int i = 0; i < 4; i++) TapItem(game);
        Assert.Equal(1, item.hitCount);

        int frames = 0;
        // Bounded at 3,600 frames, a minute of play, so an item that never left would fail the
        // next assertion instead of hanging the run.
        while (item.Owner.ActiveSelf && frames < 60 * 60) { game.Frames(1); frames++; }
        Assert.False(item.Owner.ActiveSelf);
        // It went only once below the view's lower limit, some 10 to 31 seconds after it came.
        Assert.InRange(item.Transform.Position.Y, MainCamera.lockyItemDownLimit - 0.02f, MainCamera.lockyItemDownLimit);
        Assert.InRange(frames / 60f, 10f, 31f);
        // 200 frames are over three seconds, longer than a lucky number takes to credit its coins,
        // so a late payment would show.
        game.Frames(200);
        Assert.Equal(coins, Data.fishCoin);
        Assert.False(item.LuckItemValue.Owner.ActiveSelf);
        Assert.False(game.Game.RewardMenu.ActiveStateGet());
        Assert.DoesNotContain("Bubble", game.Sounds);

        item = Bring(game);
        // The first item left with one tap to go. A new appearance must start from the full count
        // and not carry the 1 over.
        Assert.Equal(LuckyItem.Taps, item.hitCount);
        for (int i = 0; i < 4; i++) TapItem(game);
        Assert.True(item.Owner.ActiveSelf);
        TapItem(game);
        Assert.False(item.Owner.ActiveSelf);
    }

    [Fact]
    public void The_swing_turns_only_after_passing_twelve_degrees_and_overshoots_by_at_most_one_step()
    {
        using var game = Quiet();
        var item = Bring(game, y: MainCamera.eggUpLimit);
        // How far the angle can move in one frame. It is read once, so the bounds at the end rely
        // on the smoothed frame time not growing during the run.
        float step = LuckyItem.SwingSpeed * game.Scene.Clock.SmoothDelta;
        float highest = 0, lowest = 0, last = item.rotateValue;
        int turns = 0;
        bool rising = item.rotateRight;
        while (item.Owner.ActiveSelf)
        {
            game.Frames(1);
            float angle = item.rotateValue;
            // Reads as (angle > last) != rising, so it is true on the first frame that moves
            // against the current direction. With a limit of 12, going from 12.1 to 11.9 while
            // rising is a turn, and last, 12.1, is the extreme that must lie beyond the limit.
            if (angle > last != rising)
            {
                turns++;
                // A turn comes only from beyond the limit.
                Assert.True(MathF.Abs(last) > LuckyItem.SwingLimit, $"turned at {last}");
                rising = !rising;
            }
            highest = MathF.Max(highest, angle);
            lowest = MathF.Min(lowest, angle);
            // The picture tilts in the tank plane, by the swing angle about the depth axis.
            var up = item.Transform.Up;
            Assert.Equal(0f, up.X, 4);
            Assert.Equal(MathF.Cos(angle * MathF.PI / 180f), up.Y, 3);
            last = angle;
        }
        // Two turns mean that both sides were reached; with fewer, one of the two extremes below
        // would say nothing.
        Assert.True(turns >= 2, $"{turns} turns");
        // The extreme must reach the limit but pass it by no more than one frame's step; the 1e-4
        // allows for rounding.
        Assert.InRange(highest, LuckyItem.SwingLimit, LuckyItem.SwingLimit + step + 1e-4f);
        Assert.InRange(lowest, -LuckyItem.SwingLimit - step - 1e-4f, -LuckyItem.SwingLimit);
    }

    [Fact]
    public void The_item_comes_in_the_upper_tank_with_one_of_its_pictures_and_the_tank_s_own_draws_do_not_move_it()
    {
        // Two games of one seed: in the second the player taps the water (drawing from the tank's random numbers)
        // before the item comes; the item still comes to the same place with the same picture.
        var places = new List<(Vector3 Place, Sprite? Picture)>();
        for (int run = 0; run < 2; run++)
        {
            using var game = new TestGame(seed: 77);
            // Twenty taps at heights from -1 to -0.05, in the second run only.
            if (run == 1)
                for (int i = 0; i < 20; i++) game.TapWorld(new Vector3(0, -1f + i * 0.05f, 0.5f));
            var item = Item(game);
            while (!item.Owner.ActiveSelf) game.Frames(1);
            // Takes the stored place of appearance and not the transform, which moves on as the
            // item sinks.
            places.Add((item.lockyItemPosition, item.LuckyItemImg.GetComponent<SpriteRenderer>()!.Sprite));
            var p = item.lockyItemPosition;
            Assert.Equal(901f, p.X);
            Assert.InRange(p.Y, MainCamera.eggDownLimit, MainCamera.eggUpLimit);
            Assert.InRange(p.Z, MainCamera.eggLeftLimit, MainCamera.eggRightLimit);
            Assert.Contains(places[^1].Picture, game.Game.Hub.LuckItmeImgList);
            Assert.Equal(MainCamera.LuckyTag, item.Owner.Tag);
        }
        // Compared exactly, place and picture together, with no tolerance: a single extra draw
        // from a shared source would be likely to show.
        Assert.Equal(places[0], places[1]);
    }

    [Theory]
    [InlineData(2, 100)]
    [InlineData(7, 100)] // 98: raised to the floor
    [InlineData(8, 112)]
    [InlineData(1000, 14000)]
    [InlineData(1_700_000, 23_800_000)]
    public void Lucky_coins_are_fourteen_drops_of_the_best_level_and_never_below_a_hundred(int perDrop, int paid)
    {
        using var game = Quiet();
        Data.fishLevel = 9;
        // The list is indexed by fish level, so this sets the worth of a drop for level 9, the
        // level chosen above. The payout is 14 times that, or 100 if that is more: 7 gives 98 and
        // pays 100, while 8 gives 112 and pays 112.
        game.Game.FishObject.FishEachCoinValue_List[9] = perDrop;
        long coins = Data.fishCoin;
        // Certain to be lucky coins, because Quiet is called without ads and no offer comes
        // without a video.
        Assert.Equal(Payout.LuckyCoins, PayOnceKeepingTheCoins(game));
        Assert.Equal(paid, Item(game).LuckItemValue_Coin);
        Assert.Equal(paid.ToString(), Item(game).LuckItemValue.ValueText.Text);
        game.Frames(80);
        Assert.Equal(coins + paid, Data.fishCoin);
    }

    /// <summary>
    /// Leaves the menu and the number as they are, so the caller can step the coins in or look at
    /// the panels, and has to clear up itself. CoinOffer here means that some offer opened, be it
    /// coins or review.
    /// </summary>
    private static Payout PayOnceKeepingTheCoins(TestGame game)
    {
        var item = Bring(game);
        for (int i = 0; i < LuckyItem.Taps; i++) item.HitCommand();
        return game.Game.RewardMenu.ActiveStateGet() ? Payout.CoinOffer : Payout.LuckyCoins;
    }

    [Theory]
    [InlineData(true, true, 1 / 8.0, 1 / 8.0)]
    [InlineData(true, false, 1 / 6.0, 0.0)]
    [InlineData(false, true, 0.0, 1 / 7.0)]
    [InlineData(false, false, 0.0, 0.0)]
    public void The_payout_draw_gives_each_offer_its_chance(bool coinReward, bool reviewReward, double coinChance, double reviewChance)
    {
        // 60,000 seeded draws: the standard error of a one-in-six count is 0.0015, so 0.006 is four of them.
        const int Draws = 60_000;
        // In counts this is 360 either way: a chance of 1/6 expects 10,000 hits and passes from
        // 9,640 to 10,360, and 1/8 expects 7,500. The seed is fixed, so each run draws the same
        // numbers.
        const double Tolerance = 0.006;
        var random = new GameRandom(20240611);
        int coin = 0, review = 0;
        for (int i = 0; i < Draws; i++)
        {
            switch (LuckyItem.PayoutOf(coinReward, reviewReward, random))
            {
                case Payout.CoinOffer: coin++; break;
                case Payout.ReviewOffer: review++; break;
            }
        }
        Assert.InRange(coin / (double)Draws, coinChance - Tolerance, coinChance + Tolerance);
        Assert.InRange(review / (double)Draws, reviewChance - Tolerance, reviewChance + Tolerance);
        // The tolerance alone would let up to 360 forbidden offers through, so a chance of zero is
        // also checked exactly.
        if (coinChance == 0) Assert.Equal(0, coin);
        if (reviewChance == 0) Assert.Equal(0, review);
    }

    [Theory]
    [InlineData(AdFill.None, 6, 0, new[] { Payout.LuckyCoins })]
    [InlineData(AdFill.Primary, 5, 0, new[] { Payout.LuckyCoins, Payout.CoinOffer })]
    [InlineData(AdFill.Primary, 6, 1, new[] { Payout.LuckyCoins, Payout.CoinOffer })]
    [InlineData(AdFill.Primary, 6, 0, new[] { Payout.LuckyCoins, Payout.CoinOffer, Payout.ReviewOffer })]
    [InlineData(AdFill.Second, 30, 0, new[] { Payout.LuckyCoins, Payout.CoinOffer, Payout.ReviewOffer })]
    public void Fifth_taps_reach_every_payout_their_state_allows_and_no_other(AdFill ads, int fishLevel, int reviewCheck, Payout[] reached)
    {
        using var game = Quiet(ads);
        if (ads != AdFill.None) WaitForVideo(game);
        Data.fishLevel = fishLevel;
        Data.ReviewCheck = reviewCheck;
        var seen = new HashSet<Payout>();
        // With both offers possible each has a chance of 1/8, so 240 payouts miss a given one with
        // a probability of about 1e-14. The rows show what the review offer needs: a ready video,
        // fish level 6 or more, and a ReviewCheck of 0.
        for (int i = 0; i < 240; i++) seen.Add(PayOnce(game));
        Assert.Equal(reached.OrderBy(p => p), seen.OrderBy(p => p));
    }

    [Fact]
    public void The_offers_open_as_their_dialog_panels_and_the_review_offer_with_the_new_fish_sound()
    {
        using var game = Quiet(AdFill.Primary);
        WaitForVideo(game);
        Data.fishLevel = 6;
        var menu = game.Game.RewardMenu;
        var item = Item(game);
        // A fixed seed makes the order of payouts the same on each run.
        item.Random = new GameRandom(1);
        bool coin = false, review = false;
        for (int i = 0; i < 200 && !(coin && review); i++)
        {
            game.Device.HeadlessAudio.OneShots.Clear();
            PayOnceKeepingTheCoins(game);
            // Lucky coins are not the subject here: the number is hidden and the next item tried.
            if (!menu.ActiveStateGet()) { item.LuckItemValue.Owner.SetActive(false); continue; }
            Assert.All(game.Sounds.Take(5), s => Assert.Equal("WaterTicBic", s));
            Assert.True(menu.DontClickPanel.ActiveSelf);
            if (menu.Coin_Panel.ActiveSelf)
            {
                coin = true;
                Assert.False(menu.Review_Panel.ActiveSelf);
                Assert.Equal(5, game.Sounds.Count); // the coin offer opens without a sound
                Assert.Equal("x 1000", menu.CoinRewardText.Value);
            }
            else
            {
                review = true;
                Assert.True(menu.Review_Panel.ActiveSelf);
                Assert.Equal("NewFish", game.Sounds[^1]);
            }
            Assert.False(item.LuckItemValue.Owner.ActiveSelf);
            Assert.False(item.Owner.ActiveSelf);
            // Closed before the next round, so that an active menu always belongs to the payout
            // just made.
            menu.ColseBtn_OnClick();
        }
        Assert.True(coin && review, "an offer never came");
    }

    /// <summary>Where the item comes into view, over windows of many shapes: never under a panel that would take its taps.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(960, 540)]
    [InlineData(400, 1200)]
    [InlineData(1600, 900)]
    public void The_item_never_comes_into_view_under_a_panel(int width, int height)
    {
        using var game = new TestGame(width, height, seed: 4242);
        game.Frames(2);
        var item = game.Game.FishObject.LuckyItem;
        for (int i = 0; i < 300; i++)
        {
            // No frame runs between placing and checking, so the position tested is the one at
            // which the item appears, for 300 appearances in each window.
            item.InseartLuckyItem();
            Assert.False(item.UnderInterface(item.Transform.Position), $"appearance {i} at {item.Transform.Position} lies under a panel");
        }
    }
}

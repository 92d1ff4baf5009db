/*
 * Checks how a reward travels from an offer to the balance: OfferOf turns an earned amount into
 * coins or rubies, the dialog shows it, a yes leads to a sponsor break or the store page, and a
 * pop-up from the hub's pool credits the coins about 2.5 seconds later. Time moves only as the
 * tests run frames, 60 to the second, so frame counts such as 148 and 152 stand just before and
 * just after that credit. Balances and flags live in the static Data, which is why tests compare
 * with a balance read beforehand.
 */
using System.Numerics;
using System.Text.Json;
using TideGarden.Ads;
using TideGarden.Rewards;
using TideGarden.State;
using Xunit;
using Unit = TideGarden.Rewards.RewardItemValue.Unit;

namespace TideGarden.Tests;

/// <summary>The offer dialog and the reward pop-ups of the hub's pool, in the real scene.</summary>
public class RewardOfferTests
{
    private static RewardItemValue Popup(TestGame game, int index) => game.Game.Hub.RewardItemValueList[index].GetComponent<RewardItemValue>()!;

    /// <summary>
    /// A ruby is 10,000 coins. Below that the fraction is cut, so 9999.9 shows 9999; from there the
    /// amount is rounded to whole rubies and the rounded figure is paid, so 14,999 pays 10,000 and
    /// 35,000 pays 40,000.
    /// </summary>
    [Theory]
    [InlineData(1000f, false, 1000, 1000)]
    [InlineData(9999.9f, false, 9999, 9999)]
    [InlineData(10000f, true, 1, 10000)]
    [InlineData(14999f, true, 1, 10000)]
    [InlineData(15000f, true, 2, 20000)] // 1.5: the even neighbour is 2
    [InlineData(25000f, true, 2, 20000)] // 2.5: the even neighbour is 2, not 3
    [InlineData(35000f, true, 4, 40000)] // 3.5: 4
    [InlineData(27000f, true, 3, 30000)]
    // A late game's offer: more than a 32-bit count of coins, paid whole.
    [InlineData(3.6855E+09f, true, 368550, 3_685_500_000)]
    public void The_offer_shows_coins_below_ten_thousand_and_whole_rubies_from_there_halves_to_even(float amount, bool rubies, long shown, long pays)
    {
        // A float near 3.6855 billion moves in steps of 256 and really holds 3,685,499,904.
        // Rounding to 368,550 whole rubies brings the exact payment back.
        var offer = Reward_Menu.OfferOf(amount);
        Assert.Equal(new Reward_Menu.Offer(rubies, shown, pays), offer);
    }

    [Theory]
    // What a full tank of the middle hatch level earns in 4.5 minutes: 4.5 x per-drop x capacity x drops a minute.
    [InlineData(2, 6, 6f, "x 1000", false, 1000)] // 540, raised to 1000
    [InlineData(100, 6, 6f, "x 3", true, 30000)] // 27,000
    [InlineData(390_000, 70, 2f, "x 368550", true, 3_685_500_000)]
    public void The_coin_offer_opens_with_its_pile_sparkles_and_amount_and_pays_that_amount(int perDrop, int capacity, float coinTime,
        string text, bool rubies, long pays)
    {
        using var game = LuckyItemTests.Quiet();
        var menu = game.Game.RewardMenu;
        // The offer is worked out from these three values when the dialog opens, so they must be
        // set first. Drops a minute are 60 / coinTime: the last row gives 4.5 x 390,000 x 70 x 30
        // = 3,685,500,000.
        game.Game.FishObject.FishEachCoinValue_List[0] = perDrop;
        Data.fishcountLimit = capacity;
        Data.fishCoinCreateTime = coinTime;
        game.Device.HeadlessAudio.OneShots.Clear();
        menu.Reward_SetActive(true);
        Assert.True(menu.ActiveStateGet());
        Assert.True(menu.Coin_Panel.ActiveSelf);
        Assert.False(menu.Review_Panel.ActiveSelf);
        Assert.Empty(game.Sounds);
        Assert.Equal(text, menu.CoinRewardText.Value);
        Assert.Same(rubies ? menu.RubyManyImage : menu.CoinManyImage, menu.CoinRewardImg.Sprite);
        Assert.Equal(!rubies, menu.Gold_Particle.ActiveSelf);
        Assert.Equal(rubies, menu.Ruby_Particle.ActiveSelf);
        Assert.Equal(pays, menu.CoinValue);

        long coins = Data.fishCoin;
        // Pays as the end of a break would, without running one; the 160 frames that follow
        // outlast the pop-up that carries the coins.
        menu.CoinReward_Result();
        game.Frames(160);
        Assert.Equal(coins + pays, Data.fishCoin);
    }

    /// <summary>
    /// The unit changes at 10,000 and at 100,000,000. Unlike the offer, the pop-up cuts the
    /// fraction: 99,999,999 shows 9999 rubies and 250,000,000 shows 2 diamonds. Only the text loses
    /// the rest, since the full value is credited.
    /// </summary>
    [Theory]
    [InlineData(3000, Unit.Gold, "3000")]
    [InlineData(9999, Unit.Gold, "9999")]
    [InlineData(10000, Unit.Ruby, "1")]
    [InlineData(20000, Unit.Ruby, "2")]
    [InlineData(99_999_999, Unit.Ruby, "9999")]
    [InlineData(100_000_000, Unit.Diamond, "1")]
    [InlineData(250_000_000, Unit.Diamond, "2")]
    [InlineData(3_685_500_000, Unit.Diamond, "36")]
    public void A_pop_up_shows_its_amount_in_whole_coins_rubies_or_diamonds_and_credits_all_of_it_when_it_goes(long value, Unit unit, string text)
    {
        using var game = LuckyItemTests.Quiet();
        long coins = Data.fishCoin;
        game.Game.Hub.RewardItemValue_Insert(value);
        var popup = Popup(game, 0);
        Assert.Equal(unit, popup.ShownUnit);
        Assert.Equal(text, popup.ValueText.Text);
        Assert.Equal(text, popup.ValueText_Back.Text);
        Assert.Equal(unit == Unit.Gold, popup.Image_Gold.ActiveSelf);
        Assert.Equal(unit == Unit.Ruby, popup.Image_Ruby.ActiveSelf);
        Assert.Equal(unit == Unit.Diamond, popup.Image_Diamond.ActiveSelf);
        Assert.Equal(new Vector3(901, 0, 0), popup.Transform.Position);

        game.Frames(148); // 2.47 s: it has risen, and nothing is credited yet
        Assert.Equal(coins, Data.fishCoin);
        // It rises half a unit a second: 148 frames / 60 x 0.5 is about 1.23.
        Assert.InRange(popup.Transform.Position.Y, 1.2f, 1.25f);
        game.Frames(4);
        Assert.False(popup.Owner.ActiveSelf);
        Assert.Equal(coins + value, Data.fishCoin);
    }

    [Fact]
    public void Two_rewards_within_two_and_a_half_seconds_rise_from_the_same_point_in_two_pop_ups_and_each_credits_its_own()
    {
        using var game = LuckyItemTests.Quiet();
        var hub = game.Game.Hub;
        long coins = Data.fishCoin;
        hub.RewardItemValue_Insert(3000);
        game.Frames(60);
        // The first pop-up is due at frame 150 and this one at frame 210, so the checks at 148,
        // 152, 208 and 212 bracket both credits.
        hub.RewardItemValue_Insert(20000);
        Assert.Equal(2, hub.RewardItemValueList.Count);
        Assert.Equal(new Vector3(901, 0, 0), Popup(game, 1).Transform.Position);
        Assert.InRange(Popup(game, 0).Transform.Position.Y, 0.49f, 0.51f);

        game.Frames(88); // the first at 2.47 s
        Assert.Equal(coins, Data.fishCoin);
        game.Frames(4);
        Assert.Equal(coins + 3000, Data.fishCoin);
        Assert.Equal((coins + 3000).ToString(), game.Game.FishObject.FishCoinTextUIList[0].Value);
        game.Frames(56);
        Assert.Equal(coins + 3000, Data.fishCoin);
        game.Frames(4);
        Assert.Equal(coins + 23000, Data.fishCoin);
        Assert.Equal("2", game.Game.FishObject.FishCoinTextUIList[1].Value);
    }

    [Fact]
    public void A_thousand_rewards_keep_the_pool_at_the_most_pop_ups_ever_showing_at_once()
    {
        using var game = LuckyItemTests.Quiet();
        var hub = game.Game.Hub;
        long coins = Data.fishCoin, paid = 0;
        int mostAtOnce = 0;
        for (int i = 0; i < 1000; i++)
        {
            // Bursts of one to four rewards, some close together, some apart.
            hub.RewardItemValue_Insert(1000 + i);
            paid += 1000 + i;
            mostAtOnce = Math.Max(mostAtOnce, hub.RewardItemValueList.Count(p => p.ActiveSelf));
            // The list may grow only when every pop-up in it is showing, so its length must equal
            // the highest number seen at once. A longer list would mean an idle one was not
            // reused.
            Assert.Equal(mostAtOnce, hub.RewardItemValueList.Count);
            // Three short waits add up to at most 75 frames, so four pop-ups overlap; the 160
            // frames after every fourth reward let them all finish.
            game.Frames(i % 4 == 3 ? 160 : 20 + i % 7);
        }
        game.Frames(160);
        Assert.InRange(mostAtOnce, 4, 8);
        Assert.Equal(mostAtOnce, hub.RewardItemValueList.Count);
        Assert.Equal(coins + paid, Data.fishCoin);
    }

    /// <summary>
    /// Searches direct children only and returns the first match. A missing name throws, so a
    /// renamed widget fails here and not later as a null.
    /// </summary>
    private static Host.SceneObject Child(Host.SceneObject parent, string name)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).Owner.Name == name) return parent.Transform.GetChild(i).Owner;
        throw new KeyNotFoundException(name);
    }

    [Fact]
    public void The_dialog_takes_no_tap_for_its_first_nine_tenths_of_a_second()
    {
        // A video is ready before the dialog opens, so a tap that got through would really start a
        // break.
        using var game = LuckyItemTests.Quiet(AdFill.Primary);
        LuckyItemTests.WaitForVideo(game);
        var menu = game.Game.RewardMenu;
        var yes = Child(menu.Coin_Panel, "CoinRewardYesBtn");
        menu.Reward_SetActive(true);
        double opened = game.Scene.Clock.Time;

        int taps = 0;
        while (game.Scene.Clock.Time < opened + 0.88)
        {
            // The tap itself advances the clock, as nothing else in this loop does. The loop stops
            // at 0.88 s so that its last tap cannot land past the 0.9 s limit.
            game.TapWidget(yes);
            taps++;
            Assert.True(menu.ActiveStateGet(), $"a tap {game.Scene.Clock.Time - opened:0.00} s after opening went through");
            Assert.True(menu.DontClickPanel.ActiveSelf);
            Assert.False(game.Game.SponsorBreak.Showing);
        }
        // 0.88 s is about 53 frames, so this proves that nearly every frame was tried.
        Assert.True(taps > 50);
        while (game.Scene.Clock.Time < opened + 0.9) game.Frames(1);
        Assert.False(menu.DontClickPanel.ActiveSelf);
        game.TapWidget(yes);
        Assert.False(menu.ActiveStateGet());
        Assert.True(game.Game.SponsorBreak.Showing);
    }

    [Fact]
    public void The_coin_offer_s_yes_runs_a_break_and_pays_the_offer_through_a_pop_up_when_the_break_ends()
    {
        using var game = LuckyItemTests.Quiet(AdFill.Primary);
        LuckyItemTests.WaitForVideo(game);
        var menu = game.Game.RewardMenu;
        menu.Reward_SetActive(true);
        // One second, to get past the time in which the dialog takes no taps.
        game.Frames(60);
        long coins = Data.fishCoin;
        game.TapWidget(Child(menu.Coin_Panel, "CoinRewardYesBtn"));
        Assert.False(menu.ActiveStateGet());
        var sponsor = game.Game.SponsorBreak;
        Assert.True(sponsor.Showing);
        while (sponsor.Showing) game.Frames(1);
        game.Frames(2);
        Assert.Equal(1, menu.CoinRewardsPaid);
        var popup = Popup(game, 0);
        Assert.True(popup.Owner.ActiveSelf);
        Assert.Equal("1000", popup.ValueText.Text);
        // The break's end only starts the pop-up; the coins follow when it goes.
        Assert.Equal(coins, Data.fishCoin);
        game.Frames(152);
        Assert.Equal(coins + 1000, Data.fishCoin);
    }

    [Theory]
    [InlineData("CoinRewardCloseBtn", true)]
    [InlineData("Reward_MenuColseBtn", true)]
    [InlineData("Reward_MenuColseBtn", false)]
    [InlineData(null, true)] // the back key
    [InlineData(null, false)]
    public void Closing_an_offer_pays_nothing_and_shows_no_video(string? button, bool coinOffer)
    {
        using var game = LuckyItemTests.Quiet(AdFill.Primary);
        LuckyItemTests.WaitForVideo(game);
        var menu = game.Game.RewardMenu;
        long coins = Data.fishCoin;
        // True opens the coin offer, false the review offer.
        menu.Reward_SetActive(coinOffer);
        game.Frames(60);
        if (button is null) { game.Device.PressBack(); game.Frames(1); }
        else game.TapWidget(button == "CoinRewardCloseBtn" ? Child(menu.Coin_Panel, button) : Child(menu.Coin_Panel.Transform.Parent!.Owner, button));
        Assert.False(menu.ActiveStateGet());
        // One press of the back key must close the offer without also opening this menu.
        Assert.False(game.Game.Hub.Finish_Menu.ActiveStateGet());
        // Over six seconds, longer than a pop-up lasts, so a late payment or break would show.
        game.Frames(400);
        Assert.False(game.Game.SponsorBreak.Showing);
        Assert.Equal(coins, Data.fishCoin);
        // Still 0, so a declined review offer is not spent.
        Assert.Equal(0, Data.ReviewCheck);
        Assert.Empty(game.Device.HeadlessPlatform.OpenedUrls);
    }

    [Fact]
    public void The_review_offer_pays_three_thousand_opens_the_store_s_web_page_and_is_never_made_again_even_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("tidegarden-review-").FullName;
        try
        {
            using (var game = LuckyItemTests.Quiet(AdFill.Primary, dir))
            {
                LuckyItemTests.WaitForVideo(game);
                Data.fishLevel = 6;
                // The review offer has to turn up before it is used; otherwise its absence
                // afterwards would prove nothing.
                Assert.Contains(LuckyItem.Payout.ReviewOffer, Payouts(game, 100));
                var menu = game.Game.RewardMenu;
                game.Frames(100); // the last lucky coins arrive
                menu.Reward_SetActive(false);
                game.Frames(60);
                long coins = Data.fishCoin;
                game.TapWidget(Child(menu.Review_Panel, "ReviewRewardYesBtn"));

                Assert.False(menu.ActiveStateGet());
                Assert.Equal(1, Data.ReviewCheck);
                Assert.Equal(["https://play.google.com/store/apps/details?id=games.tidegarden"], game.Device.HeadlessPlatform.OpenedUrls);
                var popup = Popup(game, 0);
                Assert.Equal(Unit.Gold, popup.ShownUnit);
                Assert.Equal("3000", popup.ValueText.Text);
                // A kill at any frame leaves the spent offer and its coins on the disk together or neither: saved the
                // moment the coins are paid, before any save of the cycle.
                var prefsFile = Path.Combine(dir, "prefs.json");
                for (int frame = 0; frame < 152; frame++)
                {
                    if (File.Exists(prefsFile))
                    {
                        using var prefs = JsonDocument.Parse(File.ReadAllBytes(prefsFile));
                        bool spent = prefs.RootElement.GetProperty("ReviewCheck").GetInt32() == 1;
                        // The record is a JSON string inside the JSON of the preferences, so it is
                        // parsed a second time.
                        long saved = SaveRecordJson.Read(prefs.RootElement.GetProperty("TideGarden").GetString()!).fishCoin;
                        // Equality checks both directions: a spent flag without the coins would
                        // lose the reward, and coins without the flag would let it be paid again.
                        // In memory the flag is already 1 while the pop-up rises.
                        Assert.Equal(spent, saved >= coins + 3000);
                    }
                    game.Frames(1);
                }
                Assert.Equal(coins + 3000, Data.fishCoin);
                using (var prefs = JsonDocument.Parse(File.ReadAllBytes(prefsFile)))
                    Assert.Equal(1, prefs.RootElement.GetProperty("ReviewCheck").GetInt32());

                Assert.DoesNotContain(LuckyItem.Payout.ReviewOffer, Payouts(game, 300));
                game.Scene.Quit();
            }
            using (var again = LuckyItemTests.Quiet(AdFill.Primary, dir))
            {
                LuckyItemTests.WaitForVideo(again);
                Assert.Equal(1, Data.ReviewCheck);
                Assert.Equal(6, Data.fishLevel);
                var seen = Payouts(again, 300);
                Assert.DoesNotContain(LuckyItem.Payout.ReviewOffer, seen);
                // Coin offers still appear, so the rounds do reach offers and the missing review
                // offer is no accident.
                Assert.Contains(LuckyItem.Payout.CoinOffer, seen);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>What a number of fifth taps led to; every offer is closed again.</summary>
    private static HashSet<LuckyItem.Payout> Payouts(TestGame game, int count)
    {
        // Each round places a lucky item and hits it LuckyItem.Taps times, then tells the payout
        // by what opened: no dialog means lucky coins, otherwise the active panel decides. Closing
        // through the handler avoids the dialog's tap delay, pays nothing and leaves the review
        // offer unspent, so rounds can follow each other without running frames.
        var item = game.Game.FishObject.LuckyItem;
        var menu = game.Game.RewardMenu;
        var seen = new HashSet<LuckyItem.Payout>();
        for (int i = 0; i < count; i++)
        {
            item.InseartLuckyItem();
            for (int tap = 0; tap < LuckyItem.Taps; tap++) item.HitCommand();
            seen.Add(!menu.ActiveStateGet() ? LuckyItem.Payout.LuckyCoins : menu.Coin_Panel.ActiveSelf ? LuckyItem.Payout.CoinOffer : LuckyItem.Payout.ReviewOffer);
            menu.ColseBtn_OnClick();
        }
        return seen;
    }
}

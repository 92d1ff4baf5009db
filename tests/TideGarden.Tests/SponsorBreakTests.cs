/*
 * Runs rewarded breaks through the real game scene: a provider loads one, AdMob shows it, and the
 * reward is paid only if it is watched to the end. Loading takes time, so the tests step frames
 * until a break is ready before they show it.
 */
using TideGarden.Ads;
using TideGarden.State;
using Xunit;
using Kind = TideGarden.Ads.AdMob.ad_Kind;

namespace TideGarden.Tests;

/// <summary>The desktop's sponsor breaks standing for the two video networks, in the real scene.</summary>
public class SponsorBreakTests
{
    /// <summary>
    /// The game is stepped at 60 frames a second.
    /// </summary>
    private static void Seconds(TestGame game, float seconds) => game.Frames((int)(seconds * 60));

    /// <summary>Steps frames until the condition holds; the second network answers from a worker thread.</summary>
    private static bool Until(TestGame game, Func<bool> condition, float seconds = 3)
    {
        // The short sleep gives the worker thread real time to answer, since stepped frames alone
        // can pass faster than it runs. The condition is checked once more after the last frame.
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            Thread.Sleep(2);
            game.Frames(1);
        }
        return condition();
    }

    [Theory]
    [InlineData(AdFill.Both, 1)]
    [InlineData(AdFill.Primary, 1)]
    [InlineData(AdFill.Second, 2)]
    [InlineData(AdFill.None, 0)]
    public void Each_provider_fills_only_when_asked_to(AdFill fill, int ready)
    {
        using var game = new TestGame(ads: fill);
        Assert.Equal(0, game.Game.AdMob.RewardedVideo_Ready_Check());
        // For None the condition can never hold, so all four seconds pass before the check that
        // nothing has loaded.
        Until(game, () => game.Game.AdMob.RewardedVideo_Ready_Check() == ready && ready != 0, seconds: 4);
        Assert.Equal(ready, game.Game.AdMob.RewardedVideo_Ready_Check());
    }

    [Theory]
    [InlineData(AdFill.Primary)]
    [InlineData(AdFill.Second)]
    public void A_break_watched_to_the_end_starts_the_doubling_and_one_closed_early_pays_nothing(AdFill fill)
    {
        using var game = new TestGame(ads: fill);
        var ads = game.Game.AdMob;
        var sponsor = game.Game.SponsorBreak;
        Assert.True(Until(game, () => ads.RewardedVideo_Ready_Check() != 0, seconds: 4), "no break loaded");

        ads.RewardedVideo_Show(Kind.Laboratory_FishCoin_Double);
        game.Frames(1);
        Assert.True(sponsor.Showing);
        Assert.Equal("5", sponsor.CountdownText.Value);
        // The break covers the tank: a tap on a fish behind it selects nothing.
        var fish = game.Game.FishObject.LevelFish_List[0].Transform;
        fish.Position = fish.Position with { Y = 0, Z = 0 };
        // The tap aims at the fish's own position, so an empty selection comes from the break and
        // not from a miss.
        game.TapWorld(fish.Position);
        Assert.Null(game.Game.FishObject.catchFish_01_Object);
        game.TapWidget(sponsor.CloseButton.Owner);
        Assert.False(sponsor.Showing);
        // The result is ignored on purpose: this only allows a second for a late payment to show
        // up.
        Until(game, () => Data.FishCoin_Double, seconds: 1);
        Assert.False(Data.FishCoin_Double, "a skipped break pays nothing");

        // The first break is used up, so another has to load before the next show.
        Assert.True(Until(game, () => ads.RewardedVideo_Ready_Check() != 0, seconds: 4), "no second break loaded");
        ads.RewardedVideo_Show(Kind.Laboratory_FishCoin_Double);
        // Four seconds into the countdown from 5 the break must still be up; the two seconds
        // allowed below take it past the end.
        Seconds(game, 4f);
        Assert.True(sponsor.Showing);
        Assert.True(Until(game, () => Data.FishCoin_Double, seconds: 2), "the watched break paid nothing");
        Assert.False(sponsor.Showing);
        Assert.True(game.Game.FishObject.FishCoinDouble_Img.ActiveSelf);
    }

    [Fact]
    public void The_break_shows_the_best_fish_and_the_next_one_to_discover()
    {
        using var game = new TestGame();
        Data.fishLevel = 12;
        Assert.True(game.Game.SponsorBreak.Play(_ => { }));
        Assert.False(game.Game.SponsorBreak.Play(_ => { }), "one break at a time");
        Assert.Equal("Your best fish: level 12", game.Game.SponsorBreak.BestFishText.Value);
        Assert.Equal("Next to discover: level 13", game.Game.SponsorBreak.NextFishText.Value);
        // Only one break can run at a time, so the first is skipped before the next is played with
        // the new level.
        game.Game.SponsorBreak.Skip();
        // At level 75 there is no next fish to name, so the text changes.
        Data.fishLevel = 75;
        game.Game.SponsorBreak.Play(_ => { });
        Assert.Equal("Every fish discovered!", game.Game.SponsorBreak.NextFishText.Value);
    }
}

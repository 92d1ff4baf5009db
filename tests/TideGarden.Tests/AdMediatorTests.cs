/*
 * Checks how AdMob picks between two rewarded-video networks, and when a watched video pays, using
 * networks that act only when a test tells them to. Start plugs both into a headless game, runs a
 * frame so that they are initialized, and returns a Rig through which the test sets what is
 * loaded. RewardedVideo_Ready_Check answers 0 for no video, 1 for the primary network and 2 for
 * the second. Rewards arrive a little after the video ends, so a test must run frames before it
 * looks for one.
 */
using TideGarden.Ads;
using TideGarden.State;
using Xunit;
using Kind = TideGarden.Ads.AdMob.ad_Kind;

namespace TideGarden.Tests;

/// <summary>The rewarded-video mediator between two networks, driven through hand-worked networks.</summary>
public class AdMediatorTests
{
    /// <summary>
    /// Load only counts the request; the test decides when a video is there by setting Loaded, or
    /// reports failure through Fail.
    /// </summary>
    private sealed class ManualRewardedAd : IRewardedAd
    {
        public int Loads, Shows;
        public bool Loaded;
        public event Action<AdReward>? UserEarnedReward;
        public event Action? Closed;
        public event Action<string>? FailedToLoad;
        public void Load() => Loads++;
        public bool IsLoaded() => Loaded;
        public void Show() => Shows++;
        /// <summary>
        /// Loaded drops before the events are raised, so a handler that asks IsLoaded finds the
        /// video already used up. The reward comes before the close.
        /// </summary>
        public void Watch() { Loaded = false; UserEarnedReward?.Invoke(new AdReward("coins", 10)); Closed?.Invoke(); }
        public void Fail() => FailedToLoad?.Invoke("no fill");
    }

    private sealed class ManualPrimaryNetwork : IPrimaryAdNetwork
    {
        /// <summary>
        /// Held instead of called, so a test can leave the primary network in its unstarted state.
        /// </summary>
        public Action? Completed;
        public readonly ManualRewardedAd Ad = new();
        public void Initialize(Action completed) => Completed = completed;
        public IRewardedAd CreateRewardedAd(string unitId) => Ad;
    }

    private sealed class ManualSecondNetwork : ISecondAdNetwork
    {
        public int Loads, Shows;
        public ISecondNetLoadListener? LoadListener;
        public ISecondNetShowListener? ShowListener;
        /// <summary>
        /// The listener is never answered, so no test here depends on the second network reporting
        /// that it has started.
        /// </summary>
        public void Initialize(string gameId, bool testMode, ISecondNetInitializationListener listener) { }
        public void Load(string placementId, ISecondNetLoadListener listener) { Loads++; LoadListener = listener; }
        public void Show(string placementId, ISecondNetShowListener listener) { Shows++; ShowListener = listener; }
    }

    private sealed record Rig(TestGame Game, AdMob Ads, ManualPrimaryNetwork Primary, ManualSecondNetwork Second) : IDisposable
    {
        public void Dispose() => Game.Dispose();
        /// <summary>
        /// Calls the mediator directly instead of going through LoadListener, so a video can arrive
        /// whether or not a load was asked for.
        /// </summary>
        public void SecondLoaded() => Ads.OnAdLoaded(AdMob.REWARDED_VIDEO_PLACEMENT);
    }

    private static Rig Start(bool primaryReady = true)
    {
        var game = new TestGame(start: false);
        var primary = new ManualPrimaryNetwork();
        var second = new ManualSecondNetwork();
        game.Game.AdMob.PrimaryNetwork = primary;
        game.Game.AdMob.SecondNetwork = second;
        // The networks must be in place before this frame, and the frame must come before the next
        // line: Completed is null until Initialize has been called, and invoking it then would
        // throw.
        game.Frames(1);
        if (primaryReady) primary.Completed!();
        return new Rig(game, game.Game.AdMob, primary, second);
    }

    [Fact]
    public void Both_ready_prefers_the_primary_network_and_only_the_second_costs_one_primary_load()
    {
        using var rig = Start();
        rig.Primary.Ad.Loaded = true;
        rig.SecondLoaded();
        Assert.Equal(1, rig.Ads.RewardedVideo_Ready_Check());
        rig.Ads.RewardedVideo_Show(Kind.Laboratory_FishCoin_Double);
        Assert.Equal((1, 0), (rig.Primary.Ad.Shows, rig.Second.Shows));

        rig.Primary.Ad.Loaded = false;
        // Counted after the show, so the differences below belong to the single check that
        // follows.
        int loads = rig.Primary.Ad.Loads, secondLoads = rig.Second.Loads;
        Assert.Equal(2, rig.Ads.RewardedVideo_Ready_Check());
        Assert.Equal(loads + 1, rig.Primary.Ad.Loads);
        Assert.Equal(secondLoads, rig.Second.Loads);
    }

    [Fact]
    public void After_a_second_network_show_the_check_answers_without_it_until_it_loads_again()
    {
        using var rig = Start();
        rig.SecondLoaded();
        rig.Ads.RewardedVideo_Show(Kind.CoinReward);
        Assert.Equal(1, rig.Second.Shows);
        Assert.Equal(0, rig.Ads.RewardedVideo_Ready_Check());
        // Raised and then lowered again, so that the final 2 can only come from the second
        // network's new video.
        rig.Primary.Ad.Loaded = true;
        Assert.Equal(1, rig.Ads.RewardedVideo_Ready_Check());
        rig.Primary.Ad.Loaded = false;
        rig.SecondLoaded();
        Assert.Equal(2, rig.Ads.RewardedVideo_Ready_Check());
    }

    [Fact]
    public void Before_the_primary_network_has_started_the_check_answers_from_the_second_alone()
    {
        using var rig = Start(primaryReady: false);
        Assert.Equal(0, rig.Ads.RewardedVideo_Ready_Check());
        Assert.Equal(0, rig.Primary.Ad.Loads);
        rig.SecondLoaded();
        Assert.Equal(2, rig.Ads.RewardedVideo_Ready_Check());
    }

    /// <summary>
    /// Only the first row pays: a completed show of another placement gives nothing, nor does a
    /// skipped or unknown end of the right one.
    /// </summary>
    [Theory]
    [InlineData(AdMob.REWARDED_VIDEO_PLACEMENT, ShowCompletionState.Completed, true)]
    [InlineData(AdMob.REWARDED_VIDEO_PLACEMENT, ShowCompletionState.Skipped, false)]
    [InlineData(AdMob.REWARDED_VIDEO_PLACEMENT, ShowCompletionState.Unknown, false)]
    [InlineData("interstitial", ShowCompletionState.Completed, false)]
    public void A_second_network_show_pays_only_when_completed_for_its_placement_and_always_loads_again(string placement, ShowCompletionState state, bool pays)
    {
        using var rig = Start();
        rig.SecondLoaded();
        rig.Ads.RewardedVideo_Show(Kind.Laboratory_FishCoin_Double);
        // Taken after the show, so the one extra load is caused by the completion callback alone.
        int loads = rig.Second.Loads;

        rig.Second.ShowListener!.OnShowComplete(placement, state);
        Assert.Equal(loads + 1, rig.Second.Loads);
        rig.Game.Frames(3);
        Assert.Equal(pays, Data.FishCoin_Double);
    }

    [Fact]
    public void The_bonus_comes_a_hundredth_of_a_second_later_on_the_main_loop_for_the_latest_kind_asked()
    {
        using var rig = Start();
        rig.Primary.Ad.Loaded = true;
        // A distinct amount, so that paying the earlier kind by mistake would show in the coin
        // total compared at the end.
        rig.Game.Game.Laboratory.FishCoin_Reward.CoinValue = 500;
        long coins = Data.fishCoin;
        rig.Ads.RewardedVideo_Show(Kind.Laboratory_FishCoin_Reward);
        rig.Ads.RewardedVideo_Show(Kind.CoinReward);

        rig.Primary.Ad.Watch();
        // Nothing is paid inside the network's own callback; the payment is only scheduled.
        Assert.Equal(0, rig.Game.Game.RewardMenu.CoinRewardsPaid);
        Assert.True(rig.Game.Scene.Scheduler.IsInvoking("CoinReward_Result_Invoke"));
        // Two frames at 60 a second last about 0.033 s, past the 0.01 s delay.
        rig.Game.Frames(2);
        Assert.Equal(1, rig.Game.Game.RewardMenu.CoinRewardsPaid);
        Assert.Equal(coins, Data.fishCoin);
    }

    [Fact]
    public void The_laboratory_waiting_for_a_video_asks_the_networks_no_more_and_opens_its_rows_within_a_second_of_one_loading()
    {
        using var rig = Start();
        var lab = rig.Game.Game.Laboratory;
        lab.LaboratoryMenuActive();
        Assert.False(lab.FishCoin_Double.UpgradeBtn.ActiveSelf || lab.FishCoin_Reward.UpgradeBtn.ActiveSelf);

        // Every check of the mediator asks the primary network for a video once: five seconds of waiting ask at most twice.
        int asked = rig.Primary.Ad.Loads;
        rig.Game.Frames(5 * 60);
        Assert.InRange(rig.Primary.Ad.Loads - asked, 0, 2);
        Assert.False(lab.FishCoin_Double.UpgradeBtn.ActiveSelf);

        rig.Primary.Ad.Loaded = true;
        // One second at 60 frames, plus one frame of margin.
        rig.Game.Frames(61);
        Assert.True(lab.FishCoin_Double.UpgradeBtn.ActiveSelf && lab.FishCoin_Reward.UpgradeBtn.ActiveSelf, "the rows stayed shut for a second");
    }

    [Fact]
    public void A_failed_second_network_load_writes_one_debug_line_and_a_failed_primary_load_nothing()
    {
        using var rig = Start();
        // Emptied first because the whole log is compared below, so a line written for the primary
        // failure would fail the test too.
        rig.Game.Device.HeadlessPlatform.Log.Clear();
        rig.Primary.Ad.Fail();
        rig.Ads.OnAdFailedToLoad(AdMob.REWARDED_VIDEO_PLACEMENT, AdLoadError.NoFill, "nothing to show");
        Assert.Equal(["Error loading Ad Unit rewardedVideo: NoFill - nothing to show"], rig.Game.Device.HeadlessPlatform.Log);
    }
}

using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Rewards;
using TideGarden.State;

namespace TideGarden.Ads;

/// <summary>
/// The rewarded-video mediator: keeps a video ready on the primary network and on the second one, shows one for a
/// reward kind, and pays that kind on the main loop a moment after a network reports the video watched.
/// </summary>
public sealed class AdMob : SceneBehaviour, ISecondNetInitializationListener, ISecondNetLoadListener, ISecondNetShowListener
{
    public enum ad_Kind { CoinReward = 0, Laboratory_FishCoin_Double = 1, Laboratory_FishCoin_Reward = 2 }

    public const string REWARDED_VIDEO_PLACEMENT = "rewardedVideo";
    private const float PayDelay = 0.01f;

    public Reward_Menu reward_Menu = null!;
    public Laboratory_Menu laboratory_Menu = null!;
    public IPrimaryAdNetwork PrimaryNetwork = null!;
    public ISecondAdNetwork SecondNetwork = null!;
    // NOTE: written by the second network's notifications, which may come from another thread.
    private volatile bool secondNetRewardIsReady;
    private volatile int kindRequested = (int)ad_Kind.CoinReward;
    public bool TEST_MODE = Deployment.TEST_MODE;
    public string rewardID = Deployment.RewardedVideoUnitId;
    public string android_game_id = Deployment.SecondNetAndroidGameId;
    public string ios_game_id = Deployment.SecondNetIosGameId;
    public IRewardedAd? rewardAd;

    public bool SecondNet_Reward_IsReady => secondNetRewardIsReady;

    /// <summary>Whether either network holds a video now; unlike the readiness check, it asks no network to load.</summary>
    public bool VideoLoaded => (rewardAd?.IsLoaded() ?? false) || secondNetRewardIsReady;
    /// <summary>The kind of the latest show request: what a watched video pays.</summary>
    public ad_Kind adsKind
    {
        get => (ad_Kind)kindRequested;
        set => kindRequested = (int)value;
    }

    public void Ads_Initialize()
    {
        if (TEST_MODE) rewardID = Deployment.RewardedVideoTestUnitId;
        SecondNet_Initialize();
        PrimaryNetwork.Initialize(() =>
        {
            rewardAd = PrimaryNetwork.CreateRewardedAd(rewardID);
            LoadRewardBasedVideo();
            rewardAd.Closed += HandleRewardBasedVideoClosed;
            rewardAd.UserEarnedReward += HandleRewardBasedVideoRewarded;
            rewardAd.FailedToLoad += RewardAd_OnAdFailedToLoad;
        });
    }

    private void SecondNet_Initialize()
    {
        string gameId = OperatingSystem.IsIOS() ? ios_game_id : android_game_id;
        SecondNetwork.Initialize(gameId, TEST_MODE, this);
        SecondNetwork.Load(REWARDED_VIDEO_PLACEMENT, this);
    }

    private void LoadRewardBasedVideo() => rewardAd?.Load();

    /// <summary>0 when no video can be shown, 1 when the primary network has one, 2 when only the second one has.</summary>
    public int RewardedVideo_Ready_Check()
    {
        if (rewardAd is not null)
        {
            if (rewardAd.IsLoaded()) return 1;
            LoadRewardBasedVideo();
            if (rewardAd.IsLoaded()) return 1;
        }
        if (secondNetRewardIsReady) return 2;
        SecondNetwork.Load(REWARDED_VIDEO_PLACEMENT, this);
        return secondNetRewardIsReady ? 2 : 0;
    }

    public void RewardedVideo_Show(ad_Kind kind)
    {
        adsKind = kind;
        switch (RewardedVideo_Ready_Check())
        {
            case 2: ShowRewardVideo_SecondNet(); break;
            case 1: ShowRewardVideo_AdMob(); break;
        }
    }

    private void ShowRewardVideo_AdMob()
    {
        if (rewardAd is null) return;
        if (!rewardAd.IsLoaded())
        {
            LoadRewardBasedVideo();
            if (!rewardAd.IsLoaded()) return;
        }
        rewardAd.Show();
    }

    private void ShowRewardVideo_SecondNet()
    {
        secondNetRewardIsReady = false;
        SecondNetwork.Show(REWARDED_VIDEO_PLACEMENT, this);
    }

    /// <summary>Keeps the videos alive until the mediator goes; nothing to release on the way out.</summary>
    public void AdMob_Remove_ForFinish() { }

    /// <summary>Told each time a break is watched to the end (the statistics count them).</summary>
    public Action? WatchedToEnd;

    private void rewardVideoFinished(ad_Kind kind)
    {
        WatchedToEnd?.Invoke();
        // Never paid inside a notification: the payer runs in a frame step of the main loop.
        double now = Scene.Clock.Time;
        switch (kind)
        {
            case ad_Kind.CoinReward: Scene.Scheduler.Invoke(nameof(CoinReward_Result_Invoke), CoinReward_Result_Invoke, PayDelay, now); break;
            case ad_Kind.Laboratory_FishCoin_Double: Scene.Scheduler.Invoke(nameof(Laboratory_FishCoin_Double_Result_Invoke), Laboratory_FishCoin_Double_Result_Invoke, PayDelay, now); break;
            case ad_Kind.Laboratory_FishCoin_Reward: Scene.Scheduler.Invoke(nameof(Laboratory_FishCoin_Reward_Result_Invoke), Laboratory_FishCoin_Reward_Result_Invoke, PayDelay, now); break;
        }
    }

    private void CoinReward_Result_Invoke() => reward_Menu.CoinReward_Result();
    private void Laboratory_FishCoin_Double_Result_Invoke() => laboratory_Menu.Laboratory_FishCoin_Double_Result();
    private void Laboratory_FishCoin_Reward_Result_Invoke() => laboratory_Menu.Laboratory_FishCoin_Reward_Result();

    // The primary network's events.
    private void HandleRewardBasedVideoRewarded(AdReward reward) => rewardVideoFinished(adsKind);
    private void HandleRewardBasedVideoClosed() => LoadRewardBasedVideo();
    private void RewardAd_OnAdFailedToLoad(string error) { }

    // The second network's notifications.
    public void OnAdLoaded(string placementId) => secondNetRewardIsReady = true;

    public void OnAdFailedToLoad(string placementId, AdLoadError error, string message)
        => Scene.Device.Platform.DebugLog($"Error loading Ad Unit {placementId}: {error} - {message}");

    public void OnShowComplete(string placementId, ShowCompletionState state)
    {
        if (placementId == REWARDED_VIDEO_PLACEMENT && state == ShowCompletionState.Completed) rewardVideoFinished(adsKind);
        SecondNetwork.Load(REWARDED_VIDEO_PLACEMENT, this);
    }

    public void OnShowFailure(string placementId, string error, string message) { }
    public void OnShowStart(string placementId) { }
    public void OnShowClick(string placementId) { }
    public void OnInitializationComplete() { }
    public void OnInitializationFailed(string error, string message) { }
}

using TideGarden.Host;

namespace TideGarden.Ads;

/// <summary>Which of the two desktop video providers have breaks to show (the command line's --ads).</summary>
[Flags]
public enum AdFill { None = 0, Primary = 1, Second = 2, Both = Primary | Second }

/// <summary>
/// The primary network on the desktop: its videos are sponsor breaks. It starts and loads after short delays of
/// game time and reports every event on the main loop, as the real network's callbacks arrive there.
/// </summary>
public sealed class ShowcasePrimaryNetwork(Host.Scene scene, SponsorBreak sponsorBreak, bool fills) : IPrimaryAdNetwork
{
    public const float StartDelay = 0.5f, LoadDelay = 1.5f;

    public void Initialize(Action completed) => scene.Scheduler.Invoke("ShowcasePrimaryStarted", completed, StartDelay, scene.Clock.Time);

    public IRewardedAd CreateRewardedAd(string unitId) => new Video(scene, sponsorBreak, fills);

    private sealed class Video(Host.Scene scene, SponsorBreak sponsorBreak, bool fills) : IRewardedAd
    {
        private bool loading, loaded;

        public event Action<AdReward>? UserEarnedReward;
        public event Action? Closed;
        public event Action<string>? FailedToLoad;

        public void Load()
        {
            if (loading || loaded) return;
            loading = true;
            scene.Scheduler.Invoke("ShowcasePrimaryLoaded", () =>
            {
                loading = false;
                if (fills) loaded = true;
                else FailedToLoad?.Invoke("no sponsor break to show");
            }, LoadDelay, scene.Clock.Time);
        }

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded || !sponsorBreak.Play(Ended)) return;
            loaded = false;
        }

        private void Ended(bool watched)
        {
            if (watched) UserEarnedReward?.Invoke(new AdReward("coins", 1));
            Closed?.Invoke();
        }
    }
}

/// <summary>
/// The second network on the desktop: sponsor breaks too, but like the real network it reports through its
/// listeners from a worker thread, never on the main loop. A caller that needs repeatable runs hands in
/// <paramref name="notifier"/>, which decides when each report is delivered.
/// </summary>
public sealed class ShowcaseSecondNetwork(Host.Scene scene, SponsorBreak sponsorBreak, bool fills, Action<Action>? notifier = null) : ISecondAdNetwork
{
    public const float LoadDelay = 2f;
    private readonly object gate = new();
    private bool loading;

    public void Initialize(string gameId, bool testMode, ISecondNetInitializationListener listener)
        => FromWorker(listener.OnInitializationComplete);

    public void Load(string placementId, ISecondNetLoadListener listener)
    {
        // NOTE: may be called from a worker (the mediator asks again when a show completes).
        lock (gate)
        {
            if (loading) return;
            loading = true;
        }
        scene.Scheduler.Invoke("ShowcaseSecondLoaded", () =>
        {
            lock (gate) loading = false;
            if (fills) FromWorker(() => listener.OnAdLoaded(placementId));
            else FromWorker(() => listener.OnAdFailedToLoad(placementId, AdLoadError.NoFill, "no sponsor break to show"));
        }, LoadDelay, scene.Clock.Time);
    }

    public void Show(string placementId, ISecondNetShowListener listener)
    {
        if (!fills || !sponsorBreak.Play(watched => FromWorker(() =>
                listener.OnShowComplete(placementId, watched ? ShowCompletionState.Completed : ShowCompletionState.Skipped))))
        {
            FromWorker(() => listener.OnShowFailure(placementId, "NOT_READY", "no sponsor break to show"));
            return;
        }
        FromWorker(() => listener.OnShowStart(placementId));
    }

    private void FromWorker(Action notify)
    {
        if (notifier is not null) notifier(notify);
        else ThreadPool.UnsafeQueueUserWorkItem(_ => notify(), null);
    }
}

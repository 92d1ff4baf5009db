namespace TideGarden.Ads;

/// <summary>The primary video network as the mediator uses it: initialise, then one rewarded-video object per unit id.</summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Starts the network; <paramref name="completed"/> runs once it is ready to create videos.</summary>
    void Initialize(Action completed);

    IRewardedAd CreateRewardedAd(string unitId);
}

/// <summary>One rewarded video of the primary network; its events may be attached and detached.</summary>
public interface IRewardedAd
{
    /// <summary>Asks for a video with a default request (no options).</summary>
    void Load();

    bool IsLoaded();
    void Show();

    /// <summary>The viewer watched enough to earn the reward (its amount and type are the network's, and unused).</summary>
    event Action<AdReward>? UserEarnedReward;
    event Action? Closed;
    event Action<string>? FailedToLoad;
}

/// <summary>What the primary network says a video is worth.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>How a show of the second network ended.</summary>
public enum ShowCompletionState { Skipped, Completed, Unknown }

/// <summary>Why a load of the second network failed.</summary>
public enum AdLoadError { Initialization, Internal, InvalidArgument, NoFill, Timeout }

/// <summary>The second (fallback) network: it reports through listeners, on whatever thread it likes.</summary>
public interface ISecondAdNetwork
{
    void Initialize(string gameId, bool testMode, ISecondNetInitializationListener listener);
    void Load(string placementId, ISecondNetLoadListener listener);
    void Show(string placementId, ISecondNetShowListener listener);
}

public interface ISecondNetInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
}

public interface ISecondNetLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, AdLoadError error, string message);
}

public interface ISecondNetShowListener
{
    void OnShowComplete(string placementId, ShowCompletionState state);
    void OnShowFailure(string placementId, string error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
}

using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Platform;

/// <summary>How a shown placement ended.</summary>
public enum ShowResult
{
    /// <summary>The video could not be shown (not ready, unknown placement, another one playing).</summary>
    Failed = 0,
    /// <summary>The player closed or skipped it before the end; a rewarded placement pays nothing.</summary>
    Skipped = 1,
    /// <summary>Watched to the end.</summary>
    Finished = 2,
}

/// <summary>What the advertising client tells the game. Every report arrives on the main thread.</summary>
public interface IRewardedVideoListener
{
    /// <summary>A placement has loaded and can be shown.</summary>
    void OnAdReady(string placementId);

    /// <summary>A placement began playing.</summary>
    void OnAdStarted(string placementId);

    /// <summary>The client ran into a problem (a show it had to refuse, a load that failed).</summary>
    void OnAdError(string message);

    /// <summary>A placement that was asked to show has ended, one way or another.</summary>
    void OnAdFinished(string placementId, ShowResult result);
}

/// <summary>
/// The rewarded-video advertising client as the game sees it: initialise it once with the game's ads
/// identifier, register listeners, ask whether a placement is ready, show it, and hear how it ended.
/// Listeners stay registered until removed; a report goes to every one of them.
/// </summary>
public interface IRewardedVideoClient
{
    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the client; placements begin to load. Later calls change nothing.</summary>
    void Initialize(string gameId, bool testMode);

    void AddListener(IRewardedVideoListener listener);

    void RemoveListener(IRewardedVideoListener listener);

    /// <summary>True when the placement can be shown right now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the placement; the outcome is reported through <see cref="IRewardedVideoListener.OnAdFinished"/>.</summary>
    void Show(string placementId);
}

/// <summary>The game's advertising client and the names of its placements.</summary>
public static class RewardedVideo
{
    static RewardedVideo() => Runtime.Resetting += () => _client = null;

    /// <summary>The rewarded placement: the only one that pays.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The skippable placement, shown after a lost level; it pays nothing.</summary>
    public const string SkipPlacement = "skipVideo";

    /// <summary>The names <c>--ads</c> takes.</summary>
    public const string NoneName = "none", SimulatedName = "simulated";

    private static IRewardedVideoClient? _client;

    /// <summary>
    /// The client in use. The desktop game has no advertising network, so by default no placement is ever
    /// ready (<see cref="NoRewardedVideo"/>); the player's setting (<see cref="PlayerSettings.Values.Ads"/>) or
    /// <c>--ads simulated</c> installs the simulated client, and the sim and tests put theirs here. Setting null goes back to a fresh default client.
    /// </summary>
    public static IRewardedVideoClient Client
    {
        get => _client ??= new NoRewardedVideo();
        set => _client = value;
    }

    /// <summary>
    /// Installs the client a run asks for: <paramref name="choice"/> ("none" or "simulated", from the command
    /// line, for this run only) when given, else the player's setting (<see cref="PlayerSettings.Values.Ads"/>).
    /// </summary>
    public static void Install(string? choice)
    {
        bool simulated = (choice ?? PlayerSettings.Current.Ads) == SimulatedName;
        Client = simulated ? new SimulatedRewardedVideo() : new NoRewardedVideo();
    }
}

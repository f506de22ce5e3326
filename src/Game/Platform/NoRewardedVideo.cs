using Tanks.Engine;

namespace Tanks.Game.Platform;

/// <summary>
/// The advertising client of a build without an advert network, the desktop's default: it starts and takes
/// listeners, but no placement ever becomes ready, so no advert button or automatic advert appears. A show
/// asked for all the same fails the way a placement that has not loaded fails.
/// </summary>
public sealed class NoRewardedVideo : IRewardedVideoClient
{
    private readonly ListenerSet _listeners = new();

    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode) => IsInitialized = true;

    public void AddListener(IRewardedVideoListener listener) => _listeners.Add(listener);

    public void RemoveListener(IRewardedVideoListener listener) => _listeners.Remove(listener);

    public bool IsReady(string placementId) => false;

    public void Show(string placementId)
    {
        placementId ??= "";
        string message = $"Placement \"{placementId}\" cannot be shown: this build has no advertising network.";
        Log.Warning("Advertisements: " + message);
        _listeners.Error(message);
        _listeners.Finished(placementId, ShowResult.Failed);
    }
}

using Tanks.Engine;

namespace Tanks.Game.Platform;

/// <summary>
/// The listeners of an advertising client. A report goes to every listener registered when it was sent;
/// one listener failing does not keep the report from the others. Listeners that are components of
/// objects that no longer exist (a shop scene that was left) are dropped instead of being called.
/// </summary>
internal sealed class ListenerSet
{
    private readonly List<IRewardedVideoListener> _listeners = new();

    public int Count => _listeners.Count;

    public IReadOnlyList<IRewardedVideoListener> All => _listeners;

    public void Add(IRewardedVideoListener? listener)
    {
        if (listener == null)
        {
            Log.Warning("An advertising listener that is null was not registered.");
            return;
        }
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Remove(IRewardedVideoListener? listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    public void Ready(string placementId) => Report(static (l, p, _) => l.OnAdReady(p), placementId, ShowResult.Failed);

    public void Started(string placementId) => Report(static (l, p, _) => l.OnAdStarted(p), placementId, ShowResult.Failed);

    public void Error(string message) => Report(static (l, m, _) => l.OnAdError(m), message, ShowResult.Failed);

    public void Finished(string placementId, ShowResult result) => Report(static (l, p, r) => l.OnAdFinished(p, r), placementId, result);

    private void Report(Action<IRewardedVideoListener, string, ShowResult> call, string text, ShowResult result)
    {
        _listeners.RemoveAll(static l => l is Component c && !c.Exists());
        // A listener may register, leave or cause another report while being told (reports are rare, so a copy
        // per report is fine); this report goes to those present when it was sent.
        foreach (var listener in _listeners.ToArray())
        {
            try { call(listener, text, result); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

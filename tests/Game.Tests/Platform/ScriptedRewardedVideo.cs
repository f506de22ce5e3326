using Tanks.Game.Platform;

namespace Tanks.Game.Tests.Platform;

/// <summary>
/// An advertising client for tests: placements are ready when the test says so, showing one only records
/// it, and results reach the listeners when the test reports them (at once, or on the next showing of a
/// placement when scripted beforehand with <see cref="WillReport"/>).
/// </summary>
public sealed class ScriptedRewardedVideo : IRewardedVideoClient
{
    private readonly ListenerSet _listeners = new();
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<ShowResult>> _scripted = new(StringComparer.Ordinal);
    private readonly List<string> _shown = new();

    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>Every placement asked to show, in order.</summary>
    public IReadOnlyList<string> Shown => _shown;

    public IReadOnlyList<IRewardedVideoListener> Listeners => _listeners.All;

    public void Initialize(string gameId, bool testMode)
    {
        InitializeCalls++;
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
    }

    public void AddListener(IRewardedVideoListener listener) => _listeners.Add(listener);

    public void RemoveListener(IRewardedVideoListener listener) => _listeners.Remove(listener);

    public bool IsReady(string placementId) => placementId != null && _ready.Contains(placementId);

    /// <summary>Makes a placement ready (or not).</summary>
    public void SetReady(string placementId, bool ready = true)
    {
        if (ready) _ready.Add(placementId);
        else _ready.Remove(placementId);
    }

    /// <summary>The next showing of the placement ends at once with <paramref name="result"/>.</summary>
    public void WillReport(string placementId, ShowResult result)
    {
        if (!_scripted.TryGetValue(placementId, out var q)) _scripted[placementId] = q = new Queue<ShowResult>();
        q.Enqueue(result);
    }

    public void Show(string placementId)
    {
        _shown.Add(placementId);
        if (_scripted.TryGetValue(placementId, out var q) && q.Count > 0) Report(placementId, q.Dequeue());
    }

    /// <summary>Tells every listener that the placement ended with <paramref name="result"/>.</summary>
    public void Report(string placementId, ShowResult result) => _listeners.Finished(placementId, result);

    /// <summary>Tells every listener that the placement has loaded.</summary>
    public void ReportReady(string placementId) => _listeners.Ready(placementId);
}

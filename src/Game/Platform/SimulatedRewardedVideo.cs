using Tanks.Engine;

namespace Tanks.Game.Platform;

/// <summary>
/// The advertising client of the desktop game, which has no advertising network: it plays pretend
/// videos. The placements "rewardedVideo" and "skipVideo" load for <see cref="LoadSeconds"/> after
/// start-up and again after each showing. Showing one covers the game with a full-screen advertisement
/// (<see cref="RewardedVideoOverlay"/>) that counts down: the rewarded one runs <see cref="RewardedSeconds"/>
/// and may be closed at any time, which counts as skipped; the skippable one runs
/// <see cref="SkippableSeconds"/> and offers a skip button after <see cref="SkipAfterSeconds"/>. At the end
/// the result goes to every registered listener. The clock is unscaled time, so a paused game still loads
/// its advertisements and a video plays to its end whatever the game's time scale.
/// </summary>
public sealed class SimulatedRewardedVideo : IRewardedVideoClient
{
    public const float DefaultLoadSeconds = 3f;
    public const float RewardedSeconds = 5f;
    public const float SkippableSeconds = 6f;
    public const float SkipAfterSeconds = 2f;

    /// <summary>One placement: its kind, length and when it is loaded.</summary>
    public sealed class Placement
    {
        internal Placement(string id, bool skippable, float length) { Id = id; Skippable = skippable; Length = length; }

        public string Id { get; }
        /// <summary>Offers a skip button after <see cref="SkipAfterSeconds"/>; a rewarded one offers a close button at once.</summary>
        public bool Skippable { get; }
        /// <summary>Seconds the video lasts.</summary>
        public float Length { get; }
        internal float ReadyAt = float.MaxValue;
        internal bool ReadyReported;
    }

    private readonly ListenerSet _listeners = new();
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    private Placement? _showing;
    private float _shownAt;
    private int _shows;
    private RewardedVideoOverlay? _overlay;

    public SimulatedRewardedVideo(float loadSeconds = DefaultLoadSeconds)
    {
        LoadSeconds = loadSeconds >= 0f && float.IsFinite(loadSeconds) ? loadSeconds : DefaultLoadSeconds;
        Add(new Placement(RewardedVideo.RewardedPlacement, skippable: false, RewardedSeconds));
        Add(new Placement(RewardedVideo.SkipPlacement, skippable: true, SkippableSeconds));
    }

    /// <summary>Seconds a placement takes to load, after start-up and after every showing.</summary>
    public float LoadSeconds { get; }

    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <summary>The placement on screen, or null.</summary>
    public Placement? Showing => _showing;

    /// <summary>Seconds the video on screen has been playing (0 when none is).</summary>
    public float Elapsed => _showing == null ? 0f : MathF.Max(0f, Time.UnscaledTime - _shownAt);

    /// <summary>Seconds left of the video on screen.</summary>
    public float SecondsLeft => _showing == null ? 0f : MathF.Max(0f, _showing.Length - Elapsed);

    /// <summary>The player may end the video on screen now: at once for the rewarded one, after a while for the skippable one.</summary>
    public bool CanClose => _showing != null && (!_showing.Skippable || Elapsed >= SkipAfterSeconds);

    public IReadOnlyList<IRewardedVideoListener> Listeners => _listeners.All;

    public void Initialize(string gameId, bool testMode)
    {
        EnsureOverlay();
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId ?? "";
        TestMode = testMode;
        float now = Time.UnscaledTime;
        foreach (var p in _placements.Values) p.ReadyAt = now + LoadSeconds;
        Log.Info($"Advertisements: simulated client started for \"{GameId}\"{(testMode ? " in test mode" : "")}.");
    }

    public void AddListener(IRewardedVideoListener listener) => _listeners.Add(listener);

    public void RemoveListener(IRewardedVideoListener listener) => _listeners.Remove(listener);

    public bool IsReady(string placementId) =>
        IsInitialized && _showing == null && placementId != null && _placements.TryGetValue(placementId, out var p) && Time.UnscaledTime >= p.ReadyAt;

    public void Show(string placementId)
    {
        placementId ??= "";
        string? refusal =
            !IsInitialized ? "the client has not been initialised"
            : !_placements.ContainsKey(placementId) ? "there is no such placement"
            : _showing != null ? $"\"{_showing.Id}\" is playing"
            : !IsReady(placementId) ? "it has not loaded yet"
            : null;
        if (refusal != null)
        {
            string message = $"Placement \"{placementId}\" cannot be shown: {refusal}.";
            Log.Warning("Advertisements: " + message);
            _listeners.Error(message);
            _listeners.Finished(placementId, ShowResult.Failed);
            return;
        }
        var p = _placements[placementId];
        _showing = p;
        _shownAt = Time.UnscaledTime;
        EnsureOverlay();
        _overlay!.Open(p, TestMode, _shows++);
        _listeners.Started(p.Id);
    }

    /// <summary>The player's close or skip button: ends the video on screen as skipped when <see cref="CanClose"/>.</summary>
    public void Close()
    {
        if (CanClose) End(ShowResult.Skipped);
    }

    /// <summary>Advances the client by the clock: tells of placements that have loaded and ends a video that has run out.</summary>
    public void Tick()
    {
        if (!IsInitialized) return;
        foreach (var p in _placements.Values)
        {
            if (p.ReadyReported || !IsReady(p.Id)) continue;
            p.ReadyReported = true;
            _listeners.Ready(p.Id);
        }
        if (_showing == null) return;
        if (Elapsed >= _showing.Length) End(ShowResult.Finished);
        else if (_overlay.Exists()) _overlay!.Refresh(SecondsLeft, Elapsed / _showing.Length, CanClose);
    }

    private void End(ShowResult result)
    {
        var p = _showing!;
        _showing = null;
        p.ReadyAt = Time.UnscaledTime + LoadSeconds;
        p.ReadyReported = false;
        if (_overlay.Exists()) _overlay!.Close();
        _listeners.Finished(p.Id, result);
    }

    private void Add(Placement p) => _placements[p.Id] = p;

    private void EnsureOverlay()
    {
        if (!_overlay.Exists()) _overlay = RewardedVideoOverlay.Create(this);
    }
}

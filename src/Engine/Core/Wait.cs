namespace Tanks.Engine;

/// <summary>What a timed sequence can wait for besides the next frame (<c>yield return null</c>).</summary>
public static class Wait
{
    /// <summary>Resume after this many seconds of scaled time.</summary>
    public static WaitSeconds Seconds(float seconds) => Cached(seconds, false);
    /// <summary>Resume after this many seconds of unscaled time (runs on through a pause).</summary>
    public static WaitSeconds RealSeconds(float seconds) => Cached(seconds, true);

    // A wait is read once, when yielded, and never changed, so one object serves every wait of the same
    // length. The game waits a handful of distinct lengths; past the cap each wait is a new object.
    private const int MaxCached = 512;
    private static readonly Dictionary<float, WaitSeconds> ScaledWaits = new(), RealWaits = new();

    private static WaitSeconds Cached(float seconds, bool unscaled)
    {
        var cache = unscaled ? RealWaits : ScaledWaits;
        if (cache.TryGetValue(seconds, out var w)) return w;
        w = new WaitSeconds(seconds, unscaled);
        if (cache.Count < MaxCached && !float.IsNaN(seconds)) cache[seconds] = w;
        return w;
    }
    /// <summary>Resume in the next physics step, after FixedUpdate and before the world step.</summary>
    public static readonly object FixedStep = new WaitFixedStep();
}

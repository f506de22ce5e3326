namespace Tanks.Rooms;

/// <summary>A token bucket: <see cref="Take"/> succeeds while the average stays under the rate, allowing bursts up to the capacity.</summary>
internal struct RateLimit
{
    private readonly double _rate, _capacity;
    private double _tokens;
    private long _last;

    public RateLimit(double rate, double capacity, long now)
    {
        _rate = rate;
        _capacity = capacity;
        _tokens = capacity;
        _last = now;
    }

    /// <summary>Takes <paramref name="amount"/> tokens at <paramref name="now"/> (stopwatch ticks); false when there are not enough.</summary>
    public bool Take(double amount, long now)
    {
        double seconds = (now - _last) / (double)System.Diagnostics.Stopwatch.Frequency;
        _last = now;
        _tokens = Math.Min(_capacity, _tokens + seconds * _rate);
        if (_tokens < amount) return false;
        _tokens -= amount;
        return true;
    }
}

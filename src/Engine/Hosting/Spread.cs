namespace Tanks.Engine;

/// <summary>How a set of figures lies: its median, quartiles and extremes, and how many there were.</summary>
public readonly record struct Spread(int Count, double Median, double Min, double LowerQuartile, double UpperQuartile, double Max)
{
    /// <summary>The spread of <paramref name="values"/> (all zero when there are none); the list is sorted in place.</summary>
    public static Spread Of(List<double> values)
    {
        if (values.Count == 0) return default;
        values.Sort();
        return new Spread(values.Count, Quantile(values, 0.5), values[0], Quantile(values, 0.25), Quantile(values, 0.75), values[^1]);
    }

    // Linear between the two nearest ranks, so the median of an even count is the mean of the middle two.
    private static double Quantile(List<double> sorted, double q)
    {
        double at = q * (sorted.Count - 1);
        int below = (int)Math.Floor(at);
        int above = Math.Min(sorted.Count - 1, below + 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (at - below);
    }
}

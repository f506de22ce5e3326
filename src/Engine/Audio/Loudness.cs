namespace Tanks.Engine;

/// <summary>
/// How loud a sound is to a listener: the loudest 400 ms of the signal after the K-weighting filter (a high
/// shelf that lifts the presence region by 4 dB and a high-pass under 40 Hz, the curve broadcast meters use),
/// in LUFS. A window that runs past the end of a short clip counts silence there, so a click is quieter
/// than a roar of the same peak, as it is to the ear.
/// </summary>
public static class Loudness
{
    /// <summary>What an empty or silent signal measures.</summary>
    public const float Silent = -100f;

    private const double WindowSeconds = 0.4, HopSeconds = 0.01;

    /// <summary>The momentary loudness of the loudest 400 ms of mono <paramref name="samples"/>, in LUFS.</summary>
    public static float Momentary(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0 || sampleRate <= 0) return Silent;
        var weighted = KWeighted(samples, sampleRate);
        int window = Math.Max(1, (int)(WindowSeconds * sampleRate));
        int hop = Math.Max(1, (int)(HopSeconds * sampleRate));
        // Running sum of squares over [start, start + window), the signal padded with silence after its end.
        double best = 0;
        int last = Math.Max(0, weighted.Length - 1);
        for (int start = 0; start <= last; start += hop)
        {
            double sum = 0;
            int end = Math.Min(weighted.Length, start + window);
            for (int i = start; i < end; i++) sum += weighted[i] * weighted[i];
            best = Math.Max(best, sum);
            if (end == weighted.Length) break;
        }
        double meanSquare = best / window;
        return meanSquare <= 1e-10 ? Silent : (float)(-0.691 + 10 * Math.Log10(meanSquare));
    }

    /// <summary>The largest magnitude among <paramref name="samples"/> (0 for none).</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) if (MathF.Abs(s) > peak) peak = MathF.Abs(s);
        return peak;
    }

    /// <summary>An amplitude in decibels against full scale (-100 for silence).</summary>
    public static float Db(float amplitude) => amplitude <= 1e-5f ? Silent : 20f * MathF.Log10(amplitude);

    /// <summary>The amplitude of a level in decibels.</summary>
    public static float Gain(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>The signal through the two K-weighting stages, designed for the given rate.</summary>
    public static double[] KWeighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        var shelf = Shelf(sampleRate);
        var highPass = HighPass(sampleRate);
        var y = new double[samples.Length];
        double s1 = 0, s2 = 0, h1 = 0, h2 = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double x = samples[i];
            // Transposed direct form II, one stage after the other.
            double a = shelf.B0 * x + s1;
            s1 = shelf.B1 * x - shelf.A1 * a + s2;
            s2 = shelf.B2 * x - shelf.A2 * a;
            double b = highPass.B0 * a + h1;
            h1 = highPass.B1 * a - highPass.A1 * b + h2;
            h2 = highPass.B2 * a - highPass.A2 * b;
            y[i] = b;
        }
        return y;
    }

    private readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2);

    private static Biquad Shelf(int rate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10, gainDb / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static Biquad HighPass(int rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / rate);
        double a0 = 1 + k / q + k * k;
        return new(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }
}

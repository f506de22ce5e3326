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

    // The loudest 400 ms is looked for in steps of 10 ms: a window is 40 steps.
    private const double StepSeconds = 0.01;
    private const int StepsInWindow = 40;

    /// <summary>The momentary loudness of the loudest 400 ms of mono <paramref name="samples"/>, in LUFS.</summary>
    public static float Momentary(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0 || sampleRate <= 0) return Silent;
        int step = Math.Max(1, (int)(StepSeconds * sampleRate));
        // The energy of each 10 ms step after the filter; a window sums 40 of them (past the end, silence).
        var energy = new double[(samples.Length + step - 1) / step];
        var k = new KFilter(sampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            double y = k.Next(samples[i]);
            energy[i / step] += y * y;
        }
        double window = 0, best = 0;
        for (int i = 0; i < energy.Length; i++)
        {
            window += energy[i];
            if (i >= StepsInWindow) window -= energy[i - StepsInWindow];
            best = Math.Max(best, window);
        }
        double meanSquare = best / (StepsInWindow * (double)step);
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

    // The two K-weighting stages, designed for the given rate, one sample at a time.
    private struct KFilter
    {
        private readonly Biquad _shelf, _highPass;
        private double _s1, _s2, _h1, _h2;

        public KFilter(int sampleRate)
        {
            _shelf = Shelf(sampleRate);
            _highPass = HighPass(sampleRate);
        }

        public double Next(double x)
        {
            // Transposed direct form II, one stage after the other.
            double a = _shelf.B0 * x + _s1;
            _s1 = _shelf.B1 * x - _shelf.A1 * a + _s2;
            _s2 = _shelf.B2 * x - _shelf.A2 * a;
            double b = _highPass.B0 * a + _h1;
            _h1 = _highPass.B1 * a - _highPass.A1 * b + _h2;
            _h2 = _highPass.B2 * a - _highPass.A2 * b;
            return b;
        }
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

namespace Tanks.Game.Content.Sound;

/// <summary>
/// A tiny sound synthesizer: oscillators (square, triangle, saw, sine, sample-and-hold noise) with pitch
/// sweeps and envelopes mixed into mono float buffers at 22050 Hz, a one-pole low-pass with a sweeping
/// cut-off, and peak normalisation. Everything is deterministic: the noise has its own seed, so making
/// sounds never touches the game's random draws.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    public enum Wave { Square, Triangle, Saw, Sine, Noise }

    /// <summary>Attack, decay to the sustain level, and release at the end of the note (seconds; sustain 0..1).</summary>
    public readonly record struct Env(float Attack, float Decay, float Sustain, float Release)
    {
        /// <summary>A hit: instant attack, then a fall to silence over the note.</summary>
        public static Env Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);
        /// <summary>An organ-like note: quick attack, full sustain, short release.</summary>
        public static Env Hold(float release = 0.03f) => new(0.004f, 0f, 1f, release);

        /// <summary>Level at <paramref name="t"/> seconds into a note of <paramref name="dur"/> seconds.</summary>
        public float At(float t, float dur)
        {
            float a = Attack > 0f ? Math.Min(1f, t / Attack) : 1f;
            float level;
            if (t < Attack) level = a;
            else if (Decay > 0f)
            {
                // Exponential-looking fall: quick at first, then easing towards the sustain level.
                float k = (t - Attack) / Decay;
                float fall = k >= 1f ? 0f : (1f - k) * (1f - k);
                level = Sustain + (1f - Sustain) * fall;
            }
            else level = Sustain;
            float untilEnd = dur - t;
            if (Release > 0f && untilEnd < Release) level *= Math.Max(0f, untilEnd / Release);
            return level;
        }
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A silent buffer of the given length.</summary>
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>
    /// Mixes a note into <paramref name="buf"/>: from <paramref name="start"/> for <paramref name="dur"/> seconds, its
    /// pitch gliding exponentially from <paramref name="f0"/> to <paramref name="f1"/> Hz. For noise the frequency is
    /// the rate at which the noise takes a new value, so a falling rate gives a falling rumble.
    /// </summary>
    public static void Tone(float[] buf, float start, float dur, float f0, float f1, Wave wave, float vol, Env env,
        float duty = 0.5f, float vibratoHz = 0f, float vibratoDepth = 0f, uint seed = 1)
    {
        int i0 = Math.Max(0, (int)(start * Rate));
        int n = (int)(dur * Rate);
        int i1 = Math.Min(buf.Length, i0 + n);
        if (n <= 0 || f0 <= 0f || f1 <= 0f) return;
        double phase = 0;
        double fGlide = f0, fStep = Math.Pow(f1 / (double)f0, 1.0 / n);
        uint state = seed == 0 ? 1u : seed;
        float hold = NextNoise(ref state);
        for (int i = i0; i < i1; i++)
        {
            float t = (i - i0) / (float)Rate;
            float f = (float)fGlide;
            fGlide *= fStep;
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            double dp = f / Rate;
            float s;
            switch (wave)
            {
                case Wave.Square:
                {
                    float p = (float)phase;
                    s = p < duty ? 1f : -1f;
                    // PolyBLEP smooths the two jumps of the wave: far less harsh aliasing at high pitches.
                    s += Blep(p, (float)dp);
                    s -= Blep(Frac(p - duty + 1f), (float)dp);
                    break;
                }
                case Wave.Saw:
                {
                    float p = (float)phase;
                    s = 2f * p - 1f - Blep(p, (float)dp);
                    break;
                }
                case Wave.Triangle:
                {
                    float p = (float)phase;
                    s = p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
                    break;
                }
                case Wave.Sine:
                    s = MathF.Sin(2f * MathF.PI * (float)phase);
                    break;
                default:
                    s = hold;
                    break;
            }
            phase += dp;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                if (wave == Wave.Noise) hold = NextNoise(ref state);
            }
            buf[i] += s * vol * env.At(t, dur);
        }
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>White noise in -1..1 from a xorshift state.</summary>
    public static float NextNoise(ref uint state)
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state / (float)uint.MaxValue) * 2f - 1f;
    }

    /// <summary>One-pole low-pass over [start, start+dur), the cut-off gliding from <paramref name="cut0"/> to <paramref name="cut1"/> Hz.</summary>
    public static void LowPass(float[] buf, float start, float dur, float cut0, float cut1)
    {
        int i0 = Math.Max(0, (int)(start * Rate));
        int i1 = Math.Min(buf.Length, i0 + (int)(dur * Rate));
        if (i1 <= i0) return;
        float y = 0f, a = Alpha(cut0);
        // The cut-off moves in small steps (every 16 samples), far finer than the ear can follow.
        double cut = cut0, step = Math.Pow(cut1 / (double)cut0, 16.0 / (i1 - i0));
        for (int i = i0; i < i1; i++)
        {
            if (((i - i0) & 15) == 15) { cut *= step; a = Alpha((float)cut); }
            y += a * (buf[i] - y);
            buf[i] = y;
        }
    }

    /// <summary>Low-pass over a whole loop, run twice so the filter's state is the same at both ends and the loop stays seamless.</summary>
    public static void LowPassLoop(float[] buf, float cut)
    {
        float a = Alpha(cut), y = 0f;
        for (int i = 0; i < buf.Length; i++) y += a * (buf[i] - y);
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
    }

    /// <summary>Removes the very low end (and any offset) with a gentle one-pole high-pass.</summary>
    public static void HighPass(float[] buf, float cut)
    {
        float a = Alpha(cut), low = 0f;
        for (int i = 0; i < buf.Length; i++) { low += a * (buf[i] - low); buf[i] -= low; }
    }

    private static float Alpha(float cut)
    {
        float x = 2f * MathF.PI * Math.Clamp(cut, 10f, Rate * 0.45f) / Rate;
        return x / (1f + x);
    }

    /// <summary>A soft saturation that rounds off peaks (adds weight without clipping).</summary>
    public static void Drive(float[] buf, float amount)
    {
        float norm = MathF.Tanh(amount);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * amount) / norm;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; short fades at both ends stop clicks.</summary>
    public static float[] Finish(float[] buf, float peak = 0.8f, bool fadeEnds = true)
    {
        if (fadeEnds)
        {
            int f = Math.Min(buf.Length / 2, Rate / 500); // 2 ms
            for (int i = 0; i < f; i++)
            {
                float g = i / (float)f;
                buf[i] *= g;
                buf[buf.Length - 1 - i] *= g;
            }
        }
        float max = 0f;
        for (int i = 0; i < buf.Length; i++) max = Math.Max(max, Math.Abs(buf[i]));
        if (max > 1e-6f)
        {
            float g = peak / max;
            for (int i = 0; i < buf.Length; i++) buf[i] *= g;
        }
        return buf;
    }
}

namespace Tanks.Engine;

/// <summary>
/// The soft limiter on the game's output. Below <see cref="Threshold"/> the signal passes untouched; above
/// it the gain falls so the level bends smoothly towards <see cref="Ceiling"/> and never reaches full
/// scale, whatever is summed. The gain follows the loudest frame at once and recovers over
/// <see cref="ReleaseSeconds"/>, so a loud moment is turned down as a whole rather than flattened.
/// </summary>
public static class Limiter
{
    /// <summary>Where limiting begins: -3 dBFS. One sound of the game alone stays under it.</summary>
    public const float Threshold = 0.708f;

    /// <summary>The level the output approaches and never passes: -0.2 dBFS.</summary>
    public const float Ceiling = 0.977f;

    public const float ReleaseSeconds = 0.08f;

    /// <summary>The level a peak of <paramref name="level"/> (0 or more) comes out at.</summary>
    public static float Curve(float level)
    {
        if (level <= Threshold) return level;
        if (!float.IsFinite(level)) return Ceiling;
        const float span = Ceiling - Threshold;
        return Threshold + span * MathF.Tanh((level - Threshold) / span);
    }

    /// <summary>
    /// Limits interleaved <paramref name="frames"/> of <paramref name="channels"/> channels in place.
    /// <paramref name="envelope"/> is the limiter's memory (the peak it is following), kept by the caller
    /// from one block to the next; start it at 0. A sample that is not a number comes out as silence.
    /// </summary>
    public static void Process(Span<float> frames, int channels, int sampleRate, ref float envelope)
    {
        if (channels <= 0) return;
        float release = MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, sampleRate)));
        float env = float.IsFinite(envelope) ? envelope : 0f;
        int count = frames.Length / channels * channels;
        for (int f = 0; f < count; f += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float x = frames[f + c];
                if (!float.IsFinite(x)) frames[f + c] = x = 0f;
                peak = MathF.Max(peak, MathF.Abs(x));
            }
            env = MathF.Max(peak, env * release);
            if (env <= Threshold) continue;
            float gain = Curve(env) / env;
            // Clamped as well: rounding must not carry a sample a hair past the ceiling.
            for (int c = 0; c < channels; c++) frames[f + c] = Math.Clamp(frames[f + c] * gain, -Ceiling, Ceiling);
        }
        envelope = env;
    }
}

namespace Tanks.Engine;

/// <summary>
/// Sums the voices of the game into one mono stream, for a host that feeds its device from a single
/// stream: each voice resampled to the stream's rate (linear, which also carries its pitch), its volume
/// gliding to a new value over a few milliseconds rather than jumping. A looping voice runs on from its
/// last sample to its first within the same block, so two passes join with nothing between them; it fades
/// in when it starts. A stopped or cut voice fades out instead of ending with a step.
/// <see cref="Fill"/> runs on the device's thread, the rest on the game's: every call takes the same lock.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>A stopped one-shot fades out over this long.</summary>
    public const float StopFadeSeconds = 0.005f;
    /// <summary>A loop fades in when it starts and out when it stops over this long.</summary>
    public const float LoopFadeSeconds = 0.015f;
    /// <summary>A change of volume glides over this long.</summary>
    public const float VolumeGlideSeconds = 0.005f;

    private sealed class Voice
    {
        public float[]? Samples;
        public double Position, Step;
        public float Volume, TargetVolume;
        public float Fade, FadeStep; // envelope 0..1 and its change a sample; below 0 when fading out
        public bool Loop, Stopping;
        public int Generation;
        public long StartedAt;
    }

    private readonly object _gate = new();
    private readonly Voice[] _voices;
    private readonly int _perClip;
    private readonly float _volumeStep;
    private long _plays;

    public AudioMixer(int sampleRate = 44100, int maxVoices = 32, int maxPerClip = 8)
    {
        SampleRate = Math.Max(1, sampleRate);
        _voices = new Voice[Math.Clamp(maxVoices, 1, 32)];
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
        _perClip = Math.Max(1, maxPerClip);
        _volumeStep = 1f / (VolumeGlideSeconds * SampleRate);
    }

    public int SampleRate { get; }

    /// <summary>
    /// Starts a voice of <paramref name="samples"/> (recorded at <paramref name="clipRate"/>); returns its
    /// handle, or -1 for nothing to play. When every voice, or every voice of this clip, sounds, the oldest
    /// gives way.
    /// </summary>
    public int Play(float[] samples, int clipRate, float volume, float pitch, bool loop)
    {
        if (samples == null || samples.Length == 0 || clipRate <= 0) return -1;
        lock (_gate)
        {
            int slot = FreeSlot(samples);
            var v = _voices[slot];
            v.Samples = samples;
            v.Position = 0;
            v.Step = clipRate * (double)(pitch > 0f && float.IsFinite(pitch) ? pitch : 1f) / SampleRate;
            v.Volume = v.TargetVolume = Clean(volume);
            v.Loop = loop;
            v.Stopping = false;
            v.Fade = loop ? 0f : 1f;
            v.FadeStep = loop ? 1f / (LoopFadeSeconds * SampleRate) : 0f;
            v.Generation = (v.Generation + 1) & 0xFFFFFF;
            v.StartedAt = ++_plays;
            return (v.Generation << 5) | slot;
        }
    }

    /// <summary>Fades the voice out (a loop over <see cref="LoopFadeSeconds"/>, else <see cref="StopFadeSeconds"/>).</summary>
    public void Stop(int voice)
    {
        lock (_gate)
        {
            var v = Find(voice);
            if (v == null || v.Stopping) return;
            v.Stopping = true;
            v.FadeStep = -1f / ((v.Loop ? LoopFadeSeconds : StopFadeSeconds) * SampleRate);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (_gate)
        {
            var v = Find(voice);
            if (v != null) v.TargetVolume = Clean(volume);
        }
    }

    /// <summary>Whether the voice still sounds (fading out counts).</summary>
    public bool IsSounding(int voice)
    {
        lock (_gate) return Find(voice) != null;
    }

    /// <summary>Voices sounding now.</summary>
    public int Sounding
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                foreach (var v in _voices) if (v.Samples != null) n++;
                return n;
            }
        }
    }

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the mix (overwriting it).</summary>
    public void Fill(Span<float> output)
    {
        output.Clear();
        lock (_gate)
            foreach (var v in _voices)
                if (v.Samples != null) Mix(v, output);
    }

    private void Mix(Voice v, Span<float> output)
    {
        var s = v.Samples!;
        int n = s.Length;
        for (int i = 0; i < output.Length; i++)
        {
            if (v.FadeStep != 0f)
            {
                v.Fade += v.FadeStep;
                if (v.Fade >= 1f) { v.Fade = 1f; v.FadeStep = 0f; }
                else if (v.Fade <= 0f) { v.Samples = null; return; }
            }
            if (v.Volume != v.TargetVolume)
                v.Volume = v.Volume < v.TargetVolume
                    ? MathF.Min(v.TargetVolume, v.Volume + _volumeStep)
                    : MathF.Max(v.TargetVolume, v.Volume - _volumeStep);

            int at = (int)v.Position;
            float frac = (float)(v.Position - at);
            float a = s[at];
            float b = at + 1 < n ? s[at + 1] : v.Loop ? s[0] : 0f;
            output[i] += (a + (b - a) * frac) * v.Volume * v.Fade;

            v.Position += v.Step;
            if (v.Position >= n)
            {
                if (!v.Loop) { v.Samples = null; return; }
                v.Position %= n;
            }
        }
    }

    private Voice? Find(int voice)
    {
        int slot = voice & 31;
        if (voice < 0 || slot >= _voices.Length) return null;
        var v = _voices[slot];
        return v.Samples != null && v.Generation == voice >> 5 ? v : null;
    }

    private int FreeSlot(float[] samples)
    {
        int free = -1, oldest = 0, oldestOfClip = -1, ofClip = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (v.Samples == null) { if (free < 0) free = i; continue; }
            if (v.StartedAt < _voices[oldest].StartedAt || _voices[oldest].Samples == null) oldest = i;
            if (ReferenceEquals(v.Samples, samples))
            {
                ofClip++;
                if (oldestOfClip < 0 || v.StartedAt < _voices[oldestOfClip].StartedAt) oldestOfClip = i;
            }
        }
        if (ofClip >= _perClip) return oldestOfClip;
        return free >= 0 ? free : oldest;
    }

    private static float Clean(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
}

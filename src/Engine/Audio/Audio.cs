namespace Tanks.Engine;

/// <summary>The engine's audio: master volume, the playing sources, the optional device.</summary>
public static class Audio
{
    private static float _master = 1f;
    internal static readonly List<AudioSource> Playing = new();

    public static IAudioBackend? Backend { get; set; }

    /// <summary>Master volume 0..1, applied to every source.</summary>
    public static float MasterVolume
    {
        get => _master;
        set
        {
            _master = Mathf.Clamp01(float.IsNaN(value) ? 1f : value);
            foreach (var s in Playing) s.ApplyVolume();
        }
    }

    private static float _music = 1f, _effects = 1f;

    /// <summary>How far the player's volume settings reach below full: their range, in decibels, from 1 down to just above 0.</summary>
    public const float VolumeRangeDb = 30f;

    /// <summary>
    /// The gain of a volume setting 0..1: loudness in equal decibel steps, so each tenth is 3 dB (1 is full,
    /// 0.5 is -15 dB, 0.1 is -27 dB) and 0 is silence.
    /// </summary>
    public static float SettingGain(float setting)
    {
        if (!(setting > 0f)) return 0f;
        if (setting >= 1f) return 1f;
        return MathF.Pow(10f, -(1f - setting) * VolumeRangeDb / 20f);
    }

    /// <summary>The player's setting for music (sources marked <see cref="AudioSource.music"/>), 0..1, heard through <see cref="SettingGain"/>, under the master volume.</summary>
    public static float MusicVolume
    {
        get => _music;
        set { _music = Mathf.Clamp01(float.IsNaN(value) ? 1f : value); foreach (var s in Playing) s.ApplyVolume(); }
    }

    /// <summary>The player's setting for every other sound, 0..1, heard through <see cref="SettingGain"/>, under the master volume.</summary>
    public static float EffectsVolume
    {
        get => _effects;
        set { _effects = Mathf.Clamp01(float.IsNaN(value) ? 1f : value); foreach (var s in Playing) s.ApplyVolume(); }
    }

    /// <summary>While paused (window without focus) no source advances and the device is silent.</summary>
    public static bool Paused { get; private set; }

    public static void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Backend?.SetPaused(paused);
    }

    internal static void Tick(float realSeconds)
    {
        if (!Paused)
            for (int i = Playing.Count - 1; i >= 0; i--) Playing[i].Advance(realSeconds);
        Backend?.Update();
    }

    internal static void Reset()
    {
        foreach (var s in Playing.ToArray()) s.Stop();
        Playing.Clear();
        _master = _music = _effects = 1f;
        Paused = false;
    }
}

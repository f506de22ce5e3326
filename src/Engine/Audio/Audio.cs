namespace Tanks.Engine;

/// <summary>A sound made of mono PCM samples in -1..1.</summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _make;

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        _samples = samples ?? Array.Empty<float>();
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made the first time they are needed (played on a device, or its length
    /// asked), so a run without a sound device never spends time making them.
    /// </summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = 22050)
    {
        Name = name;
        _make = make;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>The samples, made now if they were not yet (a maker that fails gives silence, logged).</summary>
    public float[] Samples => _samples ?? Make();

    /// <summary>Whether the samples exist already (a lazy clip makes them on first use).</summary>
    public bool IsMade => _samples != null;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;

    private float[] Make()
    {
        var make = _make;
        _make = null;
        try { _samples = make?.Invoke() ?? Array.Empty<float>(); }
        catch (Exception e)
        {
            Log.Error($"Sound '{Name}' could not be made ({e.GetType().Name}: {e.Message}); it stays silent.");
            _samples = Array.Empty<float>();
        }
        return _samples;
    }
    /// <summary>Backend's own handle for the uploaded clip.</summary>
    internal object? BackendData { get; set; }
    public override string ToString() => Name;
}

/// <summary>What the host's sound device does for the engine. Absent in headless runs.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns a handle, or -1 if it could not play.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Pauses or resumes every voice (the window lost or regained focus).</summary>
    void SetPaused(bool paused);
    /// <summary>Called once a frame: restart looping voices, drop finished ones.</summary>
    void Update();
}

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

    /// <summary>The player's volume for music (sources marked <see cref="AudioSource.music"/>), 0..1, under the master volume.</summary>
    public static float MusicVolume
    {
        get => _music;
        set { _music = Mathf.Clamp01(float.IsNaN(value) ? 1f : value); foreach (var s in Playing) s.ApplyVolume(); }
    }

    /// <summary>The player's volume for every other sound, 0..1, under the master volume.</summary>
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

/// <summary>Plays clips. Timing is kept here, so <see cref="IsPlaying"/> is right with or without a device.</summary>
public class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    /// <summary>Music, under the player's music volume; everything else is under the effects volume.</summary>
    public bool music;

    private int _voice = -1;
    // The main clip while it plays once through, and how far it is. Its length is looked at only when
    // someone asks or a device plays it, so a lazy clip is not made for a run without a device.
    private AudioClip? _main;
    private float _mainPitch = 1f, _mainElapsed;
    private readonly List<(int voice, float remaining)> _oneShots = new();

    /// <summary>True while the main clip plays (one-shots do not count).</summary>
    public bool IsPlaying => _playingLoop || MainLeft() > 0f;

    // Seconds left of the main clip; a clip that has run out is let go.
    private float MainLeft()
    {
        if (_main == null) return 0f;
        float left = _main.Length / _mainPitch - _mainElapsed;
        if (left > 0f) return left;
        _main = null;
        _voice = -1;
        return 0f;
    }
    private bool _playingLoop;
    private float _appliedVolume = -1f;

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Plays <see cref="clip"/> from the start, replacing what this source played.</summary>
    public void Play()
    {
        StopMain();
        if (clip == null) return;
        float p = pitch <= 0f ? 1f : pitch;
        _main = loop ? null : clip;
        _mainPitch = p;
        _mainElapsed = 0f;
        _playingLoop = loop;
        _appliedVolume = EffectiveVolume(1f);
        _voice = Audio.Backend?.Play(clip, _appliedVolume, p, loop) ?? -1;
        Track();
    }

    /// <summary>Plays a clip over whatever this source plays; it cannot be stopped on its own.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        float p = pitch <= 0f ? 1f : pitch;
        int v = Audio.Backend?.Play(oneShot, EffectiveVolume(volumeScale), p, false) ?? -1;
        // Only a voice on a device needs its end kept (to be stopped with the source); none is heard without one.
        if (v < 0) return;
        _oneShots.Add((v, oneShot.Length / p));
        Track();
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var (v, _) in _oneShots) if (v >= 0) Audio.Backend?.Stop(v);
        _oneShots.Clear();
        Audio.Playing.Remove(this);
    }

    private void StopMain()
    {
        if (_voice >= 0) Audio.Backend?.Stop(_voice);
        _voice = -1;
        _main = null;
        _mainElapsed = 0f;
        _playingLoop = false;
    }

    private float EffectiveVolume(float scale) =>
        mute ? 0f : Mathf.Clamp01(volume * scale) * Audio.MasterVolume * (music ? Audio.MusicVolume : Audio.EffectsVolume);

    internal void ApplyVolume()
    {
        float v = EffectiveVolume(1f);
        if (_voice >= 0 && v != _appliedVolume) Audio.Backend?.SetVolume(_voice, v);
        _appliedVolume = v;
    }

    private void Track()
    {
        if (!Audio.Playing.Contains(this)) Audio.Playing.Add(this);
    }

    internal void Advance(float dt)
    {
        ApplyVolume(); // picks up changes to volume or mute made since the last frame
        if (_main != null)
        {
            _mainElapsed += dt;
            // Without a device nothing waits for the end: a clip not yet made is not made to find it.
            if (_voice >= 0 || _main.IsMade) MainLeft();
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (v, r) = _oneShots[i];
            r -= dt;
            if (r <= 0f) _oneShots.RemoveAt(i); else _oneShots[i] = (v, r);
        }
        if (!_playingLoop && _main == null && _oneShots.Count == 0) Audio.Playing.Remove(this);
    }

    protected internal override void OnDisable() => Stop();
}

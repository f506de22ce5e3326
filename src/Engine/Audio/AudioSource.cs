namespace Tanks.Engine;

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
        mute ? 0f : Mathf.Clamp01(volume * scale) * Audio.MasterVolume * Audio.SettingGain(music ? Audio.MusicVolume : Audio.EffectsVolume);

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

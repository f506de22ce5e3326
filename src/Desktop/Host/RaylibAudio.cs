using Raylib_cs;
using Tanks.Engine;

namespace Tanks.Desktop.Host;

/// <summary>
/// The engine's sound device through raylib. Each clip becomes one raylib sound plus aliases sharing
/// its samples, so one clip can sound several times at once. A voice handle carries a generation, so a
/// late Stop for a voice that has finished and been reused cannot cut off someone else's sound.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int MaxVoices = 32;
    private const int MaxInstancesPerClip = 8;

    private sealed class ClipSounds
    {
        public readonly List<Sound> Instances = new(); // [0] owns the samples, the rest are aliases
        public readonly List<bool> Busy = new();
    }

    private struct Voice
    {
        public ClipSounds? Clip;
        public int Instance;
        public bool Loop;
        public int Generation;
        public long StartedAt;
    }

    private readonly Dictionary<AudioClip, ClipSounds?> _clips = new();
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private bool _paused;
    private long _plays;

    private RaylibAudio() { }

    /// <summary>Opens the sound device; returns null (and says so in one line) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        // The libraries that look for a device report every place they looked, and raylib adds its own
        // warning; the one line below says it all. Raylib's log goes back to the level the host set.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool ready = QuietStderr.Run(() => { Raylib.InitAudioDevice(); return Raylib.IsAudioDeviceReady(); });
        Raylib.SetTraceLogLevel(Program.RaylibLogLevel);
        if (!ready)
        {
            Log.Warning("No audio device found: the game runs silent.");
            return null;
        }
        return new RaylibAudio();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var sounds = SoundsOf(clip);
        if (sounds == null) return -1;
        int slot = FreeVoice();
        int instance = FreeInstance(sounds);
        if (instance < 0) return -1;

        var sound = sounds.Instances[instance];
        Raylib.SetSoundVolume(sound, Mathf.Clamp01(volume));
        Raylib.SetSoundPitch(sound, pitch > 0f ? pitch : 1f);
        Raylib.PlaySound(sound);
        if (_paused) Raylib.PauseSound(sound);
        sounds.Busy[instance] = true;

        ref var v = ref _voices[slot];
        v.Clip = sounds;
        v.Instance = instance;
        v.Loop = loop;
        v.Generation = (v.Generation + 1) & 0xFFFFFF;
        v.StartedAt = ++_plays;
        return (v.Generation << 5) | slot;
    }

    public void Stop(int voice)
    {
        if (!TryVoice(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        Raylib.StopSound(v.Clip!.Instances[v.Instance]);
        Free(ref v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!TryVoice(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        Raylib.SetSoundVolume(v.Clip!.Instances[v.Instance], Mathf.Clamp01(volume));
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null) continue;
            var sound = v.Clip.Instances[v.Instance];
            if (paused) Raylib.PauseSound(sound); else Raylib.ResumeSound(sound);
        }
    }

    public void Update()
    {
        // A paused sound does not count as playing: leave the voices alone until play resumes.
        if (_paused) return;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null) continue;
            var sound = v.Clip.Instances[v.Instance];
            if (Raylib.IsSoundPlaying(sound)) continue;
            if (v.Loop) Raylib.PlaySound(sound);
            else Free(ref v);
        }
    }

    private bool TryVoice(int voice, out int slot)
    {
        slot = voice & 31;
        return voice >= 0 && _voices[slot].Clip != null && _voices[slot].Generation == voice >> 5;
    }

    private static void Free(ref Voice v)
    {
        v.Clip!.Busy[v.Instance] = false;
        v.Clip = null;
    }

    private int FreeVoice()
    {
        int oldest = 0;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (_voices[i].Clip == null) return i;
            if (_voices[i].StartedAt < _voices[oldest].StartedAt) oldest = i;
        }
        // Every voice sounds: the oldest gives way.
        ref var v = ref _voices[oldest];
        Raylib.StopSound(v.Clip!.Instances[v.Instance]);
        Free(ref v);
        return oldest;
    }

    private int FreeInstance(ClipSounds sounds)
    {
        for (int i = 0; i < sounds.Busy.Count; i++) if (!sounds.Busy[i]) return i;
        if (sounds.Instances.Count < MaxInstancesPerClip)
        {
            sounds.Instances.Add(Raylib.LoadSoundAlias(sounds.Instances[0]));
            sounds.Busy.Add(false);
            return sounds.Instances.Count - 1;
        }
        // All of this clip's instances sound: restart the one that started first.
        long best = long.MaxValue; int slot = -1;
        for (int i = 0; i < MaxVoices; i++)
            if (_voices[i].Clip == sounds && _voices[i].StartedAt < best) { best = _voices[i].StartedAt; slot = i; }
        if (slot < 0) return -1;
        ref var v = ref _voices[slot];
        int instance = v.Instance;
        Raylib.StopSound(sounds.Instances[instance]);
        Free(ref v);
        return instance;
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        ClipSounds? sounds = null;
        if (clip.Samples.Length == 0)
            Log.Warning($"Sound '{clip.Name}' has no samples; it stays silent.");
        else
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.FromClip(clip));
            if (wave.SampleCount == 0)
                Log.Warning($"Sound '{clip.Name}' could not be loaded; it stays silent.");
            else
            {
                sounds = new ClipSounds();
                sounds.Instances.Add(Raylib.LoadSoundFromWave(wave));
                sounds.Busy.Add(false);
            }
            Raylib.UnloadWave(wave);
        }
        _clips[clip] = sounds;
        return sounds;
    }

    public void Dispose()
    {
        for (int i = 0; i < MaxVoices; i++) _voices[i].Clip = null;
        foreach (var sounds in _clips.Values)
        {
            if (sounds == null) continue;
            for (int i = sounds.Instances.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(sounds.Instances[i]);
            Raylib.UnloadSound(sounds.Instances[0]);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

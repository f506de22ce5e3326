using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tanks.Engine;

namespace Tanks.Desktop.Host;

/// <summary>
/// The engine's sound device through raylib. Every voice of the game is summed by the engine's
/// <see cref="AudioMixer"/> into one raylib audio stream, which pulls its samples on the device's thread:
/// loops run on without a gap whatever the frame rate, and a stopped voice fades out. The limiter sits on
/// raylib's mixed output, so no sum of sounds reaches full scale.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>The stream's rate: the clips' own rate or a multiple of it, resampled by the mixer.</summary>
    public const int StreamRate = 44100;

    /// <summary>
    /// What raylib's mix does to a centred mono stream on each of the two device channels (its pan law at
    /// the middle): the host's output is the mixer's sum times this, before the limiter.
    /// </summary>
    public const float CentrePanGain = 0.6875f;

    private const int DeviceChannels = 2;
    // The limiter's release is timed for this rate; a device at 44.1 kHz makes it a tenth longer.
    private const int DeviceRateGuess = 48000;

    // The device's thread reaches these through the two callbacks, which carry no state of their own.
    private static AudioMixer? _mixer;
    private static float _limiterEnvelope;

    private readonly AudioMixer _own;
    private readonly AudioStream _stream;
    private readonly HashSet<AudioClip> _silentWarned = new();
    private bool _paused;

    private RaylibAudio(AudioMixer mixer, AudioStream stream)
    {
        _own = mixer;
        _stream = stream;
    }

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
        var mixer = new AudioMixer(StreamRate);
        _mixer = mixer;
        _limiterEnvelope = 0f;
        var stream = Raylib.LoadAudioStream(StreamRate, 32, 1);
        Raylib.SetAudioStreamCallback(stream, &Feed);
        Raylib.AttachAudioMixedProcessor(&Limit);
        Raylib.PlayAudioStream(stream);
        return new RaylibAudio(mixer, stream);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Feed(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try { _mixer?.Fill(output); }
        catch (Exception) { output.Clear(); } // nothing may escape onto the device's thread
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Limit(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * DeviceChannels);
        try { Limiter.Process(output, DeviceChannels, DeviceRateGuess, ref _limiterEnvelope); }
        catch (Exception) { output.Clear(); }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var samples = clip.Samples;
        if (samples.Length == 0)
        {
            if (_silentWarned.Add(clip)) Log.Warning($"Sound '{clip.Name}' has no samples; it stays silent.");
            return -1;
        }
        return _own.Play(samples, clip.SampleRate > 0 ? clip.SampleRate : 22050, volume, pitch, loop);
    }

    public void Stop(int voice) => _own.Stop(voice);

    public void SetVolume(int voice, float volume) => _own.SetVolume(voice, volume);

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        if (paused) Raylib.PauseAudioStream(_stream); else Raylib.ResumeAudioStream(_stream);
    }

    // The mixer lets finished voices go on the device's thread; nothing waits for a frame here.
    public void Update() { }

    public void Dispose()
    {
        Raylib.DetachAudioMixedProcessor(&Limit);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _mixer = null;
        Raylib.CloseAudioDevice();
    }
}

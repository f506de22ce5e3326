using Tanks.Engine;

namespace Tanks.Game.Content.Sound;

/// <summary>
/// A sound player: a few interchangeable clips, one picked at random per request and played at a random
/// pitch on the audio source of the same object, so repeated events do not sound identical.
/// </summary>
public sealed class PlayRandomSound : Component
{
    /// <summary>Shown when the object has no audio source to play on.</summary>
    public const string MissingSourceMessage = "Добавьте на объект компонент AudioSource";

    public AudioClip?[] clips = new AudioClip?[1];
    public float minPitch = 0.9f;
    public float maxPitch = 1.3f;

    private AudioSource? _source;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        // A player without a source is a mistake in the scene: say so, then stay silent.
        if (_source == null) Log.Error(MissingSourceMessage + " (" + Name + ")");
    }

    /// <summary>True when there is a source and the first slot holds a clip.</summary>
    public bool Check() => clips != null && clips.Length > 0 && _source != null && clips[0] != null;

    /// <summary>Plays a random clip unless this player is already sounding; the source keeps its volume.</summary>
    public void Play()
    {
        if (!Check()) return;
        var clip = clips[Rand.Range(0, clips.Length)];
        if (clip == null || _source!.IsPlaying) return;
        _source.pitch = Rand.Range(minPitch, maxPitch);
        PlayOnce(clip);
    }

    /// <summary>Cuts off whatever this player is sounding and plays a random clip at volume <paramref name="v"/>.</summary>
    public void PlayOneShot(float v = 1.0f)
    {
        if (!Check()) return;
        var clip = clips[Rand.Range(0, clips.Length)];
        if (clip == null) return;
        if (_source!.IsPlaying) _source.Stop();
        _source.volume = v;
        _source.pitch = Rand.Range(minPitch, maxPitch);
        PlayOnce(clip);
    }

    /// <summary>Silences this player.</summary>
    public void Stop()
    {
        if (_source != null) _source.Stop();
    }

    private void PlayOnce(AudioClip clip)
    {
        _source!.loop = false;
        _source.clip = clip;
        _source.Play();
    }
}

namespace Tanks.Engine;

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

/*
 * Checks that volume settings work in decibels, first through Audio.SettingGain alone and then
 * through a playing AudioSource. A Recorder put in as Audio.Backend catches the volume that
 * reaches the output.
 */
namespace Tanks.Engine.Tests.Sound;

public sealed class VolumeSettingTests : EngineFixture
{
    private sealed class Recorder : IAudioBackend
    {
        public readonly List<float> Volumes = new();
        /// <summary>
        /// The count of recorded volumes doubles as the voice number, so it is never zero.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { Volumes.Add(volume); return Volumes.Count; }
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) => Volumes.Add(volume);
        public void SetPaused(bool paused) { }
        public void Update() { }
    }

    [Fact]
    public void Every_step_of_a_volume_setting_is_the_same_change_in_decibels()
    {
        float step = Audio.VolumeRangeDb / 10f;
        // Starts at 2 because the quieter side of step 1 would be setting 0, which is silence and
        // has no finite decibel value.
        for (int k = 2; k <= 10; k++)
        {
            float louder = Loudness.Db(Audio.SettingGain(k / 10f)), quieter = Loudness.Db(Audio.SettingGain((k - 1) / 10f));
            Assert.Equal(step, louder - quieter, 2);
        }
        Assert.Equal(1f, Audio.SettingGain(1f));
        Assert.Equal(0f, Audio.SettingGain(0f));
        Assert.Equal(0f, Audio.SettingGain(float.NaN));
    }

    [Theory]
    [InlineData(false, 0.5f, 1f, -15f)]  // effects at half: 15 dB down
    [InlineData(true, 0.5f, 1f, 0f)]     // music is under its own setting
    [InlineData(true, 1f, 0.9f, -3f)]
    public void A_source_is_heard_through_its_setting_in_decibels(bool music, float effects, float musicSetting, float db)
    {
        var recorder = new Recorder();
        Audio.Backend = recorder;
        try
        {
            var source = new SceneObject("s").AddComponent<AudioSource>();
            source.clip = new AudioClip("c", new float[100]);
            source.music = music;
            source.volume = 0.5f;
            Audio.EffectsVolume = effects;
            Audio.MusicVolume = musicSetting;
            source.Play();
            // The source's own 0.5 is about -6 dB and the setting's decibels add to it: effects at
            // half give about -21 dB.
            Assert.Equal(Loudness.Db(0.5f) + db, Loudness.Db(recorder.Volumes[^1]), 2);
        }
        finally { Audio.Backend = null; }
    }
}

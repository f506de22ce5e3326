namespace Tanks.Engine.Tests.Sound;

/// <summary>The output's path: the mixer that feeds the host's one stream, and the limiter after it.</summary>
public sealed class MixTests
{
    private const int Rate = 1000; // few samples a second keeps fades and passes short and countable

    private static float[] Sine(int n, float amplitude, int cycles = 3) =>
        Enumerable.Range(0, n).Select(i => amplitude * MathF.Sin(2f * MathF.PI * cycles * i / n)).ToArray();

    private static float LargestStep(float[] s)
    {
        float step = 0f;
        for (int i = 1; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        return step;
    }

    [Theory]
    [InlineData(1f, 1f, -3.0f)]      // the reference: a full-scale 997 Hz tone reads -3 LUFS
    [InlineData(0.1f, 1f, -23.0f)]
    [InlineData(1f, 0.1f, -9.0f)]    // a tenth of a second: the loudest 400 ms hold three tenths of silence
    public void Loudness_reads_the_reference_tone_and_counts_the_silence_after_a_short_sound(float amplitude, float seconds, float lufs)
    {
        const int rate = 48000;
        var tone = Enumerable.Range(0, (int)(seconds * rate)).Select(i => amplitude * MathF.Sin(2f * MathF.PI * 997f * i / rate)).ToArray();
        Assert.Equal(lufs, Loudness.Momentary(tone, rate), 1);
    }

    [Theory]
    [InlineData(1.5f, 1)]   // one loud sound over full scale
    [InlineData(4f, 1)]     // four of them summed
    [InlineData(3f, 2)]     // stereo, both channels turned down together
    [InlineData(float.PositiveInfinity, 1)]
    public void A_sum_over_full_scale_comes_out_under_it(float amplitude, int channels)
    {
        var x = Sine(400 * channels, amplitude, cycles: 40);
        float envelope = 0f;
        Limiter.Process(x, channels, Rate, ref envelope);
        Assert.All(x, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= Limiter.Ceiling, v.ToString()));
        if (float.IsFinite(amplitude)) Assert.InRange(Loudness.Peak(x), Limiter.Threshold, Limiter.Ceiling);
    }

    [Fact]
    public void A_quiet_signal_passes_unchanged_and_again_once_a_loud_one_has_passed()
    {
        var quiet = Sine(500, Limiter.Threshold);
        var heard = (float[])quiet.Clone();
        float envelope = 0f;
        Limiter.Process(heard, 1, Rate, ref envelope);
        Assert.Equal(quiet, heard);

        var loud = Sine(200, 3f);
        Limiter.Process(loud, 1, Rate, ref envelope);
        var silence = new float[(int)(Limiter.ReleaseSeconds * Rate * 4)];
        Limiter.Process(silence, 1, Rate, ref envelope);
        heard = (float[])quiet.Clone();
        Limiter.Process(heard, 1, Rate, ref envelope);
        Assert.Equal(quiet, heard); // the gain recovered in the silence
    }

    [Theory]
    [InlineData(37)]   // blocks that end anywhere in a pass
    [InlineData(100)]  // blocks as long as the clip
    [InlineData(1)]
    public void Two_passes_of_a_loop_join_with_nothing_between_them(int block)
    {
        var clip = Sine(100, 0.5f);
        var mixer = new AudioMixer(Rate);
        mixer.Play(clip, Rate, 1f, 1f, loop: true);
        var heard = new List<float>();
        var buffer = new float[block];
        while (heard.Count < 500)
        {
            mixer.Fill(buffer);
            heard.AddRange(buffer);
        }
        int fadeIn = (int)MathF.Ceiling(AudioMixer.LoopFadeSeconds * Rate);
        for (int i = fadeIn; i < 500; i++) Assert.Equal(clip[i % clip.Length], heard[i], 5);
        // The fade in starts from silence without a step.
        Assert.True(LargestStep(heard.ToArray()) <= LargestStep(clip) + 1e-5f);
    }

    public enum Change { StopOneShot, StopLoop, VolumeToZero }

    [Theory]
    [InlineData(Change.StopOneShot, AudioMixer.StopFadeSeconds, false)]
    [InlineData(Change.StopLoop, AudioMixer.LoopFadeSeconds, false)]
    [InlineData(Change.VolumeToZero, AudioMixer.VolumeGlideSeconds, true)]
    public void A_voice_cut_in_the_middle_fades_instead_of_stepping(Change change, float seconds, bool stillSounding)
    {
        var clip = Enumerable.Repeat(0.8f, 2000).ToArray(); // a held level: any cut would be a step of 0.8
        var mixer = new AudioMixer(Rate);
        int voice = mixer.Play(clip, Rate, 1f, 1f, loop: change == Change.StopLoop);
        var before = new float[100];
        mixer.Fill(before);
        if (change == Change.VolumeToZero) mixer.SetVolume(voice, 0f); else mixer.Stop(voice);
        var after = new float[100];
        mixer.Fill(after);

        int fade = (int)MathF.Ceiling(seconds * Rate);
        Assert.Equal(0.8f, before[^1], 5);
        Assert.True(LargestStep(after) <= 0.8f / fade + 1e-4f, $"largest step {LargestStep(after)}");
        Assert.All(after.Skip(fade + 1), v => Assert.Equal(0f, v));
        Assert.Equal(stillSounding, mixer.IsSounding(voice));
    }

    [Theory]
    [InlineData(1000, 1f, 100)]
    [InlineData(500, 1f, 200)]   // a clip at half the stream's rate lasts as long as it should, not half
    [InlineData(1000, 2f, 50)]
    public void A_one_shot_lasts_its_length_at_its_rate_and_pitch_then_lets_its_voice_go(int clipRate, float pitch, int samples)
    {
        var mixer = new AudioMixer(Rate);
        int voice = mixer.Play(Enumerable.Repeat(0.5f, 100).ToArray(), clipRate, 1f, pitch, loop: false);
        var heard = new float[samples + 10];
        mixer.Fill(heard);
        Assert.InRange(heard.Count(v => v != 0f), samples - 1, samples + 1);
        Assert.False(mixer.IsSounding(voice));
        Assert.Equal(0, mixer.Sounding);
    }
}

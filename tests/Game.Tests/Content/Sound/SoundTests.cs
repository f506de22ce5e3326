using Tanks.Engine;
using Tanks.Game.Content.Sound;
using TypeSound = Tanks.Game.Content.Sound.ListSounds.TypeSound;

namespace Tanks.Game.Tests.Content.Sound;

public class SoundTests : GameFixture
{
    private static readonly AudioClip A = new("A", new float[22050]);      // 1 s
    private static readonly AudioClip B = new("B", new float[11025]);      // 0.5 s

    /// <summary>A sound player with the given slots ("A", "B", "_" for an empty slot) and, unless told, an audio source.</summary>
    private static (PlayRandomSound player, AudioSource? source) Player(string slots, bool withSource = true)
    {
        var o = new SceneObject("player " + slots);
        var source = withSource ? o.AddComponent<AudioSource>() : null;
        var player = o.AddComponent<PlayRandomSound>();
        player.clips = slots.Select(ch => ch == 'A' ? A : ch == 'B' ? B : null).ToArray();
        return (player, source);
    }

    [Theory]
    [InlineData("A", true, true)]
    [InlineData("AB", true, true)]
    [InlineData("", true, false)]     // no slot at all
    [InlineData("_A", true, false)]   // the first slot decides, even when later ones hold clips
    [InlineData("A", false, false)]   // nothing to play on
    public void Check_needs_a_source_and_a_clip_in_the_first_slot(string slots, bool withSource, bool ok)
    {
        var (player, source) = Player(slots, withSource);

        Assert.Equal(ok, player.Check());
        player.PlayOneShot(0.7f);
        player.Play();
        Assert.Equal(ok, source?.IsPlaying ?? false);
        Assert.Equal(withSource ? 0 : 1, Log.RecentErrors.Count(e => e.Contains(PlayRandomSound.MissingSourceMessage)));
    }

    [Fact]
    public void A_plain_play_never_interrupts_but_a_one_shot_cuts_off_and_carries_its_volume()
    {
        var (player, source) = Player("A");
        player.minPitch = 0.9f;
        player.maxPitch = 1.1f;

        player.PlayOneShot(0.5f);
        Assert.True(source!.IsPlaying);
        Assert.Equal(0.5f, source.volume);
        Assert.InRange(source.pitch, 0.9f, 1.1f);

        Step(48); // 0.8 s into a clip of about a second
        player.Play();
        Step(24); // the first clip has ended by now: the plain request did not restart it
        Assert.False(source.IsPlaying);

        player.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.volume); // the volume of the last one-shot stays on the source

        Step(48);
        player.PlayOneShot(1f);            // cuts off and restarts
        Assert.Equal(1f, source.volume);
        Step(48);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void An_empty_later_slot_makes_about_half_the_requests_silent()
    {
        Rand.Seed(7);
        var (player, source) = Player("A_");
        int heard = 0;
        for (int i = 0; i < 400; i++)
        {
            player.PlayOneShot(1f);
            if (source!.IsPlaying) heard++;
            player.Stop();
        }
        Assert.InRange(heard, 160, 240);
    }

    [Fact]
    public void The_manager_sends_each_kind_to_the_first_player_listed_for_it()
    {
        var (first, firstSource) = Player("A");
        var (second, secondSource) = Player("A");
        var manager = SoundManager.Instance;
        manager.listSounds.Add(new ListSounds { type = TypeSound.Damage, playRandom = first });
        manager.listSounds.Add(new ListSounds { type = TypeSound.Damage, playRandom = second });

        SoundManager.Play(TypeSound.Damage, oneShot: true, v: 0.3f);
        SoundManager.Play(TypeSound.BangTank); // nobody answers: silent, no error

        Assert.True(firstSource!.IsPlaying);
        Assert.Equal(0.3f, firstSource.volume);
        Assert.False(secondSource!.IsPlaying);
        Assert.Equal(0, Log.ErrorCount);

        SoundManager.Stop(TypeSound.Damage);
        Assert.False(firstSource.IsPlaying);
    }

    [Fact]
    public void A_plain_request_by_message_does_not_restart_the_sound_through_the_audio_source()
    {
        // The audio source beside the player has its own Play: a message for the player must not reach it.
        var (player, source) = Player("B");
        SoundManager.Instance.listSounds.Add(new ListSounds { type = TypeSound.BangPlayer, playRandom = player });
        player.minPitch = player.maxPitch = 1f;

        SoundManager.Play(TypeSound.BangPlayer);
        Step(18);                                   // 0.3 s of 0.5 s
        SoundManager.Play(TypeSound.BangPlayer);    // still sounding: ignored
        Step(15);                                   // 0.55 s: over, unless it was restarted
        Assert.False(source!.IsPlaying);
    }

    [Fact]
    public void The_kit_gives_every_kind_a_player_with_clips_that_answers_the_manager()
    {
        SoundKit.BuildSoundObjects();
        var kinds = Enum.GetValues<TypeSound>();
        Assert.Equal(kinds.Length, SoundManager.Instance.listSounds.Select(l => l.type).Distinct().Count());
        foreach (var kind in kinds)
        {
            var entry = SoundManager.Instance.listSounds.First(l => l.type == kind);
            Assert.True(entry.playRandom!.Check(), kind.ToString());
            SoundManager.Play(kind, oneShot: true, v: 0.5f);
            Assert.True(entry.playRandom.GetComponent<AudioSource>()!.IsPlaying, kind.ToString());
        }
        Assert.Equal(0, Log.ErrorCount);
    }

    // Without a device a lazy clip is made only when its length is asked for, and then its timing is as
    // if it had been made at once; one whose maker fails stays silent with one logged error.
    [Theory]
    [InlineData(false, 30, true)]
    [InlineData(false, 70, false)]
    [InlineData(true, 0, false)]
    public void A_lazy_clip_is_made_only_when_its_length_is_asked_for(bool failing, int frames, bool playing)
    {
        int made = 0;
        var clip = new AudioClip("lazy", () => { made++; return failing ? throw new InvalidOperationException("no") : new float[22050]; });
        var source = new SceneObject("source").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        source.PlayOneShot(clip);
        Step(frames);
        Assert.Equal(0, made);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(1, made);
        Assert.Equal(failing ? 0 : 22050, clip.Samples.Length);
        Assert.Equal(failing ? 1 : 0, Log.ErrorCount);
    }

    [Fact]
    public void Synthesized_clips_are_heard_at_their_kinds_level_without_passing_full_scale_and_the_engine_loops_join_without_a_click()
    {
        foreach (var (kind, clips) in SoundKit.All)
            foreach (var clip in clips)
            {
                Assert.Equal(22050, clip.SampleRate);
                Assert.True(clip.Samples.All(float.IsFinite), clip.Name);
                var level = SoundLevels.Of(kind);
                float peak = Loudness.Peak(clip.Samples) * level.PlayVolume;
                float heard = Loudness.Momentary(clip.Samples, clip.SampleRate) + Loudness.Db(level.PlayVolume);
                Assert.True(peak <= SoundLevels.PeakCeiling + 1e-4f, $"{clip.Name} peaks at {peak} as played");
                // At its level, unless its peak held it back (then under it, never over).
                if (peak < SoundLevels.PeakCeiling - 1e-3f) Assert.Equal(level.AsPlayed, heard, 1);
                else Assert.True(heard < level.AsPlayed, clip.Name);
            }
        foreach (var loop in new[] { SoundKit.PlayerMoveLoop, SoundKit.EnemyMoveLoop })
        {
            var s = loop.Samples;
            float largestStep = 0f;
            for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            // The jump from the last sample back to the first is no bigger than any step inside the loop.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, loop.Name);
        }
    }
}

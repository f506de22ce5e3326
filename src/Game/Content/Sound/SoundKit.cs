using Tanks.Engine;
using static Tanks.Game.Content.Sound.Synth;
using TypeSound = Tanks.Game.Content.Sound.ListSounds.TypeSound;

namespace Tanks.Game.Content.Sound;

/// <summary>
/// Every sound of the game, synthesized in code the first time it is played on a device (or its length is
/// asked) and kept for the rest of the run, so a run without a device makes none; and the sound objects a
/// scene needs: the <see cref="SoundManager"/> with one sound player per kind.
/// </summary>
public static class SoundKit
{
    /// <summary>
    /// A kind's interchangeable variants, each made only when first needed, and the pitch range of its
    /// player. Music and jingles keep their tuning; impacts vary.
    /// </summary>
    private sealed record Recipe(float MinPitch, float MaxPitch, params Func<float[]>[] Variants);

    private static Dictionary<TypeSound, AudioClip[]>? _clips;
    private static AudioClip? _playerMove, _enemyMove;
    private static AudioSource? _sample;

    static SoundKit() => Runtime.Resetting += () => _sample = null;

    private static readonly Dictionary<TypeSound, Recipe> Recipes = new()
    {
        [TypeSound.Fire] = new(0.92f, 1.12f, () => Shot(11, 700f, 190f, 0.06f), () => Shot(12, 630f, 170f, 0.065f), () => Shot(13, 780f, 210f, 0.055f)),
        [TypeSound.FireDestroy] = new(0.9f, 1.15f, () => Thud(21, 520f), () => Thud(22, 460f), () => Thud(23, 590f)),
        [TypeSound.TreeDestroy] = new(0.9f, 1.2f, () => Crumble(31, 0.16f), () => Crumble(32, 0.19f), () => Crumble(33, 0.14f)),
        [TypeSound.AddLive] = new(1f, 1f, () => Arpeggio(new[] { 72, 76, 79, 84, 88 }, 0.065f, 0.28f, 0.25f)),
        [TypeSound.AddBonus] = new(1f, 1.05f, () => Pickup()),
        [TypeSound.BangTank] = new(0.9f, 1.1f, () => Explosion(41, 0.55f, 1f), () => Explosion(42, 0.6f, 0.9f), () => Explosion(43, 0.5f, 1.1f)),
        [TypeSound.BangPlayer] = new(0.95f, 1.05f, () => BigExplosion(51), () => BigExplosion(52)),
        [TypeSound.Damage] = new(0.9f, 1.15f, () => Clank(61, 1400f), () => Clank(62, 1250f), () => Clank(63, 1550f)),
        [TypeSound.CreateBonus] = new(1f, 1f, () => Twinkle()),
        [TypeSound.Pause] = new(1f, 1f, () => Blips(new[] { 76, 81 }, 0.07f)),
        [TypeSound.Ice] = new(0.95f, 1.1f, () => Slide(71), () => Slide(72)),
        [TypeSound.Score] = new(1f, 1f, () => Coin()),
        [TypeSound.PlayerMove] = new(1f, 1f, () => EngineLoop(55f, 12f, 81, 1800f)),
        [TypeSound.EnemyMove] = new(1f, 1f, () => EngineLoop(41f, 8f, 82, 1400f)),
        [TypeSound.StartGame] = new(1f, 1f, () => StartTune()),
        [TypeSound.GameOver] = new(1f, 1f, () => GameOverTune()),
        [TypeSound.SuperScore] = new(1f, 1f, () => Fanfare()),
        [TypeSound.ADS] = new(1f, 1f, () => Chime(new[] { 79, 84 }, 0.12f, 0.5f)),
        [TypeSound.SC] = new(0.98f, 1.04f, () => Tick(1320f), () => Tick(1480f)),
        [TypeSound.MinusLive] = new(1f, 1f, () => Womp()),
        [TypeSound.RedStone] = new(1f, 1f, () => Chime(new[] { 88, 95, 100 }, 0.07f, 0.45f)),
    };

    /// <summary>The interchangeable clips of a kind (one or more; never empty).</summary>
    public static AudioClip[] Clips(TypeSound kind)
    {
        var all = All;
        return all.TryGetValue(kind, out var c) ? c : all[TypeSound.SC];
    }

    /// <summary>The player tank's engine, a seamless loop.</summary>
    public static AudioClip PlayerMoveLoop { get { _ = All; return _playerMove!; } }

    /// <summary>The enemies' engine, a deeper seamless loop.</summary>
    public static AudioClip EnemyMoveLoop { get { _ = All; return _enemyMove!; } }

    /// <summary>Every clip by kind; the clips are made on first use.</summary>
    public static IReadOnlyDictionary<TypeSound, AudioClip[]> All
    {
        get
        {
            if (_clips != null) return _clips;
            var made = new Dictionary<TypeSound, AudioClip[]>();
            foreach (var (kind, recipe) in Recipes)
            {
                var variants = recipe.Variants;
                var clips = new AudioClip[variants.Length];
                float level = SoundLevels.ClipTarget(kind), volume = SoundLevels.Of(kind).PlayVolume;
                for (int i = 0; i < variants.Length; i++)
                {
                    var make = variants[i];
                    clips[i] = new AudioClip(variants.Length == 1 ? kind.ToString() : kind + "_" + (i + 1), () => SoundLevels.ToLevel(make(), level, volume, Rate), Rate);
                }
                made[kind] = clips;
            }
            _playerMove = made[TypeSound.PlayerMove][0];
            _enemyMove = made[TypeSound.EnemyMove][0];
            _clips = made;
            return made;
        }
    }

    /// <summary>Makes every clip now (a host with a sound device, before play begins).</summary>
    public static void MakeAll()
    {
        foreach (var clips in All.Values)
            foreach (var clip in clips) _ = clip.Samples;
    }

    /// <summary>
    /// Creates the scene's sound objects under <paramref name="parent"/> (or at the root): "Sounds" with the
    /// <see cref="SoundManager"/>, and a child per kind holding its <see cref="PlayRandomSound"/> and audio source.
    /// </summary>
    public static SoundManager BuildSoundObjects(SceneObject? parent = null)
    {
        var root = parent != null ? parent.AddChild("Sounds") : new SceneObject("Sounds");
        var manager = root.AddComponent<SoundManager>();
        foreach (var kind in Enum.GetValues<TypeSound>())
        {
            var obj = root.AddChild("Sound " + kind);
            var source = obj.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.music = kind is TypeSound.StartGame or TypeSound.GameOver or TypeSound.SuperScore;
            var player = obj.AddComponent<PlayRandomSound>();
            var recipe = Recipes[kind];
            player.clips = (AudioClip?[])Clips(kind).Clone();
            player.minPitch = recipe.MinPitch;
            player.maxPitch = recipe.MaxPitch;
            manager.listSounds.Add(new ListSounds { type = kind, playRandom = player });
        }
        return manager;
    }

    /// <summary>
    /// Plays a short sound of the effects (a hit on a tank, at the volume the game plays it) over anything
    /// before it, so a change of the effects volume can be heard at once.
    /// </summary>
    public static void PlaySample()
    {
        if (!_sample.Exists()) _sample = new SceneObject("Volume sample").AddComponent<AudioSource>();
        _sample!.Stop();
        _sample.clip = Clips(TypeSound.Damage)[0];
        _sample.volume = SoundLevels.Of(TypeSound.Damage).PlayVolume;
        _sample.Play();
    }

    /// <summary>Adds a looping engine sound to <paramref name="obj"/>, not yet playing (the level starts and stops it).</summary>
    public static AudioSource AddEngineSource(SceneObject obj, bool player, float volume = 0.35f)
    {
        var source = obj.AddComponent<AudioSource>();
        source.clip = player ? PlayerMoveLoop : EnemyMoveLoop;
        source.loop = true;
        source.volume = volume;
        source.playOnAwake = false;
        return source;
    }

    // Recipes --------------------------------------------------------------------------------------

    // A cannon shot: a bright crack of noise and a snapping blip on top of a short falling body and a
    // small thump, over in well under a tenth of a second (a brick breaking is darker and twice as long).
    private static float[] Shot(uint seed, float f0, float f1, float len)
    {
        var b = Buffer(len + 0.02f);
        Tone(b, 0f, 0.03f, 10500f, 3500f, Wave.Noise, 0.9f, Env.Pluck(0.03f), seed: seed);
        Tone(b, 0f, 0.035f, 2400f, 900f, Wave.Square, 0.3f, Env.Pluck(0.035f), duty: 0.3f);
        Tone(b, 0f, len, f0, f1, Wave.Square, 0.22f, Env.Pluck(len), duty: 0.25f);
        Tone(b, 0f, 0.045f, 170f, 70f, Wave.Sine, 0.35f, Env.Pluck(0.045f));
        LowPass(b, 0f, len + 0.02f, 10000f, 3500f);
        HighPass(b, 90f);
        Drive(b, 2.2f);
        return Finish(b);
    }

    // A bullet stopped by something hard: a short wooden knock.
    private static float[] Thud(uint seed, float f)
    {
        var b = Buffer(0.11f);
        Tone(b, 0f, 0.07f, f, f * 0.55f, Wave.Triangle, 0.8f, Env.Pluck(0.07f));
        Tone(b, 0f, 0.03f, 5000f, 2500f, Wave.Noise, 0.4f, Env.Pluck(0.03f), seed: seed);
        Tone(b, 0f, 0.09f, 140f, 60f, Wave.Sine, 0.5f, Env.Pluck(0.09f));
        LowPass(b, 0f, 0.11f, 5000f, 1200f);
        Drive(b, 1.6f);
        return Finish(b);
    }

    // Brick crumbling or leaves torn: gritty noise that darkens, over a soft knock.
    private static float[] Crumble(uint seed, float len)
    {
        var b = Buffer(len + 0.02f);
        Tone(b, 0f, len, 4200f, 900f, Wave.Noise, 0.7f, new Env(0.002f, len * 0.9f, 0f, 0.01f), seed: seed);
        Tone(b, 0.01f, len * 0.6f, 2600f, 700f, Wave.Noise, 0.35f, Env.Pluck(len * 0.6f), seed: seed * 7);
        Tone(b, 0f, 0.06f, 220f, 90f, Wave.Triangle, 0.5f, Env.Pluck(0.06f));
        LowPass(b, 0f, len + 0.02f, 4500f, 900f);
        return Finish(b);
    }

    // Armour struck: a dull blow with two bright, slightly clashing partials ringing off.
    private static float[] Clank(uint seed, float ring)
    {
        var b = Buffer(0.24f);
        Tone(b, 0f, 0.06f, 320f, 170f, Wave.Square, 0.35f, Env.Pluck(0.06f), duty: 0.3f);
        Tone(b, 0f, 0.22f, ring, ring * 0.98f, Wave.Triangle, 0.35f, Env.Pluck(0.22f));
        Tone(b, 0f, 0.16f, ring * 1.34f, ring * 1.32f, Wave.Sine, 0.25f, Env.Pluck(0.16f));
        Tone(b, 0f, 0.025f, 7000f, 3000f, Wave.Noise, 0.4f, Env.Pluck(0.025f), seed: seed);
        LowPass(b, 0f, 0.24f, 6000f, 2500f);
        Drive(b, 1.8f);
        return Finish(b);
    }

    // A tank going up: a burst of noise whose grain slows and darkens, a boom under it, and a crackle.
    private static float[] Explosion(uint seed, float len, float grain)
    {
        var b = Buffer(len + 0.05f);
        Tone(b, 0f, len, 2200f * grain, 180f * grain, Wave.Noise, 0.9f, new Env(0.003f, len, 0f, 0.02f), seed: seed);
        Tone(b, 0f, 0.3f, 120f, 32f, Wave.Sine, 0.9f, Env.Pluck(0.3f));
        Tone(b, 0.04f, len * 0.5f, 5000f, 2000f, Wave.Noise, 0.18f, Env.Pluck(len * 0.5f), seed: seed * 13);
        LowPass(b, 0f, len + 0.05f, 3200f, 260f);
        Drive(b, 1.6f);
        return Finish(b);
    }

    // The player's tank or the base: longer, deeper, with a second blast rolling after the first.
    private static float[] BigExplosion(uint seed)
    {
        const float len = 1.0f;
        var b = Buffer(len + 0.05f);
        Tone(b, 0f, len, 1800f, 90f, Wave.Noise, 0.9f, new Env(0.003f, len, 0f, 0.03f), seed: seed);
        Tone(b, 0.16f, 0.6f, 1400f, 120f, Wave.Noise, 0.55f, Env.Pluck(0.6f), seed: seed * 5);
        Tone(b, 0f, 0.5f, 95f, 26f, Wave.Sine, 1f, Env.Pluck(0.5f));
        Tone(b, 0.16f, 0.35f, 80f, 30f, Wave.Sine, 0.6f, Env.Pluck(0.35f));
        LowPass(b, 0f, len + 0.05f, 2600f, 180f);
        Drive(b, 1.8f);
        return Finish(b);
    }

    // Notes one after another, each ringing out; the last one held longer with a touch of vibrato.
    private static float[] Arpeggio(int[] notes, float step, float lastLen, float echo)
    {
        float len = step * (notes.Length - 1) + lastLen + 0.02f;
        var b = Buffer(len);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float d = last ? lastLen : step * 1.6f;
            float f = Note(notes[i]);
            Tone(b, i * step, d, f, f, Wave.Square, 0.4f, new Env(0.003f, d * 0.7f, 0.3f, 0.03f), duty: 0.25f,
                vibratoHz: last ? 7f : 0f, vibratoDepth: last ? 0.01f : 0f);
            Tone(b, i * step, d, f * 0.5f, f * 0.5f, Wave.Triangle, echo, Env.Pluck(d));
        }
        LowPass(b, 0f, len, 7000f, 5000f);
        return Finish(b);
    }

    // Picking something up: two quick rising blips and an upward glide.
    private static float[] Pickup()
    {
        var b = Buffer(0.26f);
        Tone(b, 0f, 0.06f, Note(76), Note(76), Wave.Square, 0.4f, Env.Hold(0.01f), duty: 0.25f);
        Tone(b, 0.06f, 0.06f, Note(83), Note(83), Wave.Square, 0.4f, Env.Hold(0.01f), duty: 0.25f);
        Tone(b, 0.12f, 0.13f, Note(83), Note(95), Wave.Square, 0.35f, Env.Pluck(0.13f), duty: 0.125f);
        Tone(b, 0f, 0.25f, Note(64), Note(71), Wave.Triangle, 0.3f, Env.Pluck(0.25f));
        LowPass(b, 0f, 0.26f, 8000f, 6000f);
        return Finish(b);
    }

    // A bonus appears: a quick glittering trill that fades.
    private static float[] Twinkle()
    {
        var b = Buffer(0.42f);
        int[] notes = { 93, 88, 96, 91, 100, 95 };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Note(notes[i]);
            float at = i * 0.05f;
            Tone(b, at, 0.16f, f, f, Wave.Triangle, 0.5f * (1f - i * 0.1f), Env.Pluck(0.16f));
        }
        LowPass(b, 0f, 0.42f, 9000f, 5000f);
        return Finish(b, 0.7f);
    }

    // Short separate beeps.
    private static float[] Blips(int[] notes, float step)
    {
        var b = Buffer(step * notes.Length + 0.02f);
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Note(notes[i]);
            Tone(b, i * step, step * 0.8f, f, f, Wave.Square, 0.4f, Env.Hold(0.01f), duty: 0.5f);
        }
        LowPass(b, 0f, step * notes.Length + 0.02f, 6000f, 6000f);
        return Finish(b, 0.7f);
    }

    // Skidding on ice: a hiss that rises and thins out, with a glassy glint.
    private static float[] Slide(uint seed)
    {
        var b = Buffer(0.32f);
        Tone(b, 0f, 0.3f, 6000f, 9500f, Wave.Noise, 0.5f, new Env(0.04f, 0.26f, 0f, 0.02f), seed: seed);
        Tone(b, 0.02f, 0.2f, Note(98), Note(103), Wave.Triangle, 0.12f, Env.Pluck(0.2f));
        LowPass(b, 0f, 0.32f, 3500f, 6000f);
        HighPass(b, 600f);
        return Finish(b, 0.6f);
    }

    // Money paid: a short low tick, then a bright ringing "ching".
    private static float[] Coin()
    {
        var b = Buffer(0.4f);
        Tone(b, 0f, 0.07f, Note(83), Note(83), Wave.Square, 0.4f, Env.Hold(0.01f), duty: 0.25f);
        Tone(b, 0.07f, 0.32f, Note(88), Note(88), Wave.Square, 0.4f, new Env(0.003f, 0.3f, 0f, 0.02f), duty: 0.25f);
        Tone(b, 0.07f, 0.32f, Note(100), Note(100), Wave.Sine, 0.2f, Env.Pluck(0.32f));
        LowPass(b, 0f, 0.4f, 7000f, 4000f);
        return Finish(b);
    }

    // The tally's counting tick.
    private static float[] Tick(float f)
    {
        var b = Buffer(0.05f);
        Tone(b, 0f, 0.045f, f, f * 0.9f, Wave.Square, 0.4f, Env.Pluck(0.045f), duty: 0.5f);
        LowPass(b, 0f, 0.05f, 5000f, 3000f);
        return Finish(b, 0.6f);
    }

    // A life lost: three sagging notes, each sliding down, the last one longest.
    private static float[] Womp()
    {
        var b = Buffer(0.75f);
        int[] notes = { 67, 66, 65 };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float d = last ? 0.36f : 0.17f;
            float f = Note(notes[i]);
            Tone(b, i * 0.19f, d, f, f * (last ? 0.82f : 0.94f), Wave.Square, 0.4f, Env.Hold(0.04f), duty: 0.35f,
                vibratoHz: last ? 6f : 0f, vibratoDepth: last ? 0.015f : 0f);
            Tone(b, i * 0.19f, d, f * 0.5f, f * 0.5f * (last ? 0.82f : 0.94f), Wave.Triangle, 0.35f, Env.Hold(0.04f));
        }
        LowPass(b, 0f, 0.75f, 2500f, 1200f);
        return Finish(b);
    }

    // A bell-like rising chord of sine and triangle partials, a red stone or a reward.
    private static float[] Chime(int[] notes, float step, float ring)
    {
        float len = step * notes.Length + ring;
        var b = Buffer(len);
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Note(notes[i]);
            Tone(b, i * step, ring, f, f, Wave.Sine, 0.5f, Env.Pluck(ring));
            Tone(b, i * step, ring * 0.6f, f * 2.01f, f * 2.01f, Wave.Triangle, 0.12f, Env.Pluck(ring * 0.6f));
        }
        return Finish(b, 0.7f);
    }

    // A short victory flourish.
    private static float[] Fanfare()
    {
        var b = Buffer(0.9f);
        int[] lead = { 72, 76, 79 };
        for (int i = 0; i < lead.Length; i++)
        {
            float f = Note(lead[i]);
            Tone(b, i * 0.08f, 0.1f, f, f, Wave.Square, 0.35f, Env.Hold(0.02f), duty: 0.25f);
        }
        foreach (int n in new[] { 84, 79, 76 })
        {
            float f = Note(n);
            Tone(b, 0.24f, 0.6f, f, f, Wave.Square, 0.22f, new Env(0.005f, 0.5f, 0.35f, 0.1f), duty: 0.25f, vibratoHz: 6f, vibratoDepth: 0.008f);
        }
        Tone(b, 0.24f, 0.6f, Note(48), Note(48), Wave.Triangle, 0.5f, Env.Pluck(0.6f));
        LowPass(b, 0f, 0.9f, 6000f, 3500f);
        return Finish(b);
    }

    // The game is lost: a slow descending line over a falling bass.
    private static float[] GameOverTune()
    {
        const float beat = 0.22f;
        int[] lead = { 67, 63, 62, 60 };
        float len = beat * 3 + 0.8f;
        var b = Buffer(len);
        for (int i = 0; i < lead.Length; i++)
        {
            bool last = i == lead.Length - 1;
            float d = last ? 0.8f : beat * 0.9f;
            float f = Note(lead[i]);
            Tone(b, i * beat, d, f, f, Wave.Square, 0.35f, new Env(0.005f, d, 0.4f, 0.06f), duty: 0.35f, vibratoHz: last ? 5f : 0f, vibratoDepth: last ? 0.012f : 0f);
            Tone(b, i * beat, d, f * 0.25f, f * 0.25f, Wave.Triangle, 0.55f, new Env(0.005f, d, 0.5f, 0.06f));
        }
        LowPass(b, 0f, len, 3000f, 1500f);
        return Finish(b);
    }

    // The engine of a tank: a pulse rich in harmonics throbbing with the treads over a low rumble, and the
    // treads' clatter in the middle of the range, where small speakers still play it. Every part repeats a
    // whole number of times in the clip, so it loops without a seam.
    private static float[] EngineLoop(float baseHz, float throbHz, uint seed, float cut)
    {
        const int n = Rate / 2; // 11025 samples = 3^2 * 5^2 * 7^2
        const int hold = 49;    // divides n: the noise repeats exactly
        const int grit = 9;     // so does this, for the clatter's finer noise (2450 values a second)
        var b = new float[n];
        int cycles = Math.Max(1, (int)MathF.Round(baseHz * n / Rate));
        int throb = Math.Max(1, (int)MathF.Round(throbHz * n / Rate));
        var noise = new float[n / hold];
        var fine = new float[n / grit];
        uint state = seed;
        for (int i = 0; i < noise.Length; i++) noise[i] = NextNoise(ref state);
        for (int i = 0; i < fine.Length; i++) fine[i] = NextNoise(ref state);
        for (int i = 0; i < n; i++)
        {
            float p = (float)((long)i * cycles % n) / n;
            float pulse = p < 0.2f ? 1f : -1f;
            float sub = MathF.Sin(2f * MathF.PI * p);
            float th = (float)((long)i * throb % n) / n;
            float amp = 0.65f + 0.35f * MathF.Sin(2f * MathF.PI * th);
            // The clatter: a tread link striking once a throb, a short burst of fine noise that dies away.
            float strike = MathF.Exp(-th * 9f);
            b[i] = amp * (0.45f * pulse + 0.15f * sub) + 0.3f * noise[i / hold] + strike * fine[i / grit];
        }
        LowPassLoop(b, cut);
        LowPassLoop(b, cut * 1.5f);
        // Less of the deep end, which small speakers cannot play: a gentle high-pass, made from the loop's
        // own low-pass so the filter's state matches at both ends.
        var low = (float[])b.Clone();
        LowPassLoop(low, 90f);
        for (int i = 0; i < n; i++) b[i] -= 0.7f * low[i];
        return Finish(b, 0.45f, fadeEnds: false);
    }

    // The start tune: two bars of a bright march in C, lead, chords, bass and drums.
    private static float[] StartTune()
    {
        const float bpm = 140f;
        const float s = 60f / bpm / 4f; // one sixteenth
        float len = 32 * s + 0.45f;
        var lead = Buffer(len);
        var chords = Buffer(len);
        var bass = Buffer(len);
        var drums = Buffer(len);

        // Lead: (step, sixteenths, note).
        int[,] melody =
        {
            { 0, 2, 72 }, { 2, 1, 76 }, { 3, 1, 79 }, { 4, 2, 84 }, { 6, 2, 79 },
            { 8, 1, 81 }, { 9, 1, 79 }, { 10, 2, 76 }, { 12, 4, 79 },
            { 16, 2, 77 }, { 18, 2, 81 }, { 20, 2, 79 }, { 22, 2, 76 },
            { 24, 1, 74 }, { 25, 1, 76 }, { 26, 1, 77 }, { 27, 1, 74 }, { 28, 4, 72 },
        };
        for (int i = 0; i < melody.GetLength(0); i++)
        {
            bool last = i == melody.GetLength(0) - 1;
            float at = melody[i, 0] * s;
            float d = last ? 4 * s + 0.4f : melody[i, 1] * s * 0.92f;
            float f = Note(melody[i, 2]);
            Tone(lead, at, d, f, f, Wave.Square, 0.34f, new Env(0.004f, d * 0.8f, 0.55f, 0.03f), duty: 0.25f,
                vibratoHz: last ? 6f : 0f, vibratoDepth: last ? 0.01f : 0f);
        }

        // Chords as off-beat stabs: (first step, chord notes) per half bar.
        (int step, int[] notes)[] harmony =
        {
            (0, new[] { 60, 64, 67 }), (8, new[] { 57, 60, 64 }), (12, new[] { 60, 64, 67 }),
            (16, new[] { 53, 57, 60 }), (20, new[] { 55, 60, 64 }), (24, new[] { 55, 59, 62 }),
        };
        for (int h = 0; h < harmony.Length; h++)
        {
            int from = harmony[h].step, to = h + 1 < harmony.Length ? harmony[h + 1].step : 28;
            for (int st = from + 1; st < to; st += 2)
                foreach (int n in harmony[h].notes)
                    Tone(chords, st * s, s * 0.7f, Note(n), Note(n), Wave.Square, 0.09f, Env.Hold(0.01f), duty: 0.5f);
        }
        foreach (int n in new[] { 60, 64, 67, 72 })
            Tone(chords, 28 * s, 4 * s + 0.4f, Note(n), Note(n), Wave.Square, 0.08f, new Env(0.004f, 0.5f, 0.4f, 0.2f), duty: 0.5f);
        LowPass(chords, 0f, len, 2800f, 2800f);

        // Bass: roots bouncing an octave on eighths.
        int[] roots = { 48, 48, 48, 48, 45, 45, 48, 48, 41, 41, 43, 43, 43, 43 };
        for (int e = 0; e < roots.Length; e++)
        {
            float f = Note(roots[e] + (e % 2 == 1 ? 12 : 0));
            Tone(bass, e * 2 * s, 2 * s * 0.9f, f, f, Wave.Triangle, 0.6f, new Env(0.003f, 2 * s, 0.6f, 0.02f));
        }
        Tone(bass, 28 * s, 4 * s + 0.4f, Note(36), Note(36), Wave.Triangle, 0.7f, new Env(0.003f, 0.6f, 0.3f, 0.2f));

        // Drums: kick on the beats, snare on two and four, hats on the off-eighths, a roll into the last chord.
        for (int st = 0; st < 28; st++)
        {
            float at = st * s;
            if (st % 4 == 0) Tone(drums, at, 0.09f, 150f, 45f, Wave.Sine, 0.9f, Env.Pluck(0.09f));
            if (st % 8 == 4)
            {
                Tone(drums, at, 0.1f, 5000f, 2500f, Wave.Noise, 0.45f, Env.Pluck(0.1f), seed: (uint)(st + 3));
                Tone(drums, at, 0.05f, 240f, 160f, Wave.Triangle, 0.35f, Env.Pluck(0.05f));
            }
            if (st % 4 == 2) Tone(drums, at, 0.03f, 12000f, 12000f, Wave.Noise, 0.16f, Env.Pluck(0.03f), seed: (uint)(st + 101));
            if (st >= 24 && st % 4 != 0) Tone(drums, at, 0.06f, 5000f, 3000f, Wave.Noise, 0.25f + 0.04f * (st - 24), Env.Pluck(0.06f), seed: (uint)(st + 57));
        }
        Tone(drums, 28 * s, 0.14f, 140f, 40f, Wave.Sine, 1f, Env.Pluck(0.14f));
        Tone(drums, 28 * s, 0.35f, 7000f, 3000f, Wave.Noise, 0.3f, Env.Pluck(0.35f), seed: 999);

        var mix = new float[lead.Length];
        for (int i = 0; i < mix.Length; i++) mix[i] = lead[i] + chords[i] + bass[i] + drums[i] * 0.8f;
        LowPass(mix, 0f, len, 9000f, 9000f);
        return Finish(mix);
    }
}

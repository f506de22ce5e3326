using Tanks.Engine;
using TypeSound = Tanks.Game.Content.Sound.ListSounds.TypeSound;

namespace Tanks.Game.Content.Sound;

/// <summary>
/// How loud each kind of sound is meant to be heard, the mix of the game in one table. A level is the
/// loudness of the loudest 400 ms (K-weighted, LUFS; see <see cref="Loudness"/>) as the game plays the kind,
/// at the volume it asks for (the shot at 0.5, the engines at 0.35) with the player's volumes at full;
/// each clip is made to that level, so how loud a kind sounds follows its importance and not the shape of
/// its waveform. What matters in a fight (the shot, hits, bricks, a pickup) sits within a few decibels;
/// explosions and the player's loss are on top; the jingles, the tally's ticks and the engines below.
/// </summary>
public static class SoundLevels
{
    /// <summary>A kind's level as played, in LUFS, and the volume the game plays it at.</summary>
    public readonly record struct Level(float AsPlayed, float PlayVolume);

    /// <summary>
    /// No clip is made louder than this peak as played, whatever its level asks: one sound alone, through
    /// the host's output, stays under the limiter's threshold. (A clip played at half volume may peak at
    /// twice this in its own samples; they are floats and the mixer carries them whole.)
    /// </summary>
    public const float PeakCeiling = 1f;

    private static readonly Dictionary<TypeSound, Level> Table = new()
    {
        // In a fight.
        [TypeSound.Fire] = new(-18f, 0.5f),
        [TypeSound.Damage] = new(-17f, 1f),
        [TypeSound.FireDestroy] = new(-19f, 1f),
        [TypeSound.TreeDestroy] = new(-20f, 0.5f),   // a full-power shell plays it at 1: 6 dB up
        [TypeSound.AddBonus] = new(-17f, 1f),
        // On top.
        [TypeSound.BangTank] = new(-14f, 1f),
        [TypeSound.BangPlayer] = new(-12f, 1f),
        [TypeSound.MinusLive] = new(-12f, 1f),
        // Jingles and the tally, below the fight.
        [TypeSound.CreateBonus] = new(-20f, 1f),
        [TypeSound.AddLive] = new(-18f, 1f),
        [TypeSound.RedStone] = new(-20f, 1f),
        [TypeSound.ADS] = new(-20f, 1f),
        [TypeSound.Score] = new(-22f, 1f),
        [TypeSound.SC] = new(-22f, 1f),
        [TypeSound.Pause] = new(-22f, 1f),
        // Music, at the level of the effects (under the player's music volume).
        [TypeSound.StartGame] = new(-17f, 1f),
        [TypeSound.GameOver] = new(-17f, 1f),
        [TypeSound.SuperScore] = new(-18f, 1f),
        // Beds under everything.
        [TypeSound.Ice] = new(-24f, 1f),
        [TypeSound.PlayerMove] = new(-24f, 0.35f),
        [TypeSound.EnemyMove] = new(-26f, 0.35f),
    };

    /// <summary>The level of a kind (a kind missing from the table is heard as a tally tick).</summary>
    public static Level Of(TypeSound kind) => Table.TryGetValue(kind, out var l) ? l : Table[TypeSound.SC];

    /// <summary>The loudness a clip of the kind is made to, before the volume it is played at.</summary>
    public static float ClipTarget(TypeSound kind)
    {
        var l = Of(kind);
        return l.AsPlayed - Loudness.Db(l.PlayVolume);
    }

    /// <summary>
    /// Scales <paramref name="samples"/> to <paramref name="target"/> LUFS, or less where that would put its
    /// peak, played at <paramref name="playVolume"/>, over <see cref="PeakCeiling"/>; a silent clip stays as it is.
    /// </summary>
    public static float[] ToLevel(float[] samples, float target, float playVolume, int sampleRate)
    {
        float loudness = Loudness.Momentary(samples, sampleRate);
        float peak = Loudness.Peak(samples);
        if (loudness <= Loudness.Silent || peak <= 0f) return samples;
        float gain = MathF.Min(Loudness.Gain(target - loudness), PeakCeiling / (peak * Math.Max(playVolume, 0.01f)));
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }
}

/*
 * Covers what terrain does when hit and how a flickering object draws. Brick and Border receive
 * Damage directly with made-up shot settings, so no bullet has to fly; a step then carries out any
 * removal, and SoundProbe tells what was heard. The FlikerObject tests let time pass instead and
 * watch the sprite renderer's Enabled flag.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content.Sound;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Battlefield.Terrain;

public sealed class TerrainTests : CombatFixture
{
    /// <summary>
    /// A piece falls when power is at least its strength, whatever the flags say. A fall sounds
    /// only with isDestroyBlock and a withstood hit only with isDestroyBullet. So strength 2
    /// against power 1 with both flags rings FireDestroy, and strength 1 against power 1 without
    /// isDestroyBlock falls in silence.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool, ListSounds.TypeSound?, float> BrickCases => new()
    {
        // strength, power, isDestroyBlock, isDestroyBullet -> destroyed, sound, volume
        { 1, 1, true, true, true, ListSounds.TypeSound.TreeDestroy, 0.5f },
        { 1, 2, true, true, true, ListSounds.TypeSound.TreeDestroy, 1.0f },
        { 2, 2, true, false, true, ListSounds.TypeSound.TreeDestroy, 1.0f },
        { 2, 1, true, true, false, ListSounds.TypeSound.FireDestroy, 1.0f },
        { 2, 1, true, false, false, null, 0f },
        { 1, 1, false, true, true, null, 0f },
        { 3, 2, true, true, false, ListSounds.TypeSound.FireDestroy, 1.0f },
        { 3, 2, false, false, false, null, 0f },
    };

    [Theory]
    [MemberData(nameof(BrickCases))]
    public void A_piece_falls_to_enough_power_and_sounds_by_the_bullet_flags(
        int strength, int power, bool isDestroyBlock, bool isDestroyBullet, bool destroyed, ListSounds.TypeSound? sound, float volume)
    {
        var piece = new SceneObject("piece").AddComponent<Brick>();
        piece.blockLive = strength;

        piece.Damage(ShotSettings(power, isDestroyBlock, isDestroyBullet));
        Step();

        Assert.Equal(!destroyed, piece.SceneObject.Exists());
        if (sound == null) Assert.Empty(SoundProbe.Heard);
        else Assert.Equal([(sound.Value, true, volume)], SoundProbe.Heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_border_only_rings_and_only_for_bullets_that_ask(bool isDestroyBullet)
    {
        var border = new SceneObject("border").AddComponent<Border>();
        // Power 2 with isDestroyBlock would bring down a brick of strength 2, yet the border must
        // stand.
        border.Damage(ShotSettings(2, isDestroyBlock: true, isDestroyBullet));
        Step();

        Assert.True(border.SceneObject.Exists());
        if (isDestroyBullet) Assert.Equal([(ListSounds.TypeSound.FireDestroy, true, 1.0f)], SoundProbe.Heard);
        else Assert.Empty(SoundProbe.Heard);
    }

    [Fact]
    public void A_flicker_without_a_sprite_renderer_logs_the_error_and_does_nothing()
    {
        var o = new SceneObject("frozen");
        o.AddComponent<FlikerObject>();
        // Thirty steps show that the error is logged once and not again on every step.
        Step(30);

        Assert.Contains(Log.RecentErrors, e => e.StartsWith(FlikerObject.MissingRendererError));
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void A_flicker_flips_drawing_every_period_until_removed()
    {
        var o = new SceneObject("frozen");
        var sr = o.AddComponent<SpriteRenderer>();
        var f = o.AddComponent<FlikerObject>();
        f.frequency = 0.1f;

        var seen = new List<bool>();
        // The renderer starts enabled and frequency is the time between flips, so four waits of
        // 0.1 seconds give off, on, off, on.
        for (int i = 0; i < 4; i++) { StepSeconds(0.1f); seen.Add(sr.Enabled); }
        Assert.Equal([false, true, false, true], seen);

        // Left off before the removal: a flicker still running would flip five times in the 0.5
        // seconds below and end switched on.
        sr.Enabled = false;
        Runtime.Destroy(f);
        Step();
        StepSeconds(0.5f);
        Assert.False(sr.Enabled);
    }
}

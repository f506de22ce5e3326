/*
 * Follows a bullet from its first frame to its removal: damage box, lifetime, explosion, owner's
 * slot, light and fire sound. Most tests adjust a template and pass it to Fire, which registers
 * the owner, raises the count in BulletController and runs one frame. Fire adds no impulse, so
 * these bullets stay where they are put and positions can be checked exactly. A slot must be given
 * back once per bullet, however its removal starts.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Battlefield.Bullets;

public sealed class BulletTests : CombatFixture
{
    /// <summary>
    /// Power 1 takes the normal size and power 2 the larger one; other powers get an empty box. A
    /// quarter turn either way swaps width and height, so 270 behaves like -90.
    /// </summary>
    public static TheoryData<int, float, float, float> Boxes => new()
    {
        // power, rotation, expected box
        { 1, 0f, 0.6f, 0.3f },
        { 1, 180f, 0.6f, 0.3f },
        { 1, -180f, 0.6f, 0.3f },
        { 1, 90f, 0.3f, 0.6f },
        { 1, -90f, 0.3f, 0.6f },
        { 2, 180f, 0.9f, 0.5f },
        { 2, 90f, 0.5f, 0.9f },
        { 2, 270f, 0.5f, 0.9f },
        { 3, 0f, 0f, 0f },
        { 0, 90f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Damage_box_is_sized_by_power_and_turned_with_the_bullet(int power, float rotation, float w, float h)
    {
        var t = BulletTemplate(power: power);
        var b = t.GetComponent<Bullet>()!;
        // The sizes are set on the template before cloning, because the clone takes its values
        // from there.
        b.areaSizeNormal = new Vector2(0.6f, 0.3f);
        b.areaSizePower = new Vector2(0.9f, 0.5f);

        var bullet = Runtime.Instantiate(t, Vector2.Zero, rotation).GetComponent<Bullet>()!;
        // The box is worked out by the bullet's own first frame, so it is read only after a step.
        Step();

        Assert.Equal(new Vector2(w, h), bullet.AreaDamageCurrent);
    }

    [Fact]
    public void A_bullet_that_hits_nothing_ends_after_its_lifetime_with_its_explosion_and_frees_the_slot_after_it()
    {
        var t = BulletTemplate(idTank: "p1", dir: Vector2.UnitX);
        var b = Fire(t, new Vector2(3, 3));
        Assert.Equal(1, BulletController.GetBullets("p1"));

        // Stops 0.1 s short of the lifetime to show that neither the end nor the explosion comes
        // early.
        StepSeconds(b.timeLive - 0.1f);
        Assert.True(b.IsActive);
        Assert.Null(Runtime.Find("BulletExplosion(Clone)"));

        StepUntil(() => Runtime.Find("BulletExplosion(Clone)") != null);
        var fx = Runtime.Find("BulletExplosion(Clone)")!;
        // The spent bullet is hidden and no longer collides, but its object lives on to hold the
        // slot.
        Assert.False(b.IsActive);
        Assert.False(b.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(b.GetComponent<Collider2D>()!.Enabled);
        // Ahead of the bullet along its flight by speed / 100.
        Assert.Equal(3f + b.speed / 100f, fx.Transform.Position.X, 4);
        // The slot stays taken until the explosion has played four times over.
        Assert.True(b.Exists());
        Assert.Equal(1, BulletController.GetBullets("p1"));

        // The two extra frames leave room for the removal to take effect after the fourth play.
        StepSeconds(4 * BulletTuning.ExplosionDuration + 2 * Frame);
        Assert.False(b.Exists());
        Assert.Equal(0, BulletController.GetBullets("p1"));
        Assert.Single(Runtime.FindObjectsOfType<Effect>()); // one removal, one explosion
    }

    [Fact]
    public void A_bullet_reached_by_another_bullet_removes_both_at_once_without_explosion()
    {
        var mine = Fire(BulletTemplate(player: true, idTank: "p1"), new Vector2(0, 0));
        var theirs = Fire(BulletTemplate(player: false, idTank: "e1", dir: -Vector2.UnitY), new Vector2(0, 5));

        // The bullets are 5 units apart and never touch; the direct call alone has to remove both
        // the target and the bullet handed in.
        theirs.Damage(mine);
        Step();

        Assert.False(mine.Exists());
        Assert.False(theirs.Exists());
        Assert.Equal(0, BulletController.GetBullets("p1"));
        Assert.Equal(0, BulletController.GetBullets("e1"));
        // Waits before looking, so that an explosion started late would still be caught.
        StepSeconds(0.5f);
        Assert.Empty(Runtime.FindObjectsOfType<Effect>());
    }

    [Fact]
    public void Removal_started_twice_frees_the_slot_once()
    {
        BulletController.Register("p1");
        var a = Fire(BulletTemplate(idTank: "p1"), Vector2.Zero);
        Fire(BulletTemplate(idTank: "p1"), new Vector2(5, 0));
        Assert.Equal(2, BulletController.GetBullets("p1"));

        // The second call, even with a different argument, must find the removal under way. Of the
        // count of 2 only one is given back, leaving 1 for the other bullet.
        a.DestroyBullet();
        a.DestroyBullet(true);
        StepSeconds(1f);

        Assert.False(a.Exists());
        Assert.Equal(1, BulletController.GetBullets("p1"));
        Assert.Empty(Runtime.FindObjectsOfType<Effect>());
    }

    /// <summary>
    /// The limit is strict: 0.99 still counts as dark, 1.0 does not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.99f, true)]
    [InlineData(1.0f, false)]
    [InlineData(1.5f, false)]
    public void Its_light_comes_on_only_on_a_dark_level(float globalLight, bool lit)
    {
        // Replaces the fixture's full light before firing, since the result is read straight after
        // the bullet's first frame.
        SetGlobalLight(globalLight);
        var b = Fire(BulletTemplate(), Vector2.Zero);
        Assert.Equal(lit, b.ligth!.ActiveSelf);
    }

    [Fact]
    public void The_fire_sound_plays_at_its_first_frame_only_when_asked()
    {
        var t = BulletTemplate();
        Fire(t, Vector2.Zero);
        Assert.DoesNotContain(SoundProbe.Heard, s => s.type == ListSounds.TypeSound.Fire);

        // Changing the template affects only later clones; the silent first shot shows that the
        // sound is off unless asked for.
        t.GetComponent<Bullet>()!.isCreateSnd = true;
        Fire(t, new Vector2(4, 0));
        Assert.Contains((ListSounds.TypeSound.Fire, true, 0.5f), SoundProbe.Heard);
    }
}

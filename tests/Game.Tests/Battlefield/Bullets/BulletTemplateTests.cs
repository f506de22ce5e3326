/*
 * Checks the eight ready-made bullet templates against the rules that shots and collisions rely
 * on. The theory fetches each template by field name and derives side, power and tree setting from
 * that same name, so the naming pattern is part of the contract. Nothing is fired; the template
 * objects themselves are inspected.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Templates;
using Tanks.Game.Content.Tuning;

namespace Tanks.Game.Tests.Battlefield.Bullets;

public sealed class BulletTemplateTests : GameFixture
{
    public static TheoryData<string> Variants => new()
    {
        nameof(BulletTemplates.PlayerBulletBrick), nameof(BulletTemplates.PlayerBulletArmored),
        nameof(BulletTemplates.PlayerBulletTree), nameof(BulletTemplates.PlayerBulletArmoredTree),
        nameof(BulletTemplates.EnemyBulletBrick), nameof(BulletTemplates.EnemyBulletArmored),
        nameof(BulletTemplates.EnemyBulletTree), nameof(BulletTemplates.EnemyBulletArmoredTree),
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_bullet_is_a_fast_solid_body_that_hits_the_terrain_and_the_other_side_only(string variant)
    {
        var set = new BulletTemplates();
        // Reflection looks for a public field; a member turned into a property would come back
        // null and fail here.
        var t = (SceneObject)typeof(BulletTemplates).GetField(variant)!.GetValue(set)!;
        // "PlayerBulletArmoredTree" thus expects the player layer, power 2 and isTree true, while
        // "EnemyBulletBrick" expects the enemy layer, power 1 and isTree false.
        bool player = variant.StartsWith("Player");
        var b = t.GetComponent<Bullet>()!;

        var body = t.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Dynamic, body.bodyType);
        Assert.True(body.continuous);
        // With mass 1 an impulse equals the speed it gives, and zero damping keeps that speed
        // through the flight.
        Assert.Equal(1f, body.mass);
        Assert.Equal(0f, body.linearDamping);
        Assert.False(t.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.NotNull(t.GetComponent<SpriteRenderer>()!.sprite);

        Assert.Equal(player ? Layers.PlayerBullet : Layers.EnemyBullet, t.Layer);
        int other = player ? Layers.EnemyTank : Layers.PlayerTank, own = player ? Layers.PlayerTank : Layers.EnemyTank;
        int otherBullet = player ? Layers.EnemyBullet : Layers.PlayerBullet;
        // Bullets of the opposing side are in the mask, so shells can meet and cancel out.
        foreach (int layer in new[] { Layers.Brick, Layers.Stone, Layers.Border, Layers.Base, other, otherBullet })
            Assert.NotEqual(0, b.maskDamage & Layers.Mask(layer));
        // The bullet's own layer is left out of the mask, so shells of one side do not harm each
        // other.
        foreach (int layer in new[] { own, t.Layer, Layers.Trees, Layers.Water, Layers.Ice, Layers.Bonus })
            Assert.Equal(0, b.maskDamage & Layers.Mask(layer));

        Assert.Equal(variant.Contains("Armored") ? 2 : 1, b.power);
        Assert.Equal(variant.EndsWith("Tree"), b.isTree);
        Assert.True(b.timeLive > 0);
        Assert.True(b.areaSizePower.X >= b.areaSizeNormal.X && b.areaSizePower.Y > b.areaSizeNormal.Y);
        Assert.True(b.ligth.Exists() && !b.ligth!.ActiveSelf && b.ligth.GetComponent<Light2D>() != null);

        var fx = b.vfxDestroy!.GetComponent<Effect>()!;
        // One play must therefore last between 0.025 and 0.125 s.
        Assert.InRange(4 * fx.Duration, 0.1f, 0.5f); // the shooter's slot is freed after four plays
    }
}

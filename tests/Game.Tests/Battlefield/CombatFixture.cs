using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Templates;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Battlefield;

/// <summary>Base of the bullet and terrain tests: the game's content, a listened-to sound player per kind
/// (<see cref="SoundProbe"/>), a fully lit level, and small builders.</summary>
public abstract class CombatFixture : GameFixture
{
    protected CombatFixture()
    {
        SoundProbe.AddPlayers();
        SetGlobalLight(1f);
    }

    /// <summary>The level's global light, found by its tag.</summary>
    protected static void SetGlobalLight(float intensity)
    {
        var o = Runtime.FindWithTag(LightController.LightTag) ?? new SceneObject("Global Light") { Tag = LightController.LightTag };
        var light = o.GetComponent<Light2D>() ?? o.AddComponent<Light2D>();
        light.lightType = LightType2D.Global;
        light.intensity = intensity;
    }

    /// <summary>A bullet template of the given side whose shot settings are written as a tank's shot writes them.</summary>
    protected static SceneObject BulletTemplate(bool player = true, int power = 1, bool isTree = false,
        bool isDestroyBlock = true, bool isDestroyBullet = true, string idTank = "tank", Vector2? dir = null)
    {
        var t = BulletTemplates.Create(player, armored: false, tree: false, BulletTemplates.CreateExplosion());
        var b = t.GetComponent<Bullet>()!;
        b.power = power;
        b.isTree = isTree;
        b.isDestroyBlock = isDestroyBlock;
        b.isDestroyBullet = isDestroyBullet;
        b.idTank = idTank;
        b.dirBullet = dir ?? Vector2.UnitY;
        return t;
    }

    /// <summary>The rotation a shot gives a bullet flying along <paramref name="dir"/>.</summary>
    protected static float AngleFor(Vector2 dir) => dir.X > 0.5f ? -90f : dir.X < -0.5f ? 90f : dir.Y < -0.5f ? 180f : 0f;

    /// <summary>Clones the bullet as a shot does (registered owner, count raised) and runs its first frame.</summary>
    protected static Bullet Fire(SceneObject template, Vector2 at)
    {
        var b = template.GetComponent<Bullet>()!;
        BulletController.Register(b.idTank);
        var clone = Runtime.Instantiate(template, at, AngleFor(b.dirBullet));
        BulletController.SetBullets(b.idTank, BulletController.GetBullets(b.idTank) + 1);
        Step();
        return clone.GetComponent<Bullet>()!;
    }

    /// <summary>A bullet with the given settings, for handing straight to a Damage call.</summary>
    protected static Bullet ShotSettings(int power, bool isDestroyBlock, bool isDestroyBullet, bool isTree = false)
    {
        var b = new SceneObject("shot").AddComponent<Bullet>();
        b.power = power;
        b.isDestroyBlock = isDestroyBlock;
        b.isDestroyBullet = isDestroyBullet;
        b.isTree = isTree;
        return b;
    }
}

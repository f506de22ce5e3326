using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// Bullet templates by side, power and tree cutting, and the bullet explosion, built on the values of <see cref="BulletTuning"/>.
/// A tank's gun holds the plain template of its side (<see cref="PlayerBulletBrick"/>,
/// <see cref="EnemyBulletBrick"/>); the shot writes power and tree cutting onto it, so the armoured and
/// tree variants serve the clone shelf and tools.
/// </summary>
public sealed class BulletTemplates
{
    public readonly SceneObject Explosion;
    public readonly SceneObject PlayerBulletBrick, PlayerBulletArmored, PlayerBulletTree, PlayerBulletArmoredTree;
    public readonly SceneObject EnemyBulletBrick, EnemyBulletArmored, EnemyBulletTree, EnemyBulletArmoredTree;

    /// <summary>Builds every variant sharing one explosion template.</summary>
    public BulletTemplates()
    {
        Explosion = CreateExplosion();
        PlayerBulletBrick = Create(player: true, armored: false, tree: false, Explosion);
        PlayerBulletArmored = Create(player: true, armored: true, tree: false, Explosion);
        PlayerBulletTree = Create(player: true, armored: false, tree: true, Explosion);
        PlayerBulletArmoredTree = Create(player: true, armored: true, tree: true, Explosion);
        EnemyBulletBrick = Create(player: false, armored: false, tree: false, Explosion);
        EnemyBulletArmored = Create(player: false, armored: true, tree: false, Explosion);
        EnemyBulletTree = Create(player: false, armored: false, tree: true, Explosion);
        EnemyBulletArmoredTree = Create(player: false, armored: true, tree: true, Explosion);
    }

    /// <summary>Puts every variant and the bullet explosion on the clone shelf.</summary>
    public void FillCloneManager(CloneManager shelf, SceneObject? tankExplosion = null)
    {
        shelf.vfxDestroyBullet = Explosion;
        shelf.vfxDestroyTank = tankExplosion;
        shelf.playerBulletBrick = PlayerBulletBrick;
        shelf.playerBulletArmored = PlayerBulletArmored;
        shelf.playerBulletTree = PlayerBulletTree;
        shelf.playerBulletArmoredTree = PlayerBulletArmoredTree;
        shelf.enemyBulletBrick = EnemyBulletBrick;
        shelf.enemyBulletArmored = EnemyBulletArmored;
        shelf.enemyBulletTree = EnemyBulletTree;
        shelf.enemyBulletArmoredTree = EnemyBulletArmoredTree;
    }

    /// <summary>What player bullets hit: terrain pieces, the border, the base, enemy tanks and enemy bullets.</summary>
    public static int PlayerMask => Terrain | Layers.Mask(Layers.EnemyTank) | Layers.Mask(Layers.EnemyBullet);
    /// <summary>What enemy bullets hit: terrain pieces, the border, the base, player tanks and player bullets.</summary>
    public static int EnemyMask => Terrain | Layers.Mask(Layers.PlayerTank) | Layers.Mask(Layers.PlayerBullet);

    /// <summary>What every bullet hits: brick and stone pieces, the border and the base.</summary>
    private static int Terrain => Layers.Mask(Layers.Brick) | Layers.Mask(Layers.Stone) | Layers.Mask(Layers.Border) | Layers.Mask(Layers.Base);

    /// <summary>The explosion a bullet leaves where it ends.</summary>
    public static SceneObject CreateExplosion()
    {
        var t = SceneObject.CreateTemplate("BulletExplosion");
        var fx = t.AddComponent<Effect>();
        fx.frames = BulletArt.ExplosionFrames;
        fx.frameTime = BulletTuning.ExplosionDuration / Math.Max(1, fx.frames.Length);
        fx.lifetime = BulletTuning.ExplosionDuration; // used only if there are no frames
        fx.sortingOrder = Sorting.Effects;
        // The bullet removes the clone itself, a second after the blast.
        fx.destroyOnEnd = false;
        return t;
    }

    /// <summary>A bullet template of one side with the given power and tree cutting.</summary>
    public static SceneObject Create(bool player, bool armored, bool tree, SceneObject? explosion)
    {
        string name = (player ? "PlayerBullet" : "EnemyBullet") + (armored ? "Armored" : "Brick") + (tree ? "Tree" : "");
        var t = SceneObject.CreateTemplate(name);
        t.Layer = player ? Layers.PlayerBullet : Layers.EnemyBullet;

        var body = t.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.mass = 1f; // so an impulse of n gives n units per second
        body.gravityScale = 0f;
        body.linearDamping = 0f;
        body.freezeRotation = true;
        body.continuous = true; // fast bullets must not tunnel through a thin piece

        var box = t.AddComponent<BoxCollider2D>();
        box.size = BulletTuning.ColliderSize;
        box.isTrigger = false;

        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = BulletArt.Bullet;
        sr.sortingOrder = Sorting.Bullets;

        var light = LightKit.AddPointLight(t, "Light", BulletTuning.LightIntensity, BulletTuning.LightInnerRadius, BulletTuning.LightOuterRadius);
        light.SetActive(false);

        var b = t.AddComponent<Bullet>();
        b.ligth = light;
        b.power = armored ? 2 : 1;
        b.isTree = tree;
        b.vfxDestroy = explosion;
        b.timeLive = BulletTuning.TimeLive;
        b.speed = BulletTuning.ExplosionOffset;
        b.maskDamage = player ? PlayerMask : EnemyMask;
        b.areaSizeNormal = BulletTuning.AreaSizeNormal;
        b.areaSizePower = BulletTuning.AreaSizePower;
        return t;
    }
}

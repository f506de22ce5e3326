using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// Bullet templates by side, power and tree cutting, and the bullet explosion. All bullet tuning lives here.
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

    /// <summary>Solid collider of a bullet flying up (turned with the bullet).</summary>
    public static readonly Vector2 ColliderSize = new(0.2f, 0.3f);
    /// <summary>
    /// Damage box of a power-1 bullet flying up or down. As wide as a tank, so a hole shot straight ahead
    /// lets the shooter through; deep enough to reach a quarter-cell row of brick past the face the bullet
    /// touched (its front edge sits 0.1 beyond that face) and no further, so brick crumbles row by row.
    /// </summary>
    public static readonly Vector2 AreaSizeNormal = new(0.9f, 0.5f);
    /// <summary>Damage box of a power-2 bullet: as wide, and reaching 0.35 past the face, so it bites two brick
    /// rows or one stone row at a time.</summary>
    public static readonly Vector2 AreaSizePower = new(0.9f, 1.0f);
    /// <summary>Whole seconds a bullet that hits nothing lives; far longer than any flight across the field.</summary>
    public const int TimeLive = 3;
    /// <summary>Places the explosion this many hundredths of a unit ahead along the flight.</summary>
    public const float ExplosionOffset = 10f;
    /// <summary>One playthrough of the explosion; a bullet's slot is freed after four of them (0.32 s).</summary>
    public const float ExplosionDuration = 0.08f;
    /// <summary>The bullet's own light, shown on dark levels.</summary>
    public const float LightOuterRadius = 1.2f;
    public const float LightInnerRadius = 0.2f;
    public const float LightIntensity = 0.9f;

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
        fx.frameTime = ExplosionDuration / Math.Max(1, fx.frames.Length);
        fx.lifetime = ExplosionDuration; // used only if there are no frames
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
        box.size = ColliderSize;
        box.isTrigger = false;

        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = BulletArt.Bullet;
        sr.sortingOrder = Sorting.Bullets;

        var light = LightKit.AddPointLight(t, "Light", LightIntensity, LightInnerRadius, LightOuterRadius);
        light.SetActive(false);

        var b = t.AddComponent<Bullet>();
        b.ligth = light;
        b.power = armored ? 2 : 1;
        b.isTree = tree;
        b.vfxDestroy = explosion;
        b.timeLive = TimeLive;
        b.speed = ExplosionOffset;
        b.maskDamage = player ? PlayerMask : EnemyMask;
        b.areaSizeNormal = AreaSizeNormal;
        b.areaSizePower = AreaSizePower;
        return t;
    }
}

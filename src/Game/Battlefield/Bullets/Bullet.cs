using System.Collections;
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Sound;

namespace Tanks.Game.Battlefield.Bullets;

/// <summary>
/// A bullet in flight. It flies under physics until its collider touches another solid collider, then
/// hits everything hittable inside its damage box and removes itself with a short explosion.
/// The shooter writes the per-shot fields onto the gun's template before cloning it, so the clone's first
/// frame sees the final power, direction and rotation.
/// </summary>
public sealed class Bullet : Component, IInteractableBullet
{
    /// <summary>Small light carried by the bullet, off until the level is dark.</summary>
    public SceneObject? ligth;
    /// <summary>1 for an ordinary bullet, 2 for a heavy one.</summary>
    public int power = 1;
    /// <summary>Cuts down the trees it flies through.</summary>
    public bool isTree;
    /// <summary>Explosion shown where the bullet ends; may be absent.</summary>
    public SceneObject? vfxDestroy;
    /// <summary>Whole seconds a bullet that hits nothing stays on the field.</summary>
    public int timeLive = 3;
    /// <summary>Only places the explosion a little ahead along the flight (divided by 100).</summary>
    public float speed;
    /// <summary>Layers the damage box reaches.</summary>
    public int maskDamage;
    /// <summary>Damage box (width, height) of a power-1 bullet flying up or down.</summary>
    public Vector2 areaSizeNormal;
    /// <summary>Damage box of a power-2 bullet flying up or down.</summary>
    public Vector2 areaSizePower;
    /// <summary>The shooter's key in <see cref="BulletController"/>.</summary>
    public string idTank = "";
    /// <summary>Flight direction, one of the four unit vectors.</summary>
    public Vector2 dirBullet;
    public bool isCreateSnd;
    public bool isDestroyBullet;
    public bool isDestroyBlock;

    private Vector2 _areaDamageCurrent;
    private Vector2 _areaDamageHorizontal;
    private Vector2 _areaDamageVertical;
    private bool _active = true;
    private Collider2D? _collider;
    private SpriteRenderer? _sprite;
    private Sequence? _lifeTimer;

    private static readonly List<Bullet> FlyingList = new();

    /// <summary>
    /// The bullets past their first frame and not yet removed, for whoever watches the air (the smart
    /// enemies look for shots coming at them here rather than searching the field). It may hold a bullet
    /// that is gone: ask <c>Exists()</c> and <see cref="IsActive"/>.
    /// </summary>
    public static IReadOnlyList<Bullet> Flying => FlyingList;

    private static readonly List<Bullet> LiveList = new();

    /// <summary>
    /// Every bullet from its creation to its removal, also one fired this frame whose first frame is still
    /// to come (it is in the physics world already), for whoever must not miss a shot. It may hold a bullet
    /// that is gone: ask <c>Exists()</c>.
    /// </summary>
    public static IReadOnlyList<Bullet> Live => LiveList;

    /// <summary>Large enough for a power bullet's box over the smallest pieces plus a few tanks.</summary>
    private static readonly Collider2D[] Hits = new Collider2D[64];

    /// <summary>Seconds between the hit and the explosion appearing.</summary>
    public const float ExplosionDelay = 0.05f;
    /// <summary>Seconds the explosion clone stays in the scene.</summary>
    public const float ExplosionLifetime = 1.0f;

    /// <summary>The damage box in use, sized by power and turned with the bullet.</summary>
    public Vector2 AreaDamageCurrent => _areaDamageCurrent;
    /// <summary>False from the moment the removal sequence starts.</summary>
    public bool IsActive => _active;

    protected override void Start()
    {
        _collider = GetComponent<Collider2D>();
        _sprite = GetComponent<SpriteRenderer>();
        _lifeTimer = StartCoroutine(LifeTimer());
        if (isCreateSnd) SoundManager.Play(ListSounds.TypeSound.Fire, oneShot: true, 0.5f);
        CreateArea();
        if (LightController.Light2DValue < 1f) EnableLigth();
        // A reset engine drops bullets without their removal hooks: what is gone goes from the list here.
        FlyingList.RemoveAll(static b => !b.Exists());
        FlyingList.Add(this);
    }

    protected override void Awake()
    {
        LiveList.RemoveAll(static b => !b.Exists());
        LiveList.Add(this);
    }

    protected override void OnDestroy()
    {
        FlyingList.Remove(this);
        LiveList.Remove(this);
    }

    private IEnumerator LifeTimer()
    {
        yield return Wait.Seconds(timeLive);
        DestroyBullet();
    }

    /// <summary>Sizes the damage box by power and turns it with the bullet's flight.</summary>
    public void CreateArea()
    {
        // Any other power keeps the boxes it had (none, for a new bullet).
        if (power is 1 or 2)
        {
            var size = power == 2 ? areaSizePower : areaSizeNormal;
            _areaDamageHorizontal = size;
            _areaDamageVertical = new Vector2(size.Y, size.X);
        }
        // The template's sizes are for a bullet flying up or down; a quarter turn swaps them.
        _areaDamageCurrent = IsAlongVertical(Transform.Rotation) ? _areaDamageHorizontal : _areaDamageVertical;
    }

    /// <summary>True for 0° and ±180° (flying up or down), judged by the nearest quarter turn.</summary>
    internal static bool IsAlongVertical(float degrees)
    {
        int quarter = Mathf.RoundToInt(degrees / 90f);
        return (quarter & 1) == 0;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        // Only the first touch hits: a bullet that meets two pieces in one step must not blast twice.
        if (!_active) return;
        Hit();
    }

    private void Hit()
    {
        int count = Physics2D.OverlapBox(Transform.Position, _areaDamageCurrent, 0f, Hits, maskDamage);
        if (count == Hits.Length) Log.Warning($"Bullet '{Name}': damage box found {count} colliders or more; some may be missed.");
        for (int i = 0; i < count; i++)
        {
            var hit = Hits[i];
            Hits[i] = null!;
            // Each collider counts: an object with two colliders in the box is hit twice.
            if (hit.Exists() && hit.SceneObject.GetComponent<IInteractableBullet>() is { } target) target.Damage(this);
        }
        DestroyBullet();
    }

    /// <summary>Another bullet's blast reached this one: both vanish at once, without explosion.</summary>
    public void Damage(Bullet bullet)
    {
        DestroyBullet(true);
        if (bullet.Exists()) bullet.DestroyBullet(true);
    }

    /// <summary>Starts the removal sequence; <paramref name="immediate"/> skips the explosion.</summary>
    public void DestroyBullet(bool immediate = false)
    {
        if (!this.Exists()) return;
        StartCoroutine(Delete(immediate));
    }

    /// <summary>
    /// The removal sequence: hide and stop colliding at once, show the explosion (unless immediate),
    /// wait for it to play out, then remove the bullet and free the shooter's slot. Several may run on one
    /// bullet; the first to finish removes it and frees the slot once, the others end with it.
    /// </summary>
    public IEnumerator Delete(bool immediate = false)
    {
        float wait = 0f;
        _active = false;
        // The life timer has nothing left to do once the bullet is on its way out.
        StopCoroutine(_lifeTimer);
        if (_collider.Exists()) _collider!.Enabled = false;
        if (_sprite.Exists()) _sprite!.Enabled = false;

        if (vfxDestroy.Exists() && !immediate)
        {
            yield return Wait.Seconds(ExplosionDelay);
            var fx = Runtime.Instantiate(vfxDestroy!, Transform.Position, 0f);
            fx.Transform.Position += dirBullet * speed / 100f;
            Runtime.Destroy(fx, ExplosionLifetime);
            wait += 4f * EffectDuration(fx);
        }

        yield return Wait.Seconds(wait);

        string id = idTank;
        Runtime.DestroyImmediate(SceneObject);
        int left = BulletController.GetBullets(id) - 1;
        BulletController.SetBullets(id, Math.Max(left, 0));
    }

    private static float EffectDuration(SceneObject fx)
    {
        var effect = fx.GetComponentInChildren<Effect>(includeInactive: true);
        return effect != null ? MathF.Max(0f, effect.Duration) : 0f;
    }

    public void EnableLigth()
    {
        if (ligth.Exists()) ligth!.SetActive(true);
    }

    public void DisableLigth()
    {
        if (ligth.Exists()) ligth!.SetActive(false);
    }
}

using System.Collections;
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Control;
using Tanks.Game.Core;

namespace Tanks.Game.Tanks;

/// <summary>
/// The core of every tank. Holds the tank's settings and applies them to its sibling components
/// (<see cref="Initialize"/>); runs the arrival, the invulnerability after it, the freeze of the clock
/// bonus and the fire delay; moves the tank by its input every physics step; and fires.
/// The level controller and the bonuses write the settings fields and then call <see cref="Initialize"/>.
/// </summary>
public abstract class TankControl : Component
{
    /// <summary>The tank's light, a child object shown on dark levels.</summary>
    public SceneObject? ligth;
    /// <summary>Body kind.</summary>
    public TankSprite sprite;
    public TankColor color;
    /// <summary>The tank carries a bonus: it blinks red and every hit drops a bonus.</summary>
    public bool isRed;
    /// <summary>Initial value of the animation's stop flag, applied by <see cref="Initialize"/>.</summary>
    public bool isStopAnim;
    /// <summary>The facing <see cref="Initialize"/> turns the tank to; one of the four unit directions.</summary>
    public Vector2 startDir = new(0f, 1f);
    /// <summary>Speed class of movement, animation and blinking.</summary>
    public TankSpeed speed;
    /// <summary>Bullet class: impulse and fire delay.</summary>
    public ConfigObject.SpeedBullet speedBullet;
    /// <summary>The tank's bullets have power 2 instead of 1.</summary>
    public bool isWhite;
    /// <summary>The tank's bullets cut trees.</summary>
    public bool isTree;
    /// <summary>Bullets of this tank allowed in flight for a volley.</summary>
    public int maxCountBullet = 1;
    /// <summary>The tank's bullets play the fire sound when created.</summary>
    public bool isCreateSnd;
    /// <summary>The tank's bullets play a sound when hard terrain stops them.</summary>
    public bool isDestroyBullet;
    /// <summary>The tank's bullets play a sound when they destroy a block or a tree.</summary>
    public bool isDestroyBlock;
    /// <summary>Armour: the number of hits that destroy the tank.</summary>
    public int countAmmo = 1;
    /// <summary>Explosion effect.</summary>
    public SceneObject? vfxBangTank;
    /// <summary>Arrival effect.</summary>
    public SceneObject? vfxCreateTank;
    /// <summary>Shield shown while the tank is invulnerable.</summary>
    public SceneObject? vfxAmmo;
    /// <summary>The tank carries a ship and may cross water.</summary>
    public bool isShip;
    /// <summary>The ship visual.</summary>
    public SceneObject? ship;
    /// <summary>Seconds before the arrival effect starts.</summary>
    public float delayCreate = 0.5f;
    /// <summary>Seconds the arrival effect lasts.</summary>
    public float delayStar = 1.5f;
    /// <summary>Seconds of invulnerability after the arrival, counted down in whole seconds.</summary>
    public float timeImmortal = 2f;
    /// <summary>Seconds of freeze still to run.</summary>
    public float timeStop;
    /// <summary>The tank can be damaged.</summary>
    public bool isDamage;
    /// <summary>The arrival has finished; the tank reads its input.</summary>
    public bool isCreate;
    /// <summary>The tank may pick up bonus pickups.</summary>
    public bool isBonus;
    /// <summary>The tank is frozen.</summary>
    public bool isStop;
    /// <summary>The fire delay has run out.</summary>
    [NonSerialized] public bool p_getReadyFire = true;
    [NonSerialized] public AnimateTank? p_animation;
    [NonSerialized] public MoveTank? p_move;
    [NonSerialized] public GroupTank? p_group;
    [NonSerialized] public Gun? p_gun;
    [NonSerialized] public IInputData? p_input;
    [NonSerialized] public DestroyCollider? p_des;
    /// <summary>The tank's unique identifier, its key in the bullet registry.</summary>
    [NonSerialized] public string p_id = "";
    /// <summary>The identifier of the tank whose bullet destroyed this one ("" for a grenade or no shooter).</summary>
    [NonSerialized] public string destroyedBy = "";
    /// <summary>The object's network identity; present on online tanks only.</summary>
    [NonSerialized] public Component? netView;
    /// <summary>The current angle of the light, in degrees.</summary>
    [NonSerialized] public float z;

    private Collider2D? _collider;
    private bool _exploded;

    /// <summary>The tank has exploded; it leaves the scene at the end of this frame.</summary>
    public bool IsExploded => _exploded;

    /// <summary>Distance ahead of the tank's centre at which a new bullet appears.</summary>
    public const float MuzzleOffset = 0.4f;
    /// <summary>Seconds the explosion clone stays in the scene.</summary>
    public const float BangEffectLifetime = 1f;
    /// <summary>Seconds after <see cref="Initialize"/> before the tank is shown, so its first frame is set.</summary>
    public const float ShowDelay = 0.04f;

    private static readonly WaitSeconds OneSecond = Wait.Seconds(1f);
    /// <summary>How often an arrival held back by a tank on its point looks again (seconds).</summary>
    public const float ArrivalRetrySeconds = 0.5f;
    private static readonly WaitSeconds ArrivalRetry = Wait.Seconds(ArrivalRetrySeconds);
    private static readonly Collider2D[] OnArrival = new Collider2D[4];
    private const int TankLayers = (1 << Layers.PlayerTank) | (1 << Layers.EnemyTank);

    /// <summary>Seconds an enemy's arrival is held back before it looks for another point.</summary>
    public const float ArrivalMoveSeconds = 2f;

    // Another tank's body on the cell this one arrives in (its own collider is off until it has arrived).
    private bool ArrivalHeld() => Occupied(Transform.Position);

    private static bool Occupied(Vector2 at)
    {
        int n = Physics2D.OverlapBox(at, new Vector2(0.9f, 0.9f), 0f, OnArrival, TankLayers);
        Array.Clear(OnArrival);
        return n > 0;
    }

    private void MoveToFreeArrival()
    {
        foreach (var point in GameController.PosEnemy ?? Array.Empty<Vector2>())
        {
            if (Vector2.DistanceSquared(point, Transform.Position) < 0.25f || Occupied(point)) continue;
            Transform.Position = point;
            return;
        }
    }

    protected override void Start()
    {
        p_id = Rand.NewKey().ToString();
        BulletController.Register(p_id);
        p_animation = GetComponent<AnimateTank>();
        p_move = GetComponent<MoveTank>();
        p_group = GetComponent<GroupTank>();
        p_gun = GetComponent<Gun>();
        p_des = GetComponent<DestroyCollider>();
        p_input = GetComponent<IInputData>();
        _collider = GetComponent<Collider2D>();
        if (p_animation == null || p_move == null || p_gun == null || p_input == null)
            Log.Error($"Tank '{Name}' lacks a sibling component (animation, movement, gun or input source); it cannot act fully.");
        StartCoroutine(Create());
    }

    /// <summary>The arrival: hidden, then the arrival effect while the arrival point is cleared, then active and invulnerable.</summary>
    private IEnumerator Create()
    {
        if (p_animation?.Sp != null) p_animation.Sp.Enabled = false;
        if (_collider != null) _collider.Enabled = false;
        yield return Wait.Seconds(delayCreate);

        if (p_des != null) p_des.Enabled = true;
        if (vfxCreateTank != null) Runtime.Destroy(Runtime.Instantiate(vfxCreateTank, Transform.Position, 0f), delayStar);
        yield return Wait.Seconds(delayStar);
        // A tank standing on the arrival point holds this one back, the arrival effect going on, until it has
        // moved off: arriving on top of it would lock both (and any others pushed against them) in place for good.
        // An enemy held back that long comes at another of the enemies' points where nobody stands, so a tank
        // parked on one point holds back no arrival for good.
        float heldFor = 0f;
        while (ArrivalHeld())
        {
            if (heldFor >= ArrivalMoveSeconds && this is AIControl) MoveToFreeArrival();
            if (vfxCreateTank != null) Runtime.Destroy(Runtime.Instantiate(vfxCreateTank, Transform.Position, 0f), ArrivalRetrySeconds);
            yield return ArrivalRetry;
            heldFor += ArrivalRetrySeconds;
        }

        if (p_des != null) p_des.Enabled = false;
        if (_collider != null) _collider.Enabled = true;
        isCreate = true;
        if (LightController.Light2DValue < 1f && ligth != null) ligth.SetActive(true);
        Initialize();
        StartImmortal(timeImmortal);
    }

    /// <summary>Applies the settings to the sibling components; called at the end of the arrival and by every bonus that changes a setting.</summary>
    public void Initialize()
    {
        if (p_animation != null)
        {
            p_animation.IsRed = isRed;
            p_animation.IsStopAnim = isStopAnim;
            p_animation.SetSpriteColor(sprite, color);
            p_animation.SetSpeedAnim(speed);
            p_animation.PlayAnim(startDir, 0f);
        }
        p_move?.SetSpeed(speed);
        p_gun?.SetBulletParameter(speedBullet);
        SetWater(isShip);
        Invoke(nameof(SPEnable), ShowDelay);
    }

    /// <summary>Shows the tank.</summary>
    public void SPEnable()
    {
        if (p_animation?.Sp != null) p_animation.Sp.Enabled = true;
    }

    /// <summary>Lets the tank cross water or not; with true one more ship visual is attached.</summary>
    public void SetWater(bool value)
    {
        if (p_move != null) p_move.IsWater = value;
        isShip = value;
        if (value && ship != null) Runtime.Instantiate(ship, Transform.Position, 0f, Transform);
    }

    public void StartImmortal(float time) => StartCoroutine(Immortal(time));

    /// <summary>Lengthens a running invulnerability.</summary>
    public void AddTimeImmortal(float time) => timeImmortal += time;

    public void StartStop(float time) => StartCoroutine(StopMove(time));

    /// <summary>Lengthens a running freeze.</summary>
    public void AddTimeStop(float time) => timeStop += time;

    public void EnableLigth() => ligth?.SetActive(true);

    public void DisableLigth() => ligth?.SetActive(false);

    private IEnumerator Immortal(float time)
    {
        isDamage = false;
        timeImmortal = time;
        var shield = vfxAmmo != null ? Runtime.Instantiate(vfxAmmo, Transform.Position, 0f, Transform) : null;
        while (timeImmortal > 0f)
        {
            yield return OneSecond;
            timeImmortal -= 1f;
        }
        Runtime.Destroy(shield);
        isDamage = true;
    }

    private IEnumerator StopMove(float time)
    {
        isStop = true;
        timeStop = time;
        if (p_animation != null) p_animation.IsStopAnim = true;
        if (p_input != null) { p_input.MoveX = 0f; p_input.MoveY = 0f; }
        while (timeStop > 0f)
        {
            yield return OneSecond;
            if (p_animation != null) p_animation.IsStopAnim = true;
            timeStop -= 1f;
        }
        isStop = false;
        if (p_animation != null) p_animation.IsStopAnim = false;
        var flicker = GetComponent<FlikerObject>();
        if (flicker != null)
        {
            Runtime.Destroy(flicker);
            if (p_animation?.Sp != null) p_animation.Sp.Enabled = true;
        }
    }

    protected override void FixedUpdate()
    {
        if (ligth != null && p_animation != null)
        {
            // The light shines ahead of the tank.
            var d = p_animation.CurrentDir;
            if (d.X > 0f) { ligth.Transform.LocalPosition = new Vector2(1f, 0f); z = 0f; }
            else if (d.X < 0f) { ligth.Transform.LocalPosition = new Vector2(-1f, 0f); z = 180f; }
            else if (d.Y > 0f) { ligth.Transform.LocalPosition = new Vector2(0f, 1f); z = 90f; }
            else if (d.Y < 0f) { ligth.Transform.LocalPosition = new Vector2(0f, -1f); z = 270f; }
            ligth.Transform.LocalRotation = z;
        }
        if (p_move != null && p_input != null) p_move.Move(p_input.MoveX, p_input.MoveY);
    }

    /// <summary>
    /// The frame step of a tank driven by its input source: nothing before the arrival ends, while
    /// frozen or while the game stands still; otherwise refresh the input, stand or roll, turn, and fire a volley on "Fire" or, where the
    /// tank has a single-shot command, one bullet on "FireOne".
    /// </summary>
    protected void FrameStep(bool singleShot)
    {
        if (!isCreate || isStop || p_input == null) return;
        // A game held still (a pause, the item panel) reads no commands: the keys then work its panels, and
        // must neither turn the tank nor fire a shot that would hang in the air until play resumes.
        if (Time.TimeScale <= 0f) return;
        p_input.InputData();
        float x = p_input.MoveX, y = p_input.MoveY;
        if (p_animation != null)
        {
            p_animation.IsStopAnim = x == 0f && y == 0f;
            p_animation.ChangeDir(new Vector2(x, y));
        }
        if (p_input.Fire) Shoot(maxCountBullet);
        else if (singleShot && p_input.FireOne) Shoot(1);
    }

    /// <summary>
    /// Writes this tank's shot settings onto the bullet template, so the clone made next starts with them,
    /// and gives the turn (degrees) of a bullet flying along <paramref name="d"/>.
    /// </summary>
    protected float ArmShot(SceneObject bullet, Vector2 d)
    {
        var settings = bullet.GetComponent<Bullet>();
        if (settings != null)
        {
            settings.isCreateSnd = isCreateSnd;
            settings.isDestroyBullet = isDestroyBullet;
            settings.isDestroyBlock = isDestroyBlock;
            settings.isTree = isTree;
            settings.idTank = p_id;
            settings.dirBullet = d;
            settings.power = isWhite ? 2 : 1;
        }
        return d.X == 1f ? -90f : d.X == -1f ? 90f : d.Y == -1f ? 180f : 0f;
    }

    /// <summary>Fires one bullet if fewer than <paramref name="count"/> bullets of this tank are in flight and the fire delay has run out.</summary>
    public void Shoot(int count)
    {
        if (!p_getReadyFire || p_gun == null || p_gun.bullet == null || p_animation == null) return;
        p_gun.currnetBullet = BulletController.GetBullets(p_id);
        if (p_gun.currnetBullet >= count || p_gun.currnetBullet < 0) return;

        var d = Facing(p_animation.CurrentDir);
        float angle = ArmShot(p_gun.bullet, d);

        var shot = Runtime.Instantiate(p_gun.bullet, Transform.Position + MuzzleOffset * d, angle);
        shot.GetComponent<Rigidbody2D>()?.AddForce(d * p_gun.GetSpeedBullet(), ForceMode2D.Impulse);

        p_gun.currnetBullet += 1;
        BulletController.SetBullets(p_id, p_gun.currnetBullet);
        StartCoroutine(GetReadyFire());
    }

    /// <summary>The explosion: the tank leaves the scene at the end of the frame, once however many hits reach it.</summary>
    public abstract void Bang();

    /// <summary>
    /// What every hit does before a side's own handling: nothing once the tank has exploded (several
    /// bullets can reach a tank in one physics step); an arriving or shielded tank spends the bullet
    /// without effect; a bonus carrier drops a pickup (its red flag stays, so every further hit drops one
    /// again, the new one replacing the old); one point of armour goes, whatever the bullet's power, and
    /// the last one makes the tank explode. Returns true when the tank survives the hit (the damage
    /// sound has played).
    /// </summary>
    protected bool TakeHit(Bullet bullet)
    {
        if (_exploded) return false;
        if (!isDamage)
        {
            if (bullet.Exists()) bullet.DestroyBullet(true);
            return false;
        }

        if (isRed) RespawnBonus.CreateBonus(GameController.Mode);

        countAmmo -= 1;
        if (countAmmo <= 0)
        {
            destroyedBy = bullet.Exists() ? bullet.idTank : "";
            Bang();
            return false;
        }

        SoundManager.Play(ListSounds.TypeSound.Damage, oneShot: true, 1f);
        return true;
    }

    /// <summary>Marks the tank exploded; false when it already has or is gone, so a tank explodes once.</summary>
    protected bool MarkExploded()
    {
        if (_exploded || !this.Exists()) return false;
        _exploded = true;
        return true;
    }

    /// <summary>Shows the explosion effect where the tank stands, for <see cref="BangEffectLifetime"/> seconds.</summary>
    protected void ShowBang()
    {
        if (vfxBangTank.Exists()) Runtime.Destroy(Runtime.Instantiate(vfxBangTank!, Transform.Position, 0f), BangEffectLifetime);
    }

    protected IEnumerator GetReadyFire()
    {
        p_getReadyFire = false;
        yield return Wait.Seconds(p_gun?.GetDelayBullet() ?? 0f);
        p_getReadyFire = true;
    }

    /// <summary>
    /// The unit direction a shot takes from the tank's facing. A facing left by a small stick deflection
    /// (say (0, -0.2)) still fires a full-speed bullet straight along that axis.
    /// </summary>
    public static Vector2 Facing(Vector2 dir)
    {
        if (dir == Vector2.Zero) return new Vector2(0f, 1f);
        return MathF.Abs(dir.X) >= MathF.Abs(dir.Y)
            ? new Vector2(MathF.Sign(dir.X), 0f)
            : new Vector2(0f, MathF.Sign(dir.Y));
    }
}

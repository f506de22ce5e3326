using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Bonuses;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Control;

/// <summary>
/// The intelligence of a hired ally. It drives like the enemies' full intelligence, but hunts a randomly
/// chosen enemy tank (a third of its headings vertical first, a third horizontal first, a third any other
/// way), and before each shot it looks along the way the shot would fly and holds fire when the blast where
/// the shot ends would reach the base: a wall well in front of the base is shot
/// at, a brick sliver or the border right beside it is not.
/// </summary>
public sealed class MercenInput : AIInputBase
{
    /// <summary>How far ahead the line of fire is checked, in world units.</summary>
    public float line = 5f;
    /// <summary>Layers the line-of-fire check can meet (the base and whatever can stand before it).</summary>
    public int mask;

    private AnimateTank? _animation;

    protected override void Start()
    {
        base.Start();
        _animation = GetComponent<AnimateTank>();
    }

    internal override Vector2 GetDir()
    {
        int r = Rand.Range(1, 7);
        if (r <= 2) return FindEnemy();
        if (r <= 4) return FindEnemyX();

        return FreeDraw(FindEnemy(), FindEnemyX());
    }

    /// <summary>The heading towards a randomly picked enemy, height first; (0, 0) with no enemy on the field.</summary>
    internal Vector2 FindEnemy()
    {
        if (!PickEnemy(out var e)) return Vector2.Zero;
        var t = Transform.Position;
        if (e.Y < t.Y) return Down;
        if (e.Y > t.Y) return Up;
        if (e.X < t.X) return Left;
        return Right;
    }

    /// <summary>The heading towards a randomly picked enemy, column first; (0, 0) with none, or on its very spot.</summary>
    internal Vector2 FindEnemyX()
    {
        if (!PickEnemy(out var e)) return Vector2.Zero;
        var t = Transform.Position;
        if (e.X < t.X) return Left;
        if (e.X > t.X) return Right;
        if (e.Y < t.Y) return Down;
        if (e.Y > t.Y) return Up;
        return Vector2.Zero;
    }

    private static bool PickEnemy(out Vector2 at)
    {
        at = Vector2.Zero;
        var enemies = Bonus.Side(GroupTank.Group.EnemyTank);
        if (enemies.Count == 0) return false;
        var picked = enemies[Rand.Range(0, enemies.Count)];
        if (!picked.Exists()) return false;
        at = picked.Transform.Position;
        return true;
    }

    /// <summary>Takes a heading as a choice of <see cref="GetDir"/> would (a look at the line of fire between choices).</summary>
    internal void Head(Vector2 dir) => _currentDir = dir;

    /// <summary>
    /// Holds the shot when its blast would reach the base. The way is the one the shot takes: the heading
    /// just chosen, or the way the tank faces while it stands, from the muzzle (where the bullet flies).
    /// </summary>
    protected override bool MayFire() => !BlastReachesBase();

    /// <summary>
    /// The next shot would end with its blast over the base: it would
    /// hit the base itself, or a wall, the border or an enemy close enough beside it that the blast box
    /// spills onto it, or it would meet an enemy with the base behind (the enemy may be gone when the
    /// bullet gets there). The bullet is swept with its own collider over what it stops at (player-side
    /// tanks are not among them: its shots fly through them), and the blast is the box of its power, centred
    /// where the bullet stands when it touches. The way is checked as far as the bullet flies in its life,
    /// or <see cref="line"/> if that is further.
    /// </summary>
    public bool BlastReachesBase()
    {
        var dir = _currentDir != Vector2.Zero ? _currentDir : TankControl.Facing(_animation?.CurrentDir ?? Vector2.Zero);
        if (dir == Vector2.Zero) return false;
        var tank = GetComponent<TankControl>();
        var bullet = tank?.p_gun?.bullet;
        var shot = bullet?.GetComponent<Bullet>();
        if (shot == null) return false;

        bool vertical = dir.X == 0f;
        var body = bullet!.GetComponent<BoxCollider2D>()?.size ?? Vector2.Zero;
        if (!vertical) body = new Vector2(body.Y, body.X);
        var from = Transform.Position + dir * TankControl.MuzzleOffset;
        // However short the line, a shot flies on until it meets something: the base further off counts too.
        float reach = MathF.Max(line, tank!.p_gun!.GetSpeedBullet() * shot.timeLive);
        int count = Physics2D.BoxCast(from, body, 0f, dir, Sweep, reach, mask);
        var blast = tank.isWhite ? shot.areaSizePower : shot.areaSizeNormal;
        if (!vertical) blast = new Vector2(blast.Y, blast.X);

        // A piece the bullet starts in touch with may stop it or be flown through (the physics sees no
        // fresh touch there), and a tank in the way may drive off or fall to another shot before the bullet
        // gets there: the shot is judged by the blast at each of those and at the first thing met further on
        // that stays put.
        bool reaches = false;
        for (int i = 0; i < count; i++)
        {
            if (!reaches && BlastOverBase(from + dir * Sweep[i].Distance, blast, mask)) reaches = true;
            if (Sweep[i].Distance > StartTouch && Sweep[i].Collider!.SceneObject.GetComponent<TankControl>() == null) break;
        }
        Array.Clear(Sweep);
        return reaches;
    }

    /// <summary>Sweep distances up to this count as touching at the start.</summary>
    private const float StartTouch = 1e-3f;

    private static bool BlastOverBase(Vector2 at, Vector2 blast, int layers)
    {
        int n = Physics2D.OverlapBox(at, blast, 0f, Near, layers);
        bool over = false;
        for (int i = 0; i < n; i++)
        {
            if (Near[i].Exists() && Near[i].SceneObject.GetComponent<Bird>() != null) over = true;
            Near[i] = null!;
        }
        return over;
    }

    private static readonly RaycastHit2D[] Sweep = new RaycastHit2D[16];
    private static readonly Collider2D[] Near = new Collider2D[64];
}

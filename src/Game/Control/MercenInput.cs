using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Bonuses;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Control;

/// <summary>
/// The intelligence of a hired ally. It drives like the enemies' full intelligence, but hunts a randomly
/// chosen enemy tank (a third of its headings vertical first, a third horizontal first, a third any other
/// way), and before each shot it looks along the way the shot would fly and holds fire when the first thing
/// there within <see cref="line"/> is the base. Only a hit on the base itself holds fire: a wall in front of
/// the base is shot at.
/// </summary>
public sealed class MercenInput : AIInputBase
{
    /// <summary>How far ahead the line of fire is checked, in world units.</summary>
    public float line = 5f;
    /// <summary>Layers the line-of-fire check can meet (the base and whatever can stand before it).</summary>
    public int mask;

    private AnimateTank? _animation;

    /// <summary>The check starts at the tank's edge, so the tank's own body is never what it meets.</summary>
    public const float CheckStart = 0.5f;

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

    /// <summary>
    /// Holds the shot when the base is the first thing on its way. The way is the one the shot takes: the
    /// heading just chosen, or the way the tank faces while it stands, checked from the tank's own row or
    /// column (where the bullet flies), so a shot along the base's row is held.
    /// </summary>
    protected override bool MayFire() => !BaseInLine();

    /// <summary>The base is the first thing within <see cref="line"/> the way the next shot would fly.</summary>
    public bool BaseInLine()
    {
        var dir = _currentDir != Vector2.Zero ? _currentDir : TankControl.Facing(_animation?.CurrentDir ?? Vector2.Zero);
        var from = Transform.Position + dir * CheckStart;
        var hit = Physics2D.Raycast(from, dir, line, mask);
        return hit.Collider != null && hit.Collider.SceneObject.GetComponent<Bird>() != null;
    }
}

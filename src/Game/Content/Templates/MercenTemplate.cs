using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// The hired ally the level's hiring buttons clone: the common tank body on the player's side, driven by
/// <see cref="MercenInput"/>, firing the player's bullets, with the ally badge over its corner. Kind, speed,
/// armour and bullets are set by the hire; the ally takes no pickups (they are the player's).
/// </summary>
public static class MercenTemplate
{
    public const string Name = "Mercen";
    /// <summary>Allies arrive in the bottom corners, so they first face up into the field.</summary>
    public static readonly Vector2 StartDir = new(0f, 1f);
    /// <summary>Seconds of invulnerability after an ally's arrival.</summary>
    public const float TimeImmortal = 2f;
    /// <summary>Where the badge sits on the tank: its upper right corner.</summary>
    public static readonly Vector2 BadgeOffset = new(0.32f, 0.32f);

    /// <summary>
    /// What the line-of-fire check meets: what the ally's bullets stop at, the base and whatever can stand
    /// before it. Not player-side tanks: its bullets fly through them, so one of them between the ally and
    /// the base does not cover the base.
    /// </summary>
    public static int LineOfFireMask =>
        Layers.Mask(Layers.Base) | Layers.Mask(Layers.Brick) | Layers.Mask(Layers.Stone) | Layers.Mask(Layers.Border) |
        Layers.Mask(Layers.EnemyTank);

    public static SceneObject Create(TankEffects fx, SceneObject? bullet)
    {
        var tank = TankTemplates.Armed<MercenInput, AIControl>(Name, Layers.PlayerTank, GroupTank.Group.PlayerTank, fx, bullet);
        tank.sprite = TankSprite.Enemy_one;
        tank.color = TankColor.Ally;
        tank.startDir = StartDir;
        tank.score = 0;
        tank.isCreateSnd = false;
        tank.isDestroyBullet = false;
        tank.isDestroyBlock = false;
        tank.isBonus = false;
        tank.timeImmortal = TimeImmortal;
        var input = tank.GetComponent<MercenInput>()!;
        input.mask = LineOfFireMask;

        var badge = tank.SceneObject.AddChild("Ally Badge");
        badge.Transform.LocalPosition = BadgeOffset;
        var sr = badge.AddComponent<SpriteRenderer>();
        sr.sprite = EffectArt.AllyBadge;
        sr.sortingOrder = Sorting.TankEffects;
        sr.Enabled = false;
        badge.AddComponent<AllyBadge>();
        return tank.SceneObject;
    }
}

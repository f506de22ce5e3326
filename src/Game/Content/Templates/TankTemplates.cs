using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Tanks;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// Tank templates: one scene object carrying the tank controller and all its siblings (movement,
/// animation, gun, side, input source, arrival clearer), a body, a collider and a light. All tank template
/// tuning lives here; speeds and bullet classes come from <see cref="TankTuning"/>.
/// </summary>
public static class TankTemplates
{
    /// <summary>
    /// The tank's solid box. A little under a cell, so a tank on the half-cell grid fits a corridor one
    /// cell wide and slides past a neighbour it only touches.
    /// </summary>
    public static readonly Vector2 ColliderSize = new(0.9f, 0.9f);
    /// <summary>The arrival clearer's box: what the tank itself will cover.</summary>
    public static readonly Vector2 ClearSize = new(0.9f, 0.9f);
    /// <summary>
    /// Mass of a tank body, heavy beside a bullet's mass of 1: a bullet striking a tank barely nudges it
    /// within the step, and the movement clears whatever velocity is left at the next step.
    /// </summary>
    public const float Mass = 100f;

    /// <summary>Seconds of invulnerability after a player tank's arrival.</summary>
    public const float PlayerTimeImmortal = 3f;
    /// <summary>Seconds before a tank's arrival effect starts, and how long it lasts.</summary>
    public const float DelayCreate = 0.5f;
    public const float DelayStar = 1.5f;

    /// <summary>The terrain an arriving tank clears away from its arrival point (never the wall or the base).</summary>
    public static int ClearMask =>
        Layers.Mask(Layers.Brick) | Layers.Mask(Layers.Stone) | Layers.Mask(Layers.Water) | Layers.Mask(Layers.Trees) | Layers.Mask(Layers.Ice);

    /// <summary>Layers <see cref="MoveTank"/> refuses to drive onto without a ship.</summary>
    public static int WaterMask => Layers.Mask(Layers.Water);
    /// <summary>Layers <see cref="MoveTank"/> will not drive into.</summary>
    public static int TankMask => Layers.Mask(Layers.PlayerTank) | Layers.Mask(Layers.EnemyTank);

    /// <summary>The player's tank: a <see cref="PlayerControl"/> driven by <see cref="PlayerInput"/>, firing <paramref name="bullet"/>.</summary>
    public static SceneObject CreatePlayer(TankEffects fx, SceneObject? bullet)
    {
        var tank = Armed<PlayerInput, PlayerControl>("PlayerTank", Layers.PlayerTank, GroupTank.Group.PlayerTank, fx, bullet);
        tank.sprite = TankSprite.Player_one;
        tank.color = TankColor.PlayerYellow;
        tank.startDir = new Vector2(0f, 1f);
        tank.isCreateSnd = true;
        tank.isDestroyBullet = true;
        tank.isDestroyBlock = true;
        tank.isBonus = true;
        tank.timeImmortal = PlayerTimeImmortal;
        tank.source = SoundKit.AddEngineSource(tank.SceneObject, player: true);
        AddMarker(tank.SceneObject);
        return tank.SceneObject;
    }

    // The brackets that tell the player's tank from the enemies.
    private static void AddMarker(SceneObject tank)
    {
        var o = tank.AddChild("Player Marker");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = TankArt.PlayerMarker;
        sr.sortingOrder = Sorting.TankEffects;
        sr.Enabled = false;
        var marker = o.AddComponent<PlayerMarker>();
        marker.tank = tank.GetComponent<SpriteRenderer>();
        marker.marker = sr;
    }

    /// <summary>
    /// A tank of one side, whatever its kind: the <see cref="Body"/>, its light, the input source
    /// <typeparamref name="TInput"/>, the side, a gun loaded with <paramref name="bullet"/> and the
    /// controller <typeparamref name="TControl"/> wearing the tank effects and the arrival timing. The
    /// controller starts at normal speed and bullet class, one bullet a volley and one point of armour;
    /// the caller sets the rest.
    /// </summary>
    internal static TControl Armed<TInput, TControl>(string name, int layer, GroupTank.Group side, TankEffects fx, SceneObject? bullet)
        where TInput : Component, IInputData, new()
        where TControl : TankControl, new()
    {
        var t = Body(name, layer);
        var light = TankEffects.AddLight(t);

        t.AddComponent<TInput>();
        t.AddComponent<GroupTank>().myGroup = side;
        t.AddComponent<Gun>().bullet = bullet;

        var tank = t.AddComponent<TControl>();
        tank.ligth = light;
        tank.speed = TankSpeed.Normal;
        tank.speedBullet = ConfigObject.SpeedBullet.Normal;
        tank.maxCountBullet = 1;
        tank.countAmmo = 1;
        tank.vfxBangTank = fx.Explosion;
        tank.vfxCreateTank = fx.Arrival;
        tank.vfxAmmo = fx.Shield;
        tank.ship = fx.Ship;
        tank.delayCreate = DelayCreate;
        tank.delayStar = DelayStar;
        return tank;
    }

    /// <summary>What every tank carries whatever its side: body, collider, renderer, movement, animation, clearer.</summary>
    internal static SceneObject Body(string name, int layer)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Layer = layer;

        var sr = t.AddComponent<SpriteRenderer>();
        sr.sortingOrder = Sorting.Tanks;
        sr.Enabled = false; // shown when the arrival is over

        var body = t.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = 0f;
        body.freezeRotation = true;
        body.mass = Mass;

        var box = t.AddComponent<BoxCollider2D>();
        box.size = ColliderSize;

        var move = t.AddComponent<MoveTank>();
        move.maskWater = WaterMask;
        move.maskTank = TankMask;

        t.AddComponent<AnimateTank>();

        var clear = t.AddComponent<DestroyCollider>();
        clear.maskBlock = ClearMask;
        clear.size = ClearSize;
        clear.Enabled = false; // switched on while the arrival effect plays
        return t;
    }
}

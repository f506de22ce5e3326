using System.Numerics;

namespace Tanks.Game.Content.Tuning;

/// <summary>
/// The tuning values of bullets, in one place: how fast they fly and how soon the next may go (read
/// through the tuning asset <see cref="TankTuning.CreateConfig"/> builds), and the sizes, lifetime,
/// explosion and light of the bullet templates.
/// </summary>
public static class BulletTuning
{
    // A bullet body has mass 1, so its impulse equals its speed in units per second: several times a
    // tank's speed. The fire delay is the pause after a shot before the next may go.

    /// <summary>Ordinary bullet: 10 units/s.</summary>
    public const int SpeedNormal = 10;
    public const float DelayNormal = 0.45f;
    /// <summary>Quick bullet: 14 units/s.</summary>
    public const int SpeedFast = 14;
    public const float DelayFast = 0.35f;
    /// <summary>Laser: 20 units/s.</summary>
    public const int SpeedLaser = 20;
    public const float DelayLaser = 0.25f;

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
}

using Tanks.Game.Core;

namespace Tanks.Game.Content.Tuning;

/// <summary>
/// The tuning values of tanks, in one place; <see cref="CreateConfig"/> turns them and the bullet speeds
/// of <see cref="BulletTuning"/> into the tuning asset the game reads through <see cref="GameController"/>.
/// </summary>
public static class TankTuning
{
    // Movement, world units per second. At Normal a tank crosses a 13-cell field in about 5 s.

    /// <summary>Normal tank speed: 13 cells in 5 s.</summary>
    public const float MoveNormal = 2.6f;
    /// <summary>Slow: a third slower than Normal.</summary>
    public const float MoveSlow = MoveNormal * 2f / 3f;
    /// <summary>Fast: a third quicker than Normal.</summary>
    public const float MoveFast = MoveNormal * 4f / 3f;
    /// <summary>Faster: two thirds quicker than Normal.</summary>
    public const float MoveFaster = MoveNormal * 5f / 3f;

    // Tread animation, seconds between two frames: inversely proportional to speed, so the treads
    // roll along the ground at the pace the tank moves.

    /// <summary>Frame time at Normal.</summary>
    public const float AnimNormal = 0.06f;
    public const float AnimSlow = AnimNormal * MoveNormal / MoveSlow;
    public const float AnimFast = AnimNormal * MoveNormal / MoveFast;
    public const float AnimFaster = AnimNormal * MoveNormal / MoveFaster;

    // Blink of a bonus carrier, animation frames per phase: about a quarter second per phase at every speed.

    public const int BlinkSlow = 3;
    public const int BlinkNormal = 4;
    public const int BlinkFast = 6;
    public const int BlinkFaster = 7;

    /// <summary>
    /// The star ladder, weakest rung first: each star moves a tank one rung up. Quicker bullets, then a
    /// second bullet in flight, then power bullets that break white stone and cut trees.
    /// </summary>
    public static ConfigObject.StarParameter[] StarLadder() => new[]
    {
        new ConfigObject.StarParameter { sprite = TankSprite.Player_one, speed = ConfigObject.SpeedBullet.Normal, maxBullet = 1 },
        new ConfigObject.StarParameter { sprite = TankSprite.Player_two, speed = ConfigObject.SpeedBullet.Fast, maxBullet = 1 },
        new ConfigObject.StarParameter { sprite = TankSprite.Player_free, speed = ConfigObject.SpeedBullet.Fast, maxBullet = 2 },
        new ConfigObject.StarParameter { sprite = TankSprite.Player_four, speed = ConfigObject.SpeedBullet.Laser, maxBullet = 2, isWhite = true, isTree = true },
    };

    /// <summary>A fresh tuning asset filled with the values above.</summary>
    public static ConfigObject CreateConfig() => new()
    {
        animParameters = new[]
        {
            Anim(TankSpeed.Slow, AnimSlow), Anim(TankSpeed.Normal, AnimNormal),
            Anim(TankSpeed.Fast, AnimFast), Anim(TankSpeed.Faster, AnimFaster),
        },
        moveParameters = new[]
        {
            Anim(TankSpeed.Slow, MoveSlow), Anim(TankSpeed.Normal, MoveNormal),
            Anim(TankSpeed.Fast, MoveFast), Anim(TankSpeed.Faster, MoveFaster),
        },
        blinkParameters = new[]
        {
            Blink(TankSpeed.Slow, BlinkSlow), Blink(TankSpeed.Normal, BlinkNormal),
            Blink(TankSpeed.Fast, BlinkFast), Blink(TankSpeed.Faster, BlinkFaster),
        },
        bulletParameters = new[]
        {
            new ConfigObject.BulletParameter { speedBullet = ConfigObject.SpeedBullet.Normal, speed = BulletTuning.SpeedNormal, delayFire = BulletTuning.DelayNormal },
            new ConfigObject.BulletParameter { speedBullet = ConfigObject.SpeedBullet.Fast, speed = BulletTuning.SpeedFast, delayFire = BulletTuning.DelayFast },
            new ConfigObject.BulletParameter { speedBullet = ConfigObject.SpeedBullet.Laser, speed = BulletTuning.SpeedLaser, delayFire = BulletTuning.DelayLaser },
        },
        starParameters = StarLadder(),
    };

    private static ConfigObject.AnimParameter Anim(TankSpeed s, float v) => new() { typeSpeed = s, value = v };
    private static ConfigObject.BlinkParameter Blink(TankSpeed s, int v) => new() { typeSpeed = s, value = v };
}

namespace Tanks.Game.Core;

/// <summary>
/// The tuning asset: turns a speed class or a bullet class into numbers, and holds the upgrade ladder
/// walked by the star bonus. One instance, shared by reference (never copied with a template).
/// The values themselves live in <c>Content.Tuning</c>.
/// </summary>
public sealed class ConfigObject
{
    /// <summary>The bullet class. Stored as numbers in templates and tables: the numbering is fixed.</summary>
    public enum SpeedBullet
    {
        Normal = 0,
        Fast = 1,
        Laser = 2,
    }

    /// <summary>A float per speed class (seconds between animation frames, or world units per second).</summary>
    [Serializable]
    public sealed class AnimParameter
    {
        public TankSpeed typeSpeed;
        public float value;
    }

    /// <summary>An integer per speed class (animation frames one blink phase lasts).</summary>
    [Serializable]
    public sealed class BlinkParameter
    {
        public TankSpeed typeSpeed;
        public int value;
    }

    /// <summary>What a bullet class means for the gun that fires it.</summary>
    [Serializable]
    public sealed class BulletParameter
    {
        public SpeedBullet speedBullet;
        /// <summary>Magnitude of the impulse given to a new bullet along its direction.</summary>
        public int speed;
        /// <summary>Seconds after a shot during which the tank may not fire again.</summary>
        public float delayFire;
    }

    /// <summary>One rung of the star ladder.</summary>
    [Serializable]
    public sealed class StarParameter
    {
        /// <summary>The tank's bullets have power 2.</summary>
        public bool isWhite;
        /// <summary>The tank's bullets cut trees.</summary>
        public bool isTree;
        /// <summary>Bullets of this tank allowed in flight at once.</summary>
        public int maxBullet = 1;
        public SpeedBullet speed;
        /// <summary>The body kind of this rung.</summary>
        public TankSprite sprite;
    }

    public AnimParameter[] animParameters = new AnimParameter[4];
    public AnimParameter[] moveParameters = new AnimParameter[4];
    public BlinkParameter[] blinkParameters = new BlinkParameter[4];
    public BulletParameter[] bulletParameters = new BulletParameter[3];
    public StarParameter[] starParameters = new StarParameter[3];
}

// Stand-ins for the game core and presentation work landing in other branches; deleted when they are merged.
using Tanks.Engine;

namespace Tanks.Game;

public sealed class ConfigObject
{
    public enum SpeedBullet { Normal = 0, Fast = 1, Laser = 2 }

    [Serializable]
    public sealed class BulletParameter
    {
        public SpeedBullet speedBullet;
        public int speed;
        public float delayFire;
    }
}

public static class GameController
{
    public static SpritePackage.SpriterEnemy? GetSprite(TankSprite sprite, TankColor color, bool red = false) => null;
    public static float GetSpeedAnim(TankSpeed speed) => -1f;
    public static int GetSpeedBlink(TankSpeed speed) => -1;
    public static float GetSpeedMove(TankSpeed speed) => -1f;
    public static ConfigObject.BulletParameter? GetSpeedBullet(ConfigObject.SpeedBullet s) => null;
}

public sealed class GroupTank : Component
{
    public enum Group { None = 0, PlayerTank = 1, EnemyTank = 2, YellowPlayer = 3, GreenPlayer = 4 }
    public Group myGroup;
}

public static class LightController
{
    public static float Light2DValue { get; set; } = 1f;
}

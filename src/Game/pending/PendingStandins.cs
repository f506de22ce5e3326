// Stand-ins for work landing in other branches; deleted when those branches are merged.
using Tanks.Engine;

namespace Tanks.Game
{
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
        public static ConfigObject.BulletParameter? GetSpeedBullet(ConfigObject.SpeedBullet s) => null;
    }

    public static class ListSounds
    {
        public enum TypeSound { Fire = 0, FireDestroy = 1, TreeDestroy = 2 }
    }

    public static class SoundManager
    {
        public static readonly List<(ListSounds.TypeSound type, bool oneShot, float v)> Calls = new();
        public static void Play(ListSounds.TypeSound typeSound, bool oneShot = false, float v = 1.0f) => Calls.Add((typeSound, oneShot, v));
    }

    public static class LightController
    {
        public static float Light2DValue { get; set; } = 1f;
    }
}

namespace Tanks.Game.Content
{
    public static class Layers
    {
        public const int PlayerBullet = 8, EnemyBullet = 9, BrickPiece = 10, Border = 11, Base = 12, PlayerTank = 13, EnemyTank = 14, Trees = 15;
        public static int Mask(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << l; return m; }
    }

    public static class SortingOrders
    {
        public const int Bullet = 5, Explosion = 20;
    }

    public static class BulletArt
    {
        public static Sprite? Bullet => null;
        public static Sprite[] ExplosionFrames => Array.Empty<Sprite>();
    }
}

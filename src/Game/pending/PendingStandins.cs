// Stand-ins for work landing in other branches; deleted when those branches are merged.
using Tanks.Engine;

namespace Tanks.Engine
{
    public sealed class Effect : Component
    {
        public float Duration = 0.1f;
    }
}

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

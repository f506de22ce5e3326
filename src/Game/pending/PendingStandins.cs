// Stand-ins for work landing in other branches; deleted when those branches are merged.
using Tanks.Engine;

namespace Tanks.Game
{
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
    public static class BulletArt
    {
        public static Sprite? Bullet => null;
        public static Sprite[] ExplosionFrames => Array.Empty<Sprite>();
    }
}

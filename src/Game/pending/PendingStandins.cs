// Stand-ins for work landing in other branches; deleted when those branches are merged.
using Tanks.Engine;

namespace Tanks.Game.Content
{
    public static class BulletArt
    {
        public static Sprite? Bullet => null;
        public static Sprite[] ExplosionFrames => Array.Empty<Sprite>();
    }
}

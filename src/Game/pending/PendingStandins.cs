// Stand-in art until the bullet and explosion art lands with the content work; deleted then.
using Tanks.Engine;

namespace Tanks.Game.Content
{
    /// <summary>
    /// Draws the bullet and explosion art in code on first use and keeps it in static fields. Later
    /// reads return the same Sprite and the same array, so replacing an element of ExplosionFrames
    /// changes it for every caller.
    /// </summary>
    public static class BulletArt
    {
        private static Sprite? _bullet;
        private static Sprite[]? _explosion;

        /// <summary>A bullet drawn flying up.</summary>
        public static Sprite Bullet => _bullet ??= MakeBullet();

        /// <summary>A growing burst, three frames.</summary>
        public static Sprite[] ExplosionFrames => _explosion ??= new[] { Burst(8), Burst(14), Burst(20) };

        private static Sprite MakeBullet()
        {
            var t = new Texture("bullet", 4, 6);
            var body = Color.FromHex(0xD8D8D8);
            t.FillRect(0, 2, 4, 4, body);
            t.FillRect(1, 0, 2, 2, body);
            t.MarkChanged();
            return Sprite.Create(t, BlockArt.PixelsPerUnit);
        }

        private static Sprite Burst(int size)
        {
            var t = new Texture("burst" + size, size, size);
            float r = size / 2f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // The half-pixel offset measures from the pixel's centre, and dividing by r
                    // puts the rim at 1 for every size. With size 8, pixel (0,0) gives about 1.24
                    // and stays undrawn, while (3,3) gives about 0.18 and is white.
                    float dx = x + 0.5f - r, dy = y + 0.5f - r, d = MathF.Sqrt(dx * dx + dy * dy) / r;
                    if (d > 1f) continue;
                    t.SetPixel(x, y, d < 0.45f ? Color.White : d < 0.75f ? Color.FromHex(0xFFD040) : Color.FromHex(0xD04010));
                }
            t.MarkChanged();
            return Sprite.Create(t, BlockArt.PixelsPerUnit);
        }
    }
}

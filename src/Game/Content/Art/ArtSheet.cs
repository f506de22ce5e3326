/*
 * Gathers sprites drawn in code into named rows and paints those rows onto one new texture. Render
 * takes the list from Rows once and walks it twice, first to measure the sheet and then to paint
 * it. Both walks must step by the same sprite sizes and gap, or sprites would run past the
 * measured edge. The row names serve callers of Rows; Render skips them.
 */
using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Content.Art;

/// <summary>
/// A contact sheet of all the art drawn in code, for review: one row per group of sprites on a dark
/// checkerboard, every sprite at its own size.
/// </summary>
public static class ArtSheet
{
    /// <summary>Every sprite, grouped in rows.</summary>
    public static List<(string name, Sprite[] sprites)> Rows()
    {
        var rows = new List<(string, Sprite[])>();
        foreach (var kind in Enum.GetValues<TankSprite>())
        {
            var list = new List<Sprite>();
            foreach (var color in Enum.GetValues<TankColor>())
            {
                var (h, v) = TankArt.Get(kind, color);
                // The second part of the pair goes in first, so each colour adds its v sprites
                // before its h sprites.
                list.AddRange(v);
                list.AddRange(h);
            }
            rows.Add((kind.ToString(), list.ToArray()));
        }
        rows.Add(("bullets", new[] { BulletArt.PlayerNormal, BulletArt.PlayerPower, BulletArt.EnemyNormal, BulletArt.EnemyPower }
            .Concat(EffectArt.HitBurst).ToArray()));
        rows.Add(("tank explosion", EffectArt.TankExplosion));
        rows.Add(("arrival and shield", EffectArt.ArrivalFrames.Concat(EffectArt.ShieldFrames).ToArray()));
        rows.Add(("ships", EffectArt.ShipSprites));
        rows.Add(("bonuses", BonusArt.All.Select(b => b.sprite).ToArray()));
        rows.Add(("digits and icons", DigitArt.Digits.Concat(new[] { TankArt.CounterIcon, TankArt.LifeIcon }).ToArray()));
        return rows;
    }

    /// <summary>Lays out every sprite on one texture.</summary>
    public static Texture Render()
    {
        const int gap = 2;
        var rows = Rows();
        int width = 0, height = gap;
        foreach (var (_, sprites) in rows)
        {
            // Starts with the left margin and adds a gap after each sprite: two sprites 24 wide
            // give 2 + 26 + 26 = 54.
            int w = gap, h = 0;
            foreach (var s in sprites) { w += (int)s.Rect.Width + gap; h = Math.Max(h, (int)s.Rect.Height); }
            width = Math.Max(width, w);
            height += h + gap;
        }
        var tex = new Texture("art sheet", Math.Max(1, width), Math.Max(1, height));
        var a = Palette.Hex(0x202028);
        var b = Palette.Hex(0x2A2A34);
        // Squares of 4 x 4 pixels alternate by the parity of their column plus row.
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++) tex.SetPixel(x, y, ((x / 4 + y / 4) & 1) == 0 ? a : b);
        int oy = gap;
        foreach (var (_, sprites) in rows)
        {
            int ox = gap, h = 0;
            foreach (var s in sprites)
            {
                int sw = (int)s.Rect.Width, sh = (int)s.Rect.Height;
                for (int y = 0; y < sh; y++)
                    for (int x = 0; x < sw; x++)
                    {
                        // A sprite may be a cut from a larger texture, so reading starts at its
                        // Rect corner.
                        var c = s.Texture.GetPixel((int)s.Rect.X + x, (int)s.Rect.Y + y);
                        if (c.A <= 0f) continue;
                        var under = tex.GetPixel(ox + x, oy + y);
                        // Partly clear pixels are mixed into the checkerboard by their alpha, with
                        // the colour made opaque first so the sheet stays opaque.
                        tex.SetPixel(ox + x, oy + y, c.A >= 1f ? c : Color.Lerp(under, c.WithAlpha(1f), c.A));
                    }
                ox += sw + gap;
                h = Math.Max(h, sh);
            }
            oy += h + gap;
        }
        tex.MarkChanged();
        return tex;
    }
}

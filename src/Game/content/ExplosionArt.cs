using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content;

/// <summary>
/// Explosions drawn in code, at the battlefield's 24 pixels per unit. A blast is a cluster of fire puffs
/// that swell from a white-hot core through yellow and orange to red, throw glowing debris outwards, and
/// break up into drifting smoke. Built once, on first use, from a fixed hash: every run looks the same and
/// nothing draws from the game's random source.
/// </summary>
public static class ExplosionArt
{
    /// <summary>Frames of a tank's explosion; at 0.1 s a frame it is over well inside its one-second life.</summary>
    public const int TankFrameCount = 8;
    /// <summary>Pixels on the side of a tank's explosion: two cells, so it swallows the tank.</summary>
    public const int TankSize = 48;
    /// <summary>Frames of the base's explosion.</summary>
    public const int BaseFrameCount = 10;
    /// <summary>Pixels on the side of the base's explosion: three cells, over the ring and beyond.</summary>
    public const int BaseSize = 72;

    private static Sprite[]? _tank, _base;
    private static Sprite? _flash;

    public static Sprite[] TankFrames => _tank ??= Fireball("tank blast", TankSize, TankFrameCount, puffs: 7, salt: 11);
    public static Sprite[] BaseFrames => _base ??= Fireball("base blast", BaseSize, BaseFrameCount, puffs: 9, salt: 23);
    /// <summary>A soft white disc for the first instant of a blast, scaled up and faded by its owner.</summary>
    public static Sprite Flash => _flash ??= DrawFlash(24);

    // Palette, hottest first.
    private static readonly Color WhiteHot = Color.FromHex(0xFFFBE8);
    private static readonly Color PaleYellow = Color.FromHex(0xFFE680);
    private static readonly Color Yellow = Color.FromHex(0xFFB830);
    private static readonly Color Orange = Color.FromHex(0xF07818);
    private static readonly Color Red = Color.FromHex(0xD04010);
    private static readonly Color DarkRed = Color.FromHex(0x902010);
    private static readonly Color Smoke = Color.FromHex(0x5A4E4A, 0.9f);
    private static readonly Color DarkSmoke = Color.FromHex(0x3A3230, 0.8f);
    private static readonly Color Debris = Color.FromHex(0xF8D848);
    private static readonly Color DebrisTrail = Color.FromHex(0xE06018);

    private static Sprite[] Fireball(string name, int size, int frames, int puffs, int salt)
    {
        var result = new Sprite[frames];
        var (dirs, dists, radii) = Puffs(puffs, salt);
        for (int f = 0; f < frames; f++)
        {
            float t = frames > 1 ? f / (float)(frames - 1) : 0f;
            var tex = new Texture($"{name} {f}", size, size);
            DrawFire(tex, t, f, salt, dirs, dists, radii);
            DrawDebris(tex, t, salt);
            tex.MarkChanged();
            result[f] = Sprite.Create(tex, BlockArt.PixelsPerUnit, $"{name} {f}");
        }
        return result;
    }

    // One big puff in the middle and a ring of smaller ones around it, each at its own angle and reach.
    private static (Vector2[] dirs, float[] dists, float[] radii) Puffs(int n, int salt)
    {
        var dirs = new Vector2[n];
        var dists = new float[n];
        var radii = new float[n];
        radii[0] = 0.55f;
        for (int k = 1; k < n; k++)
        {
            float a = MathF.Tau * (k - 1) / (n - 1) + (Unit(k, 1, salt) - 0.5f) * 0.8f;
            dirs[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            dists[k] = 0.38f + 0.22f * Unit(k, 2, salt);
            radii[k] = 0.3f + 0.14f * Unit(k, 3, salt);
        }
        return (dirs, dists, radii);
    }

    private static void DrawFire(Texture tex, float t, int frame, int salt, Vector2[] dirs, float[] dists, float[] radii)
    {
        int size = tex.Width;
        float half = size / 2f, reach = half - 1f;
        // Fast swell, then the cloud spreads a little more as it cools.
        float grow = 0.35f + 0.65f * (1f - (1f - t) * (1f - t));
        float spread = 1f + 0.12f * t;
        // Late in the blast the thin parts burn away first, leaving ragged smoke.
        float cut = t < 0.5f ? 0.02f : 0.02f + (t - 0.5f) / 0.5f * 0.5f;
        float cooling = 1.5f - 1.45f * t;
        float flare = t < 0.15f ? 0.4f : 0f;

        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half) / reach;
                float heat = 0f;
                for (int k = 0; k < dirs.Length; k++)
                {
                    var centre = dirs[k] * dists[k] * grow * spread;
                    float r = radii[k] * grow * spread;
                    float h = 1f - Vector2.Distance(p, centre) / r;
                    if (h > heat) heat = h;
                }
                if (heat <= 0f) continue;
                // A grain fixed per pixel, stirred a little per frame, so the fire boils without flickering.
                float v = heat + (Unit(x, y, salt) - 0.5f) * 0.22f + (Unit(x, y, salt + 97 * (frame + 1)) - 0.5f) * 0.08f;
                if (v < cut) continue;
                float temp = v * cooling + flare;
                tex.SetPixel(x, y, temp switch
                {
                    > 1.05f => WhiteHot,
                    > 0.8f => PaleYellow,
                    > 0.58f => Yellow,
                    > 0.4f => Orange,
                    > 0.26f => Red,
                    > 0.16f => DarkRed,
                    _ => v < cut + 0.12f ? DarkSmoke : Smoke,
                });
            }
    }

    // Glowing chips flung outwards, each with a short trail pointing back at the centre.
    private static void DrawDebris(Texture tex, float t, int salt)
    {
        if (t < 0.1f || t > 0.8f) return;
        int size = tex.Width;
        float half = size / 2f;
        const int chips = 10;
        for (int m = 0; m < chips; m++)
        {
            float a = MathF.Tau * m / chips + Unit(m, 5, salt) * 0.5f;
            float speed = 0.8f + 0.4f * Unit(m, 6, salt);
            float d = (0.3f + 0.65f * t) * speed * (half - 2f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var at = new Vector2(half, half) + dir * d;
            int cx = (int)at.X, cy = (int)at.Y;
            var back = at - dir * 2.5f;
            tex.SetPixel((int)back.X, (int)back.Y, DebrisTrail);
            tex.FillRect(cx, cy, t < 0.5f ? 2 : 1, t < 0.5f ? 2 : 1, Debris);
        }
    }

    private static Sprite DrawFlash(int size)
    {
        var tex = new Texture("blast flash", size, size);
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half, half)) / half;
                if (d >= 1f) continue;
                float a = (1f - d) * (1f - d);
                tex.SetPixel(x, y, Color.White.WithAlpha(MathF.Round(a * 6f) / 6f));
            }
        tex.MarkChanged();
        return Sprite.Create(tex, BlockArt.PixelsPerUnit, "blast flash");
    }

    // A fixed hash of three integers into [0, 1).
    private static float Unit(int a, int b, int salt)
    {
        unchecked
        {
            uint h = (uint)(a * 374761393 + b * 668265263 + salt * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }
}

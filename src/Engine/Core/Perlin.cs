/*
 * Noise hashes the four lattice corners around a point through P, takes each corner's gradient
 * against the offset to the point, and blends the results with faded weights. P is built once, at
 * type initialisation, and only read afterwards.
 */
namespace Tanks.Engine;

/// <summary>Improved Perlin noise in two dimensions, mapped to 0..1.</summary>
internal static class Perlin
{
    private static readonly int[] P = BuildPermutation();

    private static int[] BuildPermutation()
    {
        // A fixed shuffle of 0..255 (made with a small LCG) repeated twice; the noise is a pure function of (x, y).
        var perm = new int[256];
        for (int i = 0; i < 256; i++) perm[i] = i;
        uint s = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            s = s * 1664525u + 1013904223u;
            int j = (int)((s >> 8) % (uint)(i + 1));
            (perm[i], perm[j]) = (perm[j], perm[i]);
        }
        var p = new int[512];
        // The second copy spares Noise a wrap: its largest index is 255 + 255 + 1 = 511.
        for (int i = 0; i < 512; i++) p[i] = perm[i & 255];
        return p;
    }

    /// <summary>
    /// The slope is zero at 0 and 1, so neighbouring cells join without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    public static float Noise(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        // The mask repeats the pattern every 256 units and covers negatives: x = -0.25 gives cell
        // 255, fraction 0.75.
        int xi = (int)fx & 255, yi = (int)fy & 255;
        x -= fx; y -= fy;
        float u = Fade(x), v = Fade(y);
        int aa = P[P[xi] + yi], ab = P[P[xi] + yi + 1], ba = P[P[xi + 1] + yi], bb = P[P[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, x, y), Grad(ba, x - 1, y), u);
        float x2 = Lerp(Grad(ab, x, y - 1), Grad(bb, x - 1, y - 1), u);
        float n = Lerp(x1, x2, v); // about -1..1
        // At whole-number coordinates n is 0, so the result is 0.5.
        float r = (n + 1f) * 0.5f;
        return r < 0f ? 0f : r > 1f ? 1f : r;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

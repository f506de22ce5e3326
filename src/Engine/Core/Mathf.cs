using System.Numerics;

namespace Tanks.Engine;

/// <summary>Float helpers used by game code, so rounding and clamping behave the same everywhere.</summary>
public static class Mathf
{
    public const float Epsilon = 1e-6f;

    /// <summary>Rounds half to even (2.5 -> 2, 3.5 -> 4), the rule grid snapping relies on.</summary>
    public static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// The same for a point. The framework's <c>Vector2.Lerp</c> fuses its multiply and add where the processor
    /// can, which the runtime's compiler does on most machines and the native executable (built for any x64)
    /// never does: the last bits differed, and the view that follows the tank with them.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Clamp01(t);
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < 1e-5f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    /// <summary>Angle in degrees of a direction vector, counter-clockwise from +x.</summary>
    public static float Angle(Vector2 dir) => MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;

    /// <summary>Rotates a vector counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // Snap near-zero terms so quarter turns stay exact on the grid.
        if (MathF.Abs(c) < 1e-6f) c = 0f;
        if (MathF.Abs(s) < 1e-6f) s = 0f;
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>2D Perlin noise in 0..1 over a fixed permutation, so the same point always gives the same value.</summary>
    public static float PerlinNoise(float x, float y) => Perlin.Noise(x, y);
}

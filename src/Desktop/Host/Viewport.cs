using System.Numerics;

namespace Tanks.Desktop.Host;

/// <summary>
/// Where the canvas sits in the window: scaled by the largest whole factor that fits and centred,
/// with black bars around it. A window smaller than the canvas gets the canvas shrunk to fit.
/// </summary>
public readonly record struct Viewport(float Scale, float X, float Y, float Width, float Height)
{
    public static Viewport Fit(int windowWidth, int windowHeight, int canvasWidth, int canvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || canvasWidth <= 0 || canvasHeight <= 0)
            return new Viewport(1f, 0f, 0f, Math.Max(canvasWidth, 1), Math.Max(canvasHeight, 1));
        float fit = MathF.Min(windowWidth / (float)canvasWidth, windowHeight / (float)canvasHeight);
        float scale = fit >= 1f ? MathF.Floor(fit) : fit;
        float w = canvasWidth * scale, h = canvasHeight * scale;
        // Whole-pixel offsets keep every canvas pixel on whole window pixels.
        return new Viewport(scale, MathF.Floor((windowWidth - w) / 2f), MathF.Floor((windowHeight - h) / 2f), w, h);
    }

    /// <summary>A window pixel as a canvas position (may fall outside the canvas, on the bars).</summary>
    public Vector2 ToCanvas(Vector2 windowPixel) => new((windowPixel.X - X) / Scale, (windowPixel.Y - Y) / Scale);
}

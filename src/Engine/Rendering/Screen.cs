namespace Tanks.Engine;

/// <summary>The screen the canvas and the world are drawn to.</summary>
public static class Screen
{
    /// <summary>The canvas reference resolution; the host scales it by the largest whole factor that fits.</summary>
    public static int Width { get; set; } = 640;
    public static int Height { get; set; } = 360;

    /// <summary>The text measure in use; the default assumes the host's built-in pixel font.</summary>
    public static ITextMeasure TextMeasure { get; set; } = new FixedWidthTextMeasure();

    private sealed class FixedWidthTextMeasure : ITextMeasure
    {
        // The built-in 10 px font advances about 6 px per character at size 10.
        public float Width(string text, int fontSize) => text.Length * fontSize * 0.6f;
    }
}

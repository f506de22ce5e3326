using System.Text;
using Raylib_cs;
using Tanks.Engine;

namespace Tanks.Desktop.Host;

/// <summary>
/// Text through raylib's built-in pixel font. Strings are encoded into one reused buffer, so drawing
/// and measuring text every frame allocates nothing.
/// </summary>
internal static unsafe class RaylibText
{
    /// <summary>The built-in font is 10 px high; raylib draws nothing smaller.</summary>
    public const int MinSize = 10;

    /// <summary>Extra pixels between lines, raylib's default.</summary>
    public const int LineSpacing = 2;

    private static byte[] _buffer = new byte[256];

    public static int Measure(string text, int size)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        fixed (byte* p = Encode(text)) return Raylib.MeasureText((sbyte*)p, Math.Max(size, MinSize));
    }

    public static void Draw(string text, int x, int y, int size, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        fixed (byte* p = Encode(text)) Raylib.DrawText((sbyte*)p, x, y, Math.Max(size, MinSize), color);
    }

    /// <summary>Height of the text block: its lines and the spacing between them.</summary>
    public static int Height(string text, int size)
    {
        size = Math.Max(size, MinSize);
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        return lines * size + (lines - 1) * LineSpacing;
    }

    private static byte[] Encode(string text)
    {
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (n > _buffer.Length) _buffer = new byte[Math.Max(n, _buffer.Length * 2)];
        int len = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[len] = 0;
        return _buffer;
    }

    /// <summary>The engine's text measure backed by the real font (valid while the window is open).</summary>
    public sealed class Measurer : ITextMeasure
    {
        public float Width(string text, int fontSize) => Measure(text, fontSize);
    }
}

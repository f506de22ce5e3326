namespace Tanks.Engine;

/// <summary>RGBA pixels made in code. The host uploads it once and redraws it whenever <see cref="Version"/> changes.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row 0 is the top row; four bytes (R, G, B, A) per pixel.</summary>
    public byte[] Pixels { get; }
    /// <summary>Bumped by <see cref="MarkChanged"/> after pixels were edited.</summary>
    public int Version { get; private set; }
    /// <summary>Backend's own handle for the uploaded texture.</summary>
    internal object? BackendData { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>
    /// Paints a picture of palette indices, <paramref name="width"/> to a row and row 0 on top, with its
    /// top-left corner at (x, y). Each index takes its palette colour as <see cref="SetPixel"/> would write
    /// it; index 0, indices past the palette and colours with no alpha leave the texel as it was, as do
    /// texels outside the texture. Each colour is converted once rather than once per texel.
    /// </summary>
    public void PaintIndexed(int x, int y, ReadOnlySpan<byte> indices, int width, ReadOnlySpan<Color> palette)
    {
        if (width <= 0) return;
        int colours = Math.Min(palette.Length, 256);
        Span<byte> bytes = stackalloc byte[256 * 4];
        Span<bool> paints = stackalloc bool[256];
        for (int v = 1; v < colours; v++)
        {
            var c = palette[v];
            paints[v] = c.A > 0f;
            bytes[v * 4] = ToByte(c.R); bytes[v * 4 + 1] = ToByte(c.G); bytes[v * 4 + 2] = ToByte(c.B); bytes[v * 4 + 3] = ToByte(c.A);
        }
        int rows = indices.Length / width;
        for (int row = 0; row < rows; row++)
        {
            int ty = y + row;
            if ((uint)ty >= (uint)Height) continue;
            for (int col = 0; col < width; col++)
            {
                int tx = x + col;
                int v = indices[row * width + col];
                if (!paints[v] || (uint)tx >= (uint)Width) continue;
                bytes.Slice(v * 4, 4).CopyTo(Pixels.AsSpan((ty * Width + tx) * 4, 4));
            }
        }
    }

    public void FillRect(int x, int y, int w, int h, Color c)
    {
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++) SetPixel(xx, yy, c);
    }

    public void MarkChanged() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

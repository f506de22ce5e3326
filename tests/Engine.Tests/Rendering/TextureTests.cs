namespace Tanks.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void An_indexed_picture_paints_the_texels_SetPixel_would()
    {
        // Index 0, an index past the palette and a colour with no alpha leave the texel alone; a faint and a
        // half-transparent colour are written as they are. The picture hangs over the right and bottom edges.
        Color[] palette = { Color.Red, Color.FromHex(0x123456), new(0.2f, 0.4f, 0.6f, 0f), new(1f, 0.5f, 0.25f, 0.5f), new(0.001f, 0.002f, 0.999f, 0.001f) };
        byte[] picture =
        {
            0, 1, 2, 3,
            4, 5, 1, 0,
            3, 9, 4, 1,
        };
        const int width = 4;
        var painted = new Texture("painted", 5, 2);
        var expected = new Texture("expected", 5, 2);
        foreach (var t in new[] { painted, expected }) t.FillRect(0, 0, 5, 2, Color.Gray);

        painted.PaintIndexed(2, -1, picture, width, palette);
        for (int i = 0; i < picture.Length; i++)
        {
            int v = picture[i];
            if (v > 0 && v < palette.Length && palette[v].A > 0f) expected.SetPixel(2 + i % width, -1 + i / width, palette[v]);
        }
        Assert.Equal(expected.Pixels, painted.Pixels);
    }
}

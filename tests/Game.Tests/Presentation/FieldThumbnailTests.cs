using Tanks.Game.Battlefield;
using Tanks.Game.Presentation;

namespace Tanks.Game.Tests.Presentation;

public sealed class FieldThumbnailTests : GameFixture
{
    [Fact]
    public void The_picture_shows_each_kind_and_only_the_quarters_a_block_has()
    {
        var plan = new FieldPlan(13, "x");
        plan.Set(0, 0, 'W');
        plan.Set(1, 0, 'B', "0011");
        plan.Set(2, 0, 'R', "1010");
        var tex = FieldThumbnail.Draw(plan);
        Assert.Equal((26, 26), (tex.Width, tex.Height));

        string Pixel(int x, int y) => string.Join(",", tex.Pixels.Skip((y * tex.Width + x) * 4).Take(3));
        string Of(char kind)
        {
            var c = FieldThumbnail.ColourOf(kind);
            return string.Join(",", new[] { c.R, c.G, c.B }.Select(v => (int)MathF.Round(v * 255f)));
        }
        Assert.Equal(Of('W'), Pixel(0, 0));
        Assert.Equal(Of('.'), Pixel(2, 0));   // the brick's top half is gone
        Assert.Equal(Of('B'), Pixel(3, 1));   // its bottom half stands
        Assert.Equal(Of('R'), Pixel(4, 0));   // the red stone's left half
        Assert.Equal(Of('.'), Pixel(5, 1));
        Assert.Equal(Of('@'), Pixel(12, 24)); // the base in the middle of the bottom row
    }
}

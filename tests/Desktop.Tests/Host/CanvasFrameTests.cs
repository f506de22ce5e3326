/*
 * Checks the geometry that splits a 640x360 canvas into the part where the world shows and the
 * parts the interface covers. One theory feeds lists of interface items and compares the rectangle
 * left open. The other takes that open rectangle for the level's HUD and checks which pieces of a
 * changed area lie outside it.
 */
using Raylib_cs;
using Tanks.Desktop.Host;
using Tanks.Engine;
using EColor = Tanks.Engine.Color;

namespace Tanks.Desktop.Tests.Host;

public sealed class CanvasFrameTests
{
    private static UiDrawItem Box(float x, float y, float w, float h, float alpha = 1f, UiDrawKind kind = UiDrawKind.Rect) =>
        new() { Kind = kind, Rect = new Rect(x, y, w, h), Color = new EColor(0.2f, 0.2f, 0.3f, alpha) };

    // The level's HUD: side panels the canvas's height, strips across the middle above and below.
    private static readonly UiDrawItem Left = Box(0, 0, 92, 360), Right = Box(548, 0, 92, 360), Top = Box(92, 0, 456, 24), Bottom = Box(92, 336, 456, 24);

    /// <summary>
    /// Expected values are x, y, width and height. With the full HUD, 640 - 92 - 92 leaves 456
    /// across and 360 - 24 - 24 leaves 312 down, starting at 92,24. An item narrows the field only
    /// if it is an opaque rectangle covering a canvas edge, or what is left of that edge between
    /// the panels, in whatever order the items come.
    /// </summary>
    public static TheoryData<string, UiDrawItem[], (float X, float Y, float W, float H)> Frames => new()
    {
        { "the level's HUD leaves the field", new[] { Left, Right, Top, Bottom, Box(4, 60, 84, 42) }, (92, 24, 456, 312) },
        { "strips listed before the panels they meet", new[] { Top, Bottom, Left, Right }, (92, 24, 456, 312) },
        { "a translucent panel hides nothing", new[] { Left, Box(548, 0, 92, 360, alpha: 0.75f) }, (92, 0, 548, 360) },
        { "a panel off the edges hides nothing", new[] { Box(100, 100, 200, 100) }, (0, 0, 640, 360) },
        { "a strip along part of an edge hides nothing", new[] { Box(0, 0, 92, 300) }, (0, 0, 640, 360) },
        { "pictures and text hide nothing", new[] { Box(0, 0, 92, 360, kind: UiDrawKind.Image), Box(548, 0, 92, 360, kind: UiDrawKind.Text) }, (0, 0, 640, 360) },
        { "a cover over everything leaves nothing", new[] { Left, Box(0, 0, 640, 360) }, (0, 0, 0, 0) },
    };

    [Theory, MemberData(nameof(Frames))]
    public void The_world_shows_inside_the_opaque_frame_along_the_canvas_edges(string why, UiDrawItem[] items, (float X, float Y, float W, float H) shows)
    {
        var r = CanvasFrame.Shows(items, 640, 360);
        Assert.True((r.X, r.Y, r.Width, r.Height) == shows, $"{why}: {r.X},{r.Y} {r.Width}x{r.Height}");
    }

    /// <summary>
    /// In the last case the change spans 80 to 580 by 10 to 350 and the open field 92 to 548 by 24
    /// to 336. That leaves 14 rows above, 14 below, 12 columns on the left and 32 on the right.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 50, 50, "")]                                      // inside: nothing
    [InlineData(0, 0, 50, 50, "0,0 50x50")]                                 // wholly outside
    [InlineData(80, 100, 40, 20, "80,100 12x20")]                           // over the left edge: its left part
    [InlineData(80, 10, 500, 340, "80,10 500x14 80,336 500x14 80,24 12x312 548,24 32x312")] // round all of it: four pieces
    public void A_change_is_drawn_again_only_outside_what_shows(float x, float y, float w, float h, string pieces)
    {
        var list = new List<Rectangle>();
        CanvasFrame.Outside(new Rectangle(x, y, w, h), new Rectangle(92, 24, 456, 312), list);
        // The pieces are joined in list order, so the test also fixes their order: top, bottom,
        // left, right.
        Assert.Equal(pieces, string.Join(" ", list.Select(p => $"{p.X},{p.Y} {p.Width}x{p.Height}")));
    }
}

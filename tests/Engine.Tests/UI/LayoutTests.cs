/*
 * Checks how a RectTransform turns anchors, pivot, position and size into a rectangle. One table
 * feeds a theory that resolves each case directly under the 640 x 360 canvas and again inside an
 * offset panel, so a case must hold at both depths. A separate fact covers the Stretch and Place
 * shortcuts.
 */
using System.Numerics;

namespace Tanks.Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta, floored at 0; the pivot point
    /// of that size then lands on the anchors, shifted by anchoredPosition. For the bottom bar the
    /// width is 640 - 20 = 620 and y is 360 - 5 - 30 = 325.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta || rect inside a 640 x 360 parent
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 640, 360) },
        { Vector2.Zero, Vector2.One, Vector2.Zero, new(10, 20), new(-40, -60), new Rect(10, 20, 600, 300) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(270, 155, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 7), new(20, 10), new Rect(5, 7, 20, 10) },
        { Vector2.One, Vector2.One, Vector2.One, new(-4, -4), new(20, 10), new Rect(616, 346, 20, 10) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(-20, 30), new Rect(10, 325, 620, 30) },   // bottom bar
        { new(0.25f, 0), new(0.75f, 1), new(0.5f, 0.5f), new(10, 0), Vector2.Zero, new Rect(170, 0, 320, 360) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(-10, 5), new Rect(320, 177.5f, 0, 5) }, // no negative sizes
    };

    [Theory, MemberData(nameof(Layouts))]
    public void Anchored_layout_resolves_in_the_parent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var rt = Root.AddChild("n").AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta) = (anchorMin, anchorMax, pivot, pos, size);
        Assert.Equal(expected, rt.Rect);

        // The same layout one level down, inside a panel that does not start at the origin.
        var panel = Ui.Node(Root, "panel", new Rect(100, 50, 640, 360));
        var inner = panel.SceneObject.AddChild("plain").AddChild("n").AddComponent<RectTransform>(); // "plain" has no RectTransform
        (inner.anchorMin, inner.anchorMax, inner.pivot, inner.anchoredPosition, inner.sizeDelta) = (anchorMin, anchorMax, pivot, pos, size);
        // The panel is as large as the canvas, so only the origin moves; the plain node between
        // them must be passed over when the parent rectangle is looked up.
        Assert.Equal(expected with { X = expected.X + 100, Y = expected.Y + 50 }, inner.Rect);
    }

    [Fact]
    public void Helpers_pin_and_stretch()
    {
        var panel = Ui.Node(Root, "p", new Rect(20, 30, 200, 100));
        Assert.Equal(new Rect(20, 30, 200, 100), panel.Rect);
        // The insets apply to low x, low y, high x and high y in turn: width 200 - 5 - 15 = 180,
        // height 100 - 10 - 20 = 70.
        var child = panel.SceneObject.AddChild("c").AddComponent<RectTransform>().Stretch(5, 10, 15, 20);
        Assert.Equal(new Rect(25, 40, 180, 70), child.Rect);
        // The anchor acts as the pivot too: x is 220 - 10 - 2 = 208 and y is 30 + 2 = 32.
        var corner = panel.SceneObject.AddChild("k").AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(10, 10), new Vector2(-2, 2));
        Assert.Equal(new Rect(208, 32, 10, 10), corner.Rect);
    }
}

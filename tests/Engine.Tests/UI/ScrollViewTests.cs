using System.Numerics;

namespace Tanks.Engine.Tests.UI;

/// <summary>A list of ten 20-unit rows in a 60-unit window: what shows, what the pointer hits, and how wheel, drag and keys scroll it.</summary>
public sealed class ScrollViewTests : UiFixture
{
    private static readonly Rect Window = new(20, 20, 100, 60);
    private readonly ScrollView _view;
    private readonly List<Button> _rows = new();
    private readonly List<string> _clicks = new();

    public ScrollViewTests()
    {
        var window = Ui.Panel(Root, Window, Color.Clear, "Window").SceneObject;
        _view = window.AddComponent<ScrollView>();
        _view.wheelStep = 20f;
        _view.content = Ui.Node(window, "Content", new Rect(0, 0, Window.Width, 0)).SceneObject;
        for (int i = 0; i < 10; i++)
        {
            string name = "row " + i;
            _rows.Add(Ui.Button(_view.content, name, new Rect(0, i * 20, Window.Width, 18), () => _clicks.Add(name)));
        }
        Ui.Button(Root, "below", new Rect(20, 90, 100, 18));
        Step();
    }

    private static bool Inside(Rect r) => r.Y >= Window.Y - 0.01f && r.YMax <= Window.YMax + 0.01f;

    [Fact]
    public void What_lies_outside_the_window_neither_draws_nor_catches_the_pointer()
    {
        _view.ScrollTo(10f); // row 0 half cut at the top, rows 3 and 4 showing in part at the bottom
        Step();
        var list = new DrawList();
        DrawListBuilder.Build(list);
        Assert.All(list.Ui.Where(u => u.Rect.Y < Window.YMax && u.Rect.X < Window.XMax), u => Assert.True(Inside(u.Rect) || u.Text == "below", $"{u.Kind} at {u.Rect}"));
        var texts = list.Ui.Where(u => u.Kind == UiDrawKind.Text).Select(u => u.Text).ToList();
        Assert.Equal(new[] { "row 1", "row 2", "below" }, texts); // a half-shown row's caption is left out, not drawn past the edge
        Assert.Contains(list.Ui, u => u.Kind == UiDrawKind.Rect && u.Rect == new Rect(20, 20, 100, 8)); // what shows of row 0

        Assert.Equal("below", RaycastName(new Vector2(50, 95))); // row 3 lies under the button below, cut off
        Assert.Equal("row 1", RaycastName(new Vector2(50, 35)));
    }

    private static string? RaycastName(Vector2 at) => EventSystem.RaycastAt(at)?.SceneObject.Name;

    // wheel notches (positive away from the player), drag in canvas units -> offset
    [Theory]
    [InlineData(-1f, 0f, 20f)]
    [InlineData(-3f, 0f, 60f)]
    [InlineData(-50f, 0f, 138f)] // no further than the last row's bottom: 198 of content in a 60 window
    [InlineData(2f, 0f, 0f)]     // not above the top
    [InlineData(0f, -30f, 30f)]  // dragging up brings later rows in
    [InlineData(0f, -500f, 138f)]
    public void Wheel_and_drag_scroll_within_the_content(float notches, float drag, float offset)
    {
        var at = new Vector2(60, 50);
        In.Pointer = at;
        In.Scroll = notches;
        Step();
        In.Scroll = 0f;
        if (drag != 0f)
        {
            Down(at);
            MoveTo(at + new Vector2(0, drag / 2));
            MoveTo(at + new Vector2(0, drag));
            Up(at + new Vector2(0, drag));
        }
        Assert.Equal(offset, _view.offset, 3);
        Assert.Empty(_clicks); // the press the drag began with clicks no row
    }

    [Fact]
    public void The_wheel_scrolls_only_under_the_pointer()
    {
        In.Pointer = new Vector2(200, 200);
        In.Scroll = -1f;
        Step();
        Assert.Equal(0f, _view.offset);
    }

    [Fact]
    public void The_arrows_reach_every_row_and_the_window_follows_the_focus()
    {
        _rows[0].Focus();
        Step();
        var seen = new List<string>();
        for (int i = 0; i < _rows.Count; i++)
        {
            var focused = EventSystem.Focused!;
            seen.Add(focused.SceneObject.Name);
            Assert.True(Inside(focused.Rect), $"{focused.SceneObject.Name} at {focused.Rect} out of view");
            Key(UiKeys.Down);
        }
        Assert.Equal(_rows.Select(r => r.SceneObject.Name), seen);
        Assert.Equal("below", EventSystem.Focused!.SceneObject.Name); // off the end of the list, onto what lies below it

        Key(UiKeys.Up); // back in at the row in view
        Assert.Equal("row 9", EventSystem.Focused!.SceneObject.Name);
        for (int i = 0; i < 9; i++) Key(UiKeys.Up);
        Assert.Equal("row 0", EventSystem.Focused!.SceneObject.Name);
        Assert.Equal(0f, _view.offset);
    }
}

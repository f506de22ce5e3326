using System.Numerics;

namespace Tanks.Engine.Tests.UI;

/// <summary>
/// A screen takes only presses that begin after it shows: a key, the space bar or the pointer going down in
/// the frame a scene appears, or a panel opens, was meant for what was there before.
/// </summary>
public sealed class FreshPressTests : UiFixture
{
    private static readonly Rect Spot = new(20, 20, 80, 20);
    private readonly List<string> _log = new();

    public FreshPressTests()
    {
        SceneManager.Register("Next", 1, () =>
        {
            var b = Ui.Button(Ui.Canvas().SceneObject, "Go", Spot, () => _log.Add("Go"));
            b.Focus();
        });
    }

    public static TheoryData<string> Presses => new() { "enter", "space", "pointer" };

    private void Hold(string press, bool down)
    {
        switch (press)
        {
            case "enter": In.Keys = down ? UiKeys.Enter : UiKeys.None; break;
            case "space": In.Keys = down ? UiKeys.Space : UiKeys.None; In.Typed = down ? " " : ""; break;
            default: In.Pointer = Spot.Center; In.Held = down; break;
        }
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_going_down_as_a_scene_loads_is_not_taken_but_the_next_one_is(string press)
    {
        SceneManager.LoadScene("Next");
        Hold(press, true);                  // goes down in the very frame the scene is built
        Step();
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Step(5);                            // held on: still the same press
        Hold(press, false);
        Step(2);
        Assert.Empty(_log);

        Hold(press, true);
        Step();
        Hold(press, false);
        Step();
        Assert.Equal(new[] { "Go" }, _log);
    }

    [Fact]
    public void Held_space_repeating_its_character_presses_once()
    {
        Ui.Button(Root, "Go", Spot, () => _log.Add("Go")).Focus();
        Step();
        In.Keys = UiKeys.Space;
        for (int i = 0; i < 40; i++) { In.Typed = i % 3 == 0 ? " " : ""; Step(); } // the key's repeats
        Assert.Equal(new[] { "Go" }, _log);
    }

    /// <summary>Opens a panel on a key, then reads the same key as a component behind it would.</summary>
    private sealed class Opener : Component
    {
        public SceneObject? panel;
        public UiKeys key;
        public bool seenAfter;

        protected internal override void Update()
        {
            if (!Tanks.Engine.Input.KeyDown(key)) return;
            panel!.SetActive(true);
            seenAfter = Tanks.Engine.Input.KeyDown(key);
        }
    }

    [Theory]
    [InlineData(UiKeys.Escape)]
    [InlineData(UiKeys.Enter)]
    public void The_press_that_opens_a_panel_reaches_nothing_else_and_the_panel_takes_a_fresh_one(UiKeys key)
    {
        var panel = Ui.Node(Root, "Panel", Vector2.Zero, Vector2.One).SceneObject;
        var ok = Ui.Button(panel, "Ok", Spot, () => _log.Add("Ok"));
        panel.AddComponent<FocusScope>().first = ok;
        panel.SetActive(false);
        var opener = new SceneObject("Opener").AddComponent<Opener>();
        opener.panel = panel;
        opener.key = key;

        Key(key);
        Assert.True(panel.ActiveSelf);
        Assert.False(opener.seenAfter);
        Assert.Empty(_log);
        Key(UiKeys.Enter);
        Assert.Equal(new[] { "Ok" }, _log);
    }
}

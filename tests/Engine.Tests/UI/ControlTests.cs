/*
 * Drives the UI controls with simulated pointer and keyboard input and checks what reaches their
 * listeners and what they show. A test builds its controls under Root, feeds input through helpers
 * such as Down, MoveTo, Click, Key and Step, and then checks the logs its callbacks filled, the
 * colours, the focus or the built draw list. The points aimed at are plain numbers matched to the
 * Rects, so moving a control means rechecking them. Focus and held keys are static state in
 * EventSystem and FocusScope, so the order of the input steps decides the result.
 */
using System.Numerics;

namespace Tanks.Engine.Tests.UI;

/// <summary>A panel that records the pointer events it gets.</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Kept in arrival order with the numbers in the text, so comparing the whole list checks which
    /// events came, their sequence and their positions at once.
    /// </summary>
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.Position}");
    public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Delta} from {e.PressPosition}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.Position}");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}

public class ControlTests : UiFixture
{
    /// <summary>
    /// MakeButton's default rect spans x 20 to 100 and y 20 to 40, so (50, 30) hits it and (300,
    /// 300) misses.
    /// </summary>
    private static readonly Vector2 Inside = new(50, 30), Outside = new(300, 300);

    /// <summary>
    /// Each click adds the button's name to the list handed back. The local is needed because a
    /// lambda cannot capture an out parameter.
    /// </summary>
    private Button MakeButton(out List<string> clicks, string name = "b", Rect? rect = null)
    {
        var log = clicks = new List<string>();
        return Ui.Button(Root, name, rect ?? new Rect(20, 20, 80, 20), () => log.Add(name));
    }

    /// <summary>
    /// A click needs a press and a release over an interactable button. Each of the last three rows
    /// breaks just one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(true, false, true, 0)]   // released outside
    [InlineData(false, true, true, 0)]   // pressed outside, released over it
    [InlineData(true, true, false, 0)]   // not interactable
    public void Button_clicks_on_release_over_itself(bool downInside, bool upInside, bool interactable, int clicks)
    {
        var b = MakeButton(out var log);
        b.interactable = interactable;
        Down(downInside ? Inside : Outside);
        // The press alone must not fire, even when it lands on the button.
        Assert.Empty(log);
        Up(upInside ? Inside : Outside);
        Assert.Equal(clicks, log.Count);
    }

    [Fact]
    public void Button_shows_its_state_colour()
    {
        var b = MakeButton(out _);
        var image = (Image)b.targetGraphic!;
        // A base colour other than white lets the test tell a state colour multiplied into it from
        // one that merely replaces it.
        image.color = new Color(1f, 0.5f, 1f);
        Step();
        Assert.Equal(image.color, image.DrawColor);
        Down(Inside);
        Assert.Equal(image.color * b.pressedColor, image.DrawColor);
        MoveTo(Outside);                 // still held, but not over it
        Assert.Equal(image.color, image.DrawColor);
        MoveTo(Inside);
        Up(Inside);
        Assert.Equal(image.color, image.DrawColor);
        b.interactable = false;
        // A state set by code gets a frame to reach the graphic before the colour is read.
        Step();
        Assert.Equal(image.color * b.disabledColor, image.DrawColor);
    }

    [Fact]
    public void The_topmost_raycast_target_gets_the_pointer()
    {
        // Both buttons have the same rect, so only their order under Root decides, and the later
        // one lies on top.
        MakeButton(out var bottom, "bottom");
        MakeButton(out var top, "top");
        Click(Inside);
        Assert.Equal(new[] { "top" }, top);
        Assert.Empty(bottom);

        // A later canvas with a lower order draws below: the button on it never sees the pointer.
        var under = Ui.Canvas("under", sortingOrder: -1);
        var hidden = new List<string>();
        Ui.Button(under.SceneObject, "hidden", new Rect(20, 20, 80, 20), () => hidden.Add("hidden"));
        // A cover that does not catch the pointer lets it through; one that does blocks it.
        var cover = Ui.Panel(Root, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0.5f));
        cover.raycastTarget = false;
        Click(Inside);
        cover.raycastTarget = true;
        Click(Inside);
        // Three clicks leave two entries: one before the cover, one through it, and none once it
        // catches the pointer.
        Assert.Equal(new[] { "top", "top" }, top);
        Assert.Empty(bottom);
        Assert.Empty(hidden);
    }

    [Fact]
    public void Pointer_events_climb_to_the_handler_and_drags_report_movement()
    {
        var pad = Ui.Panel(Root, new Rect(0, 0, 100, 100), Color.Gray);
        // The recorder sits on the pad while the press lands on the knob above it, so events
        // arrive only if they climb to the parent.
        var rec = pad.SceneObject.AddComponent<PointerRecorder>();
        Ui.Panel(pad.SceneObject, new Rect(10, 10, 20, 20), Color.White, "knob"); // catches the pointer, has no handler
        Down(new Vector2(15, 15));
        MoveTo(new Vector2(18, 11));
        Step();                             // no movement, no drag
        MoveTo(new Vector2(200, 11));       // dragging goes on outside
        Up(new Vector2(200, 11));
        // Each delta is measured from the previous position: (18, 11) less (15, 15) is (3, -4),
        // then (200, 11) less (18, 11) is (182, 0). The press position stays at (15, 15). No click
        // follows, as the release at x 200 is outside the pad.
        Assert.Equal(new[]
        {
            "down <15, 15>", "drag <3, -4> from <15, 15>", "drag <182, 0> from <15, 15>", "up <200, 11>",
        }, rec.Events);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var b = MakeButton(out var log);
        // The throwing listener stands between the two that log, so "after" appears only if the
        // calls go on past the exception.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => log.Add("after"));
        Click(Inside);
        Assert.Equal(new[] { "b", "after" }, log);
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void A_cloned_button_has_its_own_listeners_and_graphic()
    {
        var template = SceneObject.CreateTemplate("button");
        var image = template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        button.targetGraphic = image;
        template.AddComponent<RectTransform>().SetRect(20, 20, 80, 20);
        int templateClicks = 0;
        // Added before cloning on purpose: a clone that shared or copied this listener would raise
        // templateClicks to 1.
        button.onClick.AddListener(() => templateClicks++);

        var clone = Runtime.Instantiate(template, Vector2.Zero, 0f, Root.Transform).GetComponent<Button>()!;
        int cloneClicks = 0;
        clone.onClick.AddListener(() => cloneClicks++);
        Click(Inside);

        Assert.Equal((0, 1), (templateClicks, cloneClicks));
        // The reference must be remapped to the clone's own Image, or the clone's state colours
        // would go to the template's.
        Assert.Same(clone.GetComponent<Image>(), clone.targetGraphic);
    }

    [Fact]
    public void Keyboard_moves_focus_and_presses_the_focused_button()
    {
        var log = new List<string>();
        Ui.Button(Root, "Play", new Rect(20, 20, 80, 20), () => log.Add("Play"));
        Ui.Button(Root, "Shop", new Rect(20, 50, 80, 20), () => log.Add("Shop"));
        // Quit spans y 80 to 100 and the panel below spans y 75 to 115, so it is wholly covered.
        var quit = Ui.Button(Root, "Quit", new Rect(20, 80, 80, 20), () => log.Add("Quit"));
        // A modal panel covers a button: the keyboard cannot reach what the pointer cannot.
        var modal = Ui.Panel(Root, new Rect(0, 75, 640, 40), Color.Black);
        Ui.Button(modal.SceneObject, "Ok", new Rect(300, 5, 40, 20), () => log.Add("Ok"));

        Key(UiKeys.Down);                   // nothing focused: the first control in reading order
        Key(UiKeys.Enter);
        Key(UiKeys.Down);
        Type(" ");                          // a typed space (a held key repeats it) presses nothing
        Key(UiKeys.Space);                  // the space bar going down presses
        Key(UiKeys.Tab);                    // the next in reading order is "Ok"; "Quit" lies under the panel
        Key(UiKeys.Enter);
        // Steps back from "Ok" to "Shop", passing over the covered "Quit" again. Up then reaches
        // "Play", which gives the log its last entry.
        Key(UiKeys.Tab | UiKeys.Shift);
        Key(UiKeys.Up);
        Key(UiKeys.Enter);
        Assert.Equal(new[] { "Play", "Shop", "Ok", "Play" }, log);
        Assert.True(EventSystem.ShowFocus);
        Assert.NotEqual(quit, EventSystem.Focused);

        var focused = (Button)EventSystem.Focused!;
        Step();
        Assert.Equal(focused.highlightColor, focused.targetGraphic!.Tint);
        // The outline is looked for in the built draw list, as a rect of its own colour, apart
        // from the button's tint checked above.
        var outline = new DrawList();
        DrawListBuilder.Build(outline);
        Assert.Contains(outline.Ui, u => u.Kind == UiDrawKind.Rect && u.Color == EventSystem.FocusOutlineColor);

        Click(Outside);                     // a pointer press elsewhere takes the focus away
        Assert.Null(EventSystem.Focused);
    }

    [Fact]
    public void A_control_kept_off_the_keyboard_takes_neither_keys_nor_focus_from_a_press()
    {
        var log = new List<string>();
        var hud = Ui.Button(Root, "Pause", new Rect(20, 20, 80, 20), () => log.Add("Pause"));
        hud.focusable = false;
        Key(UiKeys.Down);
        Key(UiKeys.Tab);
        Type(" ");
        Assert.Null(EventSystem.Focused);
        Click(Inside);                      // the pointer still presses it
        Assert.Null(EventSystem.Focused);
        Type(" ");
        // Had the click left focus on the button, Enter would add a second "Pause".
        Key(UiKeys.Enter);
        Assert.Equal(new[] { "Pause" }, log);
    }

    [Fact]
    public void The_control_under_the_pointer_is_marked_and_focus_given_by_code_shows()
    {
        var b = MakeButton(out _);
        MoveTo(Inside);
        Assert.True(b.IsHovered);
        var list = new DrawList();
        DrawListBuilder.Build(list);
        Assert.Contains(list.Ui, u => u.Kind == UiDrawKind.Rect && u.Color == EventSystem.HoverColor);
        Down(Inside);                       // held: the pressed colour, no hover mark
        Assert.False(b.IsHovered);
        Up(Inside);
        MoveTo(Outside);
        Assert.False(b.IsHovered);

        EventSystem.SetFocus(b);            // a screen opening on its first button
        Step();
        // The last input came from the pointer, yet focus given by code must still be visible.
        Assert.True(EventSystem.ShowFocus);
        Assert.Equal(b.highlightColor, b.targetGraphic!.Tint);
    }

    [Fact]
    public void A_panel_takes_the_focus_when_it_opens_and_gives_it_back_when_it_closes()
    {
        var behind = MakeButton(out _, "behind");
        var panel = Ui.Node(Root, "panel", new Rect(0, 0, 640, 360)).SceneObject;
        var ok = Ui.Button(panel, "ok", new Rect(200, 200, 40, 20));
        // Switched off before the scope is added, so the scope first becomes active in
        // SetActive(true) below, when "behind" already has the focus that must later be given
        // back.
        panel.SetActive(false);
        panel.AddComponent<FocusScope>().first = ok;
        EventSystem.SetFocus(behind);

        panel.SetActive(true);
        Assert.Same(ok, EventSystem.Focused);
        panel.SetActive(false);
        Assert.Same(behind, EventSystem.Focused);
    }

    [Fact]
    public void A_panel_that_answers_its_own_keys_holds_them_while_open_and_in_the_frame_it_closes()
    {
        // Returns a closed panel. It is switched off before its scope is added, so no keys are
        // held until the test opens it.
        SceneObject Panel(string name, bool holdsKeys)
        {
            var panel = Ui.Node(Root, name, new Rect(0, 0, 640, 360)).SceneObject;
            panel.SetActive(false);
            panel.AddComponent<FocusScope>().holdsKeys = holdsKeys;
            return panel;
        }
        var dialog = Panel("dialog", holdsKeys: true);
        var pause = Panel("pause", holdsKeys: false);

        pause.SetActive(true);
        Assert.False(FocusScope.PanelHoldsKeys); // a panel that leaves keys to what lies behind
        dialog.SetActive(true);
        Assert.True(FocusScope.PanelHoldsKeys);
        Step();
        dialog.SetActive(false);
        Assert.True(FocusScope.PanelHoldsKeys); // the key that closed it is spent this frame
        Step();
        Assert.False(FocusScope.PanelHoldsKeys);

        dialog.SetActive(true);
        // Destroying an open panel is another way to close it, and it must release the keys by the
        // next frame too.
        Runtime.DestroyImmediate(dialog);
        Step();
        Assert.False(FocusScope.PanelHoldsKeys);
        dialog = Panel("dialog again", holdsKeys: true);
        dialog.SetActive(true);
        // Reset must drop the hold at once, without a Step, even though the dialog is still open.
        // The flag is static and would otherwise outlive the scene.
        Runtime.Reset();
        Assert.False(FocusScope.PanelHoldsKeys);
    }

    [Fact]
    public void Toggle_flips_and_shows_its_checkmark_while_on()
    {
        var changes = new List<bool>();
        // The rect spans x 20 to 120 and y 20 to 36. Both points clicked below lie in it, so the
        // label works as well as the box.
        var t = Ui.Toggle(Root, "Sound", new Rect(20, 20, 100, 16), isOn: false, changes.Add);
        Step();
        Assert.False(t.graphic!.Enabled);
        Click(new Vector2(90, 28));         // on the label part
        Assert.True(t.isOn);
        Assert.True(t.graphic.Enabled);
        Click(new Vector2(25, 25));         // on the box
        Key(UiKeys.Enter);                  // focused by the click: Enter flips it back on
        // The label click turns it on, the box click off, and Enter on again.
        Assert.Equal(new[] { true, false, true }, changes);
        t.isOn = false;                     // set by code: the checkmark follows
        Step();
        Assert.False(t.graphic.Enabled);
    }
}

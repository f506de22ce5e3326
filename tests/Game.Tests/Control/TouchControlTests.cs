/*
 * Drives a level's on-screen joysticks and fire buttons through simulated hands and checks what
 * the game then reads from Input. Build writes the chosen scheme to the settings file, builds the
 * controls over the field window and runs two frames, so it has to come before a control is looked
 * up. RectOf and At turn a control's layout into pointer positions, which Down, Drag and Up feed
 * to Hands frame by frame. A stick's own MoveX and MoveY are read right after such a frame, while
 * Input is given a further one.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Control;
using Tanks.Game.Tests.Presentation;

namespace Tanks.Game.Tests.Control;

/// <summary>The on-screen controls of a level, pressed with the pointer as a finger would.</summary>
public sealed class TouchControlTests : MenuFixture
{
    private static readonly Rect Window = LevelLayout.FieldWindow(13);

    private MobileControl Build(int scheme)
    {
        // The file is written before TouchControls.Build runs, so the controls built next belong
        // to this scheme: 0 writes Settings_0 and 1 writes Settings_1.
        File.WriteAllText(ControlSchemeFile.PathFor(ControlSchemeFile.DefaultName)!, "Settings_" + scheme);
        var keys = Ui.Canvas("Keys").SceneObject;
        var mobile = TouchControls.Build(Window, keys);
        Runner.Run(2);
        return mobile;
    }

    private static Rect RectOf(Component c) => c.GetComponent<Engine.RectTransform>()!.Rect;

    // A point of the joystick given in its own space (from its lower-left corner, y up).
    private static Vector2 At(Component stick, float u, float v)
    {
        // Screen y grows downwards while v grows upwards, so v is taken off the lower edge: in a
        // rectangle with YMax 200, v = 1 gives y 199, just inside the bottom.
        var r = RectOf(stick);
        return new Vector2(r.X + u, r.YMax - v);
    }

    private void Down(Vector2 at) { Hands.Pointer = at; Hands.Held = true; Runner.Step(); }
    private void Drag(Vector2 at) { Hands.Pointer = at; Runner.Step(); }
    /// <summary>
    /// The first frame sees the release; the second gives Input time to follow, since the tests
    /// read it straight afterwards.
    /// </summary>
    private void Up() { Hands.Held = false; Runner.Step(); Runner.Step(); }

    [Fact]
    public void The_pad_steers_outside_its_dead_zone_horizontal_first_keeps_its_way_in_the_middle_and_stops_when_let_go()
    {
        Build(0);
        var pad = Runtime.FindObjectOfType<OrnSuperJoystick>()!;
        var c = pad.Centre;
        var size = new Vector2(RectOf(pad).Width, RectOf(pad).Height);

        Down(At(pad, 1f, c.Y));
        Runner.Step();
        Assert.Equal((-1f, 0f), (Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
        Assert.Equal(pad.leftButton!.pressedColor, pad.leftButton.GetComponent<Image>()!.color);
        Drag(At(pad, c.X, c.Y)); // the dead zone: still left
        Assert.Equal(-1f, pad.MoveX);
        // The point is half a unit short of the horizontal dead zone's edge, so the vertical
        // offset decides and the left held so far gives way to up instead of being kept.
        Drag(At(pad, c.X + pad.deadZoneX - 0.5f, size.Y - 1f)); // above the middle, inside the horizontal dead zone: up
        Assert.Equal((0f, 1f), (pad.MoveX, pad.MoveY));
        Drag(At(pad, size.X - 1f, 1f)); // the lower right corner: right wins over down
        Assert.Equal((1f, 0f), (pad.MoveX, pad.MoveY));
        Drag(At(pad, c.X, 1f));
        Assert.Equal((0f, -1f), (pad.MoveX, pad.MoveY));
        Up();
        Assert.Equal((0f, 0f), (Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
        Assert.Equal(pad.downButton!.normalColor, pad.downButton.GetComponent<Image>()!.color);
    }

    // A first touch on the pad (dx, dy) from its middle: the dead zone reaches 8 units either way of it.
    [Theory]
    [InlineData(7.5f, 0f, 0f, 0f)]
    [InlineData(-7.5f, 0f, 0f, 0f)]
    [InlineData(0f, 7.5f, 0f, 0f)]
    [InlineData(0f, -7.5f, 0f, 0f)]
    [InlineData(8.5f, 0f, 1f, 0f)]
    [InlineData(-8.5f, 0f, -1f, 0f)]
    [InlineData(0f, 8.5f, 0f, 1f)]
    [InlineData(0f, -8.5f, 0f, -1f)]
    public void The_pads_dead_zone_ends_8_units_from_its_middle(float dx, float dy, float x, float y)
    {
        Build(0);
        var pad = Runtime.FindObjectOfType<OrnSuperJoystick>()!;
        // The offsets bracket the edge from both sides, 7.5 giving nothing and 8.5 a full step of
        // 1. A first touch in the zone has no earlier direction to keep, so it yields (0, 0).
        Down(At(pad, pad.Centre.X + dx, pad.Centre.Y + dy));
        Assert.Equal((x, y), (pad.MoveX, pad.MoveY));
    }

    [Fact]
    public void The_left_right_pair_splits_strictly_and_the_down_up_pair_counts_above_it_as_up()
    {
        Build(1);
        var pair = Runtime.FindObjectOfType<OrnJoystick>()!;
        var pairY = Runtime.FindObjectOfType<OrnJoystickY>()!;

        Down(At(pair, pair.Split - 0.25f, 5f));
        Assert.Equal(-1f, pair.MoveX);
        // A point exactly on Split counts as right, so the pair has no neutral strip between its
        // halves: a quarter unit to the left gives -1, the split itself 1.
        Drag(At(pair, pair.Split, 5f));
        Assert.Equal(1f, pair.MoveX);
        Up();
        Assert.Equal(0f, pair.MoveX);

        float h = RectOf(pairY).Height;
        Down(At(pairY, 5f, h * 0.5f - 1f));
        Assert.Equal(-1f, pairY.MoveY);
        Drag(At(pairY, 5f, h + 2f)); // a finger slid off the top
        Assert.Equal(1f, pairY.MoveY);
        Runner.Step();
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Up();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Both_schemes_carry_both_fire_buttons(int scheme)
    {
        var mobile = Build(scheme);
        var shown = scheme == 0 ? mobile.control_1! : mobile.control_2!;
        foreach (var name in new[] { PlayerInput.FireButton, PlayerInput.FireOneButton })
        {
            var button = shown.Transform.Find(name)!.SceneObject;
            Down(RectOf(button.GetComponent<Image>()!).Center);
            Runner.Step();
            Assert.True(Input.GetButton(name));
            Up();
            Assert.False(Input.GetButton(name));
        }
    }

    [Fact]
    public void The_controls_show_while_the_pointer_drives_and_fade_for_the_keys_without_blocking_them()
    {
        Build(0);
        var group = Obj("Controls").GetComponent<UiGroup>()!;
        var keysHint = Obj("Keys").GetComponent<UiGroup>()!;
        // The pointer moves without being pressed, which is enough to bring the controls up;
        // thirty frames let the fade reach exactly 1 and 0.
        Hands.Pointer = new Vector2(300, 100);
        Runner.Run(30);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(0f, keysHint.alpha);
        Hands.Horizontal = 1f; // the pad at rest lets the keys steer
        Runner.Run(30);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(1f, keysHint.alpha);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void One_thumb_steers_on_the_pad_while_the_other_holds_fire()
    {
        Build(0);
        var pad = Runtime.FindObjectOfType<OrnSuperJoystick>()!;
        var fire = Obj("control_1").Transform.Find(PlayerInput.FireButton)!.SceneObject;
        Down(At(pad, 1f, pad.Centre.Y));
        // The second finger goes in as a separate touch with id 7 while the pointer stays held on
        // the pad, so steering and firing are followed independently.
        Hands.Touches.Add((7, RectOf(fire.GetComponent<Image>()!).Center));
        Runner.Run(2);
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        Assert.True(Input.GetButton(PlayerInput.FireButton));
        Drag(At(pad, pad.Centre.X, 1f)); // the steering thumb slides down; fire stays held
        Runner.Step();
        Assert.Equal(-1f, Input.GetAxis("Vertical"));
        Assert.True(Input.GetButton(PlayerInput.FireButton));
        // Lifting the fire finger leaves the pointer held, so the pad must still report down after
        // fire is released.
        Hands.Touches.Clear();
        Runner.Run(2);
        Assert.False(Input.GetButton(PlayerInput.FireButton));
        Assert.Equal(-1f, Input.GetAxis("Vertical"));
        Up();
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }
}

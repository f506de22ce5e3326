using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Control;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The level's on-screen controls, over the lower parts of the side panels: scheme 0 ("control_1") is a
/// four-way pad on the left; scheme 1 ("control_2") a left/right pair on the left and a down/up pair on the
/// right. Both carry the volley ("Fire") and the single shot ("Fire2") on the right. They show while the
/// mouse or a finger drives and fade when the keys or a pad take over.
/// </summary>
public static class TouchControls
{
    public const float PadSize = 80f, Margin = 8f, BigFire = 40f, SmallFire = 30f;
    private static readonly Color Face = HudArt.CardFill.WithAlpha(0.85f);
    private static readonly Color Lit = Color.FromHex(0x8A6A1E);

    public static MobileControl Build(Rect window, SceneObject keysCard)
    {
        var canvas = Ui.Canvas("Touch Controls", sortingOrder: 12).SceneObject;
        var holder = Ui.Node(canvas, "Controls", Vector2.Zero, Vector2.One).SceneObject;
        var group = holder.AddComponent<UiGroup>();
        var fade = holder.AddComponent<TouchControlsFade>();
        fade.group = group;
        fade.keysHint = keysCard.AddComponent<UiGroup>();

        float leftW = window.X, rightX = window.XMax, rightW = Screen.Width - window.XMax;
        float bottom = Screen.Height - Margin;

        var one = Ui.Node(holder, "control_1", Vector2.Zero, Vector2.One).SceneObject;
        Pad(one, new Rect((leftW - PadSize) / 2f, bottom - PadSize, PadSize, PadSize));
        FireButtons(one, rightX, rightW, bottom, beside: true);

        var two = Ui.Node(holder, "control_2", Vector2.Zero, Vector2.One).SceneObject;
        const float pairLong = 80f, pairShort = 40f;
        Pair(two, new Rect((leftW - pairLong) / 2f, bottom - pairShort, pairLong, pairShort));
        float column = rightX + (rightW - (pairShort + 6f + BigFire)) / 2f;
        PairY(two, new Rect(column, bottom - pairLong, pairShort, pairLong));
        FireButtons(two, column + pairShort + 6f, BigFire, bottom, beside: false);

        var mobile = canvas.AddComponent<MobileControl>();
        mobile.control_1 = one;
        mobile.control_2 = two;
        return mobile;
    }

    private static void Pad(SceneObject parent, Rect r)
    {
        var o = Ui.Node(parent, "Pad", r).SceneObject;
        o.AddComponent<Image>().color = HudArt.PanelShade.WithAlpha(0.5f); // catches the finger over the whole pad
        var pad = o.AddComponent<OrnSuperJoystick>();
        pad.deadZoneX = pad.deadZoneY = 8f;
        // The arms sit round the dead zone's middle, which lies at the width over the screen's shape across.
        float cx = r.Width / (Screen.Width / (float)Screen.Height), cy = r.Height / 2f, arm = 26f;
        pad.upButton = Arm(o, "Up", new Rect(cx - arm / 2f, 0, arm, cy - 6f), TouchArt.Up);
        pad.downButton = Arm(o, "Down", new Rect(cx - arm / 2f, cy + 6f, arm, r.Height - cy - 6f), TouchArt.Down);
        pad.leftButton = Arm(o, "Left", new Rect(0, cy - arm / 2f, cx - 6f, arm), TouchArt.Left);
        pad.rightButton = Arm(o, "Right", new Rect(cx + 6f, cy - arm / 2f, r.Width - cx - 6f, arm), TouchArt.Right);
    }

    private static void Pair(SceneObject parent, Rect r)
    {
        var o = Ui.Node(parent, "Left Right", r).SceneObject;
        o.AddComponent<Image>().color = Color.Clear;
        var stick = o.AddComponent<OrnJoystick>();
        float split = r.Width / (Screen.Width / (float)Screen.Height);
        stick.leftButton = Arm(o, "Left", new Rect(0, 0, split - 2f, r.Height), TouchArt.Left);
        stick.rightButton = Arm(o, "Right", new Rect(split + 2f, 0, r.Width - split - 2f, r.Height), TouchArt.Right);
    }

    private static void PairY(SceneObject parent, Rect r)
    {
        var o = Ui.Node(parent, "Down Up", r).SceneObject;
        o.AddComponent<Image>().color = Color.Clear;
        var stick = o.AddComponent<OrnJoystickY>();
        stick.leftButton = Arm(o, "Up", new Rect(0, 0, r.Width, r.Height / 2f - 2f), TouchArt.Up);
        stick.rightButton = Arm(o, "Down", new Rect(0, r.Height / 2f + 2f, r.Width, r.Height / 2f - 2f), TouchArt.Down);
    }

    // A lit-able arm: the joystick above it takes the finger, so neither its face nor its mark does.
    private static Button Arm(SceneObject parent, string name, Rect r, Sprite mark)
    {
        var o = Ui.Node(parent, name, r).SceneObject;
        var face = o.AddComponent<Image>();
        face.color = Face;
        face.raycastTarget = false;
        UiKit.Outline(o, new Rect(0, 0, r.Width, r.Height), HudArt.CardEdge, "Edge");
        var m = Ui.Picture(o, new Rect((r.Width - mark.Rect.Width) / 2f, (r.Height - mark.Rect.Height) / 2f, mark.Rect.Width, mark.Rect.Height), mark, "Mark");
        m.raycastTarget = false;
        var b = o.AddComponent<Button>();
        b.interactable = false; // lit by its joystick, never reached by the keys
        b.targetGraphic = Ui.Node(o, "State", Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        b.targetGraphic.raycastTarget = false;
        b.targetGraphic.color = Color.Clear;
        b.normalColor = Face;
        b.pressedColor = Lit;
        return b;
    }

    private static void FireButtons(SceneObject parent, float x, float width, float bottom, bool beside)
    {
        if (beside)
        {
            float left = x + (width - (SmallFire + 6f + BigFire)) / 2f;
            Fire(parent, PlayerInput.FireOneButton, new Rect(left, bottom - SmallFire, SmallFire, SmallFire), TouchArt.Single);
            Fire(parent, PlayerInput.FireButton, new Rect(left + SmallFire + 6f, bottom - BigFire, BigFire, BigFire), TouchArt.Volley);
        }
        else
        {
            Fire(parent, PlayerInput.FireButton, new Rect(x, bottom - BigFire, BigFire, BigFire), TouchArt.Volley);
            Fire(parent, PlayerInput.FireOneButton, new Rect(x + (BigFire - SmallFire) / 2f, bottom - BigFire - 6f - SmallFire, SmallFire, SmallFire), TouchArt.Single);
        }
    }

    private static void Fire(SceneObject parent, string input, Rect r, Sprite mark)
    {
        var o = Ui.Node(parent, input, r).SceneObject;
        var face = o.AddComponent<Image>();
        face.color = Face;
        UiKit.Outline(o, new Rect(0, 0, r.Width, r.Height), UiKit.Accent, "Edge");
        Ui.Picture(o, new Rect((r.Width - mark.Rect.Width) / 2f, (r.Height - mark.Rect.Height) / 2f, mark.Rect.Width, mark.Rect.Height), mark, "Mark").raycastTarget = false;
        var b = o.AddComponent<OnScreenButton>();
        b.buttonName = input;
        b.face = face;
        b.normalColor = Face;
        b.pressedColor = Lit;
    }
}

using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Presentation;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The game's look for UI built in code: thin outlines, cards (a filled rectangle with an edge and a
/// shade), framed boards and the buttons of the menus, all in the palette of the level's side panels.
/// </summary>
public static class UiKit
{
    public const int Small = 10, Large = 20;
    public static readonly Color ButtonFace = Color.FromHex(0x2A3142);
    public static readonly Color ButtonText = Color.FromHex(0xFFE68A);
    public static readonly Color Accent = Color.FromHex(0xE8582A);
    public static readonly Color Pressed = new(0.6f, 0.65f, 0.8f);
    public static readonly Color Disabled = new(0.55f, 0.55f, 0.6f, 0.45f);

    /// <summary>A rectangle's edge, <paramref name="thickness"/> pixels wide, inside <paramref name="r"/>.</summary>
    public static SceneObject Outline(SceneObject parent, Rect r, Color c, string name, float thickness = 1f)
    {
        var o = Ui.Node(parent, name, r).SceneObject;
        Ui.Panel(o, new Rect(0, 0, r.Width, thickness), c, "Top").raycastTarget = false;
        Ui.Panel(o, new Rect(0, r.Height - thickness, r.Width, thickness), c, "Bottom").raycastTarget = false;
        Ui.Panel(o, new Rect(0, thickness, thickness, r.Height - 2 * thickness), c, "Left").raycastTarget = false;
        Ui.Panel(o, new Rect(r.Width - thickness, thickness, thickness, r.Height - 2 * thickness), c, "Right").raycastTarget = false;
        return o;
    }

    /// <summary>A card: the HUD's filled rectangle with an edge and a shade along its bottom.</summary>
    public static SceneObject Card(SceneObject parent, Rect r, string name)
    {
        var card = Ui.Panel(parent, r, HudArt.CardFill, name).SceneObject;
        Outline(card, new Rect(0, 0, r.Width, r.Height), HudArt.CardEdge, "Edge");
        Ui.Panel(card, new Rect(1, r.Height - 2, r.Width - 2, 1), HudArt.PanelShade, "Shade").raycastTarget = false;
        return card;
    }

    /// <summary>
    /// A board of the menus: a panel with the level frame's bevel (a dark line, a light rim, a soft shadow)
    /// and a title strip along its top when a title is given. It catches the pointer, so nothing under it is pressed.
    /// </summary>
    public static SceneObject Board(SceneObject parent, Rect r, string name, string? title = null)
    {
        Outline(parent, new Rect(r.X - 4, r.Y - 4, r.Width + 8, r.Height + 8), HudArt.PanelShade.WithAlpha(0.8f), name + " Shadow");
        Outline(parent, new Rect(r.X - 3, r.Y - 3, r.Width + 6, r.Height + 6), HudArt.FrameLight, name + " Rim", thickness: 2);
        Outline(parent, new Rect(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2), HudArt.FrameDark, name + " Inner");
        var board = Ui.Panel(parent, r, HudArt.PanelFill, name).SceneObject;
        if (title != null)
        {
            Ui.Panel(board, new Rect(0, 0, r.Width, 22), HudArt.PanelShade, "Title Strip").raycastTarget = false;
            Ui.Label(board, title, new Rect(10, 1, r.Width - 20, 20), Small, TextAlign.MiddleLeft, HudArt.Gold, "Title");
        }
        return board;
    }

    /// <summary>A menu button: a face with an accent frame round it that follows the button's state.</summary>
    public static Button Button(SceneObject parent, string text, Rect r, Action? onClick, string? name = null, int fontSize = Small)
    {
        var b = Ui.Button(parent, text, r, onClick, fontSize, ButtonFace, ButtonText, name ?? Title(text) + " Button");
        var frame = Outline(b.SceneObject, new Rect(0, 0, r.Width, r.Height), Accent.WithAlpha(0.8f), "Frame");
        var look = b.SceneObject.AddComponent<ButtonLook>();
        look.button = b;
        look.parts = frame.GetComponentsInChildren<Graphic>(includeInactive: true).Append(b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!).ToArray();
        b.pressedColor = Pressed;
        b.disabledColor = Disabled;
        return b;
    }

    /// <summary>The letters of the on-screen letter board, a row a line.</summary>
    public static readonly string[] Letters = { "ABCDEFGHIJ", "KLMNOPQRST", "UVWXYZ0123", "456789-._!" };

    /// <summary>
    /// The on-screen letter board, for a name typed without a keyboard: the <see cref="Letters"/> in rows
    /// centred across <paramref name="width"/> from <paramref name="top"/> down, then SPACE, DEL, OK and a
    /// last button of the caller's (leaving the name out, or cancelling). Returns the first letter (where the
    /// focus goes when the board opens) and OK.
    /// </summary>
    public static (Button firstLetter, Button ok) LetterBoard(SceneObject parent, float width, float top, Action<char> type, Action erase, Action ok, (string text, Action click, string name) last)
    {
        const float lw = 40, lh = 20, gap = 4;
        float lx = (width - (Letters[0].Length * (lw + gap) - gap)) / 2f;
        Button? firstLetter = null;
        for (int r = 0; r < Letters.Length; r++)
            for (int c = 0; c < Letters[r].Length; c++)
            {
                char letter = Letters[r][c];
                var b = Button(parent, letter.ToString(), new Rect(lx + c * (lw + gap), top + r * (lh + gap), lw, lh), () => type(letter), "Letter " + letter);
                firstLetter ??= b;
            }
        float ey = top + Letters.Length * (lh + gap);
        Button(parent, "SPACE", new Rect(lx, ey, 3 * lw + 2 * gap, lh), () => type(' '), "Space Button");
        Button(parent, "DEL", new Rect(lx + 3 * (lw + gap), ey, 2 * lw + gap, lh), erase, "Erase Button");
        var okButton = Button(parent, "OK", new Rect(lx + 5 * (lw + gap), ey, 2 * lw + gap, lh), ok, "Name OK Button");
        Button(parent, last.text, new Rect(lx + 7 * (lw + gap), ey, 3 * lw + 2 * gap, lh), last.click, last.name);
        return (firstLetter!, okButton);
    }

    /// <summary>A full-screen veil that dims what lies under it and catches the pointer.</summary>
    public static Image Veil(SceneObject parent, float alpha, string name = "Veil")
    {
        var veil = Ui.Panel(parent, Vector2.Zero, Vector2.One, HudArt.FrameDark.WithAlpha(alpha), name);
        return veil;
    }

    /// <summary>"PLAY ONLINE" as "Play Online", for object names.</summary>
    public static string Title(string text)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++) words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..].ToLowerInvariant();
        return string.Join(' ', words);
    }
}

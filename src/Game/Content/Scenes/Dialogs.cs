using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Presentation;

namespace Tanks.Game.Content.Scenes;

/// <summary>The small dialogs the screens share, in the look of the level's panels.</summary>
public static class Dialogs
{
    private const float Width = 300, Height = 100, ButtonWidth = 96, ButtonHeight = 24;
    private static readonly Color ButtonPressed = new(0.6f, 0.65f, 0.8f);

    /// <summary>
    /// A closed yes-or-no dialog over the whole of <paramref name="parent"/>'s screen: a dim backdrop that
    /// catches the pointer, and a card with the question, a smaller line below it and the two buttons. A
    /// question whose yes loses something (leaving a game, quitting) opens on the no: <paramref name="startOnCancel"/>.
    /// </summary>
    public static ConfirmDialog Confirm(SceneObject parent, string confirmText = "LEAVE", string cancelText = "STAY", bool startOnCancel = false)
    {
        var root = Ui.Node(parent, "Confirm Dialog", new Rect(0, 0, Screen.Width, Screen.Height)).SceneObject;
        root.SetActive(false);
        var backdrop = root.AddComponent<Image>();
        backdrop.color = HudArt.FrameDark.WithAlpha(0.6f);

        float x = (Screen.Width - Width) / 2f, y = (Screen.Height - Height) / 2f;
        var card = Ui.Panel(root, new Rect(x, y, Width, Height), HudArt.CardEdge, "Card").SceneObject;
        Ui.Panel(card, new Rect(2, 2, Width - 4, Height - 4), HudArt.CardFill, "Face");
        var question = Ui.Label(card, "", new Rect(8, 12, Width - 16, 22), 20, TextAlign.MiddleCenter, HudArt.Gold, "Question");
        var detail = Ui.Label(card, "", new Rect(8, 38, Width - 16, 14), 10, TextAlign.MiddleCenter, HudArt.TextDim, "Detail");

        float by = Height - ButtonHeight - 14, gap = 16, bx = (Width - 2 * ButtonWidth - gap) / 2f;
        // Enter presses the button that has the keyboard; the caption says which one that is when it opens.
        var confirm = Button(card, startOnCancel ? confirmText : confirmText + " (ENTER)", new Rect(bx, by, ButtonWidth, ButtonHeight), "Confirm Button");
        var cancel = Button(card, cancelText + " (ESC)", new Rect(bx + ButtonWidth + gap, by, ButtonWidth, ButtonHeight), "Cancel Button");

        var dialog = root.AddComponent<ConfirmDialog>();
        dialog.question = question;
        dialog.detail = detail;
        dialog.confirmButton = confirm;
        dialog.cancelButton = cancel;
        var scope = root.AddComponent<FocusScope>();
        scope.first = startOnCancel ? cancel : confirm;
        scope.holdsKeys = true;
        return dialog;
    }

    private static Button Button(SceneObject parent, string text, Rect r, string name)
    {
        var b = Ui.Button(parent, text, r, null, 10, HudArt.PanelShade, HudArt.TextMain, name);
        b.pressedColor = ButtonPressed;
        return b;
    }
}

using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Presentation;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The strip at the top of the screen that says progress cannot be saved (<see cref="SaveNotice"/>). One
/// exists in every scene: it is made with the first scene and survives the loads after it.
/// </summary>
public static class SaveNoticeOverlay
{
    private const int Width = 240, Height = 20, FontSize = 10;

    /// <summary>Makes the overlay unless one is alive (called after every scene load).</summary>
    public static void Ensure(Scene _)
    {
        if (Runtime.FindObjectOfType<SaveNotice>() != null) return;
        var notice = Ui.OverlayCanvas<SaveNotice>("Save Notice", sortingOrder: 100);
        var root = notice.SceneObject;
        var panel = Ui.Panel(root, new Rect((Screen.Width - Width) / 2f, 4, Width, Height), HudArt.FrameDark.WithAlpha(0.9f), "Notice");
        panel.raycastTarget = false;
        var label = Ui.Label(panel.SceneObject, SaveNotice.Message, new Rect(0, 0, Width, Height), FontSize, TextAlign.MiddleCenter, HudArt.Loss, "Text");
        label.raycastTarget = false;
        notice.panel = panel.SceneObject;
    }
}

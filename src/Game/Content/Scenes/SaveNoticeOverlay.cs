using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Presentation;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The strips at the top of the screen that say progress cannot be saved (<see cref="SaveNotice"/>) and that
/// it was restored from an older copy (<see cref="RestoreNotice"/>). One of each exists in every scene: they
/// are made with the first scene and survive the loads after it.
/// </summary>
public static class SaveNoticeOverlay
{
    private const int Width = 240, Height = 20, FontSize = 10;
    private const int RestoreWidth = 300, RestoreHeight = 34;

    /// <summary>Makes the overlays unless they are alive (called after every scene load).</summary>
    public static void Ensure(Scene _)
    {
        EnsureRestore();
        if (Runtime.FindObjectOfType<SaveNotice>() != null) return;
        var notice = Ui.OverlayCanvas<SaveNotice>("Save Notice", sortingOrder: 100);
        var root = notice.SceneObject;
        var panel = Ui.Panel(root, new Rect((Screen.Width - Width) / 2f, 4, Width, Height), HudArt.FrameDark.WithAlpha(0.9f), "Notice");
        panel.raycastTarget = false;
        var label = Ui.Label(panel.SceneObject, SaveNotice.Message, new Rect(0, 0, Width, Height), FontSize, TextAlign.MiddleCenter, HudArt.Loss, "Text");
        label.raycastTarget = false;
        notice.panel = panel.SceneObject;
    }

    private static void EnsureRestore()
    {
        if (Runtime.FindObjectOfType<RestoreNotice>() != null) return;
        var notice = Ui.OverlayCanvas<RestoreNotice>("Restore Notice", sortingOrder: 100);
        var panel = Ui.Panel(notice.SceneObject, new Rect((Screen.Width - RestoreWidth) / 2f, 4 + Height + 4, RestoreWidth, RestoreHeight),
            HudArt.FrameDark.WithAlpha(0.9f), "Notice");
        panel.raycastTarget = false;
        var title = Ui.Label(panel.SceneObject, RestoreNotice.Message, new Rect(0, 2, RestoreWidth, RestoreHeight / 2 - 2), FontSize, TextAlign.MiddleCenter, HudArt.Loss, "Text");
        title.raycastTarget = false;
        var detail = Ui.Label(panel.SceneObject, "", new Rect(0, RestoreHeight / 2, RestoreWidth, RestoreHeight / 2 - 2), FontSize, TextAlign.MiddleCenter, Color.White, "Detail");
        detail.raycastTarget = false;
        notice.panel = panel.SceneObject;
        notice.title = title;
        notice.detail = detail;
    }
}

namespace Tanks.Engine;

/// <summary>
/// Something a UI object shows in its rectangle. Drawn in <see cref="color"/> times the tint its control
/// (a button's state colour) puts on it. With <see cref="raycastTarget"/> it catches the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>State tint set by the control that uses this graphic (pressed, disabled, focused).</summary>
    internal Color Tint = Color.White;

    /// <summary>The colour it is drawn in this frame.</summary>
    public Color DrawColor => color * Tint;

    /// <summary>The resolved rectangle in canvas units.</summary>
    public Rect Rect => RectTransform.RectOf(SceneObject);

    internal abstract void Emit(List<UiDrawItem> ui, Rect rect);
}

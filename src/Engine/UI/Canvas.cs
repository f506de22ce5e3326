namespace Tanks.Engine;

/// <summary>
/// The root of a user-interface tree. Its object covers the whole screen in canvas units (the reference
/// resolution <see cref="Screen.Width"/> x <see cref="Screen.Height"/>, origin top-left, y down); the UI objects
/// below it are laid out by their <see cref="RectTransform"/>s and drawn in hierarchy order, later on top.
/// Canvases draw by <see cref="sortingOrder"/> (equal orders in creation order), above the world.
/// A canvas below another canvas draws as part of the outer one.
/// </summary>
public sealed class Canvas : Component, ICreationOrdered
{
    public int sortingOrder;

    private readonly long _creationIndex = CreationOrder.Next();
    long ICreationOrdered.CreationIndex => _creationIndex;

    protected internal override void OnEnable() => UiTree.Canvases.Add(this);
    protected internal override void OnDisable() => UiTree.Canvases.Remove(this);

    /// <summary>The whole screen in canvas units.</summary>
    public static Rect ScreenRect => new(0, 0, Screen.Width, Screen.Height);
}

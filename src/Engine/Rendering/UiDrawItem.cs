namespace Tanks.Engine;

public enum UiDrawKind { Rect, Image, Text }

/// <summary>
/// One UI item in canvas units (the reference resolution, origin top-left, y down), drawn in list order.
/// A Rect is a solid fill; an Image draws <see cref="Texture"/>'s <see cref="Source"/> into the rectangle;
/// a Text draws <see cref="Text"/> at <see cref="FontSize"/> aligned inside the rectangle.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Color Color;
    public Texture? Texture;
    public Rect Source;
    public string? Text;
    public int FontSize;
    public TextAlign Align;
}

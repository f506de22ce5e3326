namespace Tanks.Engine;

/// <summary>A solid rectangle, or a sprite stretched over the rectangle when <see cref="sprite"/> is set.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    internal override void Emit(List<UiDrawItem> ui, Rect rect)
    {
        var c = DrawColor;
        if (c.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        if (sprite == null) ui.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Rect = rect, Color = c });
        else ui.Add(new UiDrawItem { Kind = UiDrawKind.Image, Rect = rect, Color = c, Texture = sprite.Texture, Source = sprite.Rect });
    }
}

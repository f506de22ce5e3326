namespace Tanks.Engine;

/// <summary>A text label aligned inside its rectangle. Labels do not catch the pointer unless asked.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 10;
    public TextAlign alignment = TextAlign.MiddleCenter;
    /// <summary>Draws a text too wide for the rectangle at a smaller size (down to <see cref="minFontSize"/>) instead of past its edges.</summary>
    public bool bestFit;
    public int minFontSize = 6;

    // The size a best-fit text was last measured to, so a steady label is measured once, not every frame.
    private string? _fitText;
    private float _fitWidth = -1f;
    private int _fitSize;

    public Text() => raycastTarget = false;

    /// <summary>Font size in use: at least 1.</summary>
    public int FontSize => Math.Max(1, fontSize);

    /// <summary>Width in canvas units of the widest line, by the host's font measure.</summary>
    public float PreferredWidth => Measure(text, FontSize);

    internal static float Measure(string? s, int size)
    {
        if (string.IsNullOrEmpty(s)) return 0f;
        var m = Screen.TextMeasure;
        if (m == null) return s.Length * size * 0.6f;
        if (s.IndexOf('\n') < 0) return m.Width(s, size);
        float w = 0f;
        foreach (var line in s.Split('\n')) w = MathF.Max(w, m.Width(line, size));
        return w;
    }

    internal override void Emit(List<UiDrawItem> ui, Rect rect)
    {
        var c = DrawColor;
        if (string.IsNullOrEmpty(text) || c.A <= 0f) return;
        ui.Add(new UiDrawItem { Kind = UiDrawKind.Text, Rect = rect, Color = c, Text = text, FontSize = bestFit ? FitSize(rect.Width) : FontSize, Align = alignment });
    }

    /// <summary>The largest size up to <see cref="FontSize"/> at which the text fits <paramref name="width"/>.</summary>
    internal int FitSize(float width)
    {
        if (ReferenceEquals(text, _fitText) && width == _fitWidth) return _fitSize;
        int size = FontSize, floor = Math.Clamp(minFontSize, 1, size);
        while (size > floor && Measure(text, size) > width) size--;
        (_fitText, _fitWidth, _fitSize) = (text, width, size);
        return size;
    }
}

namespace Tanks.Engine;

/// <summary>
/// A one-line text field. A click focuses it; while focused it takes typed characters (up to
/// <see cref="characterLimit"/>, 0 for no limit) and Backspace; Enter, or focus moving away, ends the edit and
/// calls <see cref="onEndEdit"/>. <see cref="textComponent"/> shows the text, <see cref="placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler
{
    public string text = "";
    public int characterLimit;
    public Text? textComponent;
    public Text? placeholder;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    public void OnPointerDown(PointerEventData eventData) { }

    /// <summary>Typed text, Backspace and Enter of this frame.</summary>
    internal void TakeKeys()
    {
        if (!interactable) return;
        var value = text ?? "";
        bool changed = false;
        if (Input.KeyDown(UiKeys.Backspace) && value.Length > 0)
        {
            value = value[..^1];
            changed = true;
        }
        var typed = Input.TypedText;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (char.IsControl(c) || char.IsSurrogate(c)) continue;
            if (characterLimit > 0 && value.Length >= characterLimit) break;
            value += c;
            changed = true;
        }
        if (changed)
        {
            text = value;
            onValueChanged.Invoke(text);
        }
        if (Input.KeyDown(UiKeys.Enter)) EventSystem.SetFocus(null); // ends the edit
    }

    internal override void OnFocusLost() => onEndEdit.Invoke(text ?? "");

    internal override void Refresh()
    {
        base.Refresh();
        text ??= "";
        if (characterLimit > 0 && text.Length > characterLimit) text = text[..characterLimit];
        if (textComponent.Exists()) textComponent!.text = text;
        if (placeholder.Exists()) placeholder!.Enabled = text.Length == 0;
    }

    internal override void EmitFocus(List<UiDrawItem> ui, Rect rect)
    {
        base.EmitFocus(ui, rect);
        if (((int)(Time.UnscaledTime * 2f) & 1) != 0) return; // the caret blinks twice a second
        var label = textComponent.Exists() ? textComponent! : null;
        int size = label?.FontSize ?? 10;
        var r = label != null ? label.Rect : rect;
        var align = label?.alignment ?? TextAlign.MiddleLeft;
        float w = Text.Measure(text, size);
        float x = align switch
        {
            TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => r.Center.X + w / 2f,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => r.XMax,
            _ => r.X + w,
        };
        float y = align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => r.Y,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => r.YMax - size,
            _ => r.Center.Y - size / 2f,
        };
        var color = label?.color ?? Color.White;
        ui.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Rect = new Rect(x, y, 1f, size), Color = color });
    }
}

using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// Base of the controls the pointer and the keyboard can use. It tints its <see cref="targetGraphic"/>
/// (its own <see cref="Image"/> when unset) with the colour of its state every frame.
/// </summary>
public abstract class Selectable : Component, ICreationOrdered
{
    public bool interactable = true;
    /// <summary>
    /// Takes the keyboard focus (Tab, the arrows, a press). Off for controls the pointer and their own keys
    /// use alone, such as a level's HUD buttons, which the keys that steer the game must never press.
    /// </summary>
    public bool focusable = true;
    public Graphic? targetGraphic;
    /// <summary>The control's caption; it dims with the control while the control cannot be used, so it never looks pressable.</summary>
    public Text? label;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.7f, 0.7f, 0.7f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);
    /// <summary>Tint while the control has keyboard focus.</summary>
    public Color highlightColor = new(1f, 0.95f, 0.55f);

    private readonly long _creationIndex = CreationOrder.Next();
    long ICreationOrdered.CreationIndex => _creationIndex;

    public bool IsFocused => ReferenceEquals(EventSystem.Focused, this);

    /// <summary>The pointer rests over it.</summary>
    public bool IsHovered => ReferenceEquals(EventSystem.Hovered, this);

    /// <summary>Held down by the pointer that pressed it, and the pointer is over it.</summary>
    public bool IsPressed => EventSystem.IsPressing(this) && Rect.Contains(EventSystem.PointerPosition);

    /// <summary>The resolved rectangle in canvas units.</summary>
    public Rect Rect => RectTransform.RectOf(SceneObject);

    /// <summary>Gives this control the keyboard.</summary>
    public void Focus() => EventSystem.SetFocus(this);

    protected internal override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Image>();
    }

    protected internal override void OnEnable() => EventSystem.Selectables.Add(this);

    protected internal override void OnDisable()
    {
        EventSystem.Selectables.Remove(this);
        if (IsFocused) EventSystem.SetFocus(null);
    }

    /// <summary>The tint of the current state.</summary>
    public Color StateColor =>
        !interactable ? disabledColor
        : IsPressed ? pressedColor
        : IsFocused && (EventSystem.ShowFocus || this is InputField) ? highlightColor
        : normalColor;

    /// <summary>Brings the visuals up to date with the state (once per frame).</summary>
    internal virtual void Refresh()
    {
        if (targetGraphic.Exists()) targetGraphic!.Tint = StateColor;
        if (label.Exists()) label!.Tint = interactable ? Color.White : disabledColor;
    }

    /// <summary>Enter or Space while focused.</summary>
    internal virtual void Submit() { }

    internal virtual void OnFocusLost() { }

    /// <summary>Draws the focus marks after the control and its children.</summary>
    internal virtual void EmitFocus(List<UiDrawItem> ui, Rect rect)
    {
        if (EventSystem.ShowFocus) Outline(ui, rect, EventSystem.FocusOutlineColor);
    }

    /// <summary>Lightens the control under the pointer, over its children, so its label lightens too.</summary>
    internal void EmitHover(List<UiDrawItem> ui, Rect rect)
    {
        if (IsPressed || rect.Width <= 0f || rect.Height <= 0f) return;
        ui.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Color = EventSystem.HoverColor, Rect = rect });
    }

    private static void Outline(List<UiDrawItem> ui, Rect r, Color c)
    {
        // Two canvas units, a clear step out from the control, so it reads on any background.
        const float w = 2f;
        ui.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Color = c, Rect = new Rect(r.X - w, r.Y - w, r.Width + 2 * w, w) });
        ui.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Color = c, Rect = new Rect(r.X - w, r.YMax, r.Width + 2 * w, w) });
        ui.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Color = c, Rect = new Rect(r.X - w, r.Y, w, r.Height) });
        ui.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Color = c, Rect = new Rect(r.XMax, r.Y, w, r.Height) });
    }
}

/// <summary>A push button: clicks when the pointer goes down and is released over it, or on Enter/Space while focused.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent onClick = new();

    public void OnPointerDown(PointerEventData eventData) { }
    public void OnPointerUp(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) onClick.Invoke();
    }

    internal override void Submit()
    {
        if (interactable) onClick.Invoke();
    }
}

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the checkmark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool isOn;
    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    /// <summary>Sets the state and tells the listeners when it changed.</summary>
    public void SetIsOn(bool value)
    {
        if (isOn == value) return;
        isOn = value;
        if (graphic.Exists()) graphic!.Enabled = isOn;
        onValueChanged.Invoke(isOn);
    }

    public void OnPointerDown(PointerEventData eventData) { }
    public void OnPointerUp(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) SetIsOn(!isOn);
    }

    internal override void Submit()
    {
        if (interactable) SetIsOn(!isOn);
    }

    internal override void Refresh()
    {
        base.Refresh();
        if (graphic.Exists()) graphic!.Enabled = isOn;
    }
}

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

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
        const float Edge = 2f;
        ui.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Color = c, Rect = new Rect(r.X - Edge, r.Y - Edge, r.Width + 2 * Edge, Edge) });
        ui.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Color = c, Rect = new Rect(r.X - Edge, r.YMax, r.Width + 2 * Edge, Edge) });
        ui.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Color = c, Rect = new Rect(r.X - Edge, r.Y, Edge, r.Height) });
        ui.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Color = c, Rect = new Rect(r.XMax, r.Y, Edge, r.Height) });
    }
}

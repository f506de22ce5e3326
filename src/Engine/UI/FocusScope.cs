namespace Tanks.Engine;

/// <summary>
/// A panel that takes the keyboard when it opens: enabling it (or activating its object) focuses
/// <see cref="first"/>, and closing it gives the focus back to the control that had it before, when that one
/// can still take it. Pauses, dialogs and tallies open this way, so the keyboard never acts on what lies
/// behind them and never reaches into a panel that is not open.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The control that has the focus when the panel opens.</summary>
    public Selectable? first;

    private Selectable? _before;

    protected internal override void OnEnable()
    {
        var current = EventSystem.Focused;
        _before = current != null && !current.Transform.IsChildOf(Transform) ? current : null;
        if (first.Exists()) EventSystem.SetFocus(first);
    }

    protected internal override void OnDisable()
    {
        var current = EventSystem.Focused;
        bool inside = current == null || current.Transform.IsChildOf(Transform);
        var back = _before;
        _before = null;
        if (!inside) return;
        EventSystem.SetFocus(back.Exists() && back!.IsActiveAndEnabled && back.interactable && back.focusable ? back : null);
    }
}

using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// Gives the keyboard to a panel's first control when the panel opens; a panel that opens over another
/// gives it back to the control that had it when it closes.
/// </summary>
public sealed class PanelFocus : Component
{
    public Selectable? target;
    public bool restoreOnClose;

    private Selectable? _before;

    protected override void OnEnable()
    {
        _before = EventSystem.Focused;
        if (target.Exists()) target!.Focus();
    }

    // A panel built open was enabled before its target was set.
    protected override void Start()
    {
        if (EventSystem.Focused == null && target.Exists()) target!.Focus();
    }

    protected override void OnDisable()
    {
        if (restoreOnClose && _before.Exists() && _before!.IsActiveAndEnabled) _before.Focus();
        _before = null;
    }
}

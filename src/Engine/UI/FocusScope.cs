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

    /// <summary>
    /// The panel answers its own keys (Escape among them) while open: what lies behind asks
    /// <see cref="PanelHoldsKeys"/> before it acts on a key.
    /// </summary>
    public bool holdsKeys;

    /// <summary>
    /// The panel's parts in the order Tab goes through them while it is open (its columns, say): the controls of
    /// the first part in reading order, then the second's, and so on, then the controls of no part. Empty: reading
    /// order over the whole panel.
    /// </summary>
    public SceneObject[] sections = Array.Empty<SceneObject>();

    private Selectable? _before;

    private static readonly List<FocusScope> Holding = new();
    private static readonly List<FocusScope> Ordering = new();

    /// <summary>Where a control comes in Tab's order of the open panels' parts: its part's place, or past them all.</summary>
    internal static int SectionOf(Selectable s)
    {
        for (int i = Ordering.Count - 1; i >= 0; i--)
        {
            var scope = Ordering[i];
            if (!scope.Exists() || !scope.IsActiveAndEnabled) { Ordering.RemoveAt(i); continue; }
            for (int k = 0; k < scope.sections.Length; k++)
                if (scope.sections[k].Exists() && s.Transform.IsChildOf(scope.sections[k].Transform)) return k;
        }
        return int.MaxValue;
    }
    private static int _releasedAtFrame = -1;

    /// <summary>
    /// True while a panel that answers its own keys is open, and in the frame one closed (the key that
    /// closed it is spent there).
    /// </summary>
    public static bool PanelHoldsKeys
    {
        get
        {
            for (int i = Holding.Count - 1; i >= 0; i--)
                if (!Holding[i].Exists() || !Holding[i].IsActiveAndEnabled) Holding.RemoveAt(i);
            return Holding.Count > 0 || _releasedAtFrame == Time.FrameCount;
        }
    }

    internal static void Reset()
    {
        Holding.Clear();
        Ordering.Clear();
        _releasedAtFrame = -1;
    }

    protected internal override void OnEnable()
    {
        // The press that opened the panel is spent: nothing on it or behind it acts on it again.
        Input.SpendPresses();
        if (holdsKeys && !Holding.Contains(this)) Holding.Add(this);
        if (sections.Length > 0 && !Ordering.Contains(this)) Ordering.Add(this);
        var current = EventSystem.Focused;
        _before = current != null && !current.Transform.IsChildOf(Transform) ? current : null;
        if (first.Exists()) EventSystem.SetFocus(first);
    }

    protected internal override void OnDisable()
    {
        if (Holding.Remove(this)) _releasedAtFrame = Time.FrameCount;
        Ordering.Remove(this);
        var current = EventSystem.Focused;
        bool inside = current == null || current.Transform.IsChildOf(Transform);
        var back = _before;
        _before = null;
        if (!inside) return;
        EventSystem.SetFocus(back.Exists() && back!.IsActiveAndEnabled && back.interactable && back.focusable ? back : null);
    }
}

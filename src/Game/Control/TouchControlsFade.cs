using Tanks.Engine;

namespace Tanks.Game.Control;

/// <summary>
/// Shows the on-screen controls while the pointer (mouse or touch) is what the player uses, and fades them
/// out once keys or a pad take over; the keys card under them fades the other way. It runs in real time,
/// so it answers during a pause too.
/// </summary>
public sealed class TouchControlsFade : Component
{
    public UiGroup? group;
    /// <summary>What shows in their place for a player on the keys; optional.</summary>
    public UiGroup? keysHint;
    public float fadeSeconds = 0.25f;

    protected override void Start()
    {
        float shown = Input.PointerDriving ? 1f : 0f;
        if (group.Exists()) group!.alpha = shown;
        if (keysHint.Exists()) keysHint!.alpha = 1f - shown;
    }

    protected override void Update()
    {
        if (!group.Exists()) return;
        float want = Input.PointerDriving ? 1f : 0f;
        float step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds : 1f;
        float a = group!.alpha;
        a = a < want ? MathF.Min(want, a + step) : MathF.Max(want, a - step);
        group.alpha = a;
        if (keysHint.Exists()) keysHint!.alpha = 1f - a;
    }
}

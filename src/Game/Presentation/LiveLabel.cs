using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// A label that shows a number read each frame (a setting beside its buttons, the coins in the purse),
/// formatted and rewritten only when the number changes, so an open panel costs nothing a frame.
/// </summary>
public sealed class LiveLabel : Component
{
    public Text? label;
    public Func<int>? read;
    public Func<int, string> format = static v => v.ToString();
    /// <summary>Frames between two readings, for a number that is dear to read (a checked currency).</summary>
    public int everyFrames = 1;

    private int _shown;
    private bool _any;

    // A panel that shows again shows the number as it is now, not as it was when it last looked.
    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (everyFrames <= 1 || Time.FrameCount % everyFrames == 0) Refresh();
    }

    /// <summary>Shows the number now.</summary>
    public void Refresh()
    {
        if (!label.Exists() || read == null) return;
        int now = read();
        if (_any && now == _shown) return;
        _any = true;
        _shown = now;
        label!.text = format(now);
    }
}

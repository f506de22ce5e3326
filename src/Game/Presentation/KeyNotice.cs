using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// The settings panel's line over the key boxes: it says how to rebind, what a box waits for, and what a
/// rebinding took from another action. It shows its usual line again each time the panel opens.
/// </summary>
public sealed class KeyNotice : Component
{
    public Text? label;
    /// <summary>The line shown when there is nothing to tell.</summary>
    public string usual = "";
    public Color usualColor = Color.Gray;
    public Color newsColor = Color.Yellow;

    public string Shown => label.Exists() ? label!.text : "";

    protected override void OnEnable() => Clear();

    public void Show(string text)
    {
        if (!label.Exists()) return;
        label!.text = text;
        label.color = newsColor;
    }

    public void Clear()
    {
        if (!label.Exists()) return;
        label!.text = usual;
        label.color = usualColor;
    }
}

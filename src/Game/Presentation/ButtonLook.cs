using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// Lets a menu button's label and frame show when it cannot be pressed: both fade to a fraction of their
/// colour while the button is not interactable (the engine tints only the button's face).
/// </summary>
public sealed class ButtonLook : Component
{
    public Button? button;
    public Graphic[] parts = Array.Empty<Graphic>();
    public float disabledAlpha = 0.35f;

    private Color[] _colors = Array.Empty<Color>();
    private bool? _shown;

    protected override void Start()
    {
        _colors = new Color[parts.Length];
        for (int i = 0; i < parts.Length; i++) _colors[i] = parts[i].Exists() ? parts[i].color : Color.White;
    }

    protected override void Update()
    {
        if (!button.Exists()) return;
        bool on = button!.interactable;
        if (_shown == on) return;
        _shown = on;
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Exists()) parts[i].color = on ? _colors[i] : _colors[i].WithAlpha(_colors[i].A * disabledAlpha);
    }
}

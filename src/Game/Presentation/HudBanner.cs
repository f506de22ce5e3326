using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// The stage banner over the field: whenever its label gets a new text it shows for
/// <see cref="holdSeconds"/> and then fades out over <see cref="fadeSeconds"/> (scaled time, so a
/// pause holds it). While the game stands still (the pause, the item panel) it keeps out of sight, so it
/// never shows as a strip behind what opened over the field, and comes back where it was.
/// </summary>
public sealed class HudBanner : Component
{
    public Text? label;
    /// <summary>The backdrop behind the label, faded with it; optional.</summary>
    public Image? backdrop;
    public float holdSeconds = 2f;
    public float fadeSeconds = 0.5f;

    private string? _seen;
    private float _age = float.MaxValue;
    private float _labelAlpha = 1f, _backdropAlpha = 1f;

    protected override void Start()
    {
        if (label.Exists()) _labelAlpha = label!.color.A;
        if (backdrop.Exists()) _backdropAlpha = backdrop!.color.A;
        Apply(0f);
    }

    protected override void Update()
    {
        if (!label.Exists()) return;
        if (!ReferenceEquals(label!.text, _seen))
        {
            _seen = label.text;
            _age = string.IsNullOrEmpty(_seen) ? float.MaxValue : 0f;
        }
        if (_age == float.MaxValue || Time.TimeScale == 0f) { Apply(0f); return; }
        _age += Time.DeltaTime;
        float a = _age <= holdSeconds ? 1f : 1f - (_age - holdSeconds) / MathF.Max(fadeSeconds, 1e-3f);
        if (a <= 0f) { a = 0f; _age = float.MaxValue; }
        Apply(a);
    }

    private void Apply(float a)
    {
        if (label.Exists()) label!.color = label.color.WithAlpha(_labelAlpha * a);
        if (backdrop.Exists()) backdrop!.color = backdrop.color.WithAlpha(_backdropAlpha * a);
    }
}

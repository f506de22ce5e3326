using Tanks.Engine;

namespace Tanks.Game.Progress;

/// <summary>
/// Makes a number of the tally light up each time it changes and fade back over <see cref="seconds"/>, so
/// every step of the count is seen as well as heard. What lights up is <see cref="target"/> (the label itself
/// when unset), for instance the band behind a row. A colour someone else gives the target (the pot turning
/// red for a penalty) becomes the colour it fades back to.
/// </summary>
public sealed class TallyFlash : Component
{
    /// <summary>The label whose changes set off the flash.</summary>
    public Text? watch;
    public Graphic? target;
    public Color flashColor = Color.White;
    public float seconds = 0.3f;

    private string? _seen;
    private Color _base, _applied;
    private float _age = float.MaxValue;

    protected override void Start()
    {
        if (!target.Exists()) target = watch;
        if (watch.Exists()) _seen = watch!.text;
        if (target.Exists()) _base = _applied = target!.color;
    }

    protected override void Update()
    {
        if (!watch.Exists() || !target.Exists()) return;
        var t = target!;
        if (t.color != _applied) _base = _applied = t.color;
        if (!ReferenceEquals(watch!.text, _seen))
        {
            _seen = watch.text;
            _age = 0f;
        }
        if (_age == float.MaxValue) return;
        _age += Time.DeltaTime;
        float k = 1f - _age / MathF.Max(seconds, 1e-3f);
        if (k <= 0f) { k = 0f; _age = float.MaxValue; }
        _applied = Color.Lerp(_base, flashColor, k);
        t.color = _applied;
    }
}

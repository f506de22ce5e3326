using System.Collections;
using Tanks.Engine;

namespace Tanks.Game.Battlefield.Terrain;

/// <summary>
/// Blinks its object's sprite until removed (a frozen player tank). Whoever removes it turns the sprite
/// back on.
/// </summary>
public sealed class FlikerObject : Component
{
    /// <summary>Seconds per blink phase.</summary>
    public float frequency = 0.1f;

    private SpriteRenderer? _sr;

    /// <summary>Logged when the object has no sprite renderer to blink.</summary>
    public const string MissingRendererError = "Отсутствует объект SpriteRenderer";

    protected override void Awake()
    {
        _sr = GetComponent<SpriteRenderer>();
        if (_sr == null)
        {
            Log.Error($"{MissingRendererError} ({Name})");
            return;
        }
        StartCoroutine(Blink());
    }

    private IEnumerator Blink()
    {
        float period = frequency;
        var wait = Wait.Seconds(period);
        while (true)
        {
            if (frequency != period) { period = frequency; wait = Wait.Seconds(period); }
            yield return wait;
            if (!_sr.Exists()) yield break;
            _sr!.Enabled = !_sr.Enabled;
        }
    }
}

using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// Brackets round the player's tank that tell it from the enemies at a glance. They show while the tank
/// itself shows (not during its arrival, not once it is destroyed) and breathe slowly so they never look
/// like part of the field.
/// </summary>
public sealed class PlayerMarker : Component
{
    /// <summary>The tank's own renderer, whose visibility the marker follows.</summary>
    public SpriteRenderer? tank;
    public SpriteRenderer? marker;
    /// <summary>Seconds of one breath, and how far the alpha dips.</summary>
    public float period = 1.6f, dip = 0.45f;

    protected override void LateUpdate()
    {
        if (!marker.Exists()) return;
        bool shown = tank.Exists() && tank!.Enabled;
        marker!.Enabled = shown;
        if (!shown) return;
        float wave = 0.5f + 0.5f * MathF.Cos(Time.UnscaledTime * MathF.Tau / period);
        var c = marker.color;
        marker.color = new Color(c.R, c.G, c.B, 1f - dip * wave);
    }
}

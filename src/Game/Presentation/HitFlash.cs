using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// A short red flash over the field when the player's tank is hit or the base falls, so a hit is never
/// missed. It fades in real time (a hit just before a pause still fades). The player's setting
/// (<see cref="PlayerSettings.Values.HitFlash"/>, HIT FLASH on the settings panel) turns it off for
/// players who would rather not have the screen flash.
/// </summary>
public sealed class HitFlash : Component
{
    public enum Kind { Player, Base }

    /// <summary>The picture over the field that flashes; its colour's alpha is driven here.</summary>
    public Image? overlay;
    public Color color = Color.FromHex(0xFF2A1E);
    /// <summary>Alpha at the start of a flash, per kind, and the seconds it takes to fade.</summary>
    public float playerAlpha = 0.28f, baseAlpha = 0.5f, seconds = 0.35f;

    private float _alpha;

    /// <summary>The flash is wanted (the setting is not off).</summary>
    public static bool IsOn => PlayerSettings.Current.HitFlash;

    /// <summary>Flashes the field for a hit of <paramref name="kind"/>; nothing without a flash in the scene or with the setting off.</summary>
    public static void Show(Kind kind)
    {
        if (!IsOn) return;
        var flash = Runtime.FindObjectOfType<HitFlash>();
        if (flash != null) flash.Flash(kind == Kind.Base ? flash.baseAlpha : flash.playerAlpha);
    }

    /// <summary>The alpha the overlay shows now.</summary>
    public float Alpha => _alpha;

    public void Flash(float alpha)
    {
        _alpha = MathF.Max(_alpha, alpha);
        Apply();
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (_alpha <= 0f) return;
        float fade = seconds > 0f ? Time.UnscaledDeltaTime / seconds * MathF.Max(playerAlpha, baseAlpha) : 1f;
        _alpha = MathF.Max(0f, _alpha - fade);
        Apply();
    }

    private void Apply()
    {
        if (!overlay.Exists()) return;
        overlay!.color = color.WithAlpha(_alpha);
        overlay.Enabled = _alpha > 0f;
    }
}

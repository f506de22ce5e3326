using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Art;

namespace Tanks.Game.Presentation;

/// <summary>
/// The answer a shop panel gives to a purchase the player cannot pay for: a red strip saying what is
/// short ("NOT ENOUGH COINS"), which shakes sideways and flashes for a moment, stays a little longer and
/// goes. It keeps time in unscaled seconds, so it moves while the level's item panel holds the game still.
/// </summary>
public sealed class ShortfallNotice : Component
{
    public const string NotEnoughCoins = "NOT ENOUGH COINS";
    public const string NotEnoughRedStones = "NOT ENOUGH RED STONES";
    /// <summary>Seconds the strip shows.</summary>
    public const float Duration = 1.6f;
    /// <summary>Seconds of the shake and the flash at the start.</summary>
    public const float ShakeTime = 0.35f;
    /// <summary>Largest sideways offset of the shake, in canvas pixels.</summary>
    public const float ShakeAmplitude = 5f;
    private const float ShakeHertz = 18f;

    /// <summary>The strip shown and hidden, and moved by the shake.</summary>
    public SceneObject? strip;
    public Text? label;
    public Image? backdrop;

    private float _left, _shown;
    private Vector2 _home;
    private bool _homeKnown;

    public bool IsShowing => strip.Exists() && strip!.ActiveSelf;
    public string Message => label.Exists() ? label!.text : "";
    /// <summary>The shake's sideways offset now, in canvas pixels.</summary>
    public float Offset { get; private set; }

    /// <summary>Shows <paramref name="message"/> and starts the shake again.</summary>
    public void Show(string message)
    {
        if (!strip.Exists()) return;
        var rt = strip!.GetComponent<RectTransform>();
        if (!_homeKnown && rt != null) { _home = rt.anchoredPosition; _homeKnown = true; }
        if (label.Exists()) label!.text = message;
        strip.SetActive(true);
        _left = Duration;
        _shown = 0f;
        Apply();
    }

    /// <summary>Hides the strip at once (the panel closed).</summary>
    public void Hide()
    {
        _left = 0f;
        Offset = 0f;
        if (strip.Exists()) strip!.SetActive(false);
        Place();
    }

    protected override void OnDisable() => Hide();

    protected override void Update()
    {
        if (_left <= 0f) return;
        float dt = Time.UnscaledDeltaTime;
        _left -= dt;
        _shown += dt;
        if (_left <= 0f) { Hide(); return; }
        Apply();
    }

    private void Apply()
    {
        float shake = _shown < ShakeTime ? 1f - _shown / ShakeTime : 0f;
        Offset = ShakeAmplitude * shake * MathF.Sin(_shown * ShakeHertz * 2f * MathF.PI + MathF.PI / 2f);
        bool bright = shake > 0f && (int)(_shown * 12f) % 2 == 0;
        if (backdrop.Exists()) backdrop!.color = (bright ? HudArt.Loss : HudArt.FrameDark).WithAlpha(0.92f);
        if (label.Exists()) label!.color = bright ? HudArt.TextMain : HudArt.Loss;
        Place();
    }

    private void Place()
    {
        if (!_homeKnown || !strip.Exists()) return;
        var rt = strip!.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = _home + new Vector2(Offset, 0f);
    }

    /// <summary>A hidden notice over <paramref name="rect"/> of <paramref name="parent"/>.</summary>
    public static ShortfallNotice Build(SceneObject parent, Rect rect, int fontSize)
    {
        var holder = Ui.Node(parent, "Shortfall", rect).SceneObject;
        var notice = holder.AddComponent<ShortfallNotice>();
        var strip = Ui.Node(holder, "Strip", new Rect(0, 0, rect.Width, rect.Height)).SceneObject;
        notice.strip = strip;
        notice.backdrop = strip.AddComponent<Image>();
        notice.backdrop.color = HudArt.FrameDark.WithAlpha(0.92f);
        notice.backdrop.raycastTarget = false;
        notice.label = Ui.Label(strip, "", new Rect(0, 0, rect.Width, rect.Height), fontSize, TextAlign.MiddleCenter, HudArt.Loss, "Text");
        notice.label.raycastTarget = false;
        strip.SetActive(false);
        return notice;
    }
}

using Tanks.Engine;

namespace Tanks.Game.Platform;

/// <summary>
/// The simulated client's pretend video: a full-screen advertisement over everything, with a countdown,
/// a progress bar and a close (rewarded) or skip (skippable) button. Its screen catches every pointer
/// press, so the game underneath cannot be played through it. It also drives the client's clock every frame.
/// Lives on its own canvas that survives scene loads.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    public const int SortingOrder = 1000;

    private readonly record struct Advert(string Title, string Tagline, Color Fill);

    // Pretend products, shown in turn.
    private static readonly Advert[] Adverts =
    {
        new("TURBO TREADS", "Grip on ice. Speed on sand.", Color.FromHex(0x2F5FB8)),
        new("BRICKWORKS", "Walls that wait for you to come home.", Color.FromHex(0xB04A2A)),
        new("SHELL FIZZ", "The soda that fires back.", Color.FromHex(0x2F8A44)),
    };

    private static readonly Color Backdrop = Color.FromHex(0x07080C, 0.97f);
    private static readonly Color TextMain = Color.FromHex(0xF1F3F8);
    private static readonly Color TextDim = Color.FromHex(0x9AA2B8);
    private static readonly Color Gold = Color.FromHex(0xFFC93C);
    private static readonly Color Track = Color.FromHex(0x2E3447);

    private const float CardX = 80, CardY = 64, CardW = 480, CardH = 200, BarY = 292, ShineW = 36;

    private SimulatedRewardedVideo _client = null!;
    private SceneObject _screen = null!;
    private Image _card = null!;
    private Text _title = null!, _tagline = null!, _countdown = null!, _testTag = null!;
    private Button _close = null!;
    private Text _closeLabel = null!;
    private RectTransform _bar = null!, _shine = null!;
    private bool _skippable;
    private int _shownSeconds = -1;
    private bool _shownCanClose;

    /// <summary>True while an advertisement covers the game.</summary>
    public bool IsOpen => _screen.ActiveSelf;

    /// <summary>The close or skip button (shown only while it may be used).</summary>
    public Button CloseButton => _close;

    /// <summary>The countdown line ("REWARD IN 5", "SKIP IN 2").</summary>
    public Text Countdown => _countdown;

    internal static RewardedVideoOverlay Create(SimulatedRewardedVideo client)
    {
        var overlay = Ui.OverlayCanvas<RewardedVideoOverlay>("(Platform) Advertisement", SortingOrder);
        overlay._client = client;
        overlay.Build(overlay.SceneObject);
        return overlay;
    }

    private void Build(SceneObject root)
    {
        float w = Screen.Width, h = Screen.Height;
        _screen = Ui.Panel(root, new Rect(0, 0, w, h), Backdrop, "Screen").SceneObject;
        Ui.Label(_screen, "ADVERTISEMENT", new Rect(16, 12, 100, 16), 10, TextAlign.MiddleLeft, TextDim, "Header");
        _testTag = Ui.Label(_screen, "TEST MODE", new Rect(126, 12, 80, 16), 10, TextAlign.MiddleLeft, Gold, "Test Mode");
        _countdown = Ui.Label(_screen, "", new Rect(w - 226, 8, 150, 24), 20, TextAlign.MiddleRight, TextMain, "Countdown");
        _close = Ui.Button(_screen, "X", new Rect(w - 66, 8, 50, 24), _client.Close, 10, Track, TextMain, "Close");
        _closeLabel = _close.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;

        _card = Ui.Panel(_screen, new Rect(CardX, CardY, CardW, CardH), Adverts[0].Fill, "Card");
        _shine = Ui.Panel(_card.SceneObject, new Rect(0, 0, ShineW, CardH), Color.White.WithAlpha(0.12f), "Shine").SceneObject.GetComponent<RectTransform>()!;
        _title = Ui.Label(_card.SceneObject, "", new Rect(0, 52, CardW, 40), 40, TextAlign.MiddleCenter, TextMain, "Title");
        _tagline = Ui.Label(_card.SceneObject, "", new Rect(0, 112, CardW, 20), 10, TextAlign.MiddleCenter, TextMain, "Tagline");
        Ui.Label(_card.SceneObject, "AVAILABLE NOWHERE", new Rect(0, CardH - 28, CardW, 16), 10, TextAlign.MiddleCenter, TextMain.WithAlpha(0.6f), "Small Print");

        Ui.Panel(_screen, new Rect(CardX, BarY, CardW, 4), Track, "Progress Track");
        _bar = Ui.Panel(_screen, new Rect(CardX, BarY, 0, 4), Gold, "Progress").SceneObject.GetComponent<RectTransform>()!;
        _screen.SetActive(false);
    }

    protected override void Update() => _client.Tick();

    internal void Open(SimulatedRewardedVideo.Placement placement, bool testMode, int showIndex)
    {
        var ad = Adverts[(int)((uint)showIndex % (uint)Adverts.Length)];
        _card.color = ad.Fill;
        _title.text = ad.Title;
        _tagline.text = ad.Tagline;
        _testTag.SceneObject.SetActive(testMode);
        _skippable = placement.Skippable;
        _closeLabel.text = _skippable ? "SKIP" : "X";
        _shownSeconds = -1;
        _screen.SetActive(true);
        // Keys pressed during the video must not reach the game's buttons underneath.
        EventSystem.SetFocus(null);
        Refresh(placement.Length, 0f, !_skippable);
    }

    internal void Refresh(float secondsLeft, float progress, bool canClose)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        _bar.sizeDelta = new System.Numerics.Vector2(CardW * progress, 4);
        // The shine sweeps across the card twice a second.
        float sweep = (Time.UnscaledTime * 2f) % 1f;
        _shine.anchoredPosition = new System.Numerics.Vector2(-ShineW + (CardW + ShineW) * sweep, 0);

        int seconds = (int)MathF.Ceiling(secondsLeft);
        if (seconds == _shownSeconds && canClose == _shownCanClose) return;
        _shownSeconds = seconds;
        _shownCanClose = canClose;
        _countdown.text = _skippable
            ? (canClose ? "VIDEO " + seconds : "SKIP IN " + (int)MathF.Ceiling(MathF.Max(0f, SimulatedRewardedVideo.SkipAfterSeconds - _client.Elapsed)))
            : "REWARD IN " + seconds;
        _close.SceneObject.SetActive(canClose);
    }

    internal void Close() => _screen.SetActive(false);
}

/*
 * Builds a modal card once and afterwards only shows or hides it. Create makes the canvas and runs
 * Build, which leaves the screen inactive; Open fills in the two lines that vary by product and
 * activates it. The screen's active flag is the only record of whether a question is pending.
 * Buttons and keys pass the answer to the store's Confirm or Cancel, and the card stays up until
 * Close is called.
 */
using Tanks.Engine;

namespace Tanks.Game.Platform;

/// <summary>
/// The simulated store's confirmation: a card over everything naming the product and what it adds, the
/// plain statement that the purchase is simulated and nothing is charged, and BUY / CANCEL (Enter / Escape).
/// Its screen catches every pointer press. Lives on its own canvas that survives scene loads.
/// </summary>
public sealed class StoreConfirmPanel : Component
{
    public const int SortingOrder = 1001;
    public const string SimulatedNotice = "THIS IS A SIMULATED STORE: NOTHING IS CHARGED.";

    private static readonly Color Backdrop = Color.FromHex(0x07080C, 0.85f);
    private static readonly Color CardFill = Color.FromHex(0x2E3447);
    private static readonly Color CardEdge = Color.FromHex(0x8A93AD);
    private static readonly Color TextMain = Color.FromHex(0xF1F3F8);
    private static readonly Color TextDim = Color.FromHex(0x9AA2B8);
    private static readonly Color Gold = Color.FromHex(0xFFC93C);
    private static readonly Color ButtonFace = Color.FromHex(0x454D66);

    private SimulatedStore _store = null!;
    private SceneObject _screen = null!;
    private Text _product = null!, _id = null!;
    private Button _buy = null!;

    /// <summary>True while the panel asks.</summary>
    public bool IsOpen => _screen.ActiveSelf;
    /// <summary>The line naming the product ("45 000 COINS").</summary>
    public Text ProductLine => _product;
    public Button BuyButton => _buy;

    internal static StoreConfirmPanel Create(SimulatedStore store)
    {
        var panel = Ui.OverlayCanvas<StoreConfirmPanel>("(Platform) Store", SortingOrder);
        // Must precede Build, which binds the buttons to this store's methods; binding them to a
        // null store would throw.
        panel._store = store;
        panel.Build(panel.SceneObject);
        return panel;
    }

    private void Build(SceneObject root)
    {
        // Centres the card using the screen size at build time: a 640 by 360 screen gives x = 140
        // and y = 105.
        float w = Screen.Width, h = Screen.Height, cw = 360, ch = 150, x = (w - cw) / 2f, y = (h - ch) / 2f;
        _screen = Ui.Panel(root, new Rect(0, 0, w, h), Backdrop, "Screen").SceneObject;
        var card = Ui.Panel(_screen, new Rect(x, y, cw, ch), CardEdge, "Card").SceneObject;
        Ui.Panel(card, new Rect(2, 2, cw - 4, ch - 4), CardFill, "Face");
        Ui.Label(card, "SIMULATED STORE", new Rect(0, 10, cw, 14), 10, TextAlign.MiddleCenter, TextDim, "Header");
        _product = Ui.Label(card, "", new Rect(0, 28, cw, 24), 20, TextAlign.MiddleCenter, Gold, "Product");
        _id = Ui.Label(card, "", new Rect(0, 54, cw, 12), 10, TextAlign.MiddleCenter, TextDim, "Product Id");
        Ui.Label(card, SimulatedNotice, new Rect(0, 74, cw, 14), 10, TextAlign.MiddleCenter, TextMain, "Notice");
        // The buttons start at 70 and 190 on the 360-wide card, leaving a 20-wide gap about its
        // middle.
        _buy = Ui.Button(card, "BUY (ENTER)", new Rect(cw / 2f - 110, ch - 40, 100, 24), _store.Confirm, 10, ButtonFace, TextMain, "Buy Button");
        var cancel = Ui.Button(card, "CANCEL (ESC)", new Rect(cw / 2f + 10, ch - 40, 100, 24), _store.Cancel, 10, ButtonFace, TextMain, "Cancel Button");
        _buy.pressedColor = cancel.pressedColor = new Color(0.6f, 0.65f, 0.8f);
        var scope = _screen.AddComponent<FocusScope>();
        // Update never reads Enter, so the button's "(ENTER)" label relies on focus starting here.
        scope.first = _buy;
        scope.holdsKeys = true;
        _screen.SetActive(false);
    }

    internal void Open(Store.Product product)
    {
        _product.text = product.Title;
        _id.text = product.Id;
        _screen.SetActive(true);
    }

    internal void Close() => _screen.SetActive(false);

    protected override void Update()
    {
        // This component sits on the canvas root, not on the screen that gets hidden, so the
        // IsOpen test keeps Escape from cancelling while nothing is asked.
        if (IsOpen && (Input.KeyDown(UiKeys.Escape) || Input.KeyDown(UiKeys.Cancel))) _store.Cancel();
    }
}

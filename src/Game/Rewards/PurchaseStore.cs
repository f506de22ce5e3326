using Tanks.Engine;
using Tanks.Game.Platform;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;

namespace Tanks.Game.Rewards;

/// <summary>
/// Receives the shop's completed currency purchases and pays them into the profile at once; the HUD's coin
/// and red-stone counters then count up to the new balance one unit a frame (coin amounts of 1000 and more,
/// and the 100000 red-stone pack, show at once). A purchase completed while no shop is open waits in
/// <see cref="Pending"/> and is paid by the next shop that opens, so none is lost and none is paid twice.
/// </summary>
public sealed class PurchaseStore : Component
{
    static PurchaseStore() => Runtime.Resetting += () => { Waiting.Clear(); _live = null; };

    public int currentCountGOLD, currentCountGOLD_anim, addCountGOLD;
    public int currentCountRED, currentCountRED_anim, addCountRED;

    /// <summary>The red-stone pack that is shown at once rather than counted.</summary>
    public const int ShownAtOnce = 100000;
    /// <summary>Coin amounts below this are counted up; larger ones are shown at once.</summary>
    public const int CountedBelow = 1000;

    private static readonly Queue<string> Waiting = new();
    private static PurchaseStore? _live;

    /// <summary>
    /// Hears the purchase client for the whole run, whatever scene shows: a completed purchase goes to the
    /// shop that is open, or waits for the next one. No shop registers itself, so none is told twice.
    /// </summary>
    private sealed class Inbox : IPurchaseListener
    {
        public void OnPurchaseComplete(string productId)
        {
            if (_live.Exists()) _live!.Pay(productId);
            else Waiting.Enqueue(productId);
        }

        public void OnPurchaseFailed(string productId, string reason) => Log.Info($"Store: \"{productId}\" was not bought ({reason}).");
    }

    private static readonly Inbox TheInbox = new();

    /// <summary>Completed purchases no shop has paid yet.</summary>
    public static IReadOnlyCollection<string> Pending => Waiting;

    protected override void Start()
    {
        _live = this;
        Store.Client.AddListener(TheInbox);
        while (Waiting.Count > 0) Pay(Waiting.Dequeue());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_live, this)) _live = null;
    }

    /// <summary>Buys a pack through the purchase client; it is paid when the client reports it complete.</summary>
    public void Buy(string productId)
    {
        Store.Client.AddListener(TheInbox);
        Store.Client.Purchase(productId);
    }

    private void Pay(string productId)
    {
        var product = Store.Find(productId);
        if (product == null) { Log.Warning($"Store: a purchase of unknown \"{productId}\" pays nothing."); return; }
        if (product.Coins > 0) OnPurchaseComplete_Gold(productId);
        else OnPurchaseComplete_RedStone(productId);
    }

    /// <summary>A coin pack: the coins go into the profile and show at once.</summary>
    public void OnPurchaseComplete_Gold(string product)
    {
        currentCountGOLD = 0;
        addCountGOLD = 0;
        addCountGOLD = Store.Find(product)?.Coins ?? 0;
        currentCountGOLD = SaveManager.AddCoin(addCountGOLD);
        UIManager.UpdateCoin(currentCountGOLD); // a pack is shown at once: its amount is beyond the count-up
    }

    /// <summary>A red-stone pack: stored at once, counted up on the HUD (the 100000 pack shows at once).</summary>
    public void OnPurchaseComplete_RedStone(string product)
    {
        currentCountRED = currentCountRED_anim = addCountRED = 0;
        addCountRED = Store.Find(product)?.RedStones ?? 0;
        currentCountRED_anim = SaveManager.GetRubin();
        currentCountRED = SaveManager.AddRubin(addCountRED);
        if (addCountRED == ShownAtOnce) UIManager.UpdateRubin(currentCountRED);
    }

    protected override void Update()
    {
        if (addCountRED is > 0 and not ShownAtOnce)
        {
            currentCountRED_anim++;
            addCountRED--;
            UIManager.UpdateRubin(currentCountRED_anim);
        }
        if (addCountGOLD is >= 1 and < CountedBelow)
        {
            currentCountGOLD_anim++;
            addCountGOLD--;
            UIManager.UpdateCoin(currentCountGOLD_anim);
        }
    }
}

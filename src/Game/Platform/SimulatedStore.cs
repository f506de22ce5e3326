using Tanks.Engine;

namespace Tanks.Game.Platform;

/// <summary>
/// A stand-in for a platform's store: asking for a product opens a confirmation panel that names the
/// product and what it adds and says that the purchase is simulated and nothing is charged; buying there
/// completes the purchase, cancelling fails it. One purchase at a time.
/// </summary>
public sealed class SimulatedStore : IPurchaseClient
{
    private readonly List<IPurchaseListener> _listeners = new();
    private StoreConfirmPanel? _panel;
    private string? _pending;

    public bool IsBusy => _pending != null;

    /// <summary>The product waiting for the player's answer, if any.</summary>
    public string? Pending => _pending;

    public void AddListener(IPurchaseListener listener)
    {
        if (listener != null && !_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IPurchaseListener listener) => _listeners.Remove(listener);

    public void Purchase(string productId)
    {
        var product = Store.Find(productId);
        if (product == null)
        {
            Log.Warning($"Store: there is no product \"{productId}\"; nothing is bought.");
            Report(l => l.OnPurchaseFailed(productId ?? "", "unknown product"));
            return;
        }
        if (_pending != null)
        {
            Report(l => l.OnPurchaseFailed(productId, "another purchase is waiting"));
            return;
        }
        _pending = productId;
        if (!_panel.Exists()) _panel = StoreConfirmPanel.Create(this);
        _panel!.Open(product);
    }

    /// <summary>The panel's buy button: the purchase completes.</summary>
    public void Confirm()
    {
        var id = _pending;
        if (id == null) return;
        _pending = null;
        _panel?.Close();
        Report(l => l.OnPurchaseComplete(id));
    }

    /// <summary>The panel's cancel button: the purchase fails and nothing is paid.</summary>
    public void Cancel()
    {
        var id = _pending;
        if (id == null) return;
        _pending = null;
        _panel?.Close();
        Report(l => l.OnPurchaseFailed(id, "cancelled"));
    }

    private void Report(Action<IPurchaseListener> call)
    {
        _listeners.RemoveAll(static l => l is Component c && !c.Exists());
        foreach (var l in _listeners.ToArray())
        {
            try { call(l); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

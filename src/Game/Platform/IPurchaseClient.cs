using Tanks.Engine;

namespace Tanks.Game.Platform;

/// <summary>What the in-app purchase client tells the game. Every report arrives on the main thread.</summary>
public interface IPurchaseListener
{
    /// <summary>The product was bought: the game pays out its amount.</summary>
    void OnPurchaseComplete(string productId);

    /// <summary>The purchase did not go through (cancelled, refused); nothing is paid.</summary>
    void OnPurchaseFailed(string productId, string reason);
}

/// <summary>
/// The in-app purchase client as the game sees it: ask for a product, hear that it completed. The game takes
/// only the completed product's identifier from it and pays the amount of <see cref="Store"/>'s table.
/// </summary>
public interface IPurchaseClient
{
    void AddListener(IPurchaseListener listener);

    void RemoveListener(IPurchaseListener listener);

    /// <summary>Starts buying a product; the outcome is reported to the listeners.</summary>
    void Purchase(string productId);

    /// <summary>True while a purchase waits for the player's answer.</summary>
    bool IsBusy { get; }
}

/// <summary>The ten currency packs on sale, and the purchase client in use.</summary>
public static class Store
{
    static Store() => Runtime.Resetting += () => _client = null;

    /// <summary>One pack: its identifier with the store and what it adds.</summary>
    public sealed record Product(string Id, int Coins, int RedStones)
    {
        /// <summary>"45 000 COINS", "140 RED STONES".</summary>
        public string Title => Coins > 0 ? $"{Coins:#,0} COINS".Replace(',', ' ') : $"{RedStones:#,0} RED STONES".Replace(',', ' ');
    }

    public static readonly Product[] Products =
    {
        new("add_tankcoins_10000", 10000, 0),
        new("add_tankcoins_45000", 45000, 0),
        new("add_tankcoins_100000", 100000, 0),
        new("add_tankcoins_250000", 250000, 0),
        new("add_tankcoins_756217", 756217, 0),
        new("add_redstone_40", 0, 40),
        new("add_redstone_140", 0, 140),
        new("add_redstone_480", 0, 480),
        new("add_redstone_1200", 0, 1200),
        new("add_redstone_100000", 0, 100000),
    };

    /// <summary>The pack of an identifier, or none for an identifier outside the table.</summary>
    public static Product? Find(string? productId) => Products.FirstOrDefault(p => p.Id == productId);

    private static IPurchaseClient? _client;

    /// <summary>
    /// The client in use. The desktop game sells through no store, so it defaults to the simulated one, which
    /// says plainly that nothing is charged; tests put their own here. Setting null goes back to a fresh simulated one.
    /// </summary>
    public static IPurchaseClient Client
    {
        get => _client ??= new SimulatedStore();
        set => _client = value;
    }
}

using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Art;

namespace Tanks.Game.Core;

/// <summary>
/// The eight bonuses on sale in a level, by the index the level's buttons pass (1 to 8): what each is
/// called, the shop stock that can pay for it instead of coins (none for the shovel and the ship, which the
/// shop does not sell), its icon and its purchase action.
/// </summary>
public static class LevelItems
{
    static LevelItems() => Runtime.Resetting += () => Buyer = 0;

    /// <summary>
    /// Whose purchases the item panel makes: 0 the first player, 1 the second of a two-player game (the player
    /// who opened it). What a bought item gives a tank or a life goes to that player.
    /// </summary>
    public static int Buyer { get; set; }

    public sealed record Item(int Index, string Title, string? StockKey, Func<Sprite> Icon, Action Buy);

    public static readonly Item[] All =
    {
        new(1, "STAR", "star", () => BonusArt.Star, BStar.BuyStar),
        new(2, "HELMET", "immortal", () => BonusArt.Immortal, BImmortal.BuyImmo),
        new(3, "CLOCK", "time", () => BonusArt.Time, BTime.BuyTime),
        new(4, "SHOVEL", null, () => BonusArt.Shovel, BShovel.BuyShovel),
        new(5, "GRENADE", "bang", () => BonusArt.Bang, BBang.BuyBang),
        new(6, "LIFE", "liveBonus", () => BonusArt.Live, BLive.BuyLive),
        new(7, "PISTOL", "super", () => BonusArt.Pistol, BPistol.BuyPistol),
        new(8, "SHIP", null, () => BonusArt.Ship, BShip.BuyShip),
    };

    /// <summary>The item of an index, or none outside 1 to 8.</summary>
    public static Item? Of(int index) => index >= 1 && index <= All.Length ? All[index - 1] : null;

    /// <summary>The hired allies of kinds 1 to 4: what each is called on its button.</summary>
    public static readonly string[] AllyTitles = { "SCOUT", "RACER", "GUNNER", "HEAVY" };
}

namespace Tanks.Game.Content.Tuning;

/// <summary>
/// What things cost, in one place: the eight bonuses on sale in a level (coins, shown on their buttons
/// and read back when bought), the shop's stock (its buttons' "key_price" arguments), and the hired allies
/// (red stones). Bought ahead in the shop a bonus is cheaper than on the spot in a level.
/// </summary>
public static class ShopTuning
{
    /// <summary>Coins for the level's items 1 to 8: star, helmet, clock, shovel, grenade, life, pistol, ship.</summary>
    public static readonly int[] LevelPrices = { 300, 250, 300, 200, 500, 800, 700, 250 };

    /// <summary>The shop's buttons: one unit of a stock for coins, as the button's argument ("key_price").</summary>
    public static readonly string[] ShopOffers = { "star_200", "immortal_150", "time_200", "bang_400", "liveBonus_600", "super_500" };

    /// <summary>Red stones an ally of kind 1 to 4 costs: its kind (kind 4, the heavy one, costs 4).</summary>
    public static int AllyPrice(int kind) => kind;
}

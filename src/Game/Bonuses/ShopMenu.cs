using System.Globalization;
using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The shop screen: bonuses bought into the profile's stock for coins, one unit a press. A button's argument
/// names the stock and the price, "key_price" ("star_200"). A price the coins do not cover plays the error
/// sound and takes nothing; a price of 0 is ignored; a price that is no number is logged and ignored.
/// </summary>
public sealed class ShopMenu : Component
{
    /// <summary>The debug line of a price that is no number, followed by the parse error's message.</summary>
    public const string BadPriceMessage = "не удалось преобразовать из int в string ";

    public AudioClip? buyOK;
    public AudioClip? buyError;
    public Text? coinPlayer;
    /// <summary>The red stones beside the coins; optional.</summary>
    public Text? redStonePlayer;
    public Text? starPlayer, immortalPlayer, timePlayer, bangPlayer, livePlayer, superPlayer;

    private AudioSource? _source;

    protected override void Start() => _source = GetComponent<AudioSource>();

    // Each time the shop opens its figures are read afresh: the balances may have moved since it last showed.
    protected override void OnEnable() => UpdateTextBonus();

    /// <summary>Shows the balances and the six stocks, read in the order star, immortal, time, bang, liveBonus, super.</summary>
    public void UpdateTextBonus()
    {
        Write(coinPlayer, SaveManager.GetCoin());
        Write(redStonePlayer, SaveManager.GetRubin());
        Write(starPlayer, SaveManager.GetBonusCount("star"));
        Write(immortalPlayer, SaveManager.GetBonusCount("immortal"));
        Write(timePlayer, SaveManager.GetBonusCount("time"));
        Write(bangPlayer, SaveManager.GetBonusCount("bang"));
        Write(livePlayer, SaveManager.GetBonusCount("liveBonus"));
        Write(superPlayer, SaveManager.GetBonusCount("super"));
        if (BonusPanel.HasInstance) BonusPanel.Instance.UpdateAll();
    }

    /// <summary>Adds coins without taking any price.</summary>
    public void BuyCoin(int value)
    {
        SaveManager.AddCoin(value);
        UpdateTextBonus();
    }

    /// <summary>
    /// Buys one unit of the stock named before the '_' for the price after it. Coins equal to the price are
    /// enough. Any key gets a counter. Returns true when the unit was bought.
    /// </summary>
    public bool BuyBonus(string nameAndPrice)
    {
        var parts = (nameAndPrice ?? "").Split('_');
        string key = parts[0];
        int coins = SaveManager.GetCoin();
        if (parts.Length < 2) return false;
        if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            Log.Info(BadPriceMessage + $"The input string '{parts[1]}' was not in a correct format.");
            return false;
        }
        if (price == 0) return false;

        bool bought = coins >= price && price > 0;
        if (bought)
        {
            SaveManager.SetBonus(key, 1);
            SaveManager.SetCoin(coins - price);
        }
        if (_source != null)
        {
            _source.clip = bought ? buyOK : buyError;
            _source.Play();
        }
        UpdateTextBonus();
        return bought;
    }

    private static void Write(Text? label, int value)
    {
        if (label.Exists()) label!.text = value.ToString(CultureInfo.InvariantCulture);
    }
}

using System.Globalization;
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Rewards;
using Tanks.Game.Tanks;

namespace Tanks.Game.Core;

/// <summary>
/// The level's shop buttons: a bonus bought on the spot for coins (or out of the shop's stock), an ally
/// hired for red stones, and the free-gold advertisement. Also the first step of the level start, the
/// wiring of the level's rewarded-ad controller.
/// </summary>
public sealed partial class StartGame
{
    /// <summary>The log line of a price label that holds no number; the item is not bought.</summary>
    public const string BadPriceMessage = "The price on the level's item button does not read as a number; nothing is bought";

    /// <summary>The level's free-gold button, handed to the rewarded-ad controller.</summary>
    public Button? freeGold_btn;
    /// <summary>The prices of the eight items, shown on their buttons and read back when buying.</summary>
    public Text? starText, ammoText, timeText, shovelText, boomText, liveText, gunText, shipText;
    /// <summary>The hired ally's tank.</summary>
    public SceneObject? Mercen;
    /// <summary>The level's rewarded-ad controller, cloned when none exists yet.</summary>
    public SceneObject? promoADSLevel;

    private int _indexMercen;
    private PromoADSLevel? _promoADS;
    private readonly List<TankControl> _allies = new();
    private readonly Dictionary<string, int> _purchases = new(StringComparer.Ordinal);
    private int _coinsSpent, _redStonesSpent, _allyKills;

    /// <summary>The level's rewarded-ad controller, once the level has started.</summary>
    public PromoADSLevel? PromoAds => _promoADS;
    /// <summary>Allies hired in this level.</summary>
    public IReadOnlyList<TankControl> Allies => _allies;
    /// <summary>Enemies destroyed by an ally's bullet in this level.</summary>
    public int AllyKills => _allyKills;
    /// <summary>Items bought or taken out of stock in this level, by title.</summary>
    public IReadOnlyDictionary<string, int> Purchases => _purchases;
    /// <summary>Coins paid for items in this level.</summary>
    public int CoinsSpent => _coinsSpent;
    /// <summary>Red stones paid for allies in this level.</summary>
    public int RedStonesSpent => _redStonesSpent;

    /// <summary>The eight price labels in index order (1 star ... 8 ship).</summary>
    public Text?[] PriceLabels => new[] { starText, ammoText, timeText, shovelText, boomText, liveText, gunText, shipText };

    // One price label (1 star ... 8 ship) without making the list: the autopilot asks for prices every frame.
    private Text? PriceLabel(int indexBonus) => indexBonus switch
    {
        1 => starText,
        2 => ammoText,
        3 => timeText,
        4 => shovelText,
        5 => boomText,
        6 => liveText,
        7 => gunText,
        8 => shipText,
        _ => null,
    };

    private void WireRewardedAds()
    {
        _promoADS = Runtime.FindObjectOfType<PromoADSLevel>();
        if (_promoADS == null)
        {
            var obj = promoADSLevel != null ? Runtime.Instantiate(promoADSLevel) : new SceneObject(nameof(PromoADSLevel));
            _promoADS = obj.GetComponent<PromoADSLevel>() ?? obj.AddComponent<PromoADSLevel>();
        }
        _promoADS.Attach(freeGold_btn, text);
    }

    /// <summary>
    /// Buys item <paramref name="indexBonus"/> (1 to 8) for the coins on its price label: when the coins
    /// cover it, the item's purchase action runs and the price is paid, whether or not the action found what
    /// it acts on. The balance is written back and shown in any case. A label that holds no number (or a
    /// negative one) is logged and nothing is bought: the coins stay as they were.
    /// </summary>
    public void Bonus(int indexBonus)
    {
        int coins = SaveManager.GetCoin();
        var item = LevelItems.Of(indexBonus);
        if (item != null)
        {
            var label = PriceLabel(indexBonus);
            if (!TryPrice(label, out int price))
                Log.Error($"{BadPriceMessage} (item {indexBonus}, label '{label?.text}').");
            else if (coins >= price)
            {
                item.Buy();
                coins -= price;
                _coinsSpent += price;
                Count(item.Title);
            }
        }
        SaveManager.SetCoin(coins);
        UIManager.UpdateCoin(SaveManager.GetCoin());
    }

    /// <summary>
    /// What an item button of the level's panel does: a unit of the item's shop stock, when there is one,
    /// pays for it (the purchase action runs for free); otherwise it is bought for coins (<see cref="Bonus"/>).
    /// </summary>
    public void UseItem(int indexBonus)
    {
        var item = LevelItems.Of(indexBonus);
        if (item?.StockKey != null && SaveManager.GetBonusCount(item.StockKey) > 0)
        {
            SaveManager.SetBonus(item.StockKey, -1);
            item.Buy();
            Count(item.Title);
            return;
        }
        Bonus(indexBonus);
    }

    /// <summary>True when item <paramref name="indexBonus"/> would be paid out of stock rather than with coins.</summary>
    public static bool FromStock(int indexBonus) =>
        LevelItems.Of(indexBonus)?.StockKey is { } key && SaveManager.GetBonusCount(key) > 0;

    /// <summary>The player's lives left besides the tank on the field (the level is lost below nought).</summary>
    public int LivesLeft => _playerSave.Exists() ? _playerSave!.SAVELive : 0;

    /// <summary>The coins the player holds.</summary>
    public static int Coins => SaveManager.GetCoin();

    /// <summary>True when item <paramref name="indexBonus"/> can be had now: out of stock, or for coins that cover its price.</summary>
    public bool Affords(int indexBonus) =>
        FromStock(indexBonus) || (PriceOf(indexBonus) is var price and >= 0 && SaveManager.GetCoin() >= price);

    /// <summary>The price item <paramref name="indexBonus"/> asks, or -1 when its label holds no number.</summary>
    public int PriceOf(int indexBonus) =>
        LevelItems.Of(indexBonus) != null && TryPrice(PriceLabel(indexBonus), out int p) ? p : -1;

    private static bool TryPrice(Text? label, out int price) =>
        int.TryParse(label?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out price) && price >= 0;

    /// <summary>
    /// Hires an ally of kind <paramref name="type"/> (1 to 4) for that many red stones: it arrives in one of
    /// the field's two bottom corners, in turn, fights on the player's side and does not count for the end
    /// of the level. With too few red stones nothing happens.
    /// </summary>
    public void CreateMercen(int type)
    {
        int stones = SaveManager.GetRubin();
        int price = ShopTuning.AllyPrice(type);
        if (stones <= 0 || stones < price || price <= 0) return;
        if (Mercen == null)
        {
            Log.Error("The level has no ally template; nobody is hired and the red stones stay.");
            return;
        }
        SaveManager.SetRubin(stones - price);
        UIManager.UpdateRubin(SaveManager.GetRubin());
        _redStonesSpent += price;

        var points = GameController.MerPos;
        var at = points.Length > 0 ? points[_indexMercen % points.Length] : Vector2.Zero;
        var ally = Runtime.Instantiate(Mercen, at, 0f).GetComponent<AIControl>();
        if (ally != null)
        {
            ally.sprite = type switch { 2 => TankSprite.Enemy_two, 3 => TankSprite.Enemy_free, 4 => TankSprite.Enemy_four, _ => TankSprite.Enemy_one };
            ally.color = TankColor.Ally;
            ally.countAmmo = type == 4 ? 4 : 2;
            ally.speed = type == 2 ? TankSpeed.Faster : TankSpeed.Fast;
            ally.speedBullet = type == 3 ? ConfigObject.SpeedBullet.Fast : ConfigObject.SpeedBullet.Normal;
            ally.score = 0;
            _allies.Add(ally);
        }
        _indexMercen = _indexMercen == 0 ? 1 : 0;
        SoundManager.Play(ListSounds.TypeSound.Score, true, 1f);
    }

    /// <summary>The free-gold button can be pressed now: it is offered and a video is ready.</summary>
    public bool FreeGoldOffered =>
        freeGold_btn.Exists() && freeGold_btn!.interactable && _promoADS != null && _promoADS.IsReadyRewarded();

    /// <summary>The free-gold video is on screen.</summary>
    public bool WatchingAdvert => _promoADS != null && _promoADS.Playing;

    /// <summary>The free-gold button: the rewarded advertisement, when one is ready.</summary>
    public void ShowADS() => _promoADS?.ShowRewarded();

    private void Count(string title)
    {
        _purchases.TryGetValue(title, out int n);
        _purchases[title] = n + 1;
    }

    // An enemy destroyed by a bullet of one of this level's allies.
    private void CountAllyKill(SceneObject enemy)
    {
        string by = enemy.GetComponent<TankControl>()?.destroyedBy ?? "";
        if (by.Length == 0) return;
        foreach (var ally in _allies)
            if (ally.p_id == by) { _allyKills++; return; }
    }
}

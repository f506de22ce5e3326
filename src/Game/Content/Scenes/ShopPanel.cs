/*
 * Lays out the shop on a panel the caller supplies and returns the board, not the panel. Build
 * adds the components that do the work (ShopMenu, BonusPanel, UIManager, PurchaseStore and the two
 * advert rewards) to the panel, then gives them the labels they share, so a balance or a stock
 * count has one text however many components refer to it. A click on a stock button goes through
 * Buy to ShopMenu, a click on a pack goes to PurchaseStore. Build does not switch the panel on or
 * off; CLOSE only hides it, so the same objects serve the next opening.
 */
using System.Globalization;
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Platform;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Rewards;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// Builds the menu's shop over whatever shows: on the left the six bonuses sold into the stock a level's
/// item panel spends, on the right the free coins and red stones of the shop's adverts and the ten currency
/// packs of the store, the balances along the top, and the way out.
/// </summary>
public static class ShopPanel
{
    private const int Small = UiKit.Small;
    /// <summary>
    /// The two columns fill the board: 10 + Col + 10 + Col = 600. Two cards with their gap of 8
    /// take 284 of the 290 in Col.
    /// </summary>
    private const float W = 600, H = 320, Col = 290, CardW = 138, CardH = 52, PackW = 52, PackH = 24;

    /// <summary>The six stock bonuses on the shop's buttons: stock key, title, icon.</summary>
    private static readonly (string key, string title, Func<Sprite> icon)[] Stock =
    {
        ("star", "STAR", () => BonusArt.Star), ("immortal", "HELMET", () => BonusArt.Immortal), ("time", "CLOCK", () => BonusArt.Time),
        ("bang", "GRENADE", () => BonusArt.Bang), ("liveBonus", "LIFE", () => BonusArt.Live), ("super", "PISTOL", () => BonusArt.Pistol),
    };

    public static SceneObject Build(SceneObject panel)
    {
        UiKit.Veil(panel, 0.6f);
        var board = UiKit.Board(panel, new Rect((Screen.Width - W) / 2f, (Screen.Height - H) / 2f, W, H), "Shop Board", "SHOP");

        var shop = panel.AddComponent<ShopMenu>();
        panel.AddComponent<AudioSource>();
        // The first clip of each sound is taken, so both lists must hold at least one.
        shop.buyOK = SoundKit.Clips(ListSounds.TypeSound.AddBonus)[0];
        shop.buyError = SoundKit.Clips(ListSounds.TypeSound.MinusLive)[0];
        var stock = panel.AddComponent<BonusPanel>();
        var hud = panel.AddComponent<UIManager>();
        var store = panel.AddComponent<PurchaseStore>();

        // Balances along the title strip.
        Ui.Picture(board, new Rect(W - 230, 7, 8, 8), HudArt.Coin, "Coin Icon");
        var coins = Ui.Label(board, "0", new Rect(W - 218, 1, 90, 20), Small, TextAlign.MiddleLeft, HudArt.Gold, "Coins");
        Ui.Picture(board, new Rect(W - 120, 7, 8, 8), HudArt.RedStone, "Red Stone Icon");
        var stones = Ui.Label(board, "0", new Rect(W - 108, 1, 90, 20), Small, TextAlign.MiddleLeft, HudArt.Gold, "Red Stones");
        shop.coinPlayer = coins;
        shop.redStonePlayer = stones;
        // The same coin label goes to three components, so whichever of them writes it changes the
        // one balance on screen.
        stock.tankcoin_txt = coins;
        hud.coin = coins;
        hud.rubin = stones;

        // Left: the stock.
        Ui.Label(board, "BONUSES FOR YOUR STOCK", new Rect(10, 28, Col, 12), Small, TextAlign.MiddleLeft, HudArt.TextMain, "Stock Title");
        Ui.Label(board, "A LEVEL'S ITEM PANEL (B) SPENDS THEM", new Rect(10, 40, Col, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Stock Hint");
        // Made before the buttons because their click handlers capture it. It sits at 236, below
        // the last row of cards, which ends at 174 + 52 = 226.
        var shortfall = ShortfallNotice.Build(board, new Rect(10, 236, 2 * CardW + 8, 18), Small);
        Button? first = null;
        var counts = new Text[Stock.Length];
        for (int i = 0; i < Stock.Length; i++)
        {
            // Declared inside the loop, so each button's handler keeps its own offer.
            var (key, title, icon) = Stock[i];
            // An offer is the stock key, an underscore and the price. Matching the key with its
            // underscore keeps one key from finding a longer one that begins alike. First throws
            // when a key has no offer, so each Stock entry needs one in ShopTuning.
            string offer = ShopTuning.ShopOffers.First(o => o.StartsWith(key + "_", StringComparison.Ordinal));
            // Two cards to a row: i = 3 gives column 1, row 1, so x = 10 + 146 = 156 and y = 58 +
            // 58 = 116.
            float x = 10 + (i % 2) * (CardW + 8), y = 58 + (i / 2) * (CardH + 6);
            var b = Ui.Button(board, "", new Rect(x, y, CardW, CardH), () => Buy(shop, offer, shortfall), Small, HudArt.CardFill, HudArt.TextMain, UiKit.Title(title) + " Offer");
            UiKit.Outline(b.SceneObject, new Rect(0, 0, CardW, CardH), HudArt.CardEdge, "Edge");
            b.pressedColor = UiKit.Pressed;
            // Calling icon() here fetches the sprite at build time, not when the static table is
            // made. The picture takes no raycasts, so a click on it still reaches the button
            // beneath.
            Ui.Picture(b.SceneObject, new Rect(6, 14, 24, 24), icon(), "Icon").raycastTarget = false;
            Ui.Label(b.SceneObject, title, new Rect(36, 5, CardW - 40, 12), Small, TextAlign.MiddleLeft, HudArt.TextMain, "Title");
            Ui.Picture(b.SceneObject, new Rect(36, 21, 8, 8), HudArt.Coin, "Coin").raycastTarget = false;
            // The price shown is cut from the offer text itself, so it can't differ from the one
            // Buy parses.
            Ui.Label(b.SceneObject, offer[(offer.IndexOf('_') + 1)..], new Rect(48, 19, CardW - 52, 12), Small, TextAlign.MiddleLeft, HudArt.Gold, "Price");
            Ui.Label(b.SceneObject, "IN STOCK", new Rect(36, 34, 60, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Stock Title");
            counts[i] = Ui.Label(b.SceneObject, "0", new Rect(96, 34, CardW - 100, 12), Small, TextAlign.MiddleLeft, HudArt.Gain, "Stock");
            first ??= b;
        }
        // The indexes follow the order of Stock: moving an entry there without changing these six
        // lines would show counts under the wrong bonus.
        shop.starPlayer = stock.star_txt = counts[0];
        shop.immortalPlayer = stock.immoratl_txt = counts[1];
        shop.timePlayer = stock.time_txt = counts[2];
        shop.bangPlayer = stock.bang_txt = counts[3];
        shop.livePlayer = stock.liveBonus_txt = counts[4];
        shop.superPlayer = stock.super_txt = counts[5];

        // Right: free currency, then the packs.
        float rx = 20 + Col;
        Ui.Label(board, "FREE FOR AN ADVERT", new Rect(rx, 28, Col, 12), Small, TextAlign.MiddleLeft, HudArt.TextMain, "Free Title");
        var gold = panel.AddComponent<PromoADSGold>();
        var red = panel.AddComponent<PromoADSRedstone>();
        // Both advert rewards use the one PurchaseStore that the packs buy through.
        gold.ps = red.ps = store;
        gold.rewardGold_btn = UiKit.Button(board, "+" + PromoADSGold.Reward + " COINS", new Rect(rx, 44, 134, 22), gold.ShowRewarded, "Free Coins Button");
        red.rewardRedStone_btn = UiKit.Button(board, "+" + PromoADSRedstone.Reward + " RED STONES", new Rect(rx + 142, 44, 134, 22), red.ShowRewarded, "Free Red Stones Button");

        // Products are sorted into rows by which currency they give; a product that gives neither
        // gets no button.
        Packs(board, store, rx, 78, "COIN PACKS", Store.Products.Where(p => p.Coins > 0).ToArray(), HudArt.Coin);
        Packs(board, store, rx, 138, "RED STONE PACKS", Store.Products.Where(p => p.RedStones > 0).ToArray(), HudArt.RedStone);
        Ui.Label(board, "PURCHASES HERE ARE SIMULATED:", new Rect(rx, 200, Col - 10, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Simulated");
        Ui.Label(board, "NOTHING IS CHARGED.", new Rect(rx, 212, Col - 10, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Nothing Charged");

        UiKit.Button(board, "CLOSE", new Rect((W - 100) / 2f, H - 32, 100, 22), () => panel.SetActive(false));
        // The focus starts on the first stock button, STAR, which the loop kept with ??=.
        panel.AddComponent<FocusScope>().first = first;
        return board;
    }

    /// <summary>A stock button: buys a unit, or says the coins are short when they are.</summary>
    private static void Buy(ShopMenu shop, string offer, ShortfallNotice shortfall)
    {
        // A successful purchase needs nothing more here. After a refusal the notice appears only
        // if the balance is below the price: at a price of 50, 30 coins show it, while 50 coins
        // leave it hidden because the refusal had another cause.
        if (shop.BuyBonus(offer)) return;
        if (int.TryParse(offer[(offer.IndexOf('_') + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int price) && SaveManager.GetCoin() < price)
            shortfall.Show(ShortfallNotice.NotEnoughCoins);
    }

    /// <summary>
    /// Draws one titled row of pack buttons, 56 apart. From x = 310 a fifth button ends at 310 + 4
    /// * 56 + 52 = 586, inside the board's 600; a sixth would stick out.
    /// </summary>
    private static void Packs(SceneObject board, PurchaseStore store, float x, float y, string title, Store.Product[] packs, Sprite icon)
    {
        Ui.Picture(board, new Rect(x, y + 2, 8, 8), icon, UiKit.Title(title) + " Icon");
        Ui.Label(board, title, new Rect(x + 12, y, 200, 12), Small, TextAlign.MiddleLeft, HudArt.TextMain, UiKit.Title(title));
        for (int i = 0; i < packs.Length; i++)
        {
            var pack = packs[i];
            int amount = pack.Coins > 0 ? pack.Coins : pack.RedStones;
            // Shortened to fit the narrow button. The division drops the remainder, so 12500 reads
            // 12K, while 9999 is written in full.
            string text = amount >= 10000 ? (amount / 1000) + "K" : amount.ToString();
            UiKit.Button(board, text, new Rect(x + i * (PackW + 4), y + 16, PackW, PackH), () => store.Buy(pack.Id), pack.Id + " Pack");
        }
    }
}

using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// The level's item panel over the field: the eight bonuses (paid out of the shop's stock when there is
/// some, else with coins), the four allies for red stones and the free-gold advertisement. While it is open
/// the level stands still (its background is the <see cref="ItemFon"/>). The "Items" button (B, a pad's
/// north button) or the HUD's items button opens and closes it, Escape or a pad's east button closes it;
/// inside, arrows and Enter choose and buy, and the mouse works on every button.
/// </summary>
public sealed class LevelItemPanel : Component
{
    /// <summary>The input button that opens and closes the panel.</summary>
    public const string ItemsButton = "Items";
    /// <summary>The panel's title: in a two-player game it names the player buying.</summary>
    public Text? title;

    /// <summary>The title for <paramref name="buyer"/> (0 the first player) in a game of <paramref name="players"/>.</summary>
    public static string TitleFor(int players, int buyer) =>
        players == 2 ? $"ITEMS FOR {buyer + 1}P - THE GAME WAITS" : "ITEMS - THE GAME WAITS";

    /// <summary>The second player's items button in a two-player game.</summary>
    public const string ItemsButton2 = "Items2";

    public ItemFon? fon;
    public StartGame? game;
    /// <summary>The price label of each of the eight items; the level controller reads the prices from them.</summary>
    public Text?[] priceLabels = new Text?[8];
    /// <summary>The stock line of each of the eight items ("2 IN STOCK: FREE"), empty when there is none.</summary>
    public Text?[] stockLabels = new Text?[8];
    /// <summary>The price lines of the four allies.</summary>
    public Text?[] allyLabels = new Text?[4];
    /// <summary>The tab buttons, in the order of the views: bonuses, allies, free gold.</summary>
    public Button?[] tabs = new Button?[3];
    /// <summary>The first button of each view, focused when its tab opens.</summary>
    public Button?[] firstOfView = new Button?[3];
    /// <summary>The free-gold button, the level's advert controller's reward button.</summary>
    public Button? goldButton;
    /// <summary>The line under the free-gold button: whether an advertisement is ready.</summary>
    public Text? goldHint;
    /// <summary>Says so when an item or an ally is not paid for for want of coins or red stones.</summary>
    public ShortfallNotice? shortfall;

    /// <summary>The names of the three views, as <see cref="ItemFon.SetActiveItem"/> takes them.</summary>
    public static readonly string[] Views = { "bonus", "mercen", "gold" };

    public bool IsOpen => fon.Exists() && fon!.SceneObject.ActiveSelf;

    /// <summary>Opens the panel on its bonuses: not while the level is paused, decided or not yet under way.</summary>
    public void Open()
    {
        if (IsOpen || !fon.Exists()) return;
        if (!game.Exists() || game!.Gameover || game.PlayerSave == null) return;
        if (Time.TimeScale == 0f) return; // paused: the pause's own panel has the keyboard
        fon!.SceneObject.SetActive(true);
        ShowView(0);
    }

    public void Close()
    {
        if (!IsOpen) return;
        if (shortfall.Exists()) shortfall!.Hide();
        fon!.SceneObject.SetActive(false);
    }

    public void Switch()
    {
        if (IsOpen) Close(); else Open();
    }

    /// <summary>
    /// A player's own items key: opens the panel for that player (what it buys goes to that player's tank), or
    /// closes it when it is already that player's; open for the other player, it turns to this one.
    /// </summary>
    public void SwitchFor(int player)
    {
        bool theirs = LevelItems.Buyer == player;
        LevelItems.Buyer = player;
        if (IsOpen && !theirs) { ShowView(0); return; }
        Switch();
    }

    /// <summary>Shows view <paramref name="index"/> (0 bonuses, 1 allies, 2 free gold) and gives its first button the keyboard.</summary>
    public void ShowView(int index)
    {
        if (!fon.Exists() || index < 0 || index >= Views.Length) return;
        fon!.SetActiveItem(Views[index]);
        if (shortfall.Exists()) shortfall!.Hide();
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].Exists()) tabs[i]!.GetComponent<Image>()!.color = i == index ? HudArt.CardEdge : HudArt.PanelShade;
        Refresh();
        var first = firstOfView[index];
        if (first.Exists() && first!.IsActiveAndEnabled) EventSystem.SetFocus(first);
    }

    /// <summary>An item button: stock first, coins otherwise (too few say so); then the panel shows what is left.</summary>
    public void Buy(int index)
    {
        if (!game.Exists()) return;
        int price = game!.PriceOf(index);
        bool tooFew = !StartGame.FromStock(index) && price >= 0 && SaveManager.GetCoin() < price;
        game.UseItem(index);
        if (tooFew && shortfall.Exists()) shortfall!.Show(ShortfallNotice.NotEnoughCoins);
        Refresh();
    }

    /// <summary>An ally button (too few red stones say so).</summary>
    public void Hire(int kind)
    {
        if (!game.Exists()) return;
        int price = ShopTuning.AllyPrice(kind);
        bool tooFew = price > 0 && SaveManager.GetRubin() < price;
        game!.CreateMercen(kind);
        if (tooFew && shortfall.Exists()) shortfall!.Show(ShortfallNotice.NotEnoughRedStones);
        Refresh();
    }

    /// <summary>The free-gold button.</summary>
    public void WatchAdvert()
    {
        if (game.Exists()) game!.ShowADS();
    }

    /// <summary>Writes what each button will do now: a stock unit or a price the coins do or do not cover.</summary>
    public void Refresh()
    {
        if (title.Exists()) title!.text = TitleFor(GameController.Players, LevelItems.Buyer);
        if (!game.Exists()) return;
        int coins = SaveManager.GetCoin(), stones = SaveManager.GetRubin();
        var prices = game!.PriceLabels;
        for (int i = 0; i < LevelItems.All.Length && i < stockLabels.Length; i++)
        {
            var item = LevelItems.All[i];
            int stock = item.StockKey != null ? SaveManager.GetBonusCount(item.StockKey) : 0;
            var label = stockLabels[i];
            if (label.Exists())
            {
                label!.text = stock > 0 ? $"{stock} IN STOCK: FREE" : item.StockKey != null ? "NONE IN STOCK" : "";
                label.color = stock > 0 ? HudArt.Gain : HudArt.TextDim;
            }
            var price = prices[i];
            if (price.Exists())
            {
                int p = game.PriceOf(item.Index);
                price!.color = stock > 0 ? HudArt.TextDim : p >= 0 && coins >= p ? HudArt.Gold : HudArt.Loss;
            }
        }
        for (int k = 1; k <= allyLabels.Length; k++)
        {
            var label = allyLabels[k - 1];
            if (!label.Exists()) continue;
            int price = ShopTuning.AllyPrice(k);
            label!.text = price == 1 ? "1 RED STONE" : price + " RED STONES";
            label.color = stones >= price ? HudArt.Gold : HudArt.Loss;
        }
        RefreshGoldHint();
    }

    // The line under the free-gold button says what the button does: a video may load while the panel is open.
    private void RefreshGoldHint()
    {
        if (!goldHint.Exists()) return;
        bool usable = goldButton.Exists() && goldButton!.interactable;
        goldHint!.text = usable ? "AN ADVERT IS READY" : "NO ADVERT READY YET";
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(ItemsButton)) { SwitchFor(0); return; }
        if (GameController.Players == 2 && Input.GetButtonDown(ItemsButton2)) { SwitchFor(1); return; }
        if (!IsOpen) return;
        RefreshGoldHint();
        if (Input.KeyDown(UiKeys.Escape) || Input.KeyDown(UiKeys.Cancel)) Close();
    }
}

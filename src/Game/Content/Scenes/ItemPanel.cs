/*
 * Builds the in-level shop as a hidden board over the field window, and later ties it to a running
 * level. Build creates the panel component and its board, then has three builders each fill one
 * view, storing the buttons and labels they make in the shared panel. Clicks all go back to that
 * panel, which buys, hires, switches view or closes. Price labels stay blank until Wire writes
 * them and passes them to the level, so Wire must come after Build.
 */
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Rewards;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// Builds the level's item panel over the field window: a title strip with the way out, three tabs
/// (bonuses, allies, free gold) and their views. The bonus buttons carry the level's eight price labels,
/// which <see cref="Wire"/> hands to the level controller, so what a button shows is what it charges.
/// </summary>
public static class ItemPanel
{
    private const int Small = UiKit.Small;
    public const float Width = 312, Height = 312;
    /// <summary>
    /// Two cells and three gaps fill the board's width: (312 - 3 * 6) / 2 gives cells 147 wide.
    /// </summary>
    private const float Gap = 6, CellW = (Width - 3 * Gap) / 2f, ItemH = 52, AllyH = 80, TabW = 96, TabH = 18;

    /// <summary>What the ally of each kind is good at, under its name.</summary>
    private static readonly string[] AllyTraits = { "FAST, ARMOUR 2", "FASTEST", "QUICK SHOTS", "ARMOUR 4" };

    /// <summary>
    /// Returns the panel closed and without a level. The root's later children lie over it, so the
    /// caller's order of building decides what covers the shop.
    /// </summary>
    public static LevelItemPanel Build(SceneObject root, Rect window)
    {
        var holder = Ui.Node(root, "Items", new Rect(0, 0, Screen.Width, Screen.Height)).SceneObject;
        var panel = holder.AddComponent<LevelItemPanel>();

        // Centres the board on the field window, not the screen: a window 416 wide starting at 32
        // puts the board at 32 + (416 - 312) / 2 = 84.
        float x = window.X + (window.Width - Width) / 2f, y = window.Y + (window.Height - Height) / 2f;
        var back = Ui.Node(holder, "Item Fon", new Rect(0, 0, Screen.Width, Screen.Height)).SceneObject;
        // Only this child is hidden. The holder with the panel component stays active while the
        // shop is closed.
        back.SetActive(false);
        var veil = back.AddComponent<Image>();
        veil.color = HudArt.FrameDark.WithAlpha(0.55f); // catches the pointer: the field is not played through it
        var board = UiKit.Board(back, new Rect(x, y, Width, Height), "Item Panel", LevelItemPanel.TitleFor(1, 0));
        // Relies on the board naming its heading "Title"; with no such child the panel's title is
        // null.
        panel.title = board.Transform.Find("Title")?.SceneObject.GetComponent<Text>();
        var close = UiKit.Button(board, "CLOSE (B)", new Rect(Width - 82, 2, 78, 18), panel.Close, "Close Button");

        string[] tabTitles = { "BONUSES", "ALLIES", "FREE GOLD" };
        for (int i = 0; i < tabTitles.Length; i++)
        {
            // A copy for each pass, because the lambda captures the variable itself: with i, every
            // tab would ask for view 3 once the loop had ended.
            int view = i;
            var tab = Ui.Button(board, tabTitles[i], new Rect(Gap + i * (TabW + 4), 28, TabW, TabH), () => panel.ShowView(view), Small,
                HudArt.PanelShade, HudArt.TextMain, UiKit.Title(tabTitles[i]) + " Tab");
            tab.pressedColor = UiKit.Pressed;
            panel.tabs[i] = tab;
        }

        var fon = back.AddComponent<ItemFon>();
        fon.itemFon = back;
        fon.itemPanel = board;
        fon.bonus = BuildBonuses(board, panel);
        fon.mercen = BuildAllies(board, panel);
        fon.gold = BuildGold(board, panel);
        panel.fon = fon;

        // Built after the views because it shares their space: it covers 276 to 294 on the board,
        // while the views reach down to 294.
        panel.shortfall = ShortfallNotice.Build(board, new Rect(Gap, Height - 36, Width - 2 * Gap, 18), Small);
        Ui.Label(board, "ARROWS AND ENTER TO BUY - B OR ESC TO CLOSE", new Rect(0, Height - 16, Width, 12), Small, TextAlign.MiddleCenter, HudArt.TextDim, "Hint");
        var scope = back.AddComponent<FocusScope>();
        scope.first = panel.tabs[0];
        scope.holdsKeys = true;
        _ = close;
        return panel;
    }

    /// <summary>Hands the panel its level, and the level its eight price labels (written with the prices) and its free-gold button.</summary>
    public static void Wire(LevelItemPanel panel, StartGame game)
    {
        panel.game = game;
        var prices = panel.priceLabels;
        // Prices go by position, so LevelPrices needs an entry for each label, in the order the
        // bonus buttons were built. A slot Build left empty would fail here.
        for (int i = 0; i < prices.Length; i++) prices[i]!.text = ShopTuning.LevelPrices[i].ToString();
        // These fixed positions follow the same order. Reordering the items means changing the
        // prices and these assignments with them.
        game.starText = prices[0];
        game.ammoText = prices[1];
        game.timeText = prices[2];
        game.shovelText = prices[3];
        game.boomText = prices[4];
        game.liveText = prices[5];
        game.gunText = prices[6];
        game.shipText = prices[7];
        game.freeGold_btn = panel.goldButton;
    }

    /// <summary>
    /// An empty area below the tabs, which end at 46, and above the hint: it starts at 52 and is
    /// 312 - 52 - 18 = 242 high. Positions inside it count from its own top.
    /// </summary>
    private static SceneObject View(SceneObject board, string name)
    {
        var view = Ui.Node(board, name, new Rect(0, 52, Width, Height - 52 - 18)).SceneObject;
        return view;
    }

    /// <summary>
    /// Lays the bonuses out two to a row and keeps their price and stock labels by position in the
    /// list.
    /// </summary>
    private static SceneObject BuildBonuses(SceneObject board, LevelItemPanel panel)
    {
        var view = View(board, LevelItemPanel.Views[0]);
        for (int i = 0; i < LevelItems.All.Length; i++)
        {
            var item = LevelItems.All[i];
            // Item 5 falls in column 1, row 2: cx = 6 + 153 = 159 and cy = 2 * 56 = 112.
            float cx = Gap + (i % 2) * (CellW + Gap), cy = (i / 2) * (ItemH + 4);
            // The purchase uses the item's own Index but the labels use i, so the two must agree
            // for a button to show the price of what it buys.
            var b = CardButton(view, new Rect(cx, cy, CellW, ItemH), () => panel.Buy(item.Index), UiKit.Title(item.Title) + " Item");
            // The picture ignores the pointer so that a press on it reaches the button beneath.
            Ui.Picture(b.SceneObject, new Rect(6, (ItemH - 24) / 2f, 24, 24), item.Icon(), "Icon").raycastTarget = false;
            Ui.Label(b.SceneObject, item.Title, new Rect(36, 5, CellW - 40, 12), Small, TextAlign.MiddleLeft, HudArt.TextMain, "Title");
            Ui.Picture(b.SceneObject, new Rect(36, 21, 8, 8), HudArt.Coin, "Coin").raycastTarget = false;
            panel.priceLabels[i] = Ui.Label(b.SceneObject, "", new Rect(48, 19, CellW - 52, 12), Small, TextAlign.MiddleLeft, HudArt.Gold, "Price");
            panel.stockLabels[i] = Ui.Label(b.SceneObject, "", new Rect(36, 34, CellW - 40, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Stock");
            if (i == 0) panel.firstOfView[0] = b;
        }
        return view;
    }

    /// <summary>
    /// Kinds run from 1 to 4 for hiring, while the bodies, titles, traits and labels count from 0,
    /// hence k - 1 throughout.
    /// </summary>
    private static SceneObject BuildAllies(SceneObject board, LevelItemPanel panel)
    {
        var view = View(board, LevelItemPanel.Views[1]);
        TankSprite[] bodies = { TankSprite.Enemy_one, TankSprite.Enemy_two, TankSprite.Enemy_free, TankSprite.Enemy_four };
        for (int k = 1; k <= 4; k++)
        {
            // Copied for the lambda, as with the tabs; capturing k would make every card hire kind
            // 5.
            int kind = k;
            float cx = Gap + ((k - 1) % 2) * (CellW + Gap), cy = ((k - 1) / 2) * (AllyH + 6);
            var b = CardButton(view, new Rect(cx, cy, CellW, AllyH), () => panel.Hire(kind), UiKit.Title(LevelItems.AllyTitles[k - 1]) + " Ally");
            var (_, up) = TankArt.Get(bodies[k - 1], TankColor.Ally);
            Ui.Picture(b.SceneObject, new Rect(8, 14, 24, 24), up[0], "Tank").raycastTarget = false;
            Ui.Picture(b.SceneObject, new Rect(26, 10, 9, 9), EffectArt.AllyBadge, "Badge").raycastTarget = false;
            Ui.Label(b.SceneObject, LevelItems.AllyTitles[k - 1], new Rect(42, 8, CellW - 46, 12), Small, TextAlign.MiddleLeft, HudArt.TextMain, "Title");
            Ui.Label(b.SceneObject, AllyTraits[k - 1], new Rect(42, 24, CellW - 46, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Trait");
            Ui.Picture(b.SceneObject, new Rect(42, 44, 8, 8), HudArt.RedStone, "Stone").raycastTarget = false;
            panel.allyLabels[k - 1] = Ui.Label(b.SceneObject, "", new Rect(54, 42, CellW - 58, 12), Small, TextAlign.MiddleLeft, HudArt.Gold, "Price");
            if (k == 1) panel.firstOfView[1] = b;
        }
        // Sits 4 below the second row of cards, at 2 * 86 + 4 = 176 in the view.
        Ui.Label(view, "ALLIES HUNT ENEMIES, NEVER YOUR BASE.", new Rect(0, 2 * (AllyH + 6) + 4, Width, 12), Small,
            TextAlign.MiddleCenter, HudArt.TextDim, "About Allies");
        return view;
    }

    private static SceneObject BuildGold(SceneObject board, LevelItemPanel panel)
    {
        var view = View(board, LevelItemPanel.Views[2]);
        Ui.Label(view, "WATCH A SHORT ADVERT FOR", new Rect(0, 40, Width, 14), Small, TextAlign.MiddleCenter, HudArt.TextMain, "Offer");
        Ui.Label(view, "+" + PromoADSLevel.Reward + " COINS", new Rect(0, 58, Width, 24), UiKit.Large, TextAlign.MiddleCenter, HudArt.Gold, "Reward");
        var button = UiKit.Button(view, "WATCH", new Rect((Width - 120) / 2f, 100, 120, 26), panel.WatchAdvert, "Free Gold Button");
        button.interactable = false; // the level's advert controller makes it usable once a video is ready
        panel.goldHint = Ui.Label(view, "", new Rect(0, 134, Width, 12), Small, TextAlign.MiddleCenter, HudArt.TextDim, "Ready");
        panel.firstOfView[2] = button;
        // Kept so that Wire can hand this same button to the level.
        panel.goldButton = button;
        return view;
    }

    /// <summary>
    /// The button's own caption is empty; callers lay their icons and labels on top, placed from
    /// the card's corner.
    /// </summary>
    private static Button CardButton(SceneObject parent, Rect r, Action onClick, string name)
    {
        var b = Ui.Button(parent, "", r, onClick, Small, HudArt.CardFill, HudArt.TextMain, name);
        UiKit.Outline(b.SceneObject, new Rect(0, 0, r.Width, r.Height), HudArt.CardEdge, "Edge");
        b.pressedColor = UiKit.Pressed;
        return b;
    }
}

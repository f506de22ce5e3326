/*
 * Drives the menu's shop with a scripted advert client and a simulated store in place of the
 * platform's. OpenShop loads the menu and clicks through to the ShopMenu; tests then act on the
 * shop's components and compare the saved balances with the labels on screen. The two can differ
 * for a while, because a reward is saved at once but its label counts up frame by frame. A
 * purchase runs from PurchaseStore.Buy to the store's Confirm or Cancel, and one confirmed with no
 * shop loaded waits in PurchaseStore.Pending.
 */
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Platform;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Rewards;
using Tanks.Game.Tests.Platform;

namespace Tanks.Game.Tests.Bonuses;

/// <summary>The menu's shop: stock bought for coins, the free adverts and the store's currency packs.</summary>
public sealed class ShopTests : GameFixture
{
    private readonly ScriptedRewardedVideo _ads = new();
    private readonly SimulatedStore _store = new();

    /// <summary>
    /// Both clients are static, so they must be in place before a scene loads. xUnit builds a new
    /// instance for each case, which gives each one its own client objects.
    /// </summary>
    public ShopTests()
    {
        RewardedVideo.Client = _ads;
        Store.Client = _store;
    }

    /// <summary>
    /// Loads the menu afresh on every call, so calling it twice yields two shops one after the
    /// other. The step after loading comes before MenuUI is looked up, and the two after the click
    /// let the shop settle.
    /// </summary>
    private static ShopMenu OpenShop()
    {
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Step();
        Runtime.FindObjectOfType<MenuUI>()!.clickShop();
        Step(2);
        return Runtime.FindObjectOfType<ShopMenu>()!;
    }

    // argument, coins -> bought, coins after, a log line (every failure leaves the coins and the stock as they were)
    [Theory]
    [InlineData("star_200", 200, true, 0, false)]
    [InlineData("star_200", 199, false, 199, false)]
    [InlineData("star_0", 500, false, 500, false)]
    [InlineData("star_lots", 500, false, 500, true)]
    [InlineData("star", 500, false, 500, false)]
    [InlineData("star_-100", 500, false, 500, false)]
    public void A_unit_of_stock_is_bought_only_for_a_price_that_reads_and_that_the_coins_cover(string argument, int coins, bool bought, int after, bool logged)
    {
        var shop = OpenShop();
        // Set after the shop opened, so BuyBonus has to go by the saved balance at the moment of
        // buying.
        SaveManager.SetCoin(coins);
        var lines = new List<string>();
        // The sink is shared by all logging; the finally block puts it back even when the
        // assertion throws, so later tests do not write into this list.
        var sink = Log.Sink;
        Log.Sink = (_, m) => lines.Add(m);
        try { Assert.Equal(bought, shop.BuyBonus(argument)); }
        finally { Log.Sink = sink; }

        Assert.Equal((bought ? 1 : 0, after), (SaveManager.GetBonusCount("star"), SaveManager.GetCoin()));
        // Of the refused arguments only "star_lots" logs, having a price part that is not a
        // number. A missing, zero or negative price, or too few coins, is refused silently.
        Assert.Equal(logged, lines.Any(l => l.StartsWith(ShopMenu.BadPriceMessage, StringComparison.Ordinal)));
        // No Step lies between the purchase and this check, so BuyBonus itself must refresh both
        // labels.
        if (bought) Assert.Equal(("0", "1"), (shop.coinPlayer!.text, shop.starPlayer!.text));
    }

    [Fact]
    public void A_fresh_profile_shows_no_stock_and_stores_every_counter_as_0()
    {
        OpenShop();
        // HasKey tells a counter stored as 0 from one that was never written.
        foreach (var key in new[] { "star", "immortal", "time", "bang", "liveBonus", "super" })
            Assert.True(Prefs.HasKey(key) && Prefs.GetInt(key) == 0, key);
    }

    [Fact]
    public void The_shop_and_the_menus_purse_show_the_balances_as_they_are_each_time_they_show()
    {
        SaveManager.SetCoin(250);
        SaveManager.SetRubin(37);
        OpenShop();
        var hud = Runtime.FindObjectOfType<UIManager>()!;
        Assert.Equal(("250", "37"), (hud.coin!.text, hud.rubin!.text));

        var menu = Runtime.FindObjectOfType<MenuUI>()!;
        menu.shop!.SetActive(false);
        menu.clickOffLine();
        SaveManager.SetCoin(90);                  // moved while neither shows
        SaveManager.SetRubin(5);
        menu.clickShop();
        // Read straight after the click, without a Step: showing the shop sets the labels to the
        // saved values at once, with no counting up from 250 and 37.
        Assert.Equal(("90", "5"), (hud.coin.text, hud.rubin.text));
        menu.shop.SetActive(false);
        menu.clickMain();
        var purse = Runtime.Find("Purse")!.Transform;
        Assert.Equal(("90", "5"), (purse.Find("Coins")!.SceneObject.GetComponent<Text>()!.text, purse.Find("Red Stones")!.SceneObject.GetComponent<Text>()!.text));
    }

    /// <summary>
    /// Taken from the store's own list, so a newly added pack is tested without a change here.
    /// </summary>
    public static TheoryData<string> Products => new(Store.Products.Select(p => p.Id));

    [Theory, MemberData(nameof(Products))]
    public void Each_pack_pays_its_amount_once_after_the_simulated_confirmation(string id)
    {
        OpenShop();
        // Starting from 10 rather than 0 shows that a pack adds to the balance instead of
        // overwriting it.
        SaveManager.SetCoin(10);
        SaveManager.SetRubin(10);
        var store = Runtime.FindObjectOfType<PurchaseStore>()!;
        store.Buy(id);
        var panel = Runtime.FindObjectOfType<StoreConfirmPanel>()!;
        Assert.True(panel.IsOpen);
        Assert.Equal(Store.Find(id)!.Title, panel.ProductLine.text);

        panel.BuyButton.onClick.Invoke();
        _store.Confirm(); // a second answer finds nothing waiting
        Step(5);
        var p = Store.Find(id)!;
        // A currency the pack does not contain must stay at 10.
        Assert.Equal((10 + p.Coins, 10 + p.RedStones), (SaveManager.GetCoin(), SaveManager.GetRubin()));
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void A_cancelled_or_unknown_purchase_pays_nothing_and_red_stones_count_up_one_a_frame()
    {
        OpenShop();
        SaveManager.SetRubin(10);
        var store = Runtime.FindObjectOfType<PurchaseStore>()!;
        store.Buy("add_redstone_140");
        _store.Cancel();
        // An id the store does not know; the check below covers this call and the celled purchase
        // above it together.
        store.Buy("add_gems_5");
        Assert.Equal(10, SaveManager.GetRubin());

        store.Buy("add_redstone_140");
        _store.Confirm();
        Assert.Equal(150, SaveManager.GetRubin());
        var hud = Runtime.FindObjectOfType<UIManager>()!;
        Step();
        // The balance jumps to 150 at once while the label gains one a frame: 11 after the first
        // step, 150 after 139 more.
        Assert.Equal("11", hud.rubin!.text);
        Step(139);
        Assert.Equal("150", hud.rubin.text);
    }

    [Fact]
    public void A_purchase_completed_while_no_shop_is_open_is_paid_once_by_the_next_shop()
    {
        OpenShop();
        Runtime.FindObjectOfType<PurchaseStore>()!.Buy("add_tankcoins_10000");
        SceneManager.LoadSceneNow(GameScenes.Levels); // the shop goes while the store still asks
        Step();
        _store.Confirm();
        Assert.Equal(0, SaveManager.GetCoin());
        // The confirmed purchase is kept in static state, which is why it outlives the shop that
        // asked for it.
        Assert.Single(PurchaseStore.Pending);

        OpenShop();
        // The second opening must find nothing left to pay; an entry not removed by the first
        // would raise the coins to 20000.
        OpenShop();
        Assert.Equal(10000, SaveManager.GetCoin());
        Assert.Empty(PurchaseStore.Pending);
    }

    [Fact]
    public void The_shops_adverts_pay_their_coins_and_red_stones_and_count_them_up()
    {
        _ads.SetReady(RewardedVideo.RewardedPlacement);
        OpenShop();
        SaveManager.SetCoin(1000);
        var gold = Runtime.FindObjectOfType<PromoADSGold>()!;
        // The advert button opens only after a delay, so the test waits for it, with a limit that
        // ends the wait if it never does.
        StepUntil(() => gold.rewardGold_btn!.interactable, PromoADSShop.FirstDelay + 5);
        gold.ShowRewarded();
        _ads.Report(RewardedVideo.RewardedPlacement, ShowResult.Finished);
        // The finished advert pays 250 coins on top of 1000, and 2 red stones on top of none.
        Assert.Equal((1250, 2), (SaveManager.GetCoin(), SaveManager.GetRubin()));
        Assert.False(gold.rewardGold_btn!.interactable);
        var hud = Runtime.FindObjectOfType<UIManager>()!;
        Step();
        Assert.Equal("1001", hud.coin!.text);
        // A skipped advert must leave both balances where the finished one put them.
        _ads.Report(RewardedVideo.RewardedPlacement, ShowResult.Skipped);
        Assert.Equal((1250, 2), (SaveManager.GetCoin(), SaveManager.GetRubin()));
    }
}

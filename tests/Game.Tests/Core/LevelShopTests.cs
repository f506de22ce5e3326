/*
 * Runs the purchases a player can make during a level on the real Levels scene, and checks the
 * balance left, the effect on the tank or field, and the level's own counters. All tests but one
 * go through Level(), which loads the scene and waits for the player's tank; the exception buys
 * with no level loaded. Balances live in SaveManager, shared by test and level: a test sets coins
 * or red stones, buys, then reads them back. Adverts come from a scripted client, so a video ends
 * only when the test reports it.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Platform;
using Tanks.Game.Progress;
using Tanks.Game.Rewards;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Platform;
using Tanks.Game.Tests.Tools;
using TypeSound = Tanks.Game.Content.Sound.ListSounds.TypeSound;

namespace Tanks.Game.Tests.Core;

/// <summary>The level's shop buttons in a real level: buying items, the shop's stock, hiring allies, the free-gold advert.</summary>
public sealed class LevelShopTests : GameFixture
{
    private readonly ScriptedRewardedVideo _ads = new();

    /// <summary>
    /// Set in the constructor body because that runs after the base constructor has reset the
    /// engine and installed the content; a level loaded later then finds the scripted client in
    /// place.
    /// </summary>
    public LevelShopTests() => RewardedVideo.Client = _ads;

    /// <summary>
    /// Sets the mode before the load so that the level starts in it. The tank is looked up again
    /// before each frame because it may not exist yet when the scene opens, and isCreate must be
    /// true before a test uses it. The wait is capped at 900 frames, 15 s at 1/60 s a frame; past
    /// that StepUntil fails the test, so the tank is not null on return.
    /// </summary>
    private static (StartGame game, PlayerControl tank) Level(int mode = 1)
    {
        GameController.SetMode(mode);
        SceneManager.LoadSceneNow(GameScenes.Levels);
        SoundProbe.ListenToAll();
        PlayerControl? tank = null;
        StepUntil(() => (tank = Runtime.FindObjectOfType<PlayerControl>()) is { isCreate: true }, 900);
        return (Runtime.FindObjectOfType<StartGame>()!, tank!);
    }

    // price label, coins -> bought, coins after (every failure leaves the coins as they were)
    [Theory]
    [InlineData("300", 300, true, 0)]
    [InlineData("300", 299, false, 299)]
    [InlineData("0", 5, true, 5)]
    [InlineData("abc", 1000, false, 1000)]
    [InlineData("", 1000, false, 1000)]
    [InlineData("-50", 1000, false, 1000)]
    public void An_item_is_bought_only_for_a_price_that_reads_and_that_the_coins_cover(string label, int coins, bool bought, int after)
    {
        var (game, tank) = Level();
        SaveManager.SetCoin(coins);
        game.starText!.text = label;
        game.Bonus(1);
        // The star shows as the next sprite, so a tank still on Player_one proves that a refused
        // purchase gave nothing.
        Assert.Equal(bought ? TankSprite.Player_two : TankSprite.Player_one, tank.sprite);
        Assert.Equal(after, SaveManager.GetCoin());
        Assert.Equal(coins - after, game.CoinsSpent); // what the level's report counts as spent
        // Too few coins is an ordinary refusal and logs nothing, while a label that is no number
        // or is below zero logs one error: 300 against 299 coins expects 0, but -50 parses, fails
        // p >= 0 and expects 1.
        Assert.Equal(int.TryParse(label, out int p) && p >= 0 ? 0 : 1, Log.ErrorCount);
    }

    [Fact]
    public void An_index_outside_the_eight_buys_nothing_and_a_bad_label_blocks_only_its_own_item()
    {
        var (game, tank) = Level();
        SaveManager.SetCoin(1000);
        // Items are numbered from 1 to 8, so 9 and 0 are the nearest misses on either side.
        game.Bonus(9);
        game.Bonus(0);
        Assert.Equal(1000, SaveManager.GetCoin());
        game.ammoText!.text = "lots";
        game.Bonus(8); // the ship's own label reads
        Assert.True(tank.isShip);
        // Item numbers start at 1 and the price array at 0, so item 8 costs LevelPrices[7].
        Assert.Equal(1000 - ShopTuning.LevelPrices[7], SaveManager.GetCoin());
    }

    [Fact]
    public void The_shops_stock_pays_before_the_coins()
    {
        var (game, tank) = Level();
        SaveManager.SetCoin(1000);
        SaveManager.SetBonus("star", 1);
        Assert.True(StartGame.FromStock(1));
        game.UseItem(1);
        // The single star in stock is used up: its count goes from 1 to 0, the coins stay at 1000,
        // and the tank still rises one sprite.
        Assert.Equal((0, 1000, TankSprite.Player_two), (SaveManager.GetBonusCount("star"), SaveManager.GetCoin(), tank.sprite));
        Assert.False(StartGame.FromStock(1));
        // With the stock empty the same call falls back to coins, and the tank climbs a second
        // step, from Player_two to Player_free.
        game.UseItem(1);
        Assert.Equal((1000 - ShopTuning.LevelPrices[0], TankSprite.Player_free), (SaveManager.GetCoin(), tank.sprite));
        // The shovel has no stock: always coins.
        game.UseItem(4);
        Assert.Equal(1000 - ShopTuning.LevelPrices[0] - ShopTuning.LevelPrices[3], SaveManager.GetCoin());
    }

    [Fact]
    public void Each_bought_bonus_acts_on_the_level()
    {
        var (game, tank) = Level();
        var record = game.PlayerSave!;
        int lives = record.SAVELive;
        // The enemy must have finished arriving before the clock is bought; the reference is then
        // kept so that the same tank can be checked after the grenade.
        StepUntil(() => game.enemy.Count > 0 && game.enemy[0].GetComponent<TankControl>()!.isCreate, 900);
        var first = game.enemy[0].GetComponent<TankControl>()!;

        BImmortal.BuyImmo();
        Assert.True(tank.timeImmortal >= BImmortal.BoughtSeconds - 1 && !tank.isDamage);
        BTime.BuyTime();
        Assert.True(first.isStop && first.timeStop >= BTime.BoughtSeconds - 1);
        BShovel.BuyShovel();
        Step();
        var map = GameController.Instance.mapClass!;
        // On a 13-cell side this is cell (6, 11), a part of the fortification that the shovel
        // turns to white stone.
        Assert.Equal(TypeBlock.WhiteStone, map.GetEnv(Map.mapSizeX / 2, Map.mapSizeY - 2)?.GetComponent<BlockInfo>()?.type);
        BLive.BuyLive();
        Assert.Equal(lives + 1, record.SAVELive);
        BPistol.BuyPistol();
        Assert.Equal((TankSprite.Player_four, 2), (tank.sprite, tank.countAmmo));
        BShip.BuyShip();
        Assert.True(tank.isShip);
        BBang.BuyBang();
        Step();
        // The C# reference outlives the destroyed tank, so Exists() asks the engine instead of
        // comparing with null.
        Assert.False(first.Exists());
        Assert.Equal(6, SoundProbe.Count(TypeSound.AddBonus)); // all but the life, which has its own sound
        Assert.Equal(1, SoundProbe.Count(TypeSound.AddLive));
    }

    [Fact]
    public void Bought_bonuses_without_what_they_act_on_do_nothing_and_fail_nothing()
    {
        // No scene is loaded, so the items find no level, tank or enemy; the sound players are
        // added by hand so that the purchases can still be counted by their sounds.
        SoundProbe.AddPlayers();
        foreach (var item in LevelItems.All) item.Buy();
        // The clock over no enemies, the shovel without a fortification and the grenade over none still sound.
        Assert.Equal(3, SoundProbe.Count(TypeSound.AddBonus));
        Assert.Equal(0, SoundProbe.Count(TypeSound.AddLive));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Allies_are_hired_for_their_kind_in_red_stones_and_arrive_in_the_bottom_corners_in_turn()
    {
        var (game, _) = Level();
        // A hire costs as many red stones as its kind number, so one stone cannot pay for kind 2
        // and must stay unspent.
        SaveManager.SetRubin(1);
        game.CreateMercen(2);
        Assert.Empty(game.Allies);
        Assert.Equal(1, SaveManager.GetRubin());

        // Exactly enough for kinds 2, 1 and 4, so the balance must end at 0 and RedStonesSpent at
        // 7.
        SaveManager.SetRubin(2 + 1 + 4);
        game.CreateMercen(2);
        game.CreateMercen(1);
        game.CreateMercen(4);
        Assert.Equal(0, SaveManager.GetRubin());
        var corners = GameController.MerPos;
        // The corner follows the order of hiring, not the kind: the third ally goes back to the
        // first corner.
        Assert.Equal(new[] { corners[0], corners[1], corners[0] }, game.Allies.Select(a => a.Transform.Position));
        var racer = (AIControl)game.Allies[0];
        Assert.Equal((TankSprite.Enemy_two, TankSpeed.Faster, 2, TankColor.Ally, 0), (racer.sprite, racer.speed, racer.countAmmo, racer.color, racer.score));
        Assert.Equal(4, game.Allies[2].countAmmo);
        Assert.Equal(TankSpeed.Fast, game.Allies[1].speed); // only the second kind is the racer
        Assert.Equal(7, game.RedStonesSpent);
        Assert.Equal(3, SoundProbe.Count(TypeSound.Score));
        // Allies are AI tanks as well, so they have to stay off the enemy list and belong to the
        // player's group.
        Assert.DoesNotContain(game.enemy, e => game.Allies.Any(a => a.SceneObject == e));
        Assert.Equal(GroupTank.Group.PlayerTank, racer.GetComponent<GroupTank>()!.myGroup);
    }

    [Fact]
    public void An_enemy_counts_as_an_allys_kill_only_when_an_allys_shot_destroyed_it()
    {
        var (game, tank) = Level();
        SaveManager.SetRubin(1 + 2 + 3 + 4);
        for (int kind = 1; kind <= 4; kind++) game.CreateMercen(kind);
        // Only the third kind fires fast bullets.
        Assert.Equal(new[] { false, false, true, false }, game.Allies.Select(a => a.speedBullet == ConfigObject.SpeedBullet.Fast));
        // Kills are credited by p_id, so the allies' ids must be filled in before one of them is
        // used as a shooter.
        StepUntil(() => game.enemy.Count >= 3 && game.Allies.All(a => a.p_id.Length > 0), 1200);

        var by = new[] { game.Allies[1].p_id, "", tank.p_id };
        // ToList takes a copy, because RemoveEnemy changes game.enemy while the loop below runs.
        var killed = game.enemy.Take(3).ToList();
        for (int i = 0; i < 3; i++)
        {
            // The shooter has to be set before RemoveEnemy, which does the counting. Of the three,
            // an ally, nobody and the player, only the first adds to AllyKills, hence (3, 1).
            killed[i].GetComponent<TankControl>()!.destroyedBy = by[i];
            game.RemoveEnemy(killed[i]);
            Runtime.Destroy(killed[i]);
        }
        Assert.Equal((3, 1), (game.EnemiesDestroyed, game.AllyKills));
    }

    [Fact]
    public void A_destroyed_ally_counts_under_score_0_without_a_popup()
    {
        var (game, _) = Level();
        SaveManager.SetRubin(1);
        game.CreateMercen(1);
        var ally = (AIControl)game.Allies[0];
        StepUntil(() => ally.isCreate, 600);
        ally.Bang();
        Step();
        // dic counts destroyed tanks by their score, and an ally's score is 0, so its loss lands
        // under key 0.
        Assert.Equal(1, game.PlayerSave!.dic[0]);
        Assert.Null(Runtime.Find("score"));
        Assert.False(game.Gameover);
    }

    [Fact]
    public void A_free_gold_advert_finished_while_the_next_scene_loads_pays_once()
    {
        _ads.SetReady(RewardedVideo.RewardedPlacement);
        var (game, _) = Level();
        var ads = game.PromoAds!;
        // The cap is in frames: the button must become usable within FirstDelay + 5 of them after
        // the tank has arrived.
        StepUntil(() => game.freeGold_btn!.interactable, PromoADSLevel.FirstDelay + 5);
        SaveManager.SetCoin(100);
        game.ShowADS();
        Assert.Equal(new[] { RewardedVideo.RewardedPlacement }, _ads.Shown);

        SceneManager.LoadSceneAsync(GameScenes.Tablo);
        // The result comes after the load was requested but before the scene has changed, when a
        // payout could be lost or made twice. The five extra frames after the change would reveal
        // a late second payment.
        _ads.Report(RewardedVideo.RewardedPlacement, ShowResult.Finished);
        StepUntil(() => SceneManager.ActiveScene.Name == GameScenes.Tablo, 60);
        Step(5);
        Assert.Equal(100 + PromoADSLevel.Reward, SaveManager.GetCoin());
        Assert.True(ads.Exists()); // it lives on for the next level
        // Skipped and failed videos pay nothing.
        _ads.Report(RewardedVideo.RewardedPlacement, ShowResult.Skipped);
        _ads.Report(RewardedVideo.RewardedPlacement, ShowResult.Failed);
        Assert.Equal(100 + PromoADSLevel.Reward, SaveManager.GetCoin());
    }
}

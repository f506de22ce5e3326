/*
 * Checks the pickups whose effect goes beyond the tank that takes them: lives in the record, the
 * enemy reserve, the tanks of the other side, and coins and red stones in the profile. A test sets
 * up the record or level controller that the effect needs, then calls Take, which runs the
 * player's or the enemy's action at once, depending on the taker's group. Popups are read from the
 * HUD labels through Shown, and a Step follows where destroyed objects must be gone. Some cases
 * leave the record or controller out to check that nothing fails.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Tests.Tools;
using TypeSound = Tanks.Game.Content.Sound.ListSounds.TypeSound;

namespace Tanks.Game.Tests.Bonuses;

/// <summary>The kinds that reach past the taker: lives, the reserve, the whole other side, the profile.</summary>
public sealed class LevelEffectTests : EffectFixture
{
    private readonly UIManager _hud;

    /// <summary>
    /// The HUD is built before any pickup is taken, because the effects write their popups into its
    /// labels.
    /// </summary>
    public LevelEffectTests() => _hud = Hud.Build(13).Manager;

    [Fact]
    public void An_extra_life_adds_a_life_to_the_record_with_its_sound_popup_and_score()
    {
        var record = Record(lives: 2);
        var pickup = Take<BLive>(Player());
        Assert.Equal(3, record.SAVELive);
        Assert.Contains((TypeSound.AddLive, true, 1f), SoundProbe.Heard);
        // The extra life plays its own sound in place of the usual AddBonus.
        Assert.DoesNotContain(SoundProbe.Heard, s => s.type == TypeSound.AddBonus);
        Assert.Equal("+1", Shown(_hud.textPlayerLivePlus));
        Assert.NotNull(Runtime.Find("score"));
        Step();
        Assert.False(pickup.Exists());

        // Without a record there is nobody to give the life to, and nothing fails.
        Runtime.Destroy(record.SceneObject);
        Step();
        Take<BLive>(Player(at: new Vector2(4.5f, -2.5f)));
        Assert.Equal(0, Log.ErrorCount);
    }

    // lives before -> the skull takes k of them (1 to 3, shown as "-k"), never below 0
    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    [InlineData(0)]
    public void The_skull_takes_one_to_three_lives_but_never_below_none(int lives)
    {
        var record = Record(lives);
        QuietController();
        var pickup = Take<BMinusLive>(Player());
        // The number of lives taken is random, so it is read back from the label: "-3" gives k =
        // 3, and a record of 2 lives must then end at 0, not -1.
        int k = int.Parse(Shown(_hud.textPlayerLiveMinus)!.TrimStart('-'));
        Assert.InRange(k, 1, BMinusLive.MaxLives);
        Assert.Equal(Math.Max(lives - k, 0), record.SAVELive);
        // The sound of the pickup appearing is filtered out; what remains must be the skull's
        // sound alone, without AddBonus.
        Assert.Equal(new[] { (TypeSound.MinusLive, true, 1f) }, SoundProbe.Heard.Where(s => s.type != TypeSound.CreateBonus));
        Assert.Null(Runtime.Find("score"));
        Step();
        Assert.False(pickup.Exists());
    }

    // reserve, k -> reserve after: never below 1, and a reserve already down to 1 or spent is left as it is
    [Theory]
    [InlineData(10, 2, 8)]
    [InlineData(3, 5, 1)]
    [InlineData(1, 3, 1)]
    [InlineData(0, 4, 0)]
    public void The_enemies_skull_strikes_off_the_reserve_but_never_its_last_enemy(int reserve, int k, int after) =>
        Assert.Equal(after, BMinusLive.StrikeOff(reserve, k));

    [Fact]
    public void The_enemies_skull_shows_what_it_struck_off()
    {
        var game = QuietController();
        // The reserve must exceed the largest k, or the floor of 1 would break the 12 - k check
        // below. With 12 that holds for k up to 11, so a higher BMinusLive.MaxReserve would need a
        // larger start here.
        game.CurrentEnemyCount = 12;
        Take<BMinusLive>(Enemy(1));
        int k = int.Parse(Shown(_hud.textEnemyLiveMinus)!.TrimStart('-'));
        Assert.InRange(k, 1, BMinusLive.MaxReserve);
        Assert.Equal(12 - k, game.CurrentEnemyCount);
    }

    [Fact]
    public void Without_a_level_controller_the_reserve_kinds_do_nothing_and_fail_nothing()
    {
        var enemy = Enemy(1);
        Take<BLive>(enemy);
        Take<BMinusLive>(enemy);
        // Here the record is missing as well as the controller, so the player's skull has no lives
        // to take.
        Take<BMinusLive>(Player());
        Assert.Equal(0, Log.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_players_grenade_blows_up_every_enemy_for_its_points(bool alsoShielded)
    {
        var record = Record();
        QuietController();
        var enemies = Enemies(3);
        enemies[0].score = 200;
        // The shield would last 30 seconds, far longer than the single step below, so only the
        // grenade getting past it can destroy this enemy.
        if (alsoShielded) enemies[1].StartImmortal(30f);
        var player = Player();
        Take<BBang>(player);
        Step();

        Assert.All(enemies, e => Assert.False(e.Exists()));
        Assert.True(player.Exists());
        // The record counts kills by their points: one enemy raised to 200, and two left at 100.
        Assert.Equal(new Dictionary<int, int> { [200] = 1, [100] = 2 }, record.dic);
        Assert.Equal(3, Runtime.AllObjects.Count(o => o.Exists() && o.Name == "score") - 1); // the pickup's own popup is the fourth
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_enemies_grenade_blows_up_the_players_tank_even_behind_its_shield_and_costs_a_life(bool shielded)
    {
        var record = Record(lives: 2);
        var game = QuietController();
        var player = Player();
        // Unlike an ordinary hit on a shielded tank, the grenade must destroy the player whether
        // or not this runs.
        if (shielded) player.StartImmortal(30f);
        var enemy = Enemy(1);
        Take<BBang>(enemy);
        Step();

        Assert.False(player.Exists());
        Assert.True(enemy.Exists());
        Assert.Equal(1, record.SAVELive);
        Assert.Contains((TypeSound.BangPlayer, false, 1f), SoundProbe.Heard);
    }

    [Fact]
    public void The_treasure_pays_coins_and_red_stones_into_the_profile_and_shows_both()
    {
        SaveManager.SetCoin(100);
        SaveManager.SetRubin(2);
        var pickup = Take<BAdds>(Player());
        // The amounts are random, so they are worked out from the change in the balances and then
        // compared with the labels: a balance of 137 would mean 37 coins and a popup of "+37".
        int coins = SaveManager.GetCoin() - 100, stones = SaveManager.GetRubin() - 2;

        Assert.InRange(coins, 1, BAdds.MaxCoins);
        Assert.InRange(stones, 1, BAdds.MaxRedStones);
        Assert.Equal(("+" + coins, "+" + stones), (Shown(_hud.addCoin), Shown(_hud.addRubin)));
        Assert.Equal((SaveManager.GetCoin().ToString(), SaveManager.GetRubin().ToString()), (_hud.coin!.text, _hud.rubin!.text));
        Assert.Equal(new[] { (TypeSound.RedStone, true, 1f) }, SoundProbe.Heard.Where(s => s.type != TypeSound.CreateBonus));
        Assert.Null(Runtime.Find("score"));
        Step();
        Assert.False(pickup.Exists());

        // A balance at the top stays there rather than wrapping round to a debt.
        SaveManager.SetCoin(int.MaxValue);
        Take<BAdds>(Player(at: new Vector2(4.5f, -2.5f)));
        Assert.Equal(int.MaxValue, SaveManager.GetCoin());
    }

    [Fact]
    public void An_enemys_treasure_only_leaves_the_field()
    {
        var pickup = Take<BAdds>(Enemy(1));
        // No balance was set in this test, so it relies on the profile starting with 0 coins.
        Assert.Equal(0, SaveManager.GetCoin());
        Step();
        Assert.False(pickup.Exists());
        Assert.Null(Shown(_hud.addCoin));
    }
}

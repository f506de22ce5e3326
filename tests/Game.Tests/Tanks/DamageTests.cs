/*
 * Checks what a hit does to enemy, allied and player tanks: armour, colour, upgrade, pickups,
 * score, sounds and explosions. Most tests take a tank that can already be hit from the fixture
 * and pass a Shot straight to Damage, so no flight or aim is involved; the last one lets a moving
 * bullet reach the tank. Effects are found by counting scene objects by name, and sounds through
 * SoundProbe.Heard. A Step follows a fatal hit before the tank is checked to be gone.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Tanks;

public sealed class DamageTests : DamageFixture
{
    /// <summary>
    /// Count compares whole names, so the suffix that instantiated copies carry has to be included.
    /// </summary>
    private const string Explosion = "TankExplosion(Clone)";

    [Fact]
    public void An_enemy_with_four_armour_goes_green_orange_yellow_white_and_explodes_on_the_fourth_hit()
    {
        var enemy = Enemy(armour: 4);
        Assert.Equal(TankColor.Green, enemy.color);

        // The colour follows the armour left: 4 is green, 3 orange, 2 yellow and 1 white.
        var expected = new[] { TankColor.Orange, TankColor.Yellow, TankColor.White };
        for (int hit = 0; hit < 3; hit++)
        {
            enemy.Damage(Shot());
            Assert.Equal(expected[hit], enemy.color);
            Assert.Equal(3 - hit, enemy.countAmmo);
            // The body on screen follows the colour, in both its ordinary and its red frames.
            Assert.Equal(expected[hit], enemy.p_animation!.dataSprite!.colorType);
            Assert.Equal(TankColor.Red, enemy.p_animation.dataColorSprite!.colorType);
        }
        // Counted before the fatal hit, which is checked for the BangTank sound instead.
        Assert.Equal(3, SoundProbe.Heard.Count(s => s == (ListSounds.TypeSound.Damage, true, 1f)));

        enemy.Damage(Shot());
        Step();
        Assert.False(enemy.Exists());
        Assert.Equal(1, Count(Explosion));
        Assert.Contains((ListSounds.TypeSound.BangTank, true, 1f), SoundProbe.Heard);
    }

    [Fact]
    public void A_hired_ally_keeps_its_own_colour_as_it_loses_armour()
    {
        // Armour 4 falls to 2 here, which would turn an ordinary enemy yellow.
        var ally = Enemy(armour: 4);
        ally.color = TankColor.Ally;
        ally.p_animation!.SetSpriteColor(ally.sprite, ally.color);

        ally.Damage(Shot());
        ally.Damage(Shot());

        Assert.Equal(2, ally.countAmmo);
        Assert.Equal(TankColor.Ally, ally.color);
        Assert.Equal(TankColor.Ally, ally.p_animation.dataSprite!.colorType);
    }

    [Fact]
    public void A_red_enemy_drops_a_pickup_on_every_hit_and_only_the_last_one_stays()
    {
        GameController.SetMode(1);
        World(sizeMap: 1, mode: 1, seed: 5);
        var pickup = SceneObject.CreateTemplate("TestPickup");
        // With a single template in the list, each drop has the same known name and can be
        // counted.
        RespawnBonus.Instance.bonusesMode_1 = new[] { pickup };
        var enemy = Enemy(armour: 3, red: true);

        var seen = new List<SceneObject>();
        for (int hit = 1; hit <= 3; hit++)
        {
            enemy.Damage(Shot());
            Step();
            var onField = Runtime.AllObjects.Where(o => o.Exists() && o.Name == "TestPickup(Clone)").ToList();
            Assert.Single(onField);
            // A new object must appear on each hit; together with the single pickup found, this
            // shows that the earlier one was removed.
            Assert.DoesNotContain(onField[0], seen);
            seen.Add(onField[0]);
            // The third hit uses up the armour, so the tank's look is checked only after the first
            // two.
            if (hit < 3)
            {
                // Still carrying a bonus: white, blinking red.
                Assert.Equal(TankColor.White, enemy.color);
                Assert.True(enemy.p_animation!.IsRed);
            }
        }
        Assert.False(enemy.Exists());
    }

    /// <summary>
    /// A red tank keeps both its sprite and its white state; any other falls back to Player_free
    /// and loses white, which is why isWhite is compared with red below.
    /// </summary>
    [Theory]
    [InlineData(false, TankSprite.Player_free)]
    [InlineData(true, TankSprite.Player_four)]
    public void A_hit_player_tank_loses_its_upgrade_unless_it_carries_a_bonus(bool red, TankSprite after)
    {
        var tank = Player(armour: 2, red: red, sprite: TankSprite.Player_four, white: true);
        tank.isTree = true;
        tank.maxCountBullet = 2;
        tank.speedBullet = ConfigObject.SpeedBullet.Laser;
        // Kept from before the hit, since the body changes but the colour must not.
        var colour = tank.color;

        tank.Damage(Shot());

        Assert.Equal(1, tank.countAmmo);
        Assert.Equal(after, tank.sprite);
        Assert.Equal(red, tank.isWhite);
        Assert.Equal(after, tank.p_animation!.dataSprite!.spriteType);
        Assert.Equal(colour, tank.color);
        // What the star gave besides the body and the power stays.
        Assert.True(tank.isTree);
        Assert.Equal(2, tank.maxCountBullet);
        Assert.Equal(ConfigObject.SpeedBullet.Laser, tank.speedBullet);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_during_the_shield_spends_the_bullet_without_explosion_and_leaves_the_armour(bool player)
    {
        // Held as the common base type, so one test body covers both kinds of tank, and the hit
        // goes through the bullet interface.
        TankControl tank = player ? Player(armour: 2) : Enemy(armour: 2);
        tank.StartImmortal(3f);
        var bullet = Shot();
        // Taken after the bullet exists and before the hit, so the comparison covers this hit
        // alone.
        int explosionsBefore = Count("BulletExplosion(Clone)");

        ((IInteractableBullet)tank).Damage(bullet);
        Step();

        Assert.False(bullet.Exists());
        Assert.Equal(explosionsBefore, Count("BulletExplosion(Clone)"));
        Assert.Equal(2, tank.countAmmo);
        Assert.DoesNotContain(SoundProbe.Heard, s => s.type == ListSounds.TypeSound.Damage);
    }

    [Theory]
    [InlineData(300, 1)]
    [InlineData(0, 0)]   // a hired mercenary
    public void A_destroyed_computer_tank_counts_under_its_score_and_pops_up_only_a_score_above_zero(int score, int popups)
    {
        // The record and the controller have to exist before the hit, as the destroyed tank
        // reports to them.
        var record = Record();
        QuietController();
        var tank = Enemy(armour: 1, score: score);

        tank.Damage(Shot());
        // Read before the step: the popup is created within the Damage call itself.
        Assert.Equal(popups, Count("score"));
        Step();

        Assert.Equal(1, record.dic[score]);
        // A score of 0 is still a key of its own, so a mercenary is counted even though nothing
        // pops up.
        Assert.Single(record.dic);
        Assert.False(tank.Exists());
    }

    [Fact]
    public void Two_hits_in_one_step_on_the_last_armour_count_and_show_one_explosion()
    {
        var record = Record();
        var game = QuietController();
        var tank = Enemy(armour: 1, score: 200);
        // Listed by hand because the quiet controller never spawned it; the list must be empty
        // again at the end.
        game.enemy.Add(tank.SceneObject);

        // Both bullets are made before the first hit, because Shot steps the engine and would put
        // a frame between the two hits.
        Bullet first = Shot(), second = Shot();

        tank.Damage(first);
        tank.Damage(second);
        tank.Bang(); // the bang bonus in the same frame
        Step();

        Assert.Equal(1, record.dic[200]);
        Assert.Equal(1, Count(Explosion));
        Assert.Equal(1, Count("score"));
        Assert.Single(SoundProbe.Heard, s => s.type == ListSounds.TypeSound.BangTank);
        Assert.Empty(game.enemy);
    }

    [Fact]
    public void An_enemy_bullet_reaching_a_player_tank_destroys_it_with_the_player_explosion()
    {
        var tank = Player(armour: 1, at: new Vector2(0.5f, 0.5f));
        var bullet = BulletTemplate(player: false, dir: -Vector2.UnitY);
        var shot = Fire(bullet, new Vector2(0.5f, 2.5f));
        // The impulse sends the bullet down the two units to the tank, so the damage comes from a
        // physics contact and not from a direct call.
        shot.GetComponent<Rigidbody2D>()!.AddForce(-Vector2.UnitY * 10f, ForceMode2D.Impulse);

        StepUntil(() => !tank.Exists(), maxFrames: 120);

        Assert.Equal(1, Count(Explosion));
        Assert.Contains((ListSounds.TypeSound.BangPlayer, false, 1f), SoundProbe.Heard);
    }
}

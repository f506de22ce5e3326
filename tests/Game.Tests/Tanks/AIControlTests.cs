/*
 * Checks how a computer tank arrives, reads its input, fires, freezes and takes a hit. Most tests
 * build a tank through Scripted, whose input does nothing by itself, so the commands come from the
 * test alone; others use the real enemy templates. A new tank is still arriving and has isCreate
 * false, so tests step frames until it is set before they expect it to act. Bullets are counted by
 * the tank's p_id, which keeps the shots of different tanks apart.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content;
using Tanks.Game.Content.Templates;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Tanks;

/// <summary>The computer tank class: its templates, when it reads its input, how it fires, what a hit on a shielded tank does and its roster.</summary>
public sealed class AIControlTests : TankFixture
{
    /// <summary>An input source whose commands the test sets; it only counts the refreshes it is asked for.</summary>
    private sealed class ScriptedInput : TankInput
    {
        /// <summary>
        /// Raised once per InputData call, so comparing it with the frames stepped shows whether
        /// the tank asked for input.
        /// </summary>
        public int Reads;
        public override void InputData() => Reads++;
    }

    /// <summary>
    /// Puts the scripted input into an otherwise normal enemy template. The tank is returned still
    /// arriving, with no frame stepped.
    /// </summary>
    private static AIControl Scripted(Vector2 at, out ScriptedInput input)
    {
        var template = EnemyTemplates.Create<ScriptedInput>("Probe", GameContent.Effects, GameContent.Bullets.EnemyBulletBrick);
        var tank = Runtime.Instantiate(template, at, 0f);
        input = tank.GetComponent<ScriptedInput>()!;
        return tank.GetComponent<AIControl>()!;
    }

    [Fact]
    public void An_arrival_on_a_tank_standing_at_the_point_waits_until_it_has_moved_off()
    {
        // All three arrival points are the same, so the second tank has nowhere else to go and has
        // to wait.
        GameController.Instance.posEnemy = new[] { new Vector2(3f, 3f), new Vector2(3f, 3f), new Vector2(3f, 3f) };
        var first = Scripted(new Vector2(3f, 3f), out _);
        StepSeconds(2.2f);
        Assert.True(first.isCreate);

        // Arriving on top of it would lock both in place: the second keeps arriving, its body off.
        var second = Scripted(new Vector2(3f, 3f), out _);
        StepSeconds(4f);
        Assert.False(second.isCreate);
        Assert.False(second.GetComponent<Collider2D>()!.Enabled);

        // Moves the first tank 3 units off; the waiting one must notice soon after and get its
        // body back.
        first.Transform.Position = new Vector2(6f, 3f);
        StepSeconds(0.6f);
        Assert.True(second.isCreate);
        Assert.True(second.GetComponent<Collider2D>()!.Enabled);
    }

    [Fact]
    public void An_enemy_held_back_at_one_point_comes_at_another_where_nobody_stands()
    {
        // Now the points differ, so a tank held back at the first can be sent to a free one.
        GameController.Instance.posEnemy = new[] { new Vector2(3f, 3f), new Vector2(8f, 3f), new Vector2(13f, 3f) };
        var parked = Scripted(new Vector2(3f, 3f), out _);
        StepSeconds(2.2f);
        Assert.True(parked.isCreate);

        var held = Scripted(new Vector2(3f, 3f), out _);
        StepSeconds(2.2f); // its arrival over, and held back
        Assert.False(held.isCreate);
        // Waits out the time after which a held tank changes its point, plus a margin for it to
        // finish arriving there.
        StepSeconds(TankControl.ArrivalMoveSeconds + 0.6f);
        // The points at 8 and 13 are both free; the one expected is the next in the array and also
        // the nearer.
        Assert.Equal(new Vector2(8f, 3f), held.Transform.Position);
        Assert.True(held.isCreate);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_enemy_templates_carry_a_whole_enemy_tank(bool smart)
    {
        var t = smart ? GameContent.Enemy : GameContent.EnemyStupid;
        Assert.Equal(smart ? "Enemy" : "EnemyStupid", t.Name);
        Assert.Equal(Layers.EnemyTank, t.Layer);
        Assert.IsType(smart ? typeof(AIInput) : typeof(AIStupidInput), t.GetComponent<IInputData>());
        Assert.Equal(GroupTank.Group.EnemyTank, t.GetComponent<GroupTank>()!.myGroup);
        Assert.NotNull(t.GetComponent<MoveTank>());
        Assert.NotNull(t.GetComponent<AnimateTank>());
        Assert.NotNull(t.GetComponent<DestroyCollider>());
        Assert.NotNull(t.GetComponent<Collider2D>());

        var tank = t.GetComponent<AIControl>()!;
        Assert.NotNull(tank.ligth);
        Assert.Same(t.Transform, tank.ligth!.Transform.Parent);
        Assert.NotNull(tank.vfxBangTank);
        Assert.NotNull(tank.vfxCreateTank);
        Assert.NotNull(tank.vfxAmmo);
        Assert.NotNull(tank.ship);

        // Enemy bullets meet player tanks and never the enemies' own.
        var bullet = t.GetComponent<Gun>()!.bullet!;
        Assert.Equal(Layers.EnemyBullet, bullet.Layer);
        int damage = bullet.GetComponent<Bullet>()!.maskDamage;
        // The mask has one bit per layer: a non-zero result means the bullet damages that layer,
        // zero that it does not.
        Assert.NotEqual(0, damage & Layers.Mask(Layers.PlayerTank));
        Assert.Equal(0, damage & Layers.Mask(Layers.EnemyTank));
    }

    [Theory]
    [InlineData(false, true, 0)]   // the single-shot command means nothing to a computer tank
    [InlineData(true, false, 2)]   // a volley up to the tank's limit
    [InlineData(true, true, 2)]
    public void A_computer_tank_fires_volleys_only(bool fire, bool fireOne, int inFlight)
    {
        var tank = Scripted(Vector2.Zero, out var input);
        // Set before the arrival ends, so the limit holds from the first shot on.
        tank.maxCountBullet = 2;
        SecondsUntil(() => tank.isCreate);

        input.Fire = fire;
        input.FireOne = fireOne;
        StepSeconds(1.5f);   // more than two fire delays; the bullets are still in flight

        Assert.Equal(inFlight, BulletController.GetBullets(tank.p_id));
    }

    [Fact]
    public void An_arriving_or_frozen_tank_neither_reads_its_input_nor_fires()
    {
        var tank = Scripted(new Vector2(0.5f, 0.5f), out var input);
        tank.maxCountBullet = 10;   // so every shot the tank is let take shows
        input.Fire = true;

        SecondsUntil(() => tank.isCreate);
        // The frame that ends the arrival does not read the input yet; reading starts with the
        // next one.
        Assert.Equal(0, input.Reads);
        Assert.Equal(0, BulletController.GetBullets(tank.p_id));

        Step(5);
        // One read per frame, but a single bullet, because five frames are shorter than the fire
        // delay.
        Assert.Equal(5, input.Reads);
        Assert.Equal(1, BulletController.GetBullets(tank.p_id));

        input.MoveX = 1f;
        tank.StartStop(2f);
        // The freeze clears the movement command at once, with no frame stepped in between;
        // otherwise the tank could drive on with its last command.
        Assert.Equal(0f, input.MoveX);
        int reads = input.Reads;
        var frozenAt = tank.Transform.Position;
        // Stops 0.1 s short of the 2 s freeze, so the checks below still meet a frozen tank.
        StepSeconds(1.9f);   // several fire delays
        Assert.True(tank.isStop);
        Assert.Equal(reads, input.Reads);
        Assert.Equal(1, BulletController.GetBullets(tank.p_id));
        Assert.Equal(frozenAt, tank.Transform.Position);

        SecondsUntil(() => !tank.isStop);
        Step(2);
        // Reading resumes with one call a frame. The fire delay has long run out, so the Fire
        // command still set gives the second bullet at once.
        Assert.Equal(reads + 2, input.Reads);
        Assert.Equal(2, BulletController.GetBullets(tank.p_id));
    }

    [Fact]
    public void After_a_freeze_the_intelligence_drives_on_with_its_own_heading_and_its_timers_held()
    {
        Rand.Seed(4);
        var tank = Runtime.Instantiate(GameContent.EnemyStupid, Vector2.Zero, 0f).GetComponent<AIControl>()!;
        var ai = tank.GetComponent<AIStupidInput>()!;
        Step();
        // Taken after the first frame of the arrival; the same value at its end shows that the
        // timer did not run meanwhile.
        float arrivalFire = ai.TimeFire;
        SecondsUntil(() => tank.isCreate);
        Assert.Equal(arrivalFire, ai.TimeFire);   // no refresh during the arrival
        // Waits for a heading, as without one the zero movement during the freeze would prove
        // nothing.
        SecondsUntil(() => ai.CurrentDir != Vector2.Zero);

        tank.StartStop(1f);
        // The timers are read after StartStop and must be unchanged 0.9 s later, so the freeze
        // pauses them and does not use them up.
        float fire = ai.TimeFire, dir = ai.TimeDir;
        Assert.Equal(0f, ai.MoveX);
        Assert.Equal(0f, ai.MoveY);
        StepSeconds(0.9f);
        Assert.Equal((fire, dir), (ai.TimeFire, ai.TimeDir));
        Assert.Equal((0f, 0f), (ai.MoveX, ai.MoveY));

        SecondsUntil(() => !tank.isStop);
        Step();
        // The freeze clears MoveX and MoveY but leaves CurrentDir, from which the first frame
        // afterwards sets the commands again.
        Assert.Equal(ai.CurrentDir, new Vector2(ai.MoveX, ai.MoveY));
        Assert.NotEqual(Vector2.Zero, ai.CurrentDir);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void A_hit_on_a_tank_that_cannot_be_damaged_spends_the_bullet_and_nothing_else(bool enemy, bool isDamage, bool bulletStays)
    {
        var tankObj = Runtime.Instantiate(enemy ? GameContent.Enemy : GameContent.PlayerTank, Vector2.Zero, 0f);
        var tank = tankObj.GetComponent<TankControl>()!;
        // The bullet comes from the opposing side and starts away from the tank at the origin, so
        // the hit is the direct call to Damage below and not a collision.
        var bullet = Runtime.Instantiate(BulletTemplates.Create(player: !enemy, armored: false, tree: false, null), new Vector2(3f, 3f), 0f)
            .GetComponent<Bullet>()!;
        Step();
        tank.isDamage = isDamage;
        // A count above 0 makes a loss visible: it must still be 3 after the hit.
        tank.countAmmo = 3;

        ((IInteractableBullet)tank).Damage(bullet);
        Step(2);

        Assert.Equal(bulletStays, bullet.Exists());
        Assert.Equal(3, tank.countAmmo);
        Assert.True(tankObj.Exists());
    }

    [Fact]
    public void Each_computer_tank_finds_the_level_controller_and_keeps_a_roster_of_its_own()
    {
        // The controller has to be in the scene before the tanks. No frame is stepped before the
        // checks, so the tanks must have found it right after Instantiate.
        var game = new SceneObject("Game").AddComponent<StartGame>();
        var a = Runtime.Instantiate(GameContent.Enemy, Vector2.Zero, 0f).GetComponent<AIControl>()!;
        var b = Runtime.Instantiate(GameContent.Enemy, Vector2.One, 0f).GetComponent<AIControl>()!;

        Assert.Same(game, a.game);
        Assert.Same(game, b.game);
        Assert.NotNull(a.el);
        Assert.NotSame(a.el, b.el);
    }
}

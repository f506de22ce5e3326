/*
 * Lets one enemy drive for 3600 frames on a generated field with a player tank to chase, and
 * measures it from outside. Size and mode are set before the field is set up and the world
 * created, and the seed comes first so that a failing case can be repeated. The loop sums
 * distance, turns and shots, and the limits at the end are low bars for a tank that is alive and
 * active.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content;
using Tanks.Game.Content.Templates;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Tanks;

/// <summary>Enemy tanks of the real templates let loose on generated fields.</summary>
public sealed class AIControlFieldTests : TankFixture
{
    [Theory]
    [InlineData(true, 1, 1, 3)]
    [InlineData(false, 1, 1, 3)]
    [InlineData(true, 2, 3, 7)]   // the extended terrain on a middle-sized field
    [InlineData(false, 3, 2, 11)]
    public void An_enemy_drives_about_turns_at_walls_and_fires_for_a_minute_without_errors(bool smart, int size, int mode, int seed)
    {
        LightKit.CreateGlobalLight();   // fully lit, as a level starts
        GameController.SetSize(size);
        GameController.SetMode(mode);
        Rand.Seed(seed);
        GameController.SetUpField();
        GameController.CreateWorld();
        var map = GameController.Instance.mapClass!;
        int side = Map.mapSizeX;
        // Row side - 1 is the bottom row, so these are the lower left and upper right cell
        // centres, moved out by half a cell to the edge of the field.
        var low = map.CellCenter(0, side - 1) - new Vector2(0.5f);
        var high = map.CellCenter(side - 1, 0) + new Vector2(0.5f);

        // A player tank to chase, standing at its arrival point.
        SpawnPlayer(GameController.PosPlayer[0]);
        var template = smart ? GameContent.Enemy : GameContent.EnemyStupid;
        var tank = Runtime.Instantiate(template, GameController.PosEnemy[0], 0f).GetComponent<AIControl>()!;
        var ai = tank.GetComponent<AIInputBase>()!;
        var move = tank.GetComponent<MoveTank>()!;

        float travelled = 0f;
        int shots = 0, turnsWhenStuck = 0;
        var last = tank.Transform.Position;
        var lastDir = ai.CurrentDir;
        bool wasStuck = false;
        int inFlight = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            Step();
            var p = tank.Transform.Position;
            travelled += Vector2.Distance(p, last);
            last = p;
            Assert.InRange(p.X, low.X, high.X);
            Assert.InRange(p.Y, low.Y, high.Y);

            // Counts a change of heading in the frame after the tank was blocked. A zero lastDir
            // is left out, because choosing the first heading is not a turn.
            if (ai.CurrentDir != lastDir && wasStuck && lastDir != Vector2.Zero) turnsWhenStuck++;
            lastDir = ai.CurrentDir;
            wasStuck = tank.isCreate && !move.CanMove();

            int now = BulletController.GetBullets(tank.p_id);
            // A shot is a rise in the bullets in flight: 1 to 2 adds one, 2 to 1 adds nothing. A
            // shot fired in the frame another bullet vanishes goes uncounted, so the sum is a
            // lower bound.
            if (now > inFlight) shots += now - inFlight;
            inFlight = now;
        }

        Assert.True(Log.ErrorCount == 0, string.Join("\n", Log.RecentErrors));
        Assert.True(tank.SceneObject.Exists());
        Assert.True(travelled > 15f, $"travelled {travelled}");
        Assert.True(turnsWhenStuck >= 3, $"{turnsWhenStuck} turns when stuck");
        Assert.True(shots >= 10, $"{shots} shots");
    }
}

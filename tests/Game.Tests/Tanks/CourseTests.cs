using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Templates;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Tanks;

/// <summary>The player tank of the real template driven headless by scripted input over a field laid out by hand.</summary>
public sealed class CourseTests : TankFixture
{
    private Map _map = null!;

    private PlayerControl LoadLevel()
    {
        GameController.SetMode(1);
        GameController.SetSize(1);
        // A level's field, light and sounds with its player tank, but no level controller: no enemies come.
        GameController.SetUpField();
        GameController.CreateWorld();
        LightKit.CreateGlobalLight();
        SoundKit.BuildSoundObjects();
        var tank = SpawnPlayer(GameController.PosPlayer[0]);
        _map = GameController.Instance.mapClass!;
        _map.ClearMap();
        GameController.CreateBrickStone(); // the base keeps its ring
        // The tank arrives at cell (4, 12). Brick four rows above it, white stone at the left of row 10.
        _map.SetCoorEnvReal(4, 7, GameContent.Standard, TypeBlock.Brick, "1111");
        _map.SetCoorEnvReal(1, 10, GameContent.Standard, TypeBlock.WhiteStone, "1111");
        return tank;
    }

    private static int Pieces(SceneObject? block) => block.Exists() ? block!.GetComponentsInChildren<Brick>().Length : 0;

    private static void Press(string button)
    {
        Input.SetVirtualButton(button, true);
        Step();
        Input.SetVirtualButton(button, false);
        Step();
    }

    // Fires one bullet and waits until its removal is over; returns the seconds the bullet took.
    private static float FireOne(PlayerControl tank)
    {
        Press("Fire2");
        Assert.Equal(1, BulletController.GetBullets(tank.p_id));
        return SecondsUntil(() => BulletController.GetBullets(tank.p_id) == 0 && Runtime.FindObjectOfType<Bullet>() == null, 5f);
    }

    private static void Drive(float horizontal, float vertical, Func<bool> until)
    {
        Hold(horizontal, vertical);
        SecondsUntil(until, 10f);
        Hold(0f, 0f);
        Step();
    }

    [Fact]
    public void Drive_turn_and_fire_at_brick_stone_and_border()
    {
        var tank = LoadLevel();
        var brick = _map.GetEnv(4, 7);
        var stone = _map.GetEnv(1, 10);
        int brickPieces = Pieces(brick), stonePieces = Pieces(stone);
        int ringPieces = Pieces(_map.GetEnv(5, 11)) + Pieces(_map.GetEnv(6, 11)) + Pieces(_map.GetEnv(7, 11));
        Assert.True(ringPieces > 0);
        var start = GameController.PosPlayer[0];
        Assert.Equal(_map.CellCenter(4, 12), start);
        Assert.Equal(start, tank.Transform.Position);

        SecondsUntil(() => tank.isDamage);

        // Up two cells, then a shot at the brick above: it loses its bottom pieces and stands.
        Drive(0f, 1f, () => tank.Transform.Position.Y >= start.Y + 2f);
        Assert.Equal(new Vector2(0f, 1f), tank.p_animation!.CurrentDir);
        FireOne(tank);
        int brickLeft = Pieces(brick);
        Assert.InRange(brickLeft, 1, brickPieces - 1);

        // Turning left puts the tank back on the grid, on the row of the stone; the stone shrugs the shot off.
        Drive(-1f, 0f, () => tank.Transform.Position.X <= start.X - 1f);
        Assert.Equal(_map.CellCenter(4, 10).Y, tank.Transform.Position.Y);
        FireOne(tank);
        Assert.Equal(stonePieces, Pieces(stone));

        // Turn round and fire along the empty row into the outer wall: only a sound.
        Hold(1f, 0f);
        Step(2);
        Hold(0f, 0f);
        Step();
        Assert.Equal(new Vector2(1f, 0f), tank.p_animation.CurrentDir);
        float flight = FireOne(tank);
        Assert.InRange(flight, 0.5f, 2.5f); // reached the wall well before its lifetime ran out

        Assert.Equal(brickLeft, Pieces(brick));
        Assert.Same(brick, _map.GetEnv(4, 7));
        Assert.Same(stone, _map.GetEnv(1, 10));
        Assert.Equal(ringPieces, Pieces(_map.GetEnv(5, 11)) + Pieces(_map.GetEnv(6, 11)) + Pieces(_map.GetEnv(7, 11)));
        Assert.All(_map.borderWalls, w => Assert.True(w.Exists()));
        Assert.Equal(0, BulletController.GetBullets(tank.p_id));
        Assert.Empty(Runtime.FindObjectsOfType<Bullet>());
        Assert.True(Log.ErrorCount == 0, string.Join("\n", Log.RecentErrors));
    }
}

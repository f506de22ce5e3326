using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Control;

/// <summary>The hired ally's line of fire: it holds a shot whose blast would reach the base, and only that one.</summary>
public sealed class MercenInputTests : GameFixture
{
    // The ally stands (dx, dy) world units from the base's centre facing (fx, fy); the cells around the base
    // are cleared, a brick block may stand at a cell (bx, by) from the base and a player tank (px, py)
    // units from it.
    [Theory]
    // the base first in line, a wall well in front of it, or looking away
    [InlineData(0f, 3f, 0f, -1f, null, null, null, null, true)]
    [InlineData(0f, 3f, 0f, -1f, 0, 1, null, null, false)]
    [InlineData(0f, 3f, 0f, 1f, null, null, null, null, false)]
    [InlineData(0f, 3f, 1f, 0f, null, null, null, null, false)]
    // the base further off than the line: the shot flies on to it all the same
    [InlineData(0f, 8f, 0f, -1f, null, null, null, null, true)]
    // a player tank between: the ally's bullets fly through it, so it covers nothing
    [InlineData(4f, 0f, -1f, 0f, null, null, 2f, 0f, true)]
    // down onto the bottom border beside the base: the blast spills onto it; a column further it does not
    [InlineData(0.75f, 2f, 0f, -1f, null, null, null, null, true)]
    [InlineData(1.75f, 2f, 0f, -1f, null, null, null, null, false)]
    // down onto a brick right beside the base: the same
    [InlineData(0.75f, 2f, 0f, -1f, 1, 0, null, null, true)]
    [InlineData(1.75f, 2f, 0f, -1f, 2, 0, null, null, false)]
    public void The_ally_holds_fire_only_when_its_blast_would_reach_the_base(
        float dx, float dy, float fx, float fy, int? bx, int? by, float? px, float? py, bool held)
    {
        var map = World(1, 1, 3);
        int c = Map.mapSizeX / 2, b = Map.mapSizeY - 1;
        for (int x = c - 5; x <= c + 5; x++)
            for (int y = b - 9; y <= b; y++)
                if (x != c || y != b) map.SetSpace(x, y);
        if (bx is int brickX && by is int brickY) map.SetCoorEnvReal(c + brickX, b - brickY, map.CurrentEO!, TypeBlock.Brick, "1111");
        var home = map.CellCenter(c, b);
        var ally = Runtime.Instantiate(GameContent.Mercen, home + new Vector2(dx, dy), 0f);
        if (px is float playerX && py is float playerY)
        {
            var player = SpawnPlayer(home + new Vector2(playerX, playerY));
            StepUntil(() => player.isCreate); // it takes hits (and so stands in the way) once arrived
        }
        Step(2);
        ally.GetComponent<TankControl>()!.Initialize(); // as its arrival ends: the gun learns its bullets' speed
        ally.GetComponent<AnimateTank>()!.CurrentDir = new Vector2(fx, fy);
        Assert.Equal(held, ally.GetComponent<MercenInput>()!.BlastReachesBase());
    }

    // The ally 3 units above the base: a shot goes the way just chosen, not the way the tank still faces.
    [Theory]
    [InlineData(0f, 1f, 0f, -1f, true)]
    [InlineData(0f, -1f, 0f, 1f, false)]
    [InlineData(0f, -1f, 1f, 0f, false)]
    public void The_line_of_fire_is_checked_along_the_heading_just_chosen(float fx, float fy, float hx, float hy, bool held)
    {
        var map = World(1, 1, 3);
        int c = Map.mapSizeX / 2, b = Map.mapSizeY - 1;
        for (int y = b - 5; y < b; y++) map.SetSpace(c, y);
        var ally = Runtime.Instantiate(GameContent.Mercen, map.CellCenter(c, b) + new Vector2(0f, 3f), 0f);
        Step(2);
        ally.GetComponent<AnimateTank>()!.CurrentDir = new Vector2(fx, fy);
        var input = ally.GetComponent<MercenInput>()!;
        input.Head(new Vector2(hx, hy));
        Assert.Equal(held, input.BlastReachesBase());
    }

    // Pressed against the last sliver of a brick block beside the base, the bullet starts inside the sliver
    // and flies on to the base: the shot is held though the sliver is what the sweep meets first.
    [Fact]
    public void A_shot_starting_in_a_brick_sliver_beside_the_base_is_held()
    {
        var map = World(1, 1, 3);
        int c = Map.mapSizeX / 2, b = Map.mapSizeY - 1;
        for (int x = c - 4; x < c; x++) map.SetSpace(x, b);
        map.SetCoorEnvReal(c - 1, b, map.CurrentEO!, TypeBlock.Brick, "1111");
        var home = map.CellCenter(c, b);
        foreach (var piece in map.GetEnv(c - 1, b)!.GetComponentsInChildren<Brick>())
            if (piece.Transform.Position.X < home.X - 0.75f) Runtime.Destroy(piece.SceneObject);

        var ally = Runtime.Instantiate(GameContent.Mercen, home + new Vector2(-1.2f, 0f), 0f);
        Step(2);
        ally.GetComponent<AnimateTank>()!.CurrentDir = new Vector2(1f, 0f);
        Assert.True(ally.GetComponent<MercenInput>()!.BlastReachesBase());
    }

    // An enemy between the ally and the base may drive off before the bullet gets there; with the base
    // well clear of the line, the enemy is shot.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(3f, false)]
    public void An_enemy_with_the_base_behind_it_is_not_shot_at(float dx, bool held)
    {
        var map = World(1, 1, 3);
        int c = Map.mapSizeX / 2, b = Map.mapSizeY - 1;
        for (int x = c - 4; x <= c + 4; x++)
            for (int y = b - 5; y < b; y++)
                map.SetSpace(x, y);
        var home = map.CellCenter(c, b);
        var enemy = Runtime.Instantiate(GameContent.Enemy, home + new Vector2(dx, 2f), 0f).GetComponent<TankControl>()!;
        var ally = Runtime.Instantiate(GameContent.Mercen, home + new Vector2(dx, 4f), 0f);
        StepUntil(() => enemy.isCreate);
        ally.GetComponent<AnimateTank>()!.CurrentDir = new Vector2(0f, -1f);
        Assert.Equal(held, ally.GetComponent<MercenInput>()!.BlastReachesBase());
    }

    [Fact]
    public void An_ally_looks_for_the_enemies_not_the_base()
    {
        var map = World(1, 1, 3);
        var ally = Runtime.Instantiate(GameContent.Mercen, map.CellCenter(6, 6), 0f).GetComponent<MercenInput>()!;
        Step();
        Assert.Equal(Vector2.Zero, ally.FindEnemy());
        Runtime.Instantiate(GameContent.Enemy, map.CellCenter(6, 1), 0f);
        Step();
        Assert.Equal(new Vector2(0f, 1f), ally.FindEnemy());
        Assert.Equal(new Vector2(0f, 1f), ally.FindEnemyX()); // same column: then up
    }
}

using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Control;

/// <summary>The hired ally's line of fire: it holds a shot only when the base is the first thing in the way.</summary>
public sealed class MercenInputTests : GameFixture
{
    // the way the ally faces, a brick between it and the base -> the shot is held
    [Theory]
    [InlineData(0f, -1f, false, true)]
    [InlineData(0f, -1f, true, false)]
    [InlineData(0f, 1f, false, false)]
    [InlineData(1f, 0f, false, false)]
    public void The_ally_holds_fire_only_when_the_base_is_first_in_its_line(float dx, float dy, bool brickBetween, bool held)
    {
        var map = World(1, 1, 3);
        int c = Map.mapSizeX / 2, b = Map.mapSizeY - 1;
        for (int y = b - 4; y < b; y++) map.SetSpace(c, y);
        if (brickBetween) map.SetCoorEnvReal(c, b - 1, map.CurrentEO!, TypeBlock.Brick, "1111");

        var ally = Runtime.Instantiate(GameContent.Mercen, map.CellCenter(c, b - 3), 0f);
        Step(2);
        ally.GetComponent<AnimateTank>()!.CurrentDir = new Vector2(dx, dy);
        Assert.Equal(held, ally.GetComponent<MercenInput>()!.BaseInLine());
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

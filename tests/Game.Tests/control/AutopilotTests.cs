using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Tests.core;

namespace Tanks.Game.Tests.control;

public sealed class AutopilotTests : LevelTest
{
    // Tank and enemy cells (column, row from the top) on the 13-cell field, whose base is at (6, 12).
    // -> the way it drives and whether it fires.
    [Theory]
    [InlineData(6, 8, 2, 8, -1, 0, true)]    // above the base, enemy in line to the left: turn and fire
    [InlineData(6, 8, 6, 2, 0, 1, true)]     // enemy straight up
    [InlineData(6, 3, 6, 10, 0, -1, false)]  // enemy straight down, with the base behind it: no shot
    [InlineData(10, 12, 1, 12, -1, 0, false)] // on the bottom row, the base between it and the enemy
    [InlineData(10, 12, 10, 4, 0, 1, true)]
    [InlineData(2, 10, 5, 3, 1, 0, true)]    // not lined up: the shorter way first (3 across before 7 up)
    public void It_lines_up_with_the_nearest_enemy_and_never_fires_at_its_base(int tx, int ty, int ex, int ey,
        float moveX, float moveY, bool fire)
    {
        var level = new LevelFixture(player: true);
        StepSeconds(0.6f);
        var map = GameController.Instance.mapClass!;
        var tank = Runtime.FindObjectOfType<PlayerControl>()!;
        tank.isCreate = true;
        tank.Transform.Position = map.CellCenter(tx, ty);
        var enemy = new SceneObject("Enemy");
        enemy.Transform.Position = map.CellCenter(ex, ey);
        level.Game.enemy.Add(enemy);

        Input.Source = new Autopilot();
        Step();
        Assert.Equal(new Vector2(moveX, moveY), new Vector2(Input.GetAxis(PlayerInput.HorizontalAxis), Input.GetAxis(PlayerInput.VerticalAxis)));
        Assert.Equal(fire, Input.GetButton(PlayerInput.FireButton));
    }
}

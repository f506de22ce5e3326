/*
 * Checks how the camera follows the player tank and when the tank's light comes on, in a
 * battlefield built by LevelsPreview. Load sets the static darkness and field size first, then
 * builds the level and brings the tank in. The darkness outlives a test, so Dispose sets it back
 * to 1.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content;

namespace Tanks.Game.Tests.tanks;

/// <summary>The battlefield preview with the player tank brought in.</summary>
public sealed class LevelsSceneTests : TankTest
{
    private static PlayerControl Load(int size, float light = -1f)
    {
        // A negative light means that none was given and becomes 1; 0 is a valid light and is
        // kept.
        LevelsPreview.ForceDark = light >= 0f ? light : 1f;
        GameController.SetSize(size);
        LevelsPreview.Build();
        return TankPreview.BringInPlayer();
    }

    public override void Dispose()
    {
        LevelsPreview.ForceDark = 1f;
        base.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_camera_keeps_the_tank_in_view_and_the_wall_at_the_screen_edge(int size)
    {
        var tank = Load(size);
        var cam = Camera.Main!;
        var map = GameController.Instance.mapClass!;
        Assert.Equal(map.CellCenter(Map.mapSizeX / 2 - 2, Map.mapSizeY - 1), tank.Transform.Position);
        var start = cam.Transform.Position;

        // Put the tank at the top of the field and let the camera catch up.
        SecondsUntil(() => tank.isCreate);
        tank.GetComponent<Rigidbody2D>()!.Position = map.CellCenter(Map.mapSizeX / 2 - 2, 0);
        StepSeconds(5f);

        var pos = cam.Transform.Position;
        Assert.Equal(start.X, pos.X);
        float top = map.maxY - 0.5f + Map.mapSizeY + 1f; // the top edge of the wall above the field
        // At size 1 the camera must not move up at all. On larger fields the top of the view, its
        // centre plus orthographicSize, must meet the wall's top edge to one decimal place.
        if (size == 1) Assert.Equal(start.Y, pos.Y);
        else
        {
            Assert.Equal(top, pos.Y + cam.orthographicSize, 1);
            Assert.InRange(tank.Transform.Position.Y, pos.Y - cam.orthographicSize, pos.Y + cam.orthographicSize);
        }
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.4f, true)]
    public void The_tank_lights_up_at_its_arrival_on_a_dark_level(float light, bool lit)
    {
        var tank = Load(1, light);
        SecondsUntil(() => tank.isCreate);
        Assert.Equal(lit, tank.ligth!.ActiveSelf);
        Assert.True(Log.ErrorCount == 0, string.Join("\n", Log.RecentErrors));
    }
}

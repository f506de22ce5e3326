using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Presentation;

public sealed class MainCameraTests : GameFixture
{
    private MainCamera _camera = null!;
    private Vector2 _lo, _hi;

    /// <summary>
    /// Has to run first in a test, since the camera and the bounds are set only here. Without
    /// tankAt the tank stands exactly on the camera, so there is no gap to close at the start.
    /// Returns the tank's transform for the test to move.
    /// </summary>
    private Transform Setup(int sizeMap, Vector2? tankAt = null)
    {
        var map = World(sizeMap, 1, 5);
        (_lo, _hi) = map.Bounds();
        int cells = Side(sizeMap);
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = MainCamera.StartFor(_lo, _hi, cells);
        _camera = cam.AddComponent<MainCamera>();
        _camera.cells = cells;
        var tank = new SceneObject("Player");
        var control = tank.AddComponent<PlayerControl>();
        control.Enabled = false; // stands where the test puts it
        tank.Transform.Position = tankAt ?? _camera.Transform.Position;
        return tank.Transform;
    }

    [Fact]
    public void On_the_small_field_it_never_moves()
    {
        var tank = Setup(1);
        var start = _camera.Transform.Position;
        Assert.Equal((_lo + _hi) / 2f, start);
        tank.Position = start + new Vector2(4f, 5f);
        Step(120);
        Assert.Equal(start, _camera.Transform.Position);
    }

    [Fact]
    public void It_starts_at_the_lower_left_and_trails_the_tank_inside_its_window_without_looking_past_the_field()
    {
        var tank = Setup(3);
        var start = _camera.Transform.Position;
        var half = LevelLayout.WindowHalfExtents(25);
        Assert.Equal(_lo + half, start);
        Step();
        tank.Position = start + new Vector2(4f, 6f);
        Step();
        var p = _camera.Transform.Position;
        // One step must move the camera by at least 0.1 on each axis but not past the tank, which
        // rules out both standing still and overshooting.
        Assert.InRange(p.X, start.X + 0.1f, start.X + 4f);
        Assert.InRange(p.Y, start.Y + 0.1f, start.Y + 6f);
        Step(600);
        Assert.True(Vector2.Distance(start + new Vector2(4f, 6f), _camera.Transform.Position) < 0.01f);

        // Near the top of its window it still follows, but the view stops at the field's top edge.
        tank.Position = new Vector2(start.X, start.Y + MainCamera.WindowTop - 0.1f);
        Step(600);
        // The camera's position is the centre of its view, so the highest it may go is the top
        // edge less half the view's height.
        Assert.Equal(_hi.Y - half.Y, _camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void Past_the_window_on_one_axis_it_keeps_that_axis_and_follows_the_other()
    {
        var tank = Setup(3);
        var start = _camera.Transform.Position;
        Step();
        tank.Position = start + new Vector2(14f, 3f);
        Step(600);
        Assert.Equal(start.X, _camera.Transform.Position.X, 3);
        Assert.Equal(start.Y + 3f, _camera.Transform.Position.Y, 3);
        Assert.False(_camera.xCoor is >= MainCamera.WindowLeft and <= MainCamera.WindowRight);
    }

    [Fact]
    public void A_long_frame_lands_on_the_tank_at_once_and_a_paused_game_holds_still()
    {
        var tank = Setup(3);
        var start = _camera.Transform.Position;
        Step();
        tank.Position = start + new Vector2(2f, 5f);
        // Thirty frames at time scale 0 must close none of the gap, which leaves the whole
        // distance for the single tick below.
        Time.TimeScale = 0f;
        Step(30);
        Assert.Equal(start, _camera.Transform.Position);
        Time.TimeScale = 2f;
        Runtime.Tick(Time.MaximumDeltaTime); // two thirds of a second of game time: more than the whole way
        Assert.Equal(start + new Vector2(2f, 5f), _camera.Transform.Position);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(2, true)]
    public void A_new_tank_after_the_last_is_gone_is_jumped_to_in_its_column_at_the_jump_height_kept_inside_the_field(int sizeMap, bool startHigh)
    {
        var tank = Setup(sizeMap);
        if (startHigh) _camera.Transform.Position = (_lo + _hi) / 2f + new Vector2(0f, 3f); // its first frame fixes this as the start
        Step();
        var start = _camera.StartCoor;
        Assert.Equal(startHigh, start.Y > _lo.Y + LevelLayout.WindowHalfExtents(Side(sizeMap)).Y + 1f);
        Runtime.DestroyImmediate(tank.SceneObject);
        var next = new SceneObject("Next Player");
        next.AddComponent<PlayerControl>().Enabled = false;
        var middle = (_lo + _hi) / 2f;
        next.Transform.Position = new Vector2(middle.X + 0.5f, start.Y + 5f);
        Runtime.Tick(0f);
        // The jump height lies below the lowest place the view may stand, so the view rests on the field's bottom edge.
        var half = LevelLayout.WindowHalfExtents(Side(sizeMap));
        Assert.True(MainCamera.JumpHeight < _lo.Y + half.Y);
        float expectedX = sizeMap == 2 ? middle.X : middle.X + 0.5f; // the 19-cell field is as wide as the view: centred
        Assert.Equal(expectedX, _camera.Transform.Position.X, 3);
        Assert.Equal(_lo.Y + half.Y, _camera.Transform.Position.Y, 3);
    }

    // Two players on a large field: the view follows their midpoint and zooms out to hold both, up to the
    // whole field and never past it, and back in as they close up.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void With_two_players_the_view_keeps_both_tanks_in_it_and_zooms_no_further_than_the_whole_field(int sizeMap)
    {
        GameController.SetPlayers(2);
        var one = Setup(sizeMap);
        one.Position = _lo + new Vector2(1.5f, 1.5f);
        var cam = _camera.SceneObject.AddComponent<Camera>();
        cam.orthographicSize = LevelLayout.CameraHalfHeight;
        var second = new SceneObject("Player 2");
        var control = second.AddComponent<PlayerControl>();
        control.Enabled = false;
        control.player = 1;
        var two = second.Transform;
        int cells = Side(sizeMap);
        var baseHalf = LevelLayout.WindowHalfExtents(cells);

        two.Position = _hi - new Vector2(1.5f, 1.5f);
        Step(600);
        float zoom = cam.orthographicSize / LevelLayout.CameraHalfHeight;
        Assert.InRange(zoom, 1.2f, LevelLayout.MaxZoom(cells) + 1e-3f);
        var half = baseHalf * zoom;
        var p = _camera.Transform.Position;
        foreach (var t in new[] { one, two })
        {
            Assert.InRange(t.Position.X, p.X - half.X, p.X + half.X);
            Assert.InRange(t.Position.Y, p.Y - half.Y, p.Y + half.Y);
        }
        // The field's height is all in view and no more of it than there is.
        Assert.InRange(2f * half.Y, cells - 1f, cells + 1e-3f);

        two.Position = one.Position + new Vector2(3f, 0f);
        Step(600);
        Assert.Equal(LevelLayout.CameraHalfHeight, cam.orthographicSize, 3);
        Assert.True(Vector2.Distance(_camera.Transform.Position, LevelLayout.CameraFor(one.Position + new Vector2(1.5f, 0f), _lo, _hi, cells)) < 0.05f);
    }
}

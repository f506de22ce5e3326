using Tanks.Engine;
using Tanks.Game.Control;

namespace Tanks.Game.Tests.Control;

public sealed class PlayerInputTests : GameFixture
{
    private readonly PlayerInput _input;

    public PlayerInputTests()
    {
        _input = new SceneObject("player").AddComponent<PlayerInput>();
        Step();
    }

    [Theory]
    [InlineData(0.9f, 0.25f, 0f, 1f)]     // vertical over its threshold wins over any horizontal
    [InlineData(-1f, -0.21f, 0f, -1f)]
    [InlineData(0f, -0.2f, 0f, -0.2f)]    // exactly 0.2 is not over it: the small value passes through
    [InlineData(0.6f, 0.1f, 1f, 0f)]      // horizontal over 0.5 with little vertical snaps sideways
    [InlineData(-0.51f, 0.2f, -1f, 0f)]
    [InlineData(0.3f, 0.1f, 0f, 0f)]      // two small deflections cancel
    [InlineData(-0.5f, 0f, -0.5f, 0f)]    // exactly 0.5 does not snap
    [InlineData(0.4f, 0f, 0.4f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 1f)]          // a diagonal goes vertical
    public void Axes_are_reduced_to_one_axis_vertical_first(float horizontal, float vertical, float moveX, float moveY)
    {
        Input.SetVirtualAxis("Horizontal", horizontal);
        Input.SetVirtualAxis("Vertical", vertical);

        _input.InputData();

        Assert.Equal(moveX, _input.MoveX);
        Assert.Equal(moveY, _input.MoveY);
    }

    [Fact]
    public void Fire_holds_every_frame_while_Fire2_counts_one_frame_per_press()
    {
        Input.SetVirtualButton("Fire", true);
        Input.SetVirtualButton("Fire2", true);
        var seen = new List<(bool fire, bool one)>();
        for (int i = 0; i < 3; i++)
        {
            Runner.Step();
            _input.InputData();
            seen.Add((_input.Fire, _input.FireOne));
        }
        Assert.Equal(new[] { (true, true), (true, false), (true, false) }, seen);
    }

    [Fact]
    public void A_broken_axis_reading_is_no_command()
    {
        Input.SetVirtualAxis("Horizontal", float.NaN);
        _input.InputData();
        Assert.Equal(0f, _input.MoveX);
    }
}

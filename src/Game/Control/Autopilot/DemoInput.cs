using Tanks.Engine;
using Tanks.Game.Tanks;

namespace Tanks.Game.Control.Autopilot;

/// <summary>
/// A tank's input source driven by the <see cref="Autopilot"/> alone, read into a state of its own, so the
/// keys and the pointer of the person at the menu never steer it. It takes over from the tank's own source
/// on its first frame.
/// </summary>
public sealed class DemoInput : TankInput
{
    private readonly Autopilot _autopilot = new() { Buys = false };
    private readonly InputState _state = new();

    protected override void Start()
    {
        var tank = GetComponent<TankControl>();
        if (tank != null) tank.p_input = this;
    }

    public override void InputData()
    {
        _state.Clear();
        _autopilot.Poll(_state);
        MoveX = _state.GetAxis(PlayerInput.HorizontalAxis);
        MoveY = _state.GetAxis(PlayerInput.VerticalAxis);
        Fire = _state.GetButton(PlayerInput.FireButton);
        FireOne = false;
    }
}

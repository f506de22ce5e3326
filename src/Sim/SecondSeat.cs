using Tanks.Engine;
using Tanks.Game.Control;
using Tanks.Game.Control.Autopilot;

namespace Tanks.Sim;

/// <summary>
/// The second player's seat of a two-player game taken by the tools: an <see cref="Autopilot"/> of its own
/// drives the second tank, and what it sets under the first player's names is handed on under the
/// second's, so the two autopilots never drive each other's tank.
/// </summary>
public sealed class SecondSeat : IInputSource
{
    private readonly Autopilot _pilot = new(player: 1);
    private readonly InputState _own = new();

    public void Poll(InputState state)
    {
        _own.Clear();
        _pilot.Poll(_own);
        // A pilot at rest (or without a tank) leaves the devices' reading as it was.
        float h = _own.GetAxis(PlayerInput.HorizontalAxis), v = _own.GetAxis(PlayerInput.VerticalAxis);
        if (h != 0f || v != 0f)
        {
            state.SetAxis(PlayerInput.HorizontalAxis2, h);
            state.SetAxis(PlayerInput.VerticalAxis2, v);
        }
        state.SetButton(PlayerInput.FireButton2, _own.GetButton(PlayerInput.FireButton));
        state.SetButton(PlayerInput.FireOneButton2, _own.GetButton(PlayerInput.FireOneButton));
    }
}

using Tanks.Engine;

namespace Tanks.Desktop.Host;

/// <summary>
/// The window's devices with the autopilot on top: the devices are read first, then the autopilot sets the
/// tank's axes and fire (and, on a tally, the pointer for its click), so what it drives wins and the rest
/// of the keyboard (pause, fullscreen) keeps working.
/// </summary>
internal sealed class AutopilotInput : IInputSource
{
    private readonly IInputSource _devices;
    private readonly IInputSource _autopilot;

    public AutopilotInput(IInputSource devices, IInputSource autopilot)
    {
        _devices = devices;
        _autopilot = autopilot;
    }

    public void Poll(InputState state)
    {
        _devices.Poll(state);
        _autopilot.Poll(state);
    }
}

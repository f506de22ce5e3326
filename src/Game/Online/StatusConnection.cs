using Tanks.Engine;

namespace Tanks.Game.Online;

/// <summary>A label that shows the room client's connection state, for any scene.</summary>
public sealed class StatusConnection : Component
{
    public Text? textStatus;
    public string message = "Connection Status: \n ";

    protected override void Update()
    {
        if (textStatus != null) textStatus.text = message + RoomService.Client.State;
    }
}

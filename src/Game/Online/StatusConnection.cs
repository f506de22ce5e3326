using Tanks.Engine;

namespace Tanks.Game.Online;

/// <summary>A label that shows the room client's connection state in words, for any scene.</summary>
public sealed class StatusConnection : Component
{
    public Text? textStatus;
    public string message = "";

    protected override void Update()
    {
        if (textStatus == null) return;
        var client = RoomService.Client;
        textStatus.text = message + ConnectionWords.For(client.State, client.LastDisconnectReason);
    }
}

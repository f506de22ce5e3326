/*
 * Plays the co-op seat of LobbyPilot through the game's own lobby, while a bare client, Other,
 * holds a room of one kind or another. The pilot must join that room if it is co-op and make its
 * own if it is a duel.
 */
using Tanks.Engine;
using Tanks.Game.Online;
using Tanks.Game.Tests.Online;
using Tanks.Rooms;

namespace Tanks.Sim.Tests;

/// <summary>The lobby pilot's co-op seat against a real room service, the other player on a bare client.</summary>
public sealed class CoopSeatTests : OnlineTest
{
    public static TheoryData<string, bool> OtherRooms => new()
    {
        { "COOP 2 2 2", true },
        { "DUEL", false },
    };

    [Theory]
    [MemberData(nameof(OtherRooms))]
    public void A_co_op_seat_joins_a_listed_co_op_room_else_makes_its_own_and_never_takes_a_duel(string otherKind, bool joins)
    {
        ConnectOther();
        Assert.True(RoomSettings.TryParse(otherKind, out var theirs));
        Other.SetLocalProperty(RoomWords.KindProperty, theirs.Text);
        Other.CreateRoom("Theirs", 2, theirs);
        Until(() => Other.InRoom, "the rival makes a room");

        // Differs from the rival's "COOP 2 2 2", so the settings found afterwards tell whose room
        // it is.
        var mine = RoomSettings.Coop(3, 1, 3);
        var pilot = new LobbyPilot("SEAT", mine);
        var hands = new InputState();
        OpenMenu();
        // The pilot acts only when polled, so the wait's condition drives it as well as checking
        // it.
        Until(() => { pilot.Poll(hands); return Client.InRoom && Lobby().playerListEntries != null; }, "the seat is taken");
        Until(() => { pilot.Poll(hands); return Client.LocalPlayer!.CustomProperties.TryGetValue(LobbyManager.ReadyProperty, out var r) && r is true; }, "the seat says it is ready");

        Assert.Equal(joins, Client.CurrentRoom!.Name == "Theirs");
        Assert.Equal(joins ? theirs : mine, RoomWords.Of(Client.CurrentRoom));
        Assert.Equal(joins ? 2 : 1, Client.CurrentRoom.PlayerCount);
    }

    private static LobbyManager Lobby() => Runtime.FindObjectOfType<LobbyManager>()!;
}

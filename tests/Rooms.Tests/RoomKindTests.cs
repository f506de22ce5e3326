/*
 * Checks that a room's settings survive as text and over the wire. A table of texts goes straight
 * through RoomSettings.TryParse with no network. The second test starts a server and five clients
 * through RoomsFixture and compares what the lobby lists with what the creators asked for.
 */
namespace Tanks.Rooms.Tests;

/// <summary>A room's kind and co-op choices: one short text the service checks and lists.</summary>
public class RoomKindTests
{
    /// <summary>
    /// The refused co-op texts show how strict the form is: 0 and 4 fall outside one to three, two
    /// choices are too few, a trailing space or a dash is not forgiven, and 11 is not read as a 1.
    /// </summary>
    public static TheoryData<string?, bool> Texts => new()
    {
        { "DUEL", true },
        { "COOP 1 1 1", true },
        { "COOP 3 2 3", true },
        { null, false },
        { "", false },
        { "duel", false },
        { "COOP 0 1 1", false },
        { "COOP 1 4 1", false },
        { "COOP 1 1", false },
        { "COOP 1 1 1 ", false },
        { "COOP 1-1 1", false },
        { "COOP 11 1 1", false },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Only_the_duel_and_co_op_with_choices_of_one_to_three_are_read_and_they_read_back_as_written(string? text, bool accepted)
    {
        Assert.Equal(accepted, RoomSettings.TryParse(text, out var settings));
        // An accepted text must come back character for character, so one setting has one
        // spelling. A refused one still leaves a usable value in the out parameter, the duel.
        if (accepted) Assert.Equal(text, settings.Text);
        else Assert.Equal(RoomSettings.Duel, settings);
    }

    [Fact]
    public void The_lobby_lists_each_room_with_its_kind_a_random_join_finds_a_duel_and_a_kind_the_service_cannot_read_makes_no_room()
    {
        using var f = new RoomsFixture();
        var (l, el) = f.Connected("L");
        l.JoinLobby();
        f.Until(() => l.InLobby, "L is in the lobby");
        var (a, _) = f.Connected("A");
        a.CreateRoom("Together", 2, RoomSettings.Coop(2, 3, 1));
        var (b, _) = f.Connected("B");
        b.CreateRoom("Apart", 2);
        f.Until(() => a.InRoom && b.InRoom, "both rooms are made");
        // The list may first arrive with one room in it, so the wait is for a latest list that
        // holds both.
        f.Until(() => el.RoomLists.Count > 0 && el.RoomLists.Last().Count == 2, "both rooms are listed");
        var listed = el.RoomLists.Last().ToDictionary(r => r.Name, r => r.Settings);
        Assert.Equal(RoomSettings.Coop(2, 3, 1), listed["Together"]);
        Assert.Equal(RoomSettings.Duel, listed["Apart"]);

        // The co-op room came first, and is left for those who pick it from the list.
        var (d, _) = f.Connected("D");
        d.JoinRandomRoom();
        f.Until(() => d.InRoom, "D finds a room");
        Assert.Equal("Apart", d.CurrentRoom!.Name);

        var (c, ec) = f.Connected("C");
        // The constructor itself takes a 9, so the bad choice is only refused once the room is
        // asked for.
        c.CreateRoom("Forged", 2, new RoomSettings(RoomKind.Coop, 9, 1, 1));
        f.Until(() => ec.Events.Contains($"create failed {Protocol.CodeBadName}"), "the forged kind is refused");
        Assert.False(c.InRoom);
        Assert.True(c.IsConnected);
    }
}

/*
 * Drives the cluster's room directory through an Orleans test silo, playing servers A and B by
 * passing their cards or their ids. A test publishes or claims rooms first, then asks for tickets,
 * random joins or listings as one of the servers. The silo and its static clock are shared by the
 * tests, so each works on its own directory key and reaches a deadline by advancing the clock. The
 * last test covers the session grain, which keeps a player's nickname and properties apart from
 * the directory.
 */
namespace Tanks.Rooms.Cluster.Tests;

/// <summary>The cluster's lobby grain on Orleans' test host: names, tickets, listings and the lease of a server.</summary>
public sealed class DirectoryGrainTests(ClockedSiloFixture silo) : IClassFixture<ClockedSiloFixture>
{
    // Each test works on a directory grain of its own.
    private static int _nextKey = 100;
    /// <summary>
    /// xUnit builds the class anew for each test and each theory row, so this initializer runs
    /// every time: the first key is 101, the next 102. The increment is atomic and the field
    /// static, so no two tests meet in one grain.
    /// </summary>
    private readonly IDirectoryGrain _directory = silo.Grains.GetGrain<IDirectoryGrain>(Interlocked.Increment(ref _nextKey));
    private static readonly ServerCard A = new("a", "10.0.0.1", 47810), B = new("b", "10.0.0.2", 47811);

    /// <summary>
    /// A room has two places, so the default single player leaves exactly one free, which the
    /// ticket tests rely on; two players fill it. With no players the name after the list is empty
    /// instead of p0.
    /// </summary>
    private static RoomCard Room(string name, int players = 1, bool open = true, bool visible = true) =>
        new(name, open, visible, 2, Enumerable.Range(0, players).Select(i => "p" + i).ToArray(), players > 0 ? "p0" : "", "DUEL");

    [Fact]
    public async Task A_name_is_one_servers_across_the_cluster()
    {
        Assert.True(await _directory.Claim(A, "Duel"));
        Assert.False(await _directory.Claim(B, "Duel"));
        Assert.True(await _directory.Claim(A, "Duel")); // a second room of the same name on A is A's own check
        // Published by B all the same (a race lost), the room stays A's.
        await _directory.Publish(B, new[] { Room("Duel") });
        // A asks here, and a server gets no ticket to itself: had B's publish taken the name, A
        // would be sent to B.
        Assert.Null(await _directory.HandOff("a", "Duel"));
    }

    [Fact]
    public async Task A_ticket_lets_one_player_in_once_on_the_server_that_holds_the_room()
    {
        await _directory.Publish(A, new[] { Room("Duel") });
        var ticket = await _directory.HandOff("b", "Duel");
        Assert.NotNull(ticket);
        Assert.Equal(("Duel", "10.0.0.1", 47810), (ticket.Room, ticket.Host, ticket.Port));
        // The one free place is promised: no second ticket while this one is out.
        Assert.Null(await _directory.HandOff("b", "Duel"));
        // Each refused try is wrong in one thing only: the server, the room, then the code. They
        // come before the good one, so they also show that a failed try does not spend the ticket.
        Assert.False(await _directory.Redeem("b", "Duel", ticket.Code));
        Assert.False(await _directory.Redeem("a", "Other", ticket.Code));
        Assert.False(await _directory.Redeem("a", "Duel", "0123456789abcdef0123456789abcdef"));
        Assert.True(await _directory.Redeem("a", "Duel", ticket.Code));
        Assert.False(await _directory.Redeem("a", "Duel", ticket.Code));
    }

    [Fact]
    public async Task A_ticket_not_used_in_time_is_spent_and_its_place_free_again()
    {
        await _directory.Publish(A, new[] { Room("Duel") });
        var ticket = (await _directory.HandOff("b", "Duel"))!;
        ClockedSiloFixture.Clock.Advance(DirectoryGrain.TicketLife + TimeSpan.FromSeconds(1));
        await _directory.Publish(A, new[] { Room("Duel") }); // A's lease renewed meanwhile
        Assert.False(await _directory.Redeem("a", "Duel", ticket.Code));
        // The room still has one player of two, so this ticket exists only because the expired one
        // gave its place back.
        Assert.NotNull(await _directory.HandOff("b", "Duel"));
    }

    public static TheoryData<string, RoomCard> NotHandedOut => new()
    {
        { "closed", Room("Duel", open: false) },
        { "full", Room("Duel", players: 2) },
    };

    [Theory]
    [MemberData(nameof(NotHandedOut))]
    public async Task No_ticket_into_a_room_with_no_place(string why, RoomCard room)
    {
        await _directory.Publish(A, new[] { room });
        Assert.True(await _directory.HandOff("b", "Duel") == null, why);
        // Compared by hand because Assert.Null takes no message, and the message names the failing
        // row.
        Assert.True(await _directory.FindRandom("b") == null, why);
    }

    [Fact]
    public async Task A_random_join_finds_the_oldest_free_room_of_another_server_and_the_list_leaves_out_the_asker_and_the_hidden()
    {
        // The order given is the rooms' age: Full and Hidden come first but are passed over, so
        // Free wins over Later.
        await _directory.Publish(A, new[] { Room("Full", players: 2), Room("Hidden", visible: false), Room("Free"), Room("Later") });
        await _directory.Publish(B, new[] { Room("Own") });
        Assert.Equal("Free", (await _directory.FindRandom("b"))!.Room);
        Assert.Equal("Own", (await _directory.FindRandom("a"))!.Room);
        var listed = await _directory.List("b");
        // A full room is still listed, though no random join leads there.
        Assert.Equal(new[] { "Full", "Free", "Later" }, listed.Select(r => r.Name));
        Assert.All(listed, r => Assert.Equal("a", r.Server));
        Assert.Equal((2, 2), (listed[0].Players, listed[0].Max));
    }

    [Fact]
    public async Task A_server_that_stops_publishing_loses_its_rooms_after_a_lease_and_one_that_leaves_at_once()
    {
        await _directory.Publish(A, new[] { Room("Duel") });
        await _directory.Publish(B, new[] { Room("Stays") });
        Assert.Equal(2, (await _directory.List("c")).Length);
        ClockedSiloFixture.Clock.Advance(DirectoryGrain.Lease / 2);
        await _directory.Publish(B, new[] { Room("Stays") });
        // A is now a lease and a second old, B only half a lease and a second since its renewal,
        // so A alone lapses.
        ClockedSiloFixture.Clock.Advance(DirectoryGrain.Lease / 2 + TimeSpan.FromSeconds(1));
        Assert.Equal(new[] { "Stays" }, (await _directory.List("c")).Select(r => r.Name));
        Assert.True(await _directory.Claim(B, "Duel"), "the name of a lost server's room is free again");
        await _directory.Forget("b");
        Assert.Empty(await _directory.List("c"));
    }

    [Fact]
    public async Task A_claimed_name_stands_until_its_room_is_published_or_the_grace_runs_out()
    {
        Assert.True(await _directory.Claim(A, "Soon"));
        await _directory.Publish(A, Array.Empty<RoomCard>());
        Assert.False(await _directory.Claim(B, "Soon"));
        ClockedSiloFixture.Clock.Advance(DirectoryGrain.ClaimGrace + TimeSpan.FromSeconds(1));
        // A has just published again, so its lease is alive and only the grace can have ended the
        // claim.
        await _directory.Publish(A, Array.Empty<RoomCard>());
        Assert.True(await _directory.Claim(B, "Soon"));
    }

    [Fact]
    public async Task A_session_keeps_the_players_nickname_and_properties_until_it_ends()
    {
        var session = silo.Grains.GetGrain<ISessionGrain>("a/7");
        await session.Set("Ann", new Dictionary<string, string> { ["ready"] = "True" });
        var card = await session.Get();
        Assert.Equal(("Ann", "True"), (card!.Nick, card.Properties["ready"]));
        await session.End();
        Assert.Null(await session.Get());
    }
}

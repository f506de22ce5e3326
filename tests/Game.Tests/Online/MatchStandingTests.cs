using Tanks.Game.Online;
using Tanks.Rooms;

namespace Tanks.Game.Tests.Online;

/// <summary>The words the connection and the other player's presence are told in, and the votes for another round.</summary>
public sealed class MatchStandingTests
{
    [Theory]
    [InlineData(ClientState.Resolving, "", "CONNECTING")]
    [InlineData(ClientState.Authenticating, "", "CONNECTING")]
    [InlineData(ClientState.JoinedLobby, "", "IN THE LOBBY")]
    [InlineData(ClientState.Joined, "", "IN A ROOM")]
    [InlineData(ClientState.Disconnected, "", "DISCONNECTED")]
    [InlineData(ClientState.Disconnected, "The server does not answer.", "DISCONNECTED: The server does not answer.")]
    public void The_connection_is_told_in_words(ClientState state, string reason, string words) =>
        Assert.Equal(words, ConnectionWords.For(state, reason));

    [Fact]
    public void Every_state_has_words_of_its_own_and_none_its_internal_name()
    {
        foreach (var state in Enum.GetValues<ClientState>())
        {
            string words = ConnectionWords.For(state, "");
            Assert.DoesNotContain(state.ToString(), words, StringComparison.Ordinal);
            Assert.Equal(words.ToUpperInvariant(), words);
        }
    }

    // Each step: at this time, "heard", "left" or "check"; then the presence it leaves.
    [Theory]
    [InlineData("check@9", PeerPresence.Waiting)] // a game still loading the match is not lost for its silence
    [InlineData("heard@0 check@1.5", PeerPresence.Here)]
    [InlineData("heard@0 check@1.6", PeerPresence.Lost)]
    [InlineData("heard@0 heard@1 check@2.4", PeerPresence.Here)]
    [InlineData("heard@0 check@2 heard@2.1 check@2.2", PeerPresence.Lost)] // a late word from a lost game brings nothing back
    [InlineData("heard@0 left@1 check@5", PeerPresence.Left)]
    [InlineData("heard@0 check@2 left@3", PeerPresence.Lost)]
    public void The_other_game_is_lost_after_its_silence_and_gone_for_good(string steps, PeerPresence expected)
    {
        var watch = new PeerWatch();
        foreach (var step in steps.Split(' '))
        {
            var parts = step.Split('@');
            float at = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "heard": watch.Heard(at); break;
                case "left": watch.Left(); break;
                default: watch.Check(at); break;
            }
        }
        Assert.Equal(expected, watch.Presence);
    }

    [Theory]
    [InlineData(PeerPresence.Left, "BRAVO LEFT")]
    [InlineData(PeerPresence.Lost, "CONNECTION TO BRAVO LOST")]
    [InlineData(PeerPresence.Here, "")]
    public void A_player_gone_is_named(PeerPresence presence, string words) => Assert.Equal(words, PeerWatch.GoneText(presence, "BRAVO"));

    private static IReadOnlyDictionary<string, object> Voted(object? vote) =>
        vote == null ? new Dictionary<string, object>() : new Dictionary<string, object> { [RematchVotes.Property] = vote };

    // The two players' votes (null: none) and the round they make, which neither has yet asked to follow.
    [Theory]
    [InlineData(null, null, 1)]
    [InlineData(0, 0, 1)] // set on joining a room
    [InlineData(2, null, 1)]
    [InlineData(2, 2, 2)] // the votes that started round 2 ask for no round 3
    [InlineData(3, 2, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(5, 0, 1)] // a vote from an earlier room's match
    [InlineData("2", 2, 1)] // a vote of the wrong kind is none
    public void The_round_is_the_lowest_vote(object? a, object? b, int round)
    {
        var players = new[] { Voted(a), Voted(b) };
        Assert.Equal(round, RematchVotes.Round(players));
        Assert.False(RematchVotes.Agreed(players, round));
    }

    [Fact]
    public void Both_votes_for_the_next_round_agree_and_one_player_alone_never_does()
    {
        Assert.True(RematchVotes.Agreed(new[] { Voted(2), Voted(2) }, 1));
        Assert.False(RematchVotes.Agreed(new[] { Voted(2), Voted(1) }, 1));
        Assert.False(RematchVotes.Agreed(new[] { Voted(2) }, 1));
    }
}

namespace Tanks.Game.Online;

/// <summary>
/// The votes for another round of a match, kept in each player's <see cref="Property"/>: the number of
/// the round that player wants to play next (0 or none: no vote; a game sets 0 as it joins a room). The
/// round being played is the lowest of the players' numbers (1 at first); the master starts the next
/// when every player has asked for it, so a round starts only when both have pressed REMATCH, and a vote
/// of an earlier round never counts for a later one.
/// </summary>
public static class RematchVotes
{
    public const string Property = "Rematch";

    private static int Vote(IReadOnlyDictionary<string, object> properties) =>
        properties.TryGetValue(Property, out var v) && v is int n ? n : 0;

    /// <summary>The round the players are in: the lowest vote, and 1 for a match nobody has voted in.</summary>
    public static int Round(IEnumerable<IReadOnlyDictionary<string, object>> players)
    {
        int round = int.MaxValue;
        foreach (var p in players) round = Math.Min(round, Vote(p));
        return round == int.MaxValue ? 1 : Math.Max(1, round);
    }

    /// <summary>This player has asked for the round after <paramref name="round"/>.</summary>
    public static bool Wants(IReadOnlyDictionary<string, object> player, int round) => Vote(player) > round;

    /// <summary>Both players have asked for the round after <paramref name="round"/>.</summary>
    public static bool Agreed(IReadOnlyList<IReadOnlyDictionary<string, object>> players, int round)
    {
        if (players.Count < 2) return false;
        foreach (var p in players) if (!Wants(p, round)) return false;
        return true;
    }
}

using Tanks.Engine;

namespace Tanks.Game.Online;

/// <summary>
/// The rounds each player has won in this room against this rival, as this game saw them end; kept
/// across the reloads of the match scene that start new rounds, and begun again for another room or
/// another rival.
/// </summary>
public static class DuelScore
{
    static DuelScore() => Runtime.Resetting += Clear;

    private static string _room = "";
    private static int _rival, _lastRound;

    public static int Won { get; private set; }
    public static int Lost { get; private set; }

    /// <summary>The score for a match in <paramref name="room"/> against <paramref name="rival"/>: this one's, or a fresh one.</summary>
    public static void For(string room, int rival)
    {
        if (room == _room && rival == _rival) return;
        Clear();
        _room = room;
        _rival = rival;
    }

    /// <summary>Round <paramref name="round"/> ended here; a round is counted once.</summary>
    public static void Record(int round, bool won)
    {
        if (round <= _lastRound) return;
        _lastRound = round;
        if (won) Won++; else Lost++;
    }

    private static void Clear()
    {
        _room = "";
        _rival = 0;
        _lastRound = 0;
        Won = Lost = 0;
    }
}

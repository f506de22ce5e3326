namespace Tanks.Game.Online;

/// <summary>How the other player of a match stands.</summary>
public enum PeerPresence
{
    /// <summary>Nothing heard yet: the other game is still loading the match.</summary>
    Waiting,
    Here,
    /// <summary>The other player left the room.</summary>
    Left,
    /// <summary>Nothing came from the other game for <see cref="PeerWatch.SilenceSeconds"/>: it died or its network did.</summary>
    Lost,
}

/// <summary>
/// Watches for the other player of a match going. A game in a match is never silent: its tank streams
/// its states and, even without a tank, it beats every <see cref="BeatSeconds"/>. Leaving is told by the
/// service at once; a game that dies is only noticed by the service after its transport's timeout, so
/// silence longer than <see cref="SilenceSeconds"/> counts as the connection lost. Once gone, gone: a
/// late word from a lost game does not bring it back.
/// </summary>
public sealed class PeerWatch
{
    /// <summary>How often a game in a match says it is there when nothing else goes out.</summary>
    public const float BeatSeconds = 0.4f;
    /// <summary>Silence after which the other game counts as lost; what the player sees of it comes under 2 s.</summary>
    public const float SilenceSeconds = 1.5f;

    private float _heardAt;

    public PeerPresence Presence { get; private set; } = PeerPresence.Waiting;

    public bool Gone => Presence is PeerPresence.Left or PeerPresence.Lost;

    /// <summary>Something came from the other game at <paramref name="now"/> (seconds of the match).</summary>
    public void Heard(float now)
    {
        if (Gone) return;
        Presence = PeerPresence.Here;
        _heardAt = now;
    }

    /// <summary>The service says the other player left.</summary>
    public void Left()
    {
        if (!Gone) Presence = PeerPresence.Left;
    }

    /// <summary>Looks at the silence so far; true when this call found the other game lost.</summary>
    public bool Check(float now)
    {
        if (Presence != PeerPresence.Here || now - _heardAt <= SilenceSeconds) return false;
        Presence = PeerPresence.Lost;
        return true;
    }

    /// <summary>What the match says of a player gone: "BRAVO LEFT" or "CONNECTION TO BRAVO LOST"; empty while they are there.</summary>
    public static string GoneText(PeerPresence presence, string nick) => presence switch
    {
        PeerPresence.Left => $"{nick} LEFT",
        PeerPresence.Lost => $"CONNECTION TO {nick} LOST",
        _ => "",
    };
}

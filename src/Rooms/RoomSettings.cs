using System.Globalization;

namespace Tanks.Rooms;

/// <summary>What is played in a room: the duel, or a co-op level against the enemy waves.</summary>
public enum RoomKind : byte { Duel, Coop }

/// <summary>
/// A room's kind and, for co-op, the level's game mode, enemies' intelligence and field size (each 1 to
/// 3, as the offline set-up numbers them). It travels as one short text on the create request and on
/// each room-list entry ("DUEL", "COOP 1 2 3"); the service takes only texts <see cref="TryParse"/>
/// accepts, so every listed room reads the same on every game.
/// </summary>
public sealed record RoomSettings(RoomKind Kind, int Mode, int Ai, int Size)
{
    /// <summary>Characters the settings text may have on the wire.</summary>
    public const int MaxTextLength = 12;

    public static readonly RoomSettings Duel = new(RoomKind.Duel, 0, 0, 0);

    /// <summary>A co-op room; each choice is held to 1..3.</summary>
    public static RoomSettings Coop(int mode, int ai, int size) =>
        new(RoomKind.Coop, Math.Clamp(mode, 1, 3), Math.Clamp(ai, 1, 3), Math.Clamp(size, 1, 3));

    public string Text => Kind == RoomKind.Duel
        ? "DUEL"
        : string.Create(CultureInfo.InvariantCulture, $"COOP {Mode} {Ai} {Size}");

    /// <summary>Reads a settings text; false for anything but "DUEL" or "COOP m a s" with each figure 1 to 3.</summary>
    public static bool TryParse(string? text, out RoomSettings settings)
    {
        settings = Duel;
        if (text == "DUEL") return true;
        if (text is not { Length: 10 } || !text.StartsWith("COOP ", StringComparison.Ordinal) || text[6] != ' ' || text[8] != ' ') return false;
        int mode = text[5] - '0', ai = text[7] - '0', size = text[9] - '0';
        if (mode is < 1 or > 3 || ai is < 1 or > 3 || size is < 1 or > 3) return false;
        settings = new RoomSettings(RoomKind.Coop, mode, ai, size);
        return true;
    }

    public override string ToString() => Text;
}

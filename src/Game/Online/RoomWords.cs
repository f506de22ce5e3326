using Tanks.Rooms;

namespace Tanks.Game.Online;

/// <summary>How the lobby names a room's kind and co-op choices: the offline set-up's own names.</summary>
public static class RoomWords
{
    /// <summary>The master's player property holding the room's settings text, for the other player's inside-room panel.</summary>
    public const string KindProperty = "RoomKind";

    private static readonly string[] Modes = { "CLASSIC", "VETERAN", "CHAOS" };
    private static readonly string[] Enemies = { "WANDERING", "HUNTING", "SMART" };
    private static readonly string[] Fields = { "13 x 13", "19 x 19", "25 x 25" };

    public static string Kind(RoomKind kind) => kind == RoomKind.Coop ? "CO-OP" : "DUEL";
    public static string Mode(int mode) => Modes[Math.Clamp(mode, 1, 3) - 1];
    public static string Ai(int ai) => Enemies[Math.Clamp(ai, 1, 3) - 1];
    public static string Size(int size) => Fields[Math.Clamp(size, 1, 3) - 1];

    /// <summary>One line for a room: "DUEL", or "CO-OP  CLASSIC  HUNTING  19 x 19".</summary>
    public static string Line(RoomSettings settings) => settings.Kind == RoomKind.Duel
        ? Kind(settings.Kind)
        : $"{Kind(settings.Kind)}  {Mode(settings.Mode)}  {Ai(settings.Ai)}  {Size(settings.Size)}";

    /// <summary>The same in a room-list row's narrow column: "CO-OP VETERAN WANDERING 25x25".</summary>
    public static string Short(RoomSettings settings) => settings.Kind == RoomKind.Duel
        ? Kind(settings.Kind)
        : $"{Kind(settings.Kind)} {Mode(settings.Mode)} {Ai(settings.Ai)} {Size(settings.Size).Replace(" ", "", StringComparison.Ordinal)}";

    /// <summary>The room's settings as its master published them; the duel when it said nothing readable.</summary>
    public static RoomSettings Of(Room? room)
    {
        var master = room?.GetPlayer(room.MasterClientId);
        return master != null && master.CustomProperties.TryGetValue(KindProperty, out var v) && v is string text
            && RoomSettings.TryParse(text, out var settings) ? settings : RoomSettings.Duel;
    }
}

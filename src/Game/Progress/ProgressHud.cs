namespace Tanks.Game.Progress;

/// <summary>
/// Where the progress components show their numbers on the level's HUD. The HUD manager plugs its
/// operations in here; until one does, the numbers go nowhere.
/// </summary>
public static class ProgressHud
{
    /// <summary>Shows the player's lives.</summary>
    public static Action<int>? PlayerLive { get; set; }

    internal static void UpdatePlayerLive(int count) => PlayerLive?.Invoke(count);
}

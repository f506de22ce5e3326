namespace Tanks.Game.Progress;

/// <summary>
/// The highest stage begun in each mode, kept in the profile under a check (<see cref="PlayerPrefsSafe"/>):
/// the set-up offers every stage from 1 up to it. A value changed by hand reads as 1.
/// </summary>
public static class StagesReached
{
    private static string Key(int mode) => "stage" + mode;

    /// <summary>The highest stage begun in the mode, 1 at least.</summary>
    public static int Highest(int mode) => Math.Max(1, PlayerPrefsSafe.GetInt(Key(mode), 1));

    /// <summary>A stage of the mode has begun.</summary>
    public static void Reached(int mode, int stage)
    {
        if (mode is < 1 or > HighScores.Modes || stage <= Highest(mode)) return;
        PlayerPrefsSafe.SetInt(Key(mode), stage);
    }
}

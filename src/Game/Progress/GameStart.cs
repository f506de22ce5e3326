using Tanks.Engine;

namespace Tanks.Game.Progress;

/// <summary>
/// How the next new game begins: on stage 1, or on a stage chosen on the set-up or continued after a game
/// over (with the lives of a new game and the score at 0). The level that starts a new game takes the stage
/// (<see cref="TakeLevel"/>); whether the game is a continue stays known until the next game is set up, for
/// its entry in the high-score table.
/// </summary>
public static class GameStart
{
    static GameStart() => Runtime.Resetting += () => (_stage, Continued) = (1, false);

    private static int _stage = 1;

    /// <summary>The game under way (or the next one) was begun by CONTINUE after a game over.</summary>
    public static bool Continued { get; private set; }

    /// <summary>The stage (from 1) the next new game begins on.</summary>
    public static int Stage => _stage;

    /// <summary>The next new game begins on <paramref name="stage"/> (from 1); a continue when <paramref name="continued"/>.</summary>
    public static void Prepare(int stage, bool continued)
    {
        _stage = Math.Max(1, stage);
        Continued = continued;
    }

    /// <summary>The level of the new game that starts now (from 0); the one after it begins on stage 1 again unless set up otherwise.</summary>
    public static int TakeLevel()
    {
        int level = _stage - 1;
        _stage = 1;
        return level;
    }
}

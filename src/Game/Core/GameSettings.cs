using Tanks.Engine;
using Tanks.Game.Battlefield;

namespace Tanks.Game.Core;

/// <summary>
/// The choices a run is started with from outside the menus (<c>tanks play --mode 2 --ai 1 --size 3</c>,
/// <c>tanks sim</c>, <c>tanks field</c>, a test). A value of 0 means "not given": the level takes the first
/// choice of the menu panel instead.
/// </summary>
/// <param name="Mode">Game mode 1..3, or 0.</param>
/// <param name="Ai">Enemy intelligence 1..3, or 0.</param>
/// <param name="Size">Field size 1..3 (13, 19 or 25 cells), or 0.</param>
/// <param name="Seed">The seed the random source was given at start.</param>
/// <param name="Light">A forced global light level 0..1 for the level (to look at dark levels), or -1.</param>
/// <param name="Players">Players at one machine, 1 or 2, or 0.</param>
/// <param name="Field">The player's own field every stage is built on (its size wins over <paramref name="Size"/>), or null for generated ones.</param>
public sealed record LaunchOptions(int Mode = 0, int Ai = 0, int Size = 0, int Seed = 0, float Light = -1f, int Players = 0, FieldPlan? Field = null);

/// <summary>
/// The one way a run's choices reach the game settings of <see cref="GameController"/>. The command line,
/// the simulator and the field dump call <see cref="Apply"/>; the level calls <see cref="PrepareLevel"/>
/// before it builds, so a level opened without the menus still has every setting it needs. The menus'
/// choice panels write one setting at a time through <see cref="GameController.SetMode"/> and its siblings.
/// </summary>
public static class GameSettings
{
    static GameSettings() => Runtime.Resetting += Forget;

    /// <summary>What the run was started with; a level whose settings are still unchosen falls back on it.</summary>
    public static LaunchOptions Launch { get; private set; } = new();

    /// <summary>Starts a run with these choices: writes mode, intelligence and size as given (0 stays unchosen) and clears the multiplier, which the level then derives.</summary>
    public static void Apply(LaunchOptions options)
    {
        Launch = options;
        GameController.SetMode(options.Mode);
        GameController.SetAI(options.Ai);
        GameController.SetSize(options.Size);
        GameController.SetPlayers(options.Players);
        GameController.SetField(options.Field);
        GameController.SetXRay(0);
    }

    /// <summary>Forgets the launch choices (with the engine's reset).</summary>
    private static void Forget() => Launch = new();

    /// <summary>
    /// Fills what no menu chose before a level: each setting still 0 takes the launch choice, else the
    /// first choice of its menu panel. The intelligence may stay 0 (the level controller treats it as the
    /// simple one). A multiplier still 0 becomes the one the set-up screen would have shown.
    /// </summary>
    public static void PrepareLevel()
    {
        var launch = Launch;
        if (GameController.Mode == 0) GameController.SetMode(launch.Mode is >= 1 and <= 3 ? launch.Mode : 1);
        if (GameController.Ai == 0 && launch.Ai is >= 1 and <= 3) GameController.SetAI(launch.Ai);
        if (GameController.Field != null) GameController.SetField(GameController.Field);
        if (GameController.SizeMap == 0) GameController.SetSize(launch.Size is >= 1 and <= 3 ? launch.Size : 1);
        if (GameController.PlayersChosen == 0) GameController.SetPlayers(launch.Players == 2 ? 2 : 1);
        if (GameController.XRay == 0) GameController.SetXRay(SetUpMultiplier(GameController.Mode, GameController.Ai));
        GameController.SetUpField();
    }

    /// <summary>The coin multiplier the set-up screen shows once the field size is chosen: mode + 2 x (intelligence - 1), or mode + 1 without an intelligence.</summary>
    public static int SetUpMultiplier(int mode, int ai) => ai is >= 1 and <= 3 ? mode + 2 * (ai - 1) : mode + 1;

    /// <summary>The launch light forced on the level (held to 0..1), or null when the level keeps its own.</summary>
    public static float? ForcedLight => Launch.Light >= 0f ? Math.Clamp(Launch.Light, 0f, 1f) : null;
}

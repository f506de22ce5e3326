namespace Tanks.Game.Core;

/// <summary>
/// The choices given on the command line (<c>tanks play --mode 2 --ai 1 --size 3</c>), kept for the scene
/// builders. A value of 0 means "not given": the menus choose as usual.
/// </summary>
/// <param name="Mode">Game mode 1..3, or 0.</param>
/// <param name="Ai">Enemy intelligence 1..3, or 0.</param>
/// <param name="Size">Field size 1..3 (13, 19 or 25 cells), or 0.</param>
/// <param name="Seed">The seed the random source was given at start.</param>
/// <param name="Light">A forced global light level 0..1 for the level (to look at dark levels), or -1.</param>
public sealed record LaunchOptions(int Mode = 0, int Ai = 0, int Size = 0, int Seed = 0, float Light = -1f)
{
    /// <summary>What this run was started with; the host sets it before the first scene loads.</summary>
    public static LaunchOptions Current { get; set; } = new();

    /// <summary>Writes the given choices into the game settings, as the menus would.</summary>
    public void ApplyToSettings()
    {
        if (Mode != 0) GameController.SetMode(Mode);
        if (Ai != 0) GameController.SetAI(Ai);
        if (Size != 0) GameController.SetSize(Size);
    }
}

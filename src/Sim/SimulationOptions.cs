using Tanks.Game.Battlefield;

namespace Tanks.Sim;

/// <summary>What a simulated run is asked to do.</summary>
/// <param name="Levels">Stop once this many levels are decided and tallied; 0 for no limit (then <paramref name="Seconds"/> ends the run).</param>
/// <param name="Seconds">Game seconds to play at most.</param>
/// <param name="Bench">Also time each frame and build what it would show, for <see cref="SimulationReport.Bench"/>.</param>
/// <param name="LevelSecondsCap">A level still undecided after this many game seconds stops the run as stalled; 0 for no cap.</param>
/// <param name="Baseline">With <paramref name="Bench"/>: also step a bare copy of the busiest physics world at the end.</param>
/// <param name="Hire">Allies the autopilot hires at most in each level, when it has the red stones.</param>
/// <param name="Buy">The autopilot spends its coins (and the shop's stock) on the level's item panel when it can.</param>
/// <param name="Players">Players of the game, 1 or 2; with two, a second autopilot drives the second tank.</param>
/// <param name="Field">The player's own field every stage is played on (its size wins over <paramref name="Size"/>), or null for generated ones.</param>
public sealed record SimulationOptions(int Mode = 1, int Ai = 1, int Size = 1, int Seed = 1, int Levels = 0, float Seconds = 0f,
    bool Bench = false, float LevelSecondsCap = 0f, bool Baseline = false, int Hire = 0, bool Buy = false, int Players = 1, FieldPlan? Field = null)
{
    /// <summary>Game seconds a run plays when neither a level count nor a time is given.</summary>
    public const float DefaultSeconds = 120f;
    /// <summary>A run asked only for levels plays at most this many game seconds per level asked.</summary>
    public const float SecondsPerLevelCap = 1200f;
}

using Tanks.Engine;

namespace Tanks.Sim;

/// <summary>
/// How a caller steers a run while it plays: a stop request (Ctrl+C at the terminal) after which the run
/// ends at once with the report so far, a line of progress every few seconds of real time, and a look
/// at every frame (the soak's checks).
/// </summary>
public sealed class SimulationControl
{
    public CancellationToken Stop { get; init; }
    /// <summary>Told how the run goes every <see cref="ProgressSeconds"/> of real time; null for silence.</summary>
    public Action<SimulationProgress>? Progress { get; init; }
    public double ProgressSeconds { get; init; } = 3;
    /// <summary>Called after every frame.</summary>
    public Action? EachFrame { get; init; }
    /// <summary>Lays a source over the run's own (the autopilot): a recording, or a replay played in its place.</summary>
    public Func<IInputSource, IInputSource>? Input { get; init; }
    /// <summary>Asked before every frame: true ends the run there (a replay played to its end).</summary>
    public Func<bool>? Done { get; init; }
}

/// <summary>A run so far: what it played, how fast, and what the process holds.</summary>
/// <param name="HeapBytes">The managed heap after a full collection (what lives on), or -1 when not measured (a bench).</param>
/// <param name="WorstTickMs">The slowest frame since the last progress line.</param>
public readonly record struct SimulationProgress(int Levels, float GameSeconds, double WallSeconds, int PhysicsBodies, long HeapBytes,
    double WorstTickMs)
{
    public double SpeedUp => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;

    public override string ToString() =>
        $"{Levels} levels, {GameSeconds:0} s of game time in {WallSeconds:0} s ({SpeedUp:0} times real time); " +
        $"physics bodies {PhysicsBodies}{(HeapBytes >= 0 ? $", heap {HeapBytes / 1e6:0.0} MB" : "")}, worst tick {WorstTickMs:0.0} ms";
}

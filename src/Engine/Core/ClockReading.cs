namespace Tanks.Engine;

/// <summary>The engine's clocks between two frames (<see cref="Runtime.ReadClock"/>, <see cref="Runtime.SetClock"/>).</summary>
/// <param name="Accumulator">Scaled time owed to the physics that no step has taken yet.</param>
public readonly record struct ClockReading(double Clock, double UnscaledClock, float FixedTime, int FrameCount, int FixedSteps, float Accumulator, float TimeScale);

namespace Tanks.Engine;

/// <summary>
/// One bare step measured in the middle of a run: the physics world copied after frame <see cref="Frame"/>
/// (<see cref="BareWorld"/>) and stepped on its own, with the mean time and allocation of one step.
/// </summary>
public readonly record struct BareSample(int Frame, double StepMicros, double StepBytes, int RigidBodies);

namespace Tanks.Engine;

/// <summary>The parts of a frame that <see cref="FrameProfile"/> times separately.</summary>
public enum FrameSection
{
    /// <summary>Input, a finishing scene load, UI events.</summary>
    Input,
    /// <summary>FixedUpdate hooks, Start calls inside steps and sequences waiting for a step.</summary>
    FixedUpdate,
    /// <summary>Bringing the physics bodies in line with moved transforms and changed colliders.</summary>
    PhysicsSync,
    /// <summary>The physics library's own step, and writing the simulated poses back.</summary>
    WorldStep,
    /// <summary>Reading the contacts of the step and calling the contact hooks.</summary>
    Contacts,
    /// <summary>Start of new components and Update hooks.</summary>
    Update,
    /// <summary>Due sequences and delayed calls.</summary>
    Sequences,
    LateUpdate,
    /// <summary>Removals at the end of the frame, the sound clock, saving preferences.</summary>
    EndOfFrame,
}

namespace Tanks.Engine;

/// <summary>What the host reads from its devices each frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with this frame's device readings (it starts cleared).</summary>
    void Poll(InputState state);
}

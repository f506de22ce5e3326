namespace Tanks.Engine;

/// <summary>
/// Several input sources read one after another into the same frame: a later layer's axes replace an
/// earlier one's, buttons are held when any layer holds them, and what a layer leaves alone keeps the
/// earlier reading. A host puts a scripted driver over its devices this way, so the driver steers while
/// the rest of the keyboard keeps working.
/// </summary>
public sealed class LayeredInput : IInputSource
{
    private readonly IInputSource[] _layers;

    /// <param name="layers">The sources, bottom first.</param>
    public LayeredInput(params IInputSource[] layers) => _layers = (IInputSource[])layers.Clone();

    public void Poll(InputState state)
    {
        foreach (var layer in _layers) layer.Poll(state);
    }
}

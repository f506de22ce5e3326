namespace Tanks.Engine;

/// <summary>
/// A control that answers keys of its own while it has the focus (a grid the arrows walk over): asked before
/// the keys move the focus or press; true when it took this frame's keys, false to leave them to the focus.
/// </summary>
public interface IKeyTaker { bool TakeKeys(); }

using Tanks.Engine;
using Tanks.Rooms;

namespace Tanks.Game.Online;

/// <summary>What a component of a networked object says about itself in each state: written on the owner, read on every copy.</summary>
public interface INetStreamObserver
{
    /// <summary>Writes this component's values when <paramref name="stream"/> is writing, reads them in the same order otherwise.</summary>
    void OnStreamState(NetStream stream);
}

/// <summary>One state in the making or in the reading, handed to each observer in turn.</summary>
public sealed class NetStream
{
    internal NetStream(StateWriter? writer, StateReader? reader) { Writer = writer; Reader = reader; }

    public bool IsWriting => Writer != null;
    public StateWriter? Writer { get; internal set; }
    public StateReader? Reader { get; internal set; }
}

/// <summary>
/// The network identity of a scene object made through <see cref="RoomService.Instantiate"/>: which
/// networked object it is, whether this device owns it, and the components whose values travel in its
/// states, in order. An object made while not in a room is this device's own and goes nowhere.
/// </summary>
public sealed class NetView : Component
{
    /// <summary>The components that write and read the object's states, in this order.</summary>
    public Component[] observed = Array.Empty<Component>();
    /// <summary>Send states at the service's rate; false for objects whose first state says all (a bullet's flight).</summary>
    public bool streaming = true;

    [NonSerialized] public NetObject? netObject;
    private readonly NetStream _stream = new(null, null);
    private string? _templateName;
    private bool _announce;

    /// <summary>This device drives the object (always so outside a room).</summary>
    public bool IsMine => netObject == null || netObject.IsMine;
    /// <summary>The actor number of the owner; 0 for an object that never went online.</summary>
    public int Owner => netObject?.Owner ?? 0;

    internal void MarkMine(string templateName)
    {
        _templateName = templateName;
        _announce = true;
    }

    protected override void Start()
    {
        // Announced on the first frame, once its maker has set it going (a bullet's impulse comes after the clone).
        if (!_announce || _templateName == null) return;
        _announce = false;
        RoomService.Instance.Announce(this, _templateName);
    }

    public void WriteState(StateWriter writer)
    {
        _stream.Writer = writer;
        _stream.Reader = null;
        foreach (var c in observed) if (c is INetStreamObserver o && c.Exists()) o.OnStreamState(_stream);
    }

    /// <summary>Applies a state; a value of the wrong kind throws <see cref="InvalidCastException"/> and ends the read there.</summary>
    public void ReadState(StateReader reader)
    {
        _stream.Writer = null;
        _stream.Reader = reader;
        foreach (var c in observed) if (c is INetStreamObserver o && c.Exists()) o.OnStreamState(_stream);
    }

    protected override void OnDestroy()
    {
        if (netObject != null && netObject.IsMine && RoomService.HasInstance) RoomService.Instance.Forget(this);
    }
}

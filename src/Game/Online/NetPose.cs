using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Online;

/// <summary>
/// Keeps a copy where its owner has it. The copy moves by the owner's input like any tank; each state
/// also says where the owner's tank stood, and what the copy is off by is taken out evenly over one send
/// interval, so the copy glides back onto the owner's track instead of jumping. States come in sequence
/// (a late one is dropped by the transport, never applied over a newer one); an error too large to glide
/// over (the owner was moved outright) is closed at once.
/// </summary>
public sealed class NetPose : Component, INetStreamObserver
{
    /// <summary>An error beyond this many cells is closed at once.</summary>
    public float snapDistance = 2f;
    /// <summary>Set by a turn read in the same state: 0 or 1 takes the owner's x or y at once (the line the owner snapped onto), -1 none.</summary>
    [NonSerialized] public int alignAxis = -1;

    private Rigidbody2D? _body;
    private NetView? _view;
    private Vector2 _correction;
    private float _left;

    /// <summary>What is still to be taken out of the copy's error.</summary>
    public Vector2 PendingCorrection => _correction * (_left / RoomService.SendInterval);

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody2D>();
        _view = GetComponent<NetView>();
    }

    public void OnStreamState(NetStream stream)
    {
        if (stream.IsWriting)
        {
            stream.Writer!.Write(Position);
            return;
        }
        var owner = stream.Reader!.ReadVector();
        if (alignAxis == 0) Place(new Vector2(owner.X, Position.Y));
        else if (alignAxis == 1) Place(new Vector2(Position.X, owner.Y));
        alignAxis = -1;
        var error = owner - Position;
        if (error.Length() > snapDistance)
        {
            Place(owner);
            _correction = Vector2.Zero;
            _left = 0f;
            return;
        }
        _correction = error;
        _left = RoomService.SendInterval;
    }

    protected override void FixedUpdate()
    {
        if (_left <= 0f || _view == null || _view.IsMine) return;
        float dt = MathF.Min(Time.DeltaTime, _left);
        _left -= dt;
        Place(Position + _correction * (dt / RoomService.SendInterval));
    }

    private Vector2 Position => _body != null ? _body.Position : Transform.Position;

    private void Place(Vector2 p)
    {
        if (_body != null) _body.Position = p;
        else Transform.Position = p;
    }
}

/// <summary>A networked body whose flight is set once: the owner writes its velocity, the copy takes it (bullets).</summary>
public sealed class NetBody : Component, INetStreamObserver
{
    private Rigidbody2D? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody2D>();

    public void OnStreamState(NetStream stream)
    {
        if (_body == null) return;
        if (stream.IsWriting) stream.Writer!.Write(_body.Velocity);
        else _body.Velocity = stream.Reader!.ReadVector();
    }
}

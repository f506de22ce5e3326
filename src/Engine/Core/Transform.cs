using System.Numerics;

namespace Tanks.Engine;

/// <summary>Position, z rotation (degrees) and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    // PERF: the world pose is worked out once after a change and kept until this transform or an
    // ancestor changes again; drawing and physics read it for thousands of block pieces every frame.
    private bool _worldValid;
    private Vector2 _worldPosition, _worldScale;
    private float _worldRotation;

    /// <summary>Bodies and colliders in the physics world that follow this transform.</summary>
    internal int PhysicsUsers;
    /// <summary>Waiting in the physics world's list of moved transforms.</summary>
    internal bool PhysicsQueued;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => ChildList;
    public int ChildCount => ChildList.Count;

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies anywhere below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t._parent) if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }
    public Transform GetChild(int i) => ChildList[i];

    /// <summary>Bumped whenever this transform or an ancestor is moved by code; physics uses it to spot teleports.</summary>
    public int Version { get; private set; }

    public Vector2 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public float LocalRotation { get => _localRotation; set { _localRotation = value; Touch(); } }
    public Vector2 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector2 Position
    {
        get { if (!_worldValid) UpdateWorld(); return _worldPosition; }
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); Touch(); }
    }

    public float Rotation
    {
        get { if (!_worldValid) UpdateWorld(); return _worldRotation; }
        set { _localRotation = _parent == null ? value : value - _parent.Rotation; Touch(); }
    }

    public Vector2 LossyScale
    {
        get { if (!_worldValid) UpdateWorld(); return _worldScale; }
    }

    private void UpdateWorld()
    {
        var p = _parent;
        if (p == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            if (!p._worldValid) p.UpdateWorld();
            _worldScale = p._worldScale * _localScale;
            _worldRotation = p._worldRotation + _localRotation;
            _worldPosition = p._worldPosition + Mathf.Rotate(_localPosition * p._worldScale, p._worldRotation);
        }
        _worldValid = true;
    }

    /// <summary>The local +y axis in world space.</summary>
    public Vector2 Up => Mathf.Rotate(Vector2.UnitY, Rotation);
    /// <summary>The local +x axis in world space.</summary>
    public Vector2 Right => Mathf.Rotate(Vector2.UnitX, Rotation);

    public Vector2 TransformPoint(Vector2 local)
    {
        var p = Mathf.Rotate(local * LossyScale, Rotation);
        return Position + p;
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var d = Mathf.Rotate(world - Position, -Rotation);
        var s = LossyScale;
        return new Vector2(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y);
    }

    public void Translate(Vector2 delta) => Position += delta;

    /// <summary>Re-parents this transform; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var t = parent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        Vector2 wp = Position; float wr = Rotation;
        _parent?.ChildList.Remove(this);
        _parent = parent;
        parent?.ChildList.Add(this);
        if (worldPositionStays) { Position = wp; Rotation = wr; }
        else Touch();
        SceneObject.OnParentChanged();
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in ChildList) if (c.SceneObject.Name == name) return c;
        return null;
    }

    internal void DetachFromParentQuietly()
    {
        _parent?.ChildList.Remove(this);
        _parent = null;
        Invalidate();
    }

    internal void AttachQuietly(Transform parent)
    {
        _parent = parent;
        parent.ChildList.Add(this);
        Invalidate();
    }

    private void Touch()
    {
        Version++;
        _worldValid = false;
        if (PhysicsUsers > 0 && !PhysicsQueued) Physics2D.QueueMoved(this);
        var children = ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    // The world pose of this subtree is stale, without counting as a move.
    private void Invalidate()
    {
        _worldValid = false;
        var children = ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }
}

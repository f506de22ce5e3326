using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Tanks.Engine;

/// <summary>
/// The physics world as the library alone would hold it: the same bodies, fixtures and filters, each
/// moving body with the velocity it had in the last step, and none of the engine around it, on the
/// engine's broad phase. Stepped on its own it gives the floor a game tick is measured against
/// (<c>tanks bench --baseline</c>). One instance follows the engine's world through a run: each
/// <see cref="Refresh"/> keeps the static fixtures that still stand and copies only what changed, and
/// makes the moving bodies anew, so that measuring often allocates little besides the step's own bytes.
/// </summary>
public sealed class BareWorld
{
    private AWorld? _world;
    // The engine's static bodies and fixtures and their copies.
    private readonly Dictionary<ABody, ABody> _statics = new();
    private readonly Dictionary<Fixture, Fixture> _fixtures = new();
    private readonly List<ABody> _moving = new();
    private readonly HashSet<ABody> _bodiesSeen = new();
    private readonly HashSet<Fixture> _fixturesSeen = new();
    private readonly List<ABody> _bodiesGone = new();
    private readonly List<Fixture> _fixturesGone = new();

    /// <summary>Bodies in the copy (the shared ground bodies included).</summary>
    public int BodyCount => _world?.BodyList.Count ?? 0;
    /// <summary>Rigid bodies of the engine among them.</summary>
    public int RigidBodyCount { get; private set; }
    public int FixtureCount { get; private set; }

    /// <summary>A copy of the engine's physics world as it stands now (between steps).</summary>
    public static BareWorld Capture()
    {
        var copy = new BareWorld();
        copy.Refresh();
        return copy;
    }

    /// <summary>Brings the copy to the engine's physics world as it stands now (between steps).</summary>
    public void Refresh()
    {
        // The engine's broad phase, as the engine's world has it: sensor pairs never reach the library's narrow phase.
        _world ??= new AWorld(new PhysicsBroadPhase { KeepSensorsOut = true }) { Gravity = AVec.Zero };
        foreach (var b in _moving) _world.Remove(b);
        _moving.Clear();
        _bodiesSeen.Clear();
        _fixturesSeen.Clear();
        RigidBodyCount = 0;
        FixtureCount = 0;
        foreach (var source in Physics2D.World.BodyList)
        {
            if (source.Tag is PhysicsBody) RigidBodyCount++;
            FixtureCount += source.FixtureList.Count;
            if (source.BodyType == BodyType.Static) KeepStatic(source);
            else _moving.Add(Copy(source));
        }
        foreach (var (source, copy) in _fixtures)
            if (!_fixturesSeen.Contains(source)) _fixturesGone.Add(source);
        foreach (var source in _fixturesGone)
        {
            var copy = _fixtures[source];
            _fixtures.Remove(source);
            // A fixture of a body that went goes with it.
            if (copy.Body != null && copy.Body.World != null) copy.Body.Remove(copy);
        }
        _fixturesGone.Clear();
        foreach (var (source, copy) in _statics)
            if (!_bodiesSeen.Contains(source)) _bodiesGone.Add(source);
        foreach (var source in _bodiesGone)
        {
            _world.Remove(_statics[source]);
            _statics.Remove(source);
        }
        _bodiesGone.Clear();
    }

    private void KeepStatic(ABody source)
    {
        _bodiesSeen.Add(source);
        if (!_statics.TryGetValue(source, out var copy))
        {
            copy = _world!.CreateBody(source.Position, source.Rotation, BodyType.Static);
            Settle(copy, source);
            _statics.Add(source, copy);
        }
        else if (copy.Position != source.Position || copy.Rotation != source.Rotation)
        {
            copy.SetTransform(source.Position, source.Rotation);
        }
        foreach (var f in source.FixtureList)
        {
            _fixturesSeen.Add(f);
            if (!_fixtures.ContainsKey(f)) _fixtures.Add(f, CopyFixture(copy, f));
        }
    }

    private ABody Copy(ABody source)
    {
        var b = _world!.CreateBody(source.Position, source.Rotation, source.BodyType);
        Settle(b, source);
        foreach (var f in source.FixtureList) CopyFixture(b, f);
        if (source.BodyType == BodyType.Dynamic && source.Mass > 0f)
        {
            b.Mass = source.Mass;
            if (!source.FixedRotation && source.Inertia > 0f) b.Inertia = source.Inertia;
        }
        // A rigid body's step velocity includes the move it was given for the step (tanks are steered by position).
        b.LinearVelocity = source.Tag is PhysicsBody pb ? Physics2D.ToAether(pb.PreStepVelocity) : source.LinearVelocity;
        b.AngularVelocity = source.AngularVelocity;
        return b;
    }

    private static void Settle(ABody b, ABody source)
    {
        b.SleepingAllowed = source.SleepingAllowed;
        b.IgnoreGravity = source.IgnoreGravity;
        b.FixedRotation = source.FixedRotation;
        b.IsBullet = source.IsBullet;
        b.IgnoreCCD = source.IgnoreCCD;
        b.LinearDamping = source.LinearDamping;
        b.AngularDamping = source.AngularDamping;
    }

    // The library gives the new fixture a shape of its own.
    private static Fixture CopyFixture(ABody b, Fixture source)
    {
        var f = b.CreateFixture(source.Shape);
        f.IsSensor = source.IsSensor;
        f.Friction = source.Friction;
        f.Restitution = source.Restitution;
        f.CollisionCategories = source.CollisionCategories;
        f.CollidesWith = source.CollidesWith;
        f.CollisionGroup = source.CollisionGroup;
        return f;
    }

    /// <summary>
    /// Takes two steps untimed (so the copy's contacts exist, as they do in a running game) and
    /// <paramref name="steps"/> more to warm up (code and caches that the game's frames left cold), then
    /// times <paramref name="rounds"/> runs of <paramref name="steps"/> steps of <paramref name="dt"/>.
    /// Returns the median over the runs of one step's wall time, and the mean allocation of one step. No
    /// collection is forced: a run that one falls in is an outlier the median leaves out. The moving
    /// bodies have moved afterwards: <see cref="Refresh"/> before measuring again.
    /// </summary>
    public (double Micros, double Bytes) Measure(int rounds, int steps, float dt)
    {
        if (_world == null || rounds < 1 || steps < 1) return (0, 0);
        Span<double> perStep = stackalloc double[rounds];
        for (int i = 0; i < 2 + steps; i++) _world.Step(dt);
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) _world.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            perStep[r] = (t1 - t0) * 1e6 / Stopwatch.Frequency / steps;
        }
        perStep.Sort();
        double median = rounds % 2 == 1 ? perStep[rounds / 2] : (perStep[rounds / 2 - 1] + perStep[rounds / 2]) / 2;
        return (median, (double)bytes / (rounds * steps));
    }
}

using System.Collections;

namespace Tanks.Engine;

/// <summary>What a timed sequence can wait for besides the next frame (<c>yield return null</c>).</summary>
public static class Wait
{
    /// <summary>Resume after this many seconds of scaled time.</summary>
    public static WaitSeconds Seconds(float seconds) => Cached(seconds, false);
    /// <summary>Resume after this many seconds of unscaled time (runs on through a pause).</summary>
    public static WaitSeconds RealSeconds(float seconds) => Cached(seconds, true);

    // A wait is read once, when yielded, and never changed, so one object serves every wait of the same
    // length. The game waits a handful of distinct lengths; past the cap each wait is a new object.
    private const int MaxCached = 512;
    private static readonly Dictionary<float, WaitSeconds> ScaledWaits = new(), RealWaits = new();

    private static WaitSeconds Cached(float seconds, bool unscaled)
    {
        var cache = unscaled ? RealWaits : ScaledWaits;
        if (cache.TryGetValue(seconds, out var w)) return w;
        w = new WaitSeconds(seconds, unscaled);
        if (cache.Count < MaxCached && !float.IsNaN(seconds)) cache[seconds] = w;
        return w;
    }
    /// <summary>Resume in the next physics step, after FixedUpdate and before the world step.</summary>
    public static readonly object FixedStep = new WaitFixedStep();
}

public sealed class WaitSeconds
{
    internal readonly float Seconds;
    internal readonly bool Unscaled;
    internal WaitSeconds(float seconds, bool unscaled) { Seconds = seconds; Unscaled = unscaled; }
}

internal sealed class WaitFixedStep { }

/// <summary>A handle on a running timed sequence.</summary>
public sealed class Sequence
{
    internal enum WaitKind { NextFrame, Seconds, RealSeconds, FixedStep, Nested }
    internal readonly Component Owner;
    /// <summary>The routine running now; the routines it entered (yielded) wait beneath it.</summary>
    internal IEnumerator? Top;
    private Stack<IEnumerator>? _outer; // made only when a routine enters another
    internal WaitKind Kind;
    internal double Until;
    internal int ResumeAfterFrame;
    internal Sequence? Inner;
    internal bool Stepping;

    internal Sequence(Component owner, IEnumerator routine) { Owner = owner; Top = routine; }

    internal void Enter(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>()).Push(Top!);
        Top = nested;
    }

    /// <summary>The running routine finished: back to the one that entered it. False when none is left.</summary>
    internal bool Leave()
    {
        Top = _outer != null && _outer.Count > 0 ? _outer.Pop() : null;
        return Top != null;
    }

    /// <summary>True once the sequence has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>The scheduler of timed sequences.</summary>
internal static class Sequences
{
    private static readonly List<Sequence> Running = new();
    private static bool _dirty;

    public static Sequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var s = new Sequence(owner, routine);
        if (!owner.NotRemoved() || !owner.SceneObject.ActiveInHierarchy)
        {
            // Like a sequence started on an inactive object: it never runs.
            Log.Warning($"Sequence not started: '{owner.SceneObject.Name}' is inactive or gone.");
            s.IsDone = true;
            return s;
        }
        Running.Add(s);
        Step(s);
        return s;
    }

    public static void Stop(Sequence s)
    {
        if (s.IsDone) return;
        s.IsDone = true;
        _dirty = true;
    }

    public static void StopAll(Component owner)
    {
        foreach (var s in Running) if (s.Owner == owner && !s.IsDone) { s.IsDone = true; _dirty = true; }
    }

    public static void StopAllOn(SceneObject obj)
    {
        foreach (var s in Running) if (!s.IsDone && s.Owner.SceneObject == obj) { s.IsDone = true; _dirty = true; }
    }

    /// <summary>Resumes the sequences due this frame (after Update).</summary>
    public static void RunFrame()
    {
        int count = Running.Count; // sequences started during this pass wait for their own turn
        for (int i = 0; i < count; i++)
        {
            var s = Running[i];
            if (s.IsDone || s.Stepping) continue;
            bool due = s.Kind switch
            {
                Sequence.WaitKind.NextFrame => Time.FrameCount > s.ResumeAfterFrame,
                Sequence.WaitKind.Seconds => Time.Reached(s.Until) && Time.FrameCount > s.ResumeAfterFrame,
                Sequence.WaitKind.RealSeconds => Time.UnscaledClock + Time.Tolerance >= s.Until && Time.FrameCount > s.ResumeAfterFrame,
                Sequence.WaitKind.Nested => s.Inner == null || s.Inner.IsDone,
                _ => false,
            };
            if (due) Step(s);
        }
        Compact();
    }

    /// <summary>Resumes the sequences waiting for a physics step.</summary>
    public static void RunFixedStep()
    {
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = Running[i];
            if (!s.IsDone && !s.Stepping && s.Kind == Sequence.WaitKind.FixedStep && Time.FixedStepCount > s.ResumeAfterFrame) Step(s);
        }
        Compact();
    }

    private static void Step(Sequence s)
    {
        if (!s.Owner.NotRemoved() || !s.Owner.SceneObject.ActiveInHierarchy) { Stop(s); return; }
        s.Stepping = true;
        try
        {
            while (true)
            {
                var top = s.Top!;
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    Log.Exception(e);
                    Stop(s);
                    return;
                }
                if (s.IsDone) return; // stopped from inside its own step
                if (!more)
                {
                    if (!s.Leave()) { Stop(s); return; }
                    continue; // resume the enclosing routine at once
                }
                switch (top.Current)
                {
                    case null:
                        s.Kind = Sequence.WaitKind.NextFrame; s.ResumeAfterFrame = Time.FrameCount; return;
                    case WaitSeconds w:
                        s.Kind = w.Unscaled ? Sequence.WaitKind.RealSeconds : Sequence.WaitKind.Seconds;
                        s.Until = (w.Unscaled ? Time.UnscaledClock : Time.Clock) + w.Seconds;
                        s.ResumeAfterFrame = Time.FrameCount;
                        return;
                    case WaitFixedStep:
                        s.Kind = Sequence.WaitKind.FixedStep; s.ResumeAfterFrame = Time.FixedStepCount; return;
                    case IEnumerator nested:
                        s.Enter(nested); continue;
                    case Sequence other:
                        s.Kind = Sequence.WaitKind.Nested; s.Inner = other; return;
                    default:
                        s.Kind = Sequence.WaitKind.NextFrame; s.ResumeAfterFrame = Time.FrameCount; return;
                }
            }
        }
        finally { s.Stepping = false; }
    }

    private static void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        Running.RemoveAll(static s => s.IsDone);
    }

    public static int Count => Running.Count(static s => !s.IsDone);

    public static void Reset() { foreach (var s in Running) s.IsDone = true; Running.Clear(); _dirty = false; }
}

/// <summary>Delayed calls by method name.</summary>
internal static class Invokes
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Name = "";
        public System.Reflection.MethodInfo? Method;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private static readonly List<Entry> Pending = new();
    private static readonly Stack<Entry> Spare = new();

    public static void Schedule(Component target, string name, float delay, float repeat)
    {
        var m = SceneObject.FindMessage(target.GetType(), name);
        if (m == null || SceneObject.ParameterCount(m) != 0)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        var e = Spare.Count > 0 ? Spare.Pop() : new Entry();
        e.Target = target;
        e.Name = name;
        e.Method = m;
        e.Due = Time.Clock + MathF.Max(0f, delay);
        e.Repeat = repeat;
        e.Cancelled = false;
        Pending.Add(e);
    }

    public static void Cancel(Component target, string? name)
    {
        foreach (var e in Pending) if (e.Target == target && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public static bool IsPending(Component target, string name)
    {
        foreach (var e in Pending) if (!e.Cancelled && e.Target == target && e.Name == name) return true;
        return false;
    }

    public static void RunDue()
    {
        if (Pending.Count == 0) return;
        int count = Pending.Count;
        for (int i = 0; i < count; i++)
        {
            var e = Pending[i];
            if (e.Cancelled) continue;
            if (!e.Target.NotRemoved()) { e.Cancelled = true; continue; }
            if (!Time.Reached(e.Due)) continue;
            if (e.Repeat > 0f) e.Due += e.Repeat; else e.Cancelled = true;
            try { e.Method!.Invoke(e.Target, null); }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null) { Log.Exception(ex.InnerException); }
        }
        // Compact in place; the finished entries go back to the spares.
        int kept = 0;
        for (int i = 0; i < Pending.Count; i++)
        {
            var e = Pending[i];
            if (!e.Cancelled) { Pending[kept++] = e; continue; }
            e.Target = null!;
            e.Method = null;
            Spare.Push(e);
        }
        Pending.RemoveRange(kept, Pending.Count - kept);
    }

    public static void Reset() => Pending.Clear();
}

/*
 * Timed routines are advanced here step by step. Start runs a routine at once up to its first
 * wait, and Step records on the Sequence what it waits for. RunFrame and RunFixedStep later test
 * that record and call Step again once the wait is met. Stopping only marks a sequence done and
 * sets a shared flag; Compact drops the marked ones after a pass, so the index loops stay valid
 * while routines start or stop others.
 */
using System.Collections;

namespace Tanks.Engine;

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
        // Listed before its first step, so that a StopAll called from inside that step finds it.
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
            // The frame test makes even a zero wait last until a later frame: yielded in frame 10,
            // it resumes in 11 at the earliest. Nested has no such test, so a waiter listed after
            // its inner sequence can resume in the pass that ends it. FixedStep falls to false and
            // is left to RunFixedStep.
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
            // ResumeAfterFrame holds a physics step count here, not a frame number.
            if (!s.IsDone && !s.Stepping && s.Kind == Sequence.WaitKind.FixedStep && Time.FixedStepCount > s.ResumeAfterFrame) Step(s);
        }
        Compact();
    }

    private static void Step(Sequence s)
    {
        // An inactive owner ends the sequence for good when it next comes due; reactivating the
        // object does not resume it.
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
                    // An exception ends the whole sequence: enclosing routines waiting in the
                    // stack are not resumed.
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
                        // Until is a point on the chosen clock: 0.5 seconds yielded at 12.0 gives
                        // 12.5.
                        s.Until = (w.Unscaled ? Time.UnscaledClock : Time.Clock) + w.Seconds;
                        s.ResumeAfterFrame = Time.FrameCount;
                        return;
                    case WaitFixedStep:
                        s.Kind = Sequence.WaitKind.FixedStep; s.ResumeAfterFrame = Time.FixedStepCount; return;
                    case IEnumerator nested:
                        // The entered routine starts in this same step, without losing a frame.
                        s.Enter(nested); continue;
                    case Sequence other:
                        s.Kind = Sequence.WaitKind.Nested; s.Inner = other; return;
                    default:
                        // An unrecognised value, such as a yielded number, waits one frame like
                        // null.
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

    /// <summary>
    /// Marking each one done first lets holders of a handle see the end, and makes a step in
    /// progress quit after its MoveNext.
    /// </summary>
    public static void Reset() { foreach (var s in Running) s.IsDone = true; Running.Clear(); _dirty = false; }
}

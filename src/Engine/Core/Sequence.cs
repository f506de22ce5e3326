using System.Collections;

namespace Tanks.Engine;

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

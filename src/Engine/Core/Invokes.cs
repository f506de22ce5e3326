/*
 * Holds method calls that wait for the scaled game clock, kept in one shared list. Schedule looks
 * the method up by name and queues an entry; Runtime.Tick calls RunDue once a frame, after Update
 * and the sequences, to make the calls that are due. Cancelling only flags an entry, and the end
 * of RunDue takes flagged ones out and reuses them.
 */
namespace Tanks.Engine;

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
        // Flags instead of removing, since a method called by RunDue may cancel while that loop is
        // indexing the list. A null name matches every call on the target.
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
        // Calls scheduled by the methods run here land past this count and wait for the next run.
        int count = Pending.Count;
        for (int i = 0; i < count; i++)
        {
            var e = Pending[i];
            if (e.Cancelled) continue;
            if (!e.Target.NotRemoved()) { e.Cancelled = true; continue; }
            if (!Time.Reached(e.Due)) continue;
            // Settled before the call, so a one-shot method no longer counts as pending and can
            // schedule itself again. A repeat steps from its due time, not the clock: due 1.0,
            // repeat 0.5, run at 1.2 gives 1.5.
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
            // Dropped so that a spare entry doesn't keep a removed component alive.
            e.Target = null!;
            e.Method = null;
            Spare.Push(e);
        }
        Pending.RemoveRange(kept, Pending.Count - kept);
    }

    public static void Reset() => Pending.Clear();
}

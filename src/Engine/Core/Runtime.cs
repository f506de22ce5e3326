using System.Buffers;
using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// The engine's heart: the live objects, the hook lists and the frame loop.
/// One <see cref="Tick"/> is one frame: poll input, finish a requested scene load, UI events, the physics steps
/// owed by the accumulator, Start of new components, Update, due sequences and delayed calls,
/// LateUpdate, end-of-frame removals. Drawing is the host's business after the tick.
/// </summary>
public static class Runtime
{
    internal static readonly List<SceneObject> Objects = new();
    private static readonly List<Component> Updaters = new();
    private static readonly List<Component> LateUpdaters = new();
    private static readonly List<Component> FixedUpdaters = new();
    private static readonly List<Component> PendingStart = new();
    private static List<SceneObject> _destroyQueue = new(), _destroyBatch = new();
    private static List<Component> _componentDestroyQueue = new(), _componentDestroyBatch = new();
    private static readonly List<SceneObject> Subtree = new();
    private static readonly List<(object target, double due)> DelayedDestroys = new();
    // Objects removed since the last compaction; the list is closed up from the first of them only.
    private static readonly List<SceneObject> RemovedObjects = new();
    private static bool _hooksDirty;
    // PERF: components queued for Start that are disabled or on inactive objects (hidden panels) wait in
    // the list, so a pass over it runs only when one may start: one joined, came back, or was destroyed.
    private static bool _startsDue;
    // PERF: game code looks for a missing object every frame until it appears (a tank waiting for the
    // player's tank to be rebuilt, the sim waiting for the tally); a failed search stays failed until a
    // component of its type joins the scene or wakes up. New objects of other types (every bullet) leave it.
    private static readonly List<(Type type, bool includeInactive)> FailedSearches = new();
    private static float _fixedAccumulator;

    /// <summary>Set by the host; the game asks it to quit.</summary>
    public static Action? QuitRequested { get; set; }

    /// <summary>The game ran out of memory and was asked to stop (see <see cref="StopForOutOfMemory"/>).</summary>
    public static bool OutOfMemory { get; private set; }

    /// <summary>
    /// Game code caught running out of memory: objects may be half made and state half changed, so the
    /// game does not go on. Said once, in one line, and the host is asked to quit.
    /// </summary>
    internal static void StopForOutOfMemory(Exception e)
    {
        if (OutOfMemory) return;
        OutOfMemory = true;
        string where = e.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
        Log.Error($"Out of memory{(where.Length > 0 ? " (" + where + ")" : "")}; the game cannot go on safely, so it stops.");
        Quit();
    }

    /// <summary>Asks the host to close the application.</summary>
    public static void Quit() { Log.Info("Quit requested."); QuitRequested?.Invoke(); }

    /// <summary>All live objects, in creation order (including inactive ones).</summary>
    public static IReadOnlyList<SceneObject> AllObjects => Objects;

    /// <summary>Number of live objects (for diagnostics and benchmarks).</summary>
    public static int ObjectCount { get { int n = 0; foreach (var o in Objects) if (!o.Removed) n++; return n; } }

    // Frame ---------------------------------------------------------------------------------

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of wall-clock time.</summary>
    public static void Tick(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realSeconds;
        Time.UnscaledClock += realSeconds;
        float scaled = MathF.Min(realSeconds, Time.MaximumDeltaTime) * Time.TimeScale;

        FrameProfile.Begin();
        Input.BeginFrame();
        // A press that goes down as a scene appears was meant for the one before it.
        if (SceneManager.FinishPendingLoad()) Input.SpendPresses();
        EventSystem.Process();
        FrameProfile.End(FrameSection.Input);

        _fixedAccumulator += scaled;
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            FixedStep();
        }

        Time.DeltaTime = scaled;
        Time.Clock += scaled;

        RunStarts();
        RunHooks<UpdateHook>(Updaters);
        FrameProfile.End(FrameSection.Update);
        Sequences.RunFrame();
        Invokes.RunDue();
        FrameProfile.End(FrameSection.Sequences);
        RunHooks<LateUpdateHook>(LateUpdaters);
        FrameProfile.End(FrameSection.LateUpdate);
        EndOfFrame();
        Audio.Tick(realSeconds);
        Prefs.SaveIfDirty();
        FrameProfile.End(FrameSection.EndOfFrame);
    }

    private static void FixedStep()
    {
        Time.InFixedStep = true;
        Time.FixedStepCount++;
        float frameDelta = Time.DeltaTime;
        Time.DeltaTime = Time.FixedDeltaTime;
        RunStarts();
        RunHooks<FixedUpdateHook>(FixedUpdaters);
        Sequences.RunFixedStep();
        FrameProfile.End(FrameSection.FixedUpdate);
        Physics2D.StepWorld(Time.FixedDeltaTime);
        Physics2D.DispatchContacts();
        FrameProfile.End(FrameSection.Contacts);
        Time.FixedTime += Time.FixedDeltaTime;
        Time.DeltaTime = frameDelta;
        Time.InFixedStep = false;
    }

    private static void RunStarts()
    {
        if (!_startsDue) return;
        _startsDue = false;
        // Start may create components that must also start before their first per-frame call.
        bool leaving = false;
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var c = PendingStart[i];
            if (c.Destroyed || c.Started) { leaving = true; continue; }
            if (!c.Enabled || !c.SceneObject.ActiveCached) continue;
            c.Started = true;
            leaving = true;
            if (c.Hooks.Start) Call<StartHook>(c);
        }
        if (!leaving) return;
        // Closed up in place: the components still waiting (disabled, inactive) keep their order.
        int kept = 0;
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var c = PendingStart[i];
            if (!c.Started && !c.Destroyed) PendingStart[kept++] = c;
        }
        PendingStart.RemoveRange(kept, PendingStart.Count - kept);
    }

    // A component that waits for its Start may now start, or must leave the list.
    private static void NoteWaiting(Component c)
    {
        if (c.StartQueued && !c.Started) _startsDue = true;
    }

    // PERF: a hook is called through a type of its own rather than a delegate, so each per-frame loop is
    // compiled with its hook called directly.
    private interface IHook { static abstract void Run(Component c); }
    private struct AwakeHook : IHook { public static void Run(Component c) => c.Awake(); }
    private struct OnEnableHook : IHook { public static void Run(Component c) => c.OnEnable(); }
    private struct StartHook : IHook { public static void Run(Component c) => c.Start(); }
    private struct UpdateHook : IHook { public static void Run(Component c) => c.Update(); }
    private struct LateUpdateHook : IHook { public static void Run(Component c) => c.LateUpdate(); }
    private struct FixedUpdateHook : IHook { public static void Run(Component c) => c.FixedUpdate(); }
    private struct OnDisableHook : IHook { public static void Run(Component c) => c.OnDisable(); }
    private struct OnDestroyHook : IHook { public static void Run(Component c) => c.OnDestroy(); }

    private static void Call<THook>(Component c) where THook : struct, IHook
    {
        try { THook.Run(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    // The components in the list when the loop starts that have started and are enabled and active; one
    // added by a hook waits for the next frame (or step).
    private static void RunHooks<THook>(List<Component> list) where THook : struct, IHook
    {
        for (int i = 0, n = list.Count; i < n; i++)
        {
            var c = list[i];
            if (!c.Started || !c.Enabled || c.Destroyed || !c.SceneObject.ActiveCached) continue;
            try { THook.Run(c); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static void EndOfFrame()
    {
        if (DelayedDestroys.Count > 0)
        {
            for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = DelayedDestroys[i];
                if (!Time.Reached(due)) continue;
                DelayedDestroys.RemoveAt(i);
                if (target is SceneObject o) _destroyQueue.Add(o); else _componentDestroyQueue.Add((Component)target);
            }
        }
        // Removals may queue more removals (OnDestroy destroying others): drain until quiet.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            // Swap each queue with an empty batch: removals queued while this batch goes join the next.
            (_destroyQueue, _destroyBatch) = (_destroyBatch, _destroyQueue);
            for (int i = 0; i < _destroyBatch.Count; i++) DestroyNow(_destroyBatch[i]);
            _destroyBatch.Clear();
            (_componentDestroyQueue, _componentDestroyBatch) = (_componentDestroyBatch, _componentDestroyQueue);
            for (int i = 0; i < _componentDestroyBatch.Count; i++) DestroyComponentNow(_componentDestroyBatch[i]);
            _componentDestroyBatch.Clear();
        }
        Compact();
    }

    private static void Compact()
    {
        if (RemovedObjects.Count > 0) CloseUpObjects();
        if (_hooksDirty)
        {
            Updaters.RemoveAll(static c => c.Destroyed);
            LateUpdaters.RemoveAll(static c => c.Destroyed);
            FixedUpdaters.RemoveAll(static c => c.Destroyed);
            _hooksDirty = false;
        }
    }

    // PERF: objects join the list in the order of their ids, so the first removed one is found by a binary
    // search and only the part of the list after it is moved up; bullets and effects, the usual removals,
    // are the newest objects and sit at its end.
    private static void CloseUpObjects()
    {
        int from = Objects.Count;
        for (int i = 0; i < RemovedObjects.Count; i++)
        {
            int at = IndexOf(RemovedObjects[i]);
            if (at < 0) { from = 0; break; } // not where its id says: close up the whole list
            if (at < from) from = at;
        }
        RemovedObjects.Clear();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Objects);
        int kept = from;
        for (int i = from; i < span.Length; i++)
        {
            var o = span[i];
            if (!o.Removed) span[kept++] = o;
        }
        if (kept < span.Length) Objects.RemoveRange(kept, span.Length - kept);
    }

    private static int IndexOf(SceneObject o)
    {
        int lo = 0, hi = Objects.Count - 1, id = o.InstanceId;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1, at = Objects[mid].InstanceId;
            if (at == id) return ReferenceEquals(Objects[mid], o) ? mid : -1;
            if (at < id) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    // Registration and activation -------------------------------------------------------------

    internal static void Register(SceneObject o)
    {
        o.OwnerScene = SceneManager.ActiveScene;
        Objects.Add(o);
        ForgetFailedSearches(o);
    }

    internal static void OnComponentAdded(Component c)
    {
        ForgetFailedSearches(c);
        if (c.SceneObject.ActiveCached) Activate(c);
    }

    private static void ForgetFailedSearches(SceneObject o)
    {
        if (FailedSearches.Count == 0) return;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++) ForgetFailedSearches(list[i]);
    }

    private static void ForgetFailedSearches(Component c)
    {
        for (int i = FailedSearches.Count - 1; i >= 0; i--)
            if (FailedSearches[i].type.IsInstanceOfType(c)) FailedSearches.RemoveAt(i);
    }

    private static void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (c.Hooks.Update) Updaters.Add(c);
            if (c.Hooks.LateUpdate) LateUpdaters.Add(c);
            if (c.Hooks.FixedUpdate) FixedUpdaters.Add(c);
            if (c.Hooks.Awake) Call<AwakeHook>(c);
            if (c.Destroyed || !c.SceneObject.ActiveCached) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            if (c.Hooks.OnEnable) Call<OnEnableHook>(c);
            if (!c.Started && !c.StartQueued) { c.StartQueued = true; PendingStart.Add(c); }
            NoteWaiting(c);
        }
    }

    private static void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        if (c.Hooks.OnDisable) Call<OnDisableHook>(c);
    }

    internal static void OnComponentEnabledChanged(Component c)
    {
        if (c.SceneObject.IsTemplate || c.Destroyed || !c.SceneObject.ActiveCached || !c.Awoken) return;
        if (c.Enabled) Activate(c); else Deactivate(c);
    }

    internal static void RefreshActive(SceneObject o)
    {
        if (o.IsTemplate) return;
        bool now = o.ComputeActive();
        if (now != o.ActiveCached)
        {
            o.ActiveCached = now;
            if (now) ForgetFailedSearches(o);
            if (!now) Sequences.StopAllOn(o);
            // Snapshot: hooks may add components.
            var comps = Snapshot(o.ComponentList, out int n);
            for (int i = 0; i < n; i++) { if (now) Activate(comps[i]); else Deactivate(comps[i]); }
            Release(comps, n);
        }
        if (o.Transform.ChildList.Count == 0) return;
        var children = Snapshot(o.Transform.ChildList, out int count);
        for (int i = 0; i < count; i++) RefreshActive(children[i].SceneObject);
        Release(children, count);
    }

    // Copies a list that hooks may change while it is walked, into a pooled array (calls nest).
    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var a = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(a);
        return a;
    }

    private static void Release<T>(T[] a, int count)
    {
        Array.Clear(a, 0, count);
        ArrayPool<T>.Shared.Return(a);
    }

    // Removal ---------------------------------------------------------------------------------

    /// <summary>
    /// Destroys the object and its children now, or after <paramref name="delay"/> seconds of scaled time: from
    /// then on it reads as gone (<see cref="ExistsExtensions.Exists(SceneObject?)"/> false, skipped by scene
    /// searches), while its hooks and physics body go at the end of the frame.
    /// </summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (!obj.Exists()) return;
        if (obj!.IsTemplate) { Log.Warning($"Destroy of template '{obj.Name}' ignored; use DestroyImmediate."); return; }
        if (delay > 0f) DelayedDestroys.Add((obj, Time.Clock + delay));
        else
        {
            MarkGone(obj);
            _destroyQueue.Add(obj);
        }
    }

    private static void MarkGone(SceneObject o)
    {
        o.Gone = true;
        foreach (var c in o.Transform.ChildList) MarkGone(c.SceneObject);
    }

    /// <summary>Removes a single component at the end of this frame (or after a delay).</summary>
    public static void Destroy(Component? c, float delay = 0f)
    {
        if (!c.Exists()) return;
        if (delay > 0f) DelayedDestroys.Add((c!, Time.Clock + delay));
        else _componentDestroyQueue.Add(c!);
    }

    /// <summary>Removes the object now, running its disable and destroy hooks.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        // One destroyed earlier in the frame still waits for its removal: it goes now.
        if (obj == null || obj.Removed) return;
        DestroyNow(obj);
    }

    private static void DestroyNow(SceneObject o)
    {
        if (o.Removed) return;
        if (o.IsTemplate) { o.Removed = true; return; }
        // Children go with their parent; hooks run parent first. OnDestroy may destroy others at once,
        // so the shared list is taken over only by the outermost removal.
        bool outer = Subtree.Count == 0;
        var subtree = outer ? Subtree : new List<SceneObject>();
        try { DestroySubtree(o, subtree); }
        finally { if (outer) Subtree.Clear(); }
        o.Transform.DetachFromParentQuietly();
        _hooksDirty = true;
    }

    private static void DestroySubtree(SceneObject o, List<SceneObject> subtree)
    {
        Collect(o, subtree);
        // Scene searches made by the hooks below no longer find what is being removed.
        for (int k = 0; k < subtree.Count; k++) subtree[k].Gone = true;
        for (int k = 0; k < subtree.Count; k++)
        {
            var x = subtree[k];
            var comps = Snapshot(x.ComponentList, out int n);
            for (int i = 0; i < n; i++) if (x.ActiveCached) Deactivate(comps[i]);
            Release(comps, n);
        }
        for (int k = 0; k < subtree.Count; k++)
        {
            var x = subtree[k];
            Sequences.StopAllOn(x);
            var comps = Snapshot(x.ComponentList, out int n);
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if (c.Awoken && c.Hooks.OnDestroy) Call<OnDestroyHook>(c);
                c.Destroyed = true;
                NoteWaiting(c);
                Invokes.Cancel(c, null);
            }
            Release(comps, n);
            x.Removed = true;
            x.ActiveCached = false;
            RemovedObjects.Add(x);
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.ChildList) Collect(c.SceneObject, into);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.SceneObject.ActiveCached) Deactivate(c);
        Sequences.StopAll(c);
        if (c.Awoken && c.Hooks.OnDestroy) Call<OnDestroyHook>(c);
        c.Destroyed = true;
        NoteWaiting(c);
        Invokes.Cancel(c, null);
        c.SceneObject.ComponentList.Remove(c);
        _hooksDirty = true;
    }

    /// <summary>Keeps the object (its root) through scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.IsTemplate) return; // a template already lives outside every scene
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        MarkSurvive(root.SceneObject);
    }

    private static void MarkSurvive(SceneObject o)
    {
        o.SurvivesLoads = true;
        o.OwnerScene = null;
        foreach (var c in o.Transform.ChildList) MarkSurvive(c.SceneObject);
    }

    /// <summary>Removes every object that does not survive loads (used by scene loading).</summary>
    internal static void ClearScene()
    {
        foreach (var o in Objects.ToArray())
            if (!o.Removed && !o.SurvivesLoads && o.Transform.Parent == null) DestroyNow(o);
        DelayedDestroys.RemoveAll(static d => !((d.target as SceneObject)?.Exists() ?? ((Component)d.target).Exists()));
        Compact();
    }

    // Cloning -------------------------------------------------------------------------------

    public static SceneObject Instantiate(SceneObject original) => Cloner.Clone(original, null, null, null);
    public static SceneObject Instantiate(SceneObject original, Vector2 position, float rotation = 0f) => Cloner.Clone(original, position, rotation, null);
    public static SceneObject Instantiate(SceneObject original, Vector2 position, float rotation, Transform? parent) => Cloner.Clone(original, position, rotation, parent);
    public static SceneObject Instantiate(SceneObject original, Transform parent) => Cloner.Clone(original, null, null, parent);
    public static T Instantiate<T>(T original, Vector2 position, float rotation = 0f) where T : Component
    {
        var clone = Cloner.Clone(original.SceneObject, position, rotation, null);
        return (T)clone.GetComponent(original.GetType())!;
    }

    // Scene search ----------------------------------------------------------------------------

    /// <summary>The first component of type T on a live object (active ones only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < FailedSearches.Count; i++)
            if (FailedSearches[i].type == typeof(T) && FailedSearches[i].includeInactive == includeInactive) return null;
        foreach (var o in Objects)
        {
            if (o.Removed || o.Gone || (!includeInactive && !o.ActiveCached)) continue;
            foreach (var c in o.ComponentList) if (c is T t && !c.Destroyed) return t;
        }
        FailedSearches.Add((typeof(T), includeInactive));
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Objects)
        {
            if (o.Removed || o.Gone || (!includeInactive && !o.ActiveCached)) continue;
            foreach (var c in o.ComponentList) if (c is T t && !c.Destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Objects) if (!o.Removed && !o.Gone && o.ActiveCached && o.Tag == tag) return o;
        return null;
    }

    public static SceneObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in Objects) if (!o.Removed && !o.Gone && o.ActiveCached && o.Tag == tag) list.Add(o);
        return list.ToArray();
    }

    /// <summary>The first active object with the name, or null.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var o in Objects) if (!o.Removed && !o.Gone && o.ActiveCached && o.Name == name) return o;
        return null;
    }

    // Whole-engine reset ------------------------------------------------------------------------

    /// <summary>
    /// Raised at the end of <see cref="Reset"/>: each holder of state outside the engine (launch choices,
    /// cached settings, service clients) forgets its own here, so a reset is the one call a test or a tool
    /// makes for a fresh game. Holders subscribe once, when they are first used.
    /// </summary>
    public static event Action? Resetting;

    /// <summary>The clocks as they stand between two frames, for a recording that must start its game where they stood.</summary>
    public static ClockReading ReadClock() =>
        new(Time.Clock, Time.UnscaledClock, Time.FixedTime, Time.FrameCount, Time.FixedStepCount, _fixedAccumulator, Time.TimeScale);

    /// <summary>Puts the clocks where <paramref name="reading"/> found them (between two frames only).</summary>
    public static void SetClock(ClockReading reading)
    {
        Time.Clock = reading.Clock;
        Time.UnscaledClock = reading.UnscaledClock;
        Time.FixedTime = reading.FixedTime;
        Time.FrameCount = reading.FrameCount;
        Time.FixedStepCount = reading.FixedSteps;
        _fixedAccumulator = reading.Accumulator;
        Time.TimeScale = reading.TimeScale;
    }

    /// <summary>Forgets every object, sequence, call and scene, then raises <see cref="Resetting"/>; for tests and fresh headless runs.</summary>
    public static void Reset()
    {
        OutOfMemory = false;
        foreach (var o in Objects.ToArray()) if (!o.Removed && o.Transform.Parent == null) DestroyNow(o);
        Objects.Clear(); Updaters.Clear(); LateUpdaters.Clear(); FixedUpdaters.Clear(); PendingStart.Clear();
        _destroyQueue.Clear(); _componentDestroyQueue.Clear(); DelayedDestroys.Clear();
        RemovedObjects.Clear();
        _hooksDirty = false;
        _startsDue = false;
        _fixedAccumulator = 0f;
        FailedSearches.Clear();
        Sequences.Reset();
        Invokes.Reset();
        Physics2D.Reset();
        Time.Reset();
        Input.Reset();
        Audio.Reset();
        DrawListBuilder.Reset();
        EventSystem.Reset();
        FocusScope.Reset();
        SceneManager.Reset();
        Resetting?.Invoke();
    }
}

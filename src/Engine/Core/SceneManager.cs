using System.Runtime;

namespace Tanks.Engine;

/// <summary>
/// Scenes are built by code: each name (and build index) maps to a builder that creates the scene's
/// objects. A load replaces the current scene at the start of the next frame, keeping the objects
/// that survive loads; an asynchronous load completes a frame later still.
/// </summary>
public static class SceneManager
{
    private sealed record Entry(string Name, int BuildIndex, Action Build);

    private static readonly Dictionary<string, Entry> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, Entry> ByIndex = new();
    private static Entry? _pending;
    private static SceneLoad? _pendingOp;
    private static int _pendingFrames;

    /// <summary>
    /// PERF: bytes a scene may allocate after its load before the garbage collector may run; 0 (the
    /// default, and what tests keep) leaves the collector alone. A level's build allocates 1-9 MB that all
    /// stays alive as the field; when the young generation filled up in the build or soon after it, the
    /// collection copied the young field, a 5-15 ms frame. With a budget, each load starts the collector's
    /// no-collection region after the scene just left was destroyed: the collection that starts it meets
    /// the old scene as garbage and the new one not yet built (a few tenths of a millisecond), and the
    /// new scene's build and its frames run without a collection until the next load or until they
    /// allocate the budget. Set by the executable; play is the same either way.
    /// </summary>
    public static long CollectionFreeBytesPerScene { get; set; }

    /// <summary>The scene that new objects belong to.</summary>
    public static Scene ActiveScene { get; private set; } = new("", -1);

    /// <summary>Raised after a scene's builder has run.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, int buildIndex, Action build)
    {
        var e = new Entry(name, buildIndex, build);
        ByName[name] = e;
        ByIndex[buildIndex] = e;
    }

    public static bool HasScene(string name) => ByName.ContainsKey(name);

    /// <summary>Forgets every registered scene (a test or a tool that needs exactly its own table).</summary>
    public static void ClearRegistry()
    {
        ByName.Clear();
        ByIndex.Clear();
    }

    /// <summary>How many build indexes are registered.</summary>
    public static int SceneCountInBuild => ByIndex.Count;
    public static IEnumerable<string> SceneNames => ByName.Keys;

    /// <summary>Requests a load; it happens at the start of the next frame.</summary>
    public static void LoadScene(string name) => Request(Find(name), 0);
    public static void LoadScene(int buildIndex) => Request(Find(buildIndex), 0);

    /// <summary>Requests a load that completes a frame or more later.</summary>
    public static SceneLoad LoadSceneAsync(string name) => Request(Find(name), 1);
    public static SceneLoad LoadSceneAsync(int buildIndex) => Request(Find(buildIndex), 1);

    /// <summary>Requests an asynchronous load by build index; with <paramref name="throwWhenMissing"/> an index without a scene throws instead of logging.</summary>
    public static SceneLoad LoadSceneAsync(int buildIndex, bool throwWhenMissing)
    {
        var e = Find(buildIndex);
        if (e == null && throwWhenMissing) throw new ArgumentException($"Scene with build index {buildIndex} couldn't be loaded because it has not been registered.");
        return Request(e, 1);
    }

    /// <summary>Builds a scene now, replacing the current one (for hosts and tests).</summary>
    public static void LoadSceneNow(string name)
    {
        var e = Find(name) ?? throw new ArgumentException($"Scene '{name}' is not registered.");
        _pending = null; _pendingOp = null;
        Build(e);
    }

    private static Entry? Find(string name) => ByName.TryGetValue(name, out var e) ? e : null;
    private static Entry? Find(int index) => ByIndex.TryGetValue(index, out var e) ? e : null;

    private static SceneLoad Request(Entry? e, int extraFrames)
    {
        if (e == null)
        {
            Log.Error("Scene couldn't be loaded because it has not been registered.");
            return new SceneLoad("") { IsDone = true };
        }
        _pending = e;
        _pendingOp = new SceneLoad(e.Name);
        _pendingFrames = extraFrames;
        return _pendingOp;
    }

    /// <summary>Completes a requested load that is due; true when a scene was built.</summary>
    internal static bool FinishPendingLoad()
    {
        if (_pending == null) return false;
        if (_pendingFrames-- > 0) return false;
        var e = _pending; var op = _pendingOp;
        _pending = null; _pendingOp = null;
        Build(e);
        if (op != null) op.IsDone = true;
        return true;
    }

    /// <summary>
    /// The next scene load starts the physics world afresh once the old scene is gone (when nothing with a body
    /// outlives it), so that what the scene plays does not depend on what was played before it: a recorded game
    /// begun on the menu starts this way, and so does its replay.
    /// </summary>
    public static bool FreshPhysicsOnNextLoad { get; set; }

    private static void Build(Entry e)
    {
        Runtime.ClearScene();
        if (FreshPhysicsOnNextLoad)
        {
            FreshPhysicsOnNextLoad = false;
            if (!Physics2D.StartWorldAfresh()) Log.Warning("Bodies outlive the scene; the physics world goes on as it was.");
        }
        if (CollectionFreeBytesPerScene > 0) StartCollectionFreeScene(CollectionFreeBytesPerScene);
        ActiveScene = new Scene(e.Name, e.BuildIndex);
        Log.Info($"Scene '{e.Name}' loaded.");
        try { e.Build(); }
        catch (Exception ex) { Log.Exception(ex); }
        SceneLoaded?.Invoke(ActiveScene);
    }

    private static void StartCollectionFreeScene(long bytes)
    {
        try
        {
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The last scene outgrew its budget, or something collected on purpose: its region ended.
        }
        try { GC.TryStartNoGCRegion(bytes, disallowFullBlockingGC: true); }
        catch (ArgumentOutOfRangeException)
        {
            // More than this collector can promise: the scene runs as without a budget.
        }
        catch (InvalidOperationException)
        {
        }
    }

    internal static void Reset()
    {
        _pending = null; _pendingOp = null; _pendingFrames = 0;
        FreshPhysicsOnNextLoad = false;
        ActiveScene = new Scene("", -1);
    }
}

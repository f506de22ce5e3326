using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tanks.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform and components.
/// A template is a scene object kept outside every scene; it never receives hooks and is cloned with
/// <see cref="Runtime.Instantiate(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    private bool _activeSelf = true;
    internal bool ActiveCached;      // active in hierarchy, kept up to date on every change
    internal readonly List<Component> ComponentList = new();
    internal bool Removed;           // removed for good: hooks, sequences and physics body are gone
    internal bool Gone;              // destroyed: Exists() is false and searches skip it, though the removal may wait for the end of the frame
    internal bool SurvivesLoads;
    internal Scene? OwnerScene;

    /// <summary>Creates a live object in the current scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, template: false) { }

    private static int _lastId;

    private SceneObject(string name, bool template, bool register = true)
    {
        InstanceId = ++_lastId;
        Name = name;
        Transform = new Transform(this);
        IsTemplate = template;
        if (!template && register) { Runtime.Register(this); ActiveCached = true; }
    }

    /// <summary>A live-to-be object that is not yet registered nor active; the cloner wires it up first.</summary>
    internal static SceneObject CreateDormant(string name) => new(name, template: false, register: false);

    internal void SetActiveQuietly(bool value) => _activeSelf = value;

    /// <summary>Creates a template: a dormant object outside the scene, to be cloned later.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    /// <summary>Creates a child of this object (a template child when this is a template).</summary>
    public SceneObject AddChild(string name)
    {
        var child = new SceneObject(name, IsTemplate);
        child.Layer = Layer;
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    public string Name { get; set; }

    private string? _cloneName, _cloneNameOf;

    /// <summary>The name a clone of this object gets, made once per name rather than once per clone.</summary>
    internal string CloneName
    {
        get
        {
            if (!ReferenceEquals(_cloneNameOf, Name)) { _cloneNameOf = Name; _cloneName = Name + "(Clone)"; }
            return _cloneName!;
        }
    }
    /// <summary>Unique for the whole run and rising with creation: a later object has a larger number.</summary>
    public int InstanceId { get; }
    public string Tag { get; set; } = "Untagged";
    private int _layer;

    /// <summary>Physics and drawing layer, 0..31. A change reaches the object's colliders at once.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                Log.Error($"Layer {value} of '{Name}' is outside 0..31; using 0.");
                value = 0;
            }
            if (_layer == value) return;
            _layer = value;
            if (!IsTemplate) Physics2D.OnLayerChanged(this);
        }
    }
    public Transform Transform { get; }
    public bool IsTemplate { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveCached;
    public IReadOnlyList<Component> Components => ComponentList;
    public Scene? Scene => OwnerScene;

    /// <summary>Activates or deactivates this object and, through it, its children.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Runtime.RefreshActive(this);
    }

    internal bool ComputeActive() => !IsTemplate && !Removed && _activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveCached);

    internal void OnParentChanged()
    {
        if (IsTemplate) return;
        if (Transform.Parent != null) SurvivesLoads = Transform.Parent.SceneObject.SurvivesLoads;
        Runtime.RefreshActive(this);
        Physics2D.OnParentChanged(this);
    }

    // Components -------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeBuild.KeptWhole)]
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component c)
    {
        c.SceneObject = this;
        c.Hooks = HookSet.For(c.GetType());
        ComponentList.Add(c);
        if (!IsTemplate) Runtime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList) if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.Destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsTemplate && !ActiveCached) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsTemplate && !ActiveCached) return;
        foreach (var c in ComponentList) if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in Transform.ChildList) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // Messages by name ------------------------------------------------------------------------

    private static readonly Dictionary<(Type, string), MethodInfo?> MessageCache = new();
    private static readonly Dictionary<MethodInfo, int> ParameterCounts = new();
    private static readonly object?[] OneArg = new object?[1];

    /// <summary>Calls the named method (no parameter, or one parameter taking <paramref name="value"/>) on every game component of this object (engine components do not receive messages).</summary>
    public void SendMessage(string methodName, object? value = null)
    {
        if (Removed) return;
        // Copy: a receiver may add or remove components (and send messages of its own).
        int n = ComponentList.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        ComponentList.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = snapshot[i];
                if (c.Destroyed) continue;
                var m = FindMessage(c.GetType(), methodName);
                if (m == null) continue;
                try
                {
                    if (ParameterCount(m) == 0) m.Invoke(c, null);
                    else { OneArg[0] = value; m.Invoke(c, OneArg); OneArg[0] = null; }
                }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    Log.Exception(e.InnerException);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    /// <summary>The method's parameter count; asking the method itself makes a new array each time.</summary>
    internal static int ParameterCount(MethodInfo m)
    {
        if (!ParameterCounts.TryGetValue(m, out int n)) ParameterCounts[m] = n = m.GetParameters().Length;
        return n;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeptWhole)]
    internal static MethodInfo? FindMessage(Type t, string name)
    {
        if (MessageCache.TryGetValue((t, name), out var m)) return m;
        m = null;
        // Messages are for the game's own behaviours. The engine's components (an audio source's Play and
        // Stop, say) must not answer a message meant for the behaviour next to them.
        if (t.Assembly == typeof(SceneObject).Assembly) { MessageCache[(t, name)] = null; return null; }
        for (var type = t; type != null && m == null; type = type.BaseType)
        {
            foreach (var cand in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (cand.Name != name || cand.GetParameters().Length > 1 || cand.ContainsGenericParameters) continue;
                m = cand;
                break;
            }
        }
        MessageCache[(t, name)] = m;
        return m;
    }

    public override string ToString() => Name;
}

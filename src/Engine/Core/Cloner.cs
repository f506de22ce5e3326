using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Tanks.Engine;

/// <summary>
/// An engine component whose settings sit behind properties (so that a change is noticed when it is made)
/// copies them itself when cloned, as the cloner copies only public fields.
/// </summary>
internal interface IClonedSettings
{
    void CopySettingsFrom(Component original);
}

/// <summary>
/// Clones an object hierarchy. Public fields of each component are copied: arrays and lists get fresh
/// copies, [Serializable] plain classes are copied by value, references into the original hierarchy are
/// remapped to the clone's counterparts, and everything else (assets, other templates) is shared.
/// Non-public fields start from their initializers.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, ComponentPlan> Plans = new();
    private static readonly Dictionary<Type, bool> PlainCache = new();

    // PERF: blocks of the battlefield are cloned by the hundred in one frame, so each component type
    // gets a compiled constructor and a compiled copier of its public fields instead of reflection calls.
    private sealed class ComponentPlan
    {
        public required Func<Component> Create;
        public required Action<object, object, Dictionary<object, object>> Copy;
    }

    private static ComponentPlan PlanFor(Type t)
    {
        if (Plans.TryGetValue(t, out var plan)) return plan;
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var src = Expression.Variable(t, "src");
        var dst = Expression.Variable(t, "dst");
        var body = new List<Expression> { Expression.Assign(src, Expression.Convert(from, t)), Expression.Assign(dst, Expression.Convert(to, t)) };
        var copyValue = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (var f in FieldsOf(t))
        {
            Expression value = Expression.Field(src, f);
            // Value types and strings are copied as they are; everything else goes through CopyValue.
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                value = Expression.Convert(Expression.Call(copyValue, Expression.Convert(value, typeof(object)), map), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(dst, f), value));
        }
        var copy = Expression.Lambda<Action<object, object, Dictionary<object, object>>>(
            Expression.Block(new[] { src, dst }, body), from, to, map).Compile();
        var create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(t), typeof(Component))).Compile();
        plan = new ComponentPlan { Create = create, Copy = copy };
        Plans[t] = plan;
        return plan;
    }

    // Work buffers of one clone, reused: they are done with before the clone's hooks run, and a clone
    // made inside those hooks starts from empty buffers.
    private static readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
    private static readonly List<(Component from, Component to)> Pairs = new();
    private static readonly List<SceneObject> Tree = new();

    public static SceneObject Clone(SceneObject original, Vector2? position, float? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        var map = Map;
        var pairs = Pairs;
        map.Clear();
        pairs.Clear();
        var root = CloneTree(original, parent, map, pairs, isRoot: true);
        root.Name = original.CloneName;

        foreach (var (from, to) in pairs)
        {
            PlanFor(from.GetType()).Copy(from, to, map);
            if (to is IClonedSettings settings) settings.CopySettingsFrom(from);
        }
        map.Clear();
        pairs.Clear();

        var t = root.Transform;
        if (position.HasValue) t.Position = position.Value; else t.Position = original.Transform.Position;
        if (rotation.HasValue) t.Rotation = rotation.Value; else t.Rotation = original.Transform.Rotation;

        // Hooks run only once the whole hierarchy is wired.
        Wake(root);
        return root;
    }

    private static SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, bool isRoot)
    {
        var dst = SceneObject.CreateDormant(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        if (!isRoot)
        {
            dst.Transform.LocalPosition = src.Transform.LocalPosition;
            dst.Transform.LocalRotation = src.Transform.LocalRotation;
        }
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent != null) dst.Transform.AttachQuietly(parent);
        dst.SetActiveQuietly(src.ActiveSelf);
        foreach (var c in src.ComponentList)
        {
            if (c.Destroyed) continue;
            var copy = PlanFor(c.GetType()).Create();
            copy.SceneObject = dst;
            copy.Hooks = HookSet.For(copy.GetType());
            copy.SetEnabledQuietly(c.Enabled);
            dst.ComponentList.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.ChildList)
            CloneTree(child.SceneObject, dst.Transform, map, pairs, isRoot: false);
        return dst;
    }

    private static void Wake(SceneObject root)
    {
        // Register the whole tree first so scene search inside Awake finds siblings and children.
        var all = Tree;
        all.Clear();
        CollectTree(root, all);
        foreach (var o in all) Runtime.Register(o);
        all.Clear();
        if (root.Transform.Parent != null && root.Transform.Parent.SceneObject.SurvivesLoads)
            Runtime.DontDestroyOnLoad(root);
        Runtime.RefreshActive(root);
    }

    private static void CollectTree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.ChildList) CollectTree(c.SceneObject, into);
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        if (FieldCache.TryGetValue(t, out var f)) return f;
        f = t.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(x => !x.IsInitOnly && !x.IsLiteral && x.GetCustomAttribute<NonSerializedAttribute>() == null)
            .ToArray();
        FieldCache[t] = f;
        return f;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject or Component or Transform:
                return map.TryGetValue(v, out var mapped) ? mapped : v;
        }
        var type = v.GetType();
        if (type.IsValueType) return v;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var list = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) list.Add(CopyValue(item, map));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)v;
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in src) dict[e.Key] = CopyValue(e.Value, map);
            return dict;
        }
        if (IsPlainData(type))
        {
            if (map.TryGetValue(v, out var already)) return already;
            var copy = Activator.CreateInstance(type)!;
            map[v] = copy;
            CopyFields(v, copy, map);
            return copy;
        }
        return v; // an asset or another template: shared
    }

    // Our own [Serializable] classes are settings records and are copied; framework types are not.
    private static bool IsPlainData(Type type)
    {
        if (PlainCache.TryGetValue(type, out bool plain)) return plain;
        plain = ComputeIsPlainData(type);
        PlainCache[type] = plain;
        return plain;
    }

    private static bool ComputeIsPlainData(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(type)
        && !(type.Assembly.GetName().Name ?? "").StartsWith("System", StringComparison.Ordinal)
        && type.Assembly != typeof(object).Assembly
        && type.GetConstructor(Type.EmptyTypes) != null;
}

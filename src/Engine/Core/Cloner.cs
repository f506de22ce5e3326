using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Tanks.Engine;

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

    // PERF: blocks of the battlefield are cloned by the hundred in one frame. The engine's and the game's
    // component types have a creator and a copier written at compile time (GeneratedCopiers, made by
    // src/Generators), fast from the first clone on and the only fast copier in the native executable,
    // which makes no code at run time. Any other type (a test's own components) cloned often gets a
    // compiled copier of its public fields instead of reflection calls: IL emitted straight into a
    // dynamic method (expression trees would first warm up the expression compiler, some 20 ms of
    // start-up, for the same code). Emitting and compiling one costs some tenths of a millisecond, more
    // than reflection spends on a few dozen copies, so such a type is copied by reflection until it has
    // been cloned CompileAfter times. Its instances come from the runtime's cached default constructor,
    // which needs no compiled code of its own.
    private const int CompileAfter = 32;

    private sealed class ComponentPlan
    {
        public required Type Type;
        public FieldInfo[] Fields = Array.Empty<FieldInfo>();
        public Func<Component>? Creator;
        public Action<object, object, Dictionary<object, object>>? Compiled;
        public int Uses;

        [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = NativeBuild.KeptWhole)]
        public Component Create() => Creator != null ? Creator() : (Component)Activator.CreateInstance(Type)!;

        public void Copy(object from, object to, Dictionary<object, object> map)
        {
            if (Compiled != null) { Compiled(from, to, map); return; }
            // The native executable makes no code at run time: such a type stays with reflection there.
            if (RuntimeFeature.IsDynamicCodeSupported && ++Uses >= CompileAfter) Compiled = EmitCopy(Type, Fields);
            CopyByReflection(Fields, from, to, map);
        }
    }

    private static void CopyByReflection(FieldInfo[] fields, object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in fields)
        {
            var v = f.GetValue(from);
            // As the compiled copier: value types and strings as they are, everything else through CopyValue.
            f.SetValue(to, f.FieldType.IsValueType || f.FieldType == typeof(string) ? v : CopyValue(v, map));
        }
    }

    private static readonly Type[] CopyParameters = { typeof(object), typeof(object), typeof(Dictionary<object, object>) };
    private static readonly MethodInfo CopyValueMethod = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    private static ComponentPlan PlanFor(Type t)
    {
        if (Plans.TryGetValue(t, out var plan)) return plan;
        // Generated code copies the same fields as the reflection plan below (a test holds it to that).
        if (GeneratedCopiers.TryGet(t, out var generated))
        {
            plan = new ComponentPlan { Type = t, Creator = generated.Create, Compiled = generated.Copy ?? NothingToCopy };
            Plans[t] = plan;
            return plan;
        }
        if (t.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"Type '{t}' has no public parameterless constructor, so it cannot be cloned.");
        var fields = FieldsOf(t);
        plan = new ComponentPlan { Type = t, Fields = fields, Compiled = fields.Length == 0 ? NothingToCopy : null };
        Plans[t] = plan;
        return plan;
    }

    /// <summary>Copies a component's public fields as the reflection plan does, whatever code the type has (for tests).</summary>
    internal static void CopyByReflection(object from, object to, Dictionary<object, object> map) =>
        CopyByReflection(FieldsOf(from.GetType()), from, to, map);

    private static readonly Action<object, object, Dictionary<object, object>> NothingToCopy = static (_, _, _) => { };

    /// <summary>(from, to, map) => { to.f = from.f, or (F)CopyValue(from.f, map), for each public field f }.</summary>
    [RequiresDynamicCode("Emits a copier; only where the runtime compiles code.")]
    private static Action<object, object, Dictionary<object, object>> EmitCopy(Type t, FieldInfo[] fields)
    {
        var method = new DynamicMethod("Copy" + t.Name, null, CopyParameters, t.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var src = il.DeclareLocal(t);
        var dst = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, dst);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            // Value types and strings are copied as they are; everything else goes through CopyValue.
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, CopyValueMethod);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, Dictionary<object, object>>>();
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

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    private static FieldInfo[] FieldsOf(Type t)
    {
        if (FieldCache.TryGetValue(t, out var f)) return f;
        var all = t.GetFields(BindingFlags.Instance | BindingFlags.Public);
        var kept = new List<FieldInfo>(all.Length);
        foreach (var x in all)
            if (!x.IsInitOnly && !x.IsLiteral && !IsNonSerialized(x)) kept.Add(x);
        f = kept.ToArray();
        FieldCache[t] = f;
        return f;
    }

    // [Serializable] and [NonSerialized] are kept as flags of the type and the field: reading the flag
    // is what asking for the attribute does, without first warming up the custom attribute machinery
    // (a millisecond of start-up). The flags are obsolete only for the serializer that gave them meaning.
#pragma warning disable SYSLIB0050
    private static bool IsNonSerialized(FieldInfo f) => f.IsNotSerialized;
    private static bool IsSerializable(Type t) => (t.Attributes & TypeAttributes.Serializable) != 0;
#pragma warning restore SYSLIB0050

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuild.KeptWhole)]
    internal static object? CopyValue(object? v, Dictionary<object, object> map)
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
            var copy = Array.CreateInstanceFromArrayType(type, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var list = (IList)Activator.CreateInstance(type)!;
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

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    private static bool ComputeIsPlainData(Type type) =>
        IsSerializable(type)
        && !typeof(Delegate).IsAssignableFrom(type)
        && !(type.Assembly.GetName().Name ?? "").StartsWith("System", StringComparison.Ordinal)
        && type.Assembly != typeof(object).Assembly
        && type.GetConstructor(Type.EmptyTypes) != null;
}

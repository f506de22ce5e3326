using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tanks.Engine;

/// <summary>Which hooks a component type declares, found once per type.</summary>
internal sealed class HookSet
{
    private static readonly Dictionary<Type, HookSet> Cache = new();

    public bool Awake, OnEnable, Start, Update, LateUpdate, FixedUpdate, OnDisable, OnDestroy;
    public bool CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit;
    public bool AnyContact => CollisionEnter || CollisionStay || CollisionExit || TriggerEnter || TriggerStay || TriggerExit;

    // PERF: each class between the type and Component is read once for the methods it declares itself. A
    // query by name for every hook walks the type's metadata once per hook, which the native executable
    // pays for at every start (a few milliseconds for the content's hundred-odd types).
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeptWhole)]
    public static HookSet For(Type t)
    {
        if (Cache.TryGetValue(t, out var h)) return h;
        h = new HookSet();
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                h.Note(m.Name);
        Cache[t] = h;
        return h;
    }

    private void Note(string method)
    {
        switch (method)
        {
            case nameof(Component.Awake): Awake = true; break;
            case nameof(Component.OnEnable): OnEnable = true; break;
            case nameof(Component.Start): Start = true; break;
            case nameof(Component.Update): Update = true; break;
            case nameof(Component.LateUpdate): LateUpdate = true; break;
            case nameof(Component.FixedUpdate): FixedUpdate = true; break;
            case nameof(Component.OnDisable): OnDisable = true; break;
            case nameof(Component.OnDestroy): OnDestroy = true; break;
            case nameof(Component.OnCollisionEnter2D): CollisionEnter = true; break;
            case nameof(Component.OnCollisionStay2D): CollisionStay = true; break;
            case nameof(Component.OnCollisionExit2D): CollisionExit = true; break;
            case nameof(Component.OnTriggerEnter2D): TriggerEnter = true; break;
            case nameof(Component.OnTriggerStay2D): TriggerStay = true; break;
            case nameof(Component.OnTriggerExit2D): TriggerExit = true; break;
        }
    }
}

using System.ComponentModel;

namespace Tanks.Engine;

/// <summary>
/// Where the build's generated creators and copiers of component types (src/Generators) are handed to the
/// cloner: each assembly's are added when it loads, and the cloner takes a type's from here before it
/// falls back to reflection. Called only by generated code.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class GeneratedCopiers
{
    internal readonly record struct Entry(Func<Component> Create, Action<object, object, Dictionary<object, object>>? Copy);

    private static readonly Dictionary<Type, Entry> Entries = new();

    /// <summary>
    /// A component type's creator and its copier of public fields (null when it has none to copy).
    /// </summary>
    public static void Add(Type type, Func<Component> create, Action<object, object, Dictionary<object, object>>? copy)
    {
        lock (Entries) Entries[type] = new Entry(create, copy);
    }

    /// <summary>A field's value as the clone gets it (remapped, or copied fresh): see <see cref="Cloner"/>.</summary>
    public static object? CopyValue(object? value, Dictionary<object, object> map) => Cloner.CopyValue(value, map);

    internal static bool TryGet(Type type, out Entry entry)
    {
        lock (Entries) return Entries.TryGetValue(type, out entry);
    }

    /// <summary>The types that have generated code (for the test that holds it to the reflection plan).</summary>
    internal static Type[] Types
    {
        get { lock (Entries) return Entries.Keys.ToArray(); }
    }
}

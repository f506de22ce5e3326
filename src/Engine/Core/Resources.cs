namespace Tanks.Engine;

/// <summary>Object templates by resource path ("Game/GameController").</summary>
public static class Resources
{
    private static readonly Dictionary<string, SceneObject> Templates = new(StringComparer.Ordinal);

    public static void Register(string path, SceneObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' is not a template.");
        Templates[path] = template;
    }

    /// <summary>The template at the path, or null.</summary>
    public static SceneObject? Load(string path) => Templates.TryGetValue(path, out var t) && t.Exists() ? t : null;

    public static void Clear() => Templates.Clear();
}

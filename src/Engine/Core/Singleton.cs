namespace Tanks.Engine;

/// <summary>
/// Base of the managers reached through <c>Instance</c>. One cached instance per T: found by scene
/// search when nothing live is cached, and created on a new object named "(Singleton) T" when none exists.
/// A second instance is left alone, and nothing here makes the instance survive scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (!_instance.Exists()) _instance = Runtime.FindObjectOfType<T>();
            if (!_instance.Exists())
            {
                var obj = new SceneObject();
                _instance = obj.AddComponent<T>();
                obj.Name = "(Singleton) " + typeof(T).Name;
            }
            return _instance!;
        }
    }

    /// <summary>True when a live instance is cached, without searching or creating one.</summary>
    public static bool HasInstance => _instance.Exists();

    protected internal override void Awake()
    {
        if (_instance.Exists()) return;
        _instance = SceneObject.GetComponent<T>();
    }
}

using Tanks.Engine;

namespace Tanks.Game.Battlefield.Bullets;

/// <summary>
/// Counts, per tank, the bullets still in flight; that count is what limits how many bullets a tank
/// may have on the field at once. One per level scene, with its own creation rule: a second one
/// removes itself as soon as it is created.
/// </summary>
public sealed class BulletController : Component
{
    /// <summary>Tank identifier to the number of that tank's bullets in flight.</summary>
    public Dictionary<string, int> listBullets = new();

    private static BulletController? _instance;

    /// <summary>The level's counter: the cached one, else the one in the scene, else a new one.</summary>
    public static BulletController Instance
    {
        get
        {
            if (!_instance.Exists()) _instance = Runtime.FindObjectOfType<BulletController>();
            if (!_instance.Exists())
            {
                // Creation caches it (Awake below).
                var created = new SceneObject("BulletController").AddComponent<BulletController>();
                if (!_instance.Exists()) _instance = created;
            }
            return _instance!;
        }
    }

    protected override void Awake()
    {
        if (_instance.Exists() && _instance != this)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        _instance = this;
    }

    /// <summary>Adds the tank with a count of 0; a known tank keeps its count.</summary>
    public static void Register(string id)
    {
        var list = Instance.listBullets;
        list.TryAdd(id ?? "", 0);
    }

    public static void UnRegister(string id) => Instance.listBullets.Remove(id ?? "");

    /// <summary>The tank's bullets in flight, or -1 for a tank that never registered.</summary>
    public static int GetBullets(string id) => Instance.listBullets.TryGetValue(id ?? "", out int n) ? n : -1;

    /// <summary>Stores the count of a registered tank; an unknown identifier is ignored.</summary>
    public static void SetBullets(string id, int bullet)
    {
        var list = Instance.listBullets;
        if (list.ContainsKey(id ?? "")) list[id ?? ""] = bullet;
    }
}

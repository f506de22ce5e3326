// Stand-ins for the bullet and terrain work landing in another branch; deleted when it is merged.
using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game;

public sealed class Gun : Component
{
    public int currnetBullet;
    public SceneObject? bullet;
    public ConfigObject.BulletParameter? bulletParameter;
    public void SetBulletParameter(ConfigObject.SpeedBullet speedBullet) => bulletParameter = GameController.GetSpeedBullet(speedBullet);
    /// <summary>
    /// Reads 0 until SetBulletParameter has stored a parameter, as does GetDelayBullet.
    /// </summary>
    public int GetSpeedBullet() => bulletParameter?.speed ?? 0;
    public float GetDelayBullet() => bulletParameter?.delayFire ?? 0f;
}

public sealed class BulletController : Component
{
    public Dictionary<string, int> listBullets = new();
    private static BulletController? _instance;
    public static BulletController Instance
    {
        get
        {
            // The scene is searched before a new object is made, so a controller already there is
            // reused with its counts, and a cached one that no longer exists is replaced.
            if (!_instance.Exists()) _instance = Runtime.FindObjectOfType<BulletController>();
            if (!_instance.Exists()) _instance = new SceneObject("BulletController").AddComponent<BulletController>();
            return _instance!;
        }
    }
    /// <summary>
    /// TryAdd leaves a known id alone, so registering a tank twice keeps its current count.
    /// </summary>
    public static void Register(string id) => Instance.listBullets.TryAdd(id, 0);
    /// <summary>
    /// The -1 tells an unregistered id from a registered one whose count is 0.
    /// </summary>
    public static int GetBullets(string id) => Instance.listBullets.TryGetValue(id, out int n) ? n : -1;
    /// <summary>
    /// Unknown ids are ignored, so Register must come first: SetBullets("a", 2) before it leaves
    /// GetBullets("a") at -1.
    /// </summary>
    public static void SetBullets(string id, int bullet) { if (Instance.listBullets.ContainsKey(id)) Instance.listBullets[id] = bullet; }
}

public sealed class Bullet : Component
{
    /// <summary>
    /// AIControl.Damage takes one point of armour per hit without reading this.
    /// </summary>
    public int power = 1;
    public bool isTree;
    public string idTank = "";
    public Vector2 dirBullet;
    public bool isCreateSnd;
    public bool isDestroyBullet;
    public bool isDestroyBlock;
}

public sealed class DestroyCollider : Component
{
    public int maskBlock;
    public Vector2 size = Vector2.One;
}

public sealed class FlikerObject : Component
{
    public float frequency = 0.1f;
}

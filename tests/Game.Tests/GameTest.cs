using Tanks.Engine;

namespace Tanks.Game.Tests;

/// <summary>Base of game tests: a clean engine and freshly installed game content before each test.</summary>
public abstract class GameTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected GameTest()
    {
        Runtime.Reset();
        Log.ResetCounters();
        Prefs.Open(null);
        Map.SetupSizeMap(13, 13);
        GameContent.Install();
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        GameController.ForgetInstance();
        GameSettings.Forget();
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>A player tank brought in at <paramref name="at"/>; it runs its arrival sequence from there.</summary>
    protected static PlayerControl SpawnPlayer(System.Numerics.Vector2 at) =>
        Runtime.Instantiate(GameContent.PlayerTank, at, 0f).GetComponent<PlayerControl>()!;

    /// <summary>Side of the field for a SizeMap setting.</summary>
    protected static int Side(int sizeMap) => sizeMap == 3 ? 25 : sizeMap == 2 ? 19 : 13;

    /// <summary>A generated field of the real content.</summary>
    protected static Map World(int sizeMap, int mode, int seed)
    {
        GameController.SetSize(sizeMap);
        GameController.SetMode(mode);
        Rand.Seed(seed);
        GameController.CreateWorld();
        return GameController.Instance.mapClass!;
    }

    /// <summary>A bare battlefield in the scene, for placement and generation with hand-made terrain sets.</summary>
    protected static Map BareMap(int side = 13)
    {
        Map.SetupSizeMap(side, side);
        var obj = new SceneObject("map");
        return obj.AddComponent<Map>();
    }

    /// <summary>A light block template: only the tag that tells its kind and mask.</summary>
    protected static SceneObject Tpl(TypeBlock type, string id = "1111")
    {
        var t = SceneObject.CreateTemplate($"{type} {id}");
        var info = t.AddComponent<BlockInfo>();
        info.type = type;
        info.id = id;
        return t;
    }

    /// <summary>A terrain-set entry with templates for the given masks (default: whole only).</summary>
    protected static EnvObject.Env Kind(TypeBlock type, float density, bool isFixed = false, bool barrier = false, params string[] masks)
    {
        if (masks.Length == 0) masks = new[] { "1111" };
        return new EnvObject.Env
        {
            type = type,
            isFixed = isFixed,
            barrier = barrier,
            presense = 1f,
            minDensity = density,
            maxDensity = density,
            minPerlinX = 3, maxPerlinX = 5, minPerlinY = 3, maxPerlinY = 5,
            blocks = masks.Select(m => new Block { id = m, env = Tpl(type, m) }).ToArray(),
        };
    }

    /// <summary>The fixed entries every set needs: base, white stone, brick for the ring.</summary>
    protected static EnvObject.Env[] Fixed() => new[]
    {
        Kind(TypeBlock.Birdmen, 2f, isFixed: true),
        Kind(TypeBlock.WhiteStone, 2f, isFixed: true),
        Kind(TypeBlock.Brick, 2f, isFixed: true, masks: new[] { "1111", "0101", "0001", "0011", "0010", "1010" }),
    };

    protected static BlockInfo? Info(Map map, int x, int y) => map.GetEnv(x, y)?.GetComponent<BlockInfo>();
}

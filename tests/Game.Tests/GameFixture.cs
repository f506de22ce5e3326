using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests;

/// <summary>
/// Base of the game's fixtures: each test starts on a freshly reset engine (<see cref="HeadlessRunner.Fresh"/>,
/// which also drops any input source, and whose reset makes every holder of the game's state forget it)
/// with the game's content installed, no launch choices, a 13-cell
/// field and a fixed seed, and steps frames of 1/60 s on the headless runner. Conditions are stepped
/// towards with a cap, never waited for.
/// </summary>
public abstract class GameFixture : IDisposable
{
    protected const float Frame = HeadlessRunner.DefaultFrameTime;
    /// <summary>The seed each test starts from.</summary>
    public const int Seed = 7;

    /// <summary>The runner the test's frames run on; a test may put its own in (with input or a draw list).</summary>
    protected static HeadlessRunner Runner { get; set; } = null!;

    protected GameFixture()
    {
        Runner = HeadlessRunner.Fresh();
        SoundProbe.Clear();
        // Scenes a test registered for itself go; the game's own come back with the content.
        SceneManager.ClearRegistry();
        GameContent.Install();
        Rand.Seed(Seed);
    }

    public virtual void Dispose() => HeadlessRunner.ResetEngine();

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runner.Step();
    }

    /// <summary>
    /// Steps whole frames until at least <paramref name="seconds"/> more of game time have passed, calling
    /// <paramref name="eachFrame"/> after each; fails if paused time keeps it from getting there.
    /// </summary>
    protected static void StepSeconds(float seconds, Action? eachFrame = null)
    {
        float until = Time.TimeSinceStart + seconds;
        int cap = (int)(seconds / Frame) * 4 + 60;
        for (int i = 0; Time.TimeSinceStart < until - 1e-5f; i++)
        {
            if (i >= cap) Assert.Fail($"{seconds} s of game time did not pass in {cap} frames.");
            Runner.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed since the engine was reset.</summary>
    protected static void StepUntilTime(float seconds)
    {
        for (int i = 0; Time.TimeSinceStart < seconds; i++)
        {
            if (i > seconds / Frame * 4 + 60) Assert.Fail($"Game time did not reach {seconds} s.");
            Runner.Step();
        }
    }

    /// <summary>
    /// Steps frames until the condition holds (checked before each frame), calling <paramref name="each"/>
    /// after every frame; returns the frames it took, and fails after <paramref name="maxFrames"/>.
    /// </summary>
    protected static int StepUntil(Func<bool> condition, int maxFrames = 600, Action? each = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Runner.Step();
            each?.Invoke();
        }
        Assert.Fail($"Condition not reached in {maxFrames} frames.");
        return maxFrames;
    }

    /// <summary>Steps until the condition holds and returns the game seconds it took; fails after <paramref name="maxSeconds"/>.</summary>
    protected static float SecondsUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        float start = Time.TimeSinceStart;
        StepUntil(condition, (int)MathF.Ceiling(maxSeconds / Frame) + 1);
        return Time.TimeSinceStart - start;
    }

    /// <summary>A player tank brought in at <paramref name="at"/>; it runs its arrival sequence from there.</summary>
    protected static PlayerControl SpawnPlayer(System.Numerics.Vector2 at) =>
        Runtime.Instantiate(GameContent.PlayerTank, at, 0f).GetComponent<PlayerControl>()!;

    /// <summary>Side of the field for a SizeMap setting.</summary>
    protected static int Side(int sizeMap) => LevelLayout.CellsForSize(sizeMap);

    /// <summary>A generated field of the real content.</summary>
    protected static Map World(int sizeMap, int mode, int seed)
    {
        GameController.SetSize(sizeMap);
        GameController.SetMode(mode);
        Rand.Seed(seed);
        GameController.SetUpField();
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

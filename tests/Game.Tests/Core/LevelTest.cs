using Tanks.Engine;

namespace Tanks.Game.Tests.Core;

/// <summary>A clean engine, an in-memory profile and a fixed seed before each test; frame stepping in game time.</summary>
public abstract class LevelTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected LevelTest()
    {
        Runtime.Reset();
        Log.ResetCounters();
        Prefs.Open(null);
        Rand.Seed(7);
    }

    public virtual void Dispose()
    {
        Input.Source = null; // an autopilot must not drive the next test
        Runtime.Reset();
        Prefs.Open(null);
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> more of game time have passed.</summary>
    protected static void StepSeconds(float seconds, Action? eachFrame = null)
    {
        float until = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < until - 1e-4f)
        {
            Runtime.Tick(Frame);
            eachFrame?.Invoke();
        }
    }
}

/// <summary>Marks a stand-in enemy with the template it was cloned from.</summary>
public sealed class StubEnemy : Component
{
    public string kind = "";
}

/// <summary>
/// A level controller on a real field with stand-in templates: enemies that are plain marked objects
/// (the test destroys them as a destroyed tank would report itself) and, when asked, a bare player tank.
/// </summary>
public sealed class LevelFixture
{
    public StartGame Game { get; }
    public SceneObject GameOver { get; }
    public Button Pause { get; }

    public LevelFixture(int mode = 1, int ai = 1, bool player = false, bool hud = false)
    {
        GameContent.Install();
        GameController.SetMode(mode);
        GameController.SetAI(ai);
        GameController.SetSize(1);
        if (hud) Hud.Build(13);

        LightKit.CreateGlobalLight();

        var obj = new SceneObject("Game");
        Game = obj.AddComponent<StartGame>();
        Game.Enemy = Stub("full");
        Game.EnemyStupid = Stub("simple");
        if (player)
        {
            var t = SceneObject.CreateTemplate("Player Stub");
            t.AddComponent<PlayerControl>();
            Game.Player = t;
        }
        GameOver = new SceneObject("Game Over");
        GameOver.SetActive(false);
        Game.gameOverObj = GameOver;
        Pause = Ui.Canvas().SceneObject.AddChild("Pause").AddComponent<Button>();
        Game.pause_btn = Pause;
    }

    private static SceneObject Stub(string kind)
    {
        var t = SceneObject.CreateTemplate("Enemy " + kind);
        t.AddComponent<StubEnemy>().kind = kind;
        return t;
    }

    /// <summary>Destroys an enemy the way a destroyed tank reports itself: off the list, then the next arrival.</summary>
    public void Kill(SceneObject enemy)
    {
        Runtime.DestroyImmediate(enemy);
        Game.RemoveEnemy(enemy);
        Game.CheckEnemy();
    }
}

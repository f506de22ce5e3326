using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Templates;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Core;

/// <summary>Marks a stand-in enemy with the template it was cloned from.</summary>
public sealed class StubEnemy : Component
{
    public string kind = "";
}

/// <summary>
/// A level controller on a real field with stand-in templates: enemies that are plain marked objects
/// (the test destroys them as a destroyed tank would report itself) and, when asked, a bare player tank. Built inside a <see cref="GameFixture"/> test, on its installed content.
/// </summary>
public sealed class LevelFixture
{
    public StartGame Game { get; }
    public SceneObject GameOver { get; }
    public Button Pause { get; }

    public LevelFixture(int mode = 1, int ai = 1, bool player = false, bool hud = false)
    {
        GameController.SetMode(mode);
        GameController.SetAI(ai);
        GameController.SetSize(1);
        if (hud) Hud.Build(13);

        LightKit.CreateGlobalLight();

        var obj = new SceneObject("Game");
        Game = obj.AddComponent<StartGame>();
        Game.Enemy = Stub("full");
        Game.EnemyStupid = Stub("simple");
        Game.EnemySmart = Stub("smart");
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

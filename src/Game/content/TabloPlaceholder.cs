using Tanks.Engine;

namespace Tanks.Game.Content;

/// <summary>
/// A stand-in for the tally screen until the real one exists: it says how the level ended and goes
/// back to "Levels" after <see cref="Seconds"/>. Registered only when no "tablo" scene is.
/// </summary>
public static class TabloPlaceholder
{
    public const string SceneName = "tablo";
    public const float Seconds = 3f;

    public static void Build()
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = HudArt.PanelFill;
        var canvas = Ui.Canvas("Tally").SceneObject;
        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        string line = record != null ? "STAGE " + record.SAVELevel : "GAME OVER";
        Ui.Label(canvas, line, new Rect(0, 150, Screen.Width, 30), 20, TextAlign.MiddleCenter, HudArt.TextMain, "Result");
        canvas.AddComponent<TabloPlaceholderTimer>();
    }
}

/// <summary>Loads the next level after the stand-in tally's few seconds.</summary>
public sealed class TabloPlaceholderTimer : Component
{
    protected override void Start() => Invoke(nameof(Next), TabloPlaceholder.Seconds);

    public void Next() => SceneManager.LoadScene(LevelScene.SceneName);
}

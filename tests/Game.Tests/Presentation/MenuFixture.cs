using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Presentation;

/// <summary>
/// The real scenes run headless from the menu, with an in-memory profile and a data folder of the test's
/// own; a player presses keys and clicks controls found by name, one frame down and one frame up.
/// </summary>
public abstract class MenuFixture : GameFixture
{
    protected readonly PlayerHands Hands = new();
    protected readonly string DataDir;

    protected MenuFixture()
    {
        Rand.Seed(3);
        DataDir = Path.Combine(Path.GetTempPath(), "tanks-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Storage.SetPersistentDataPath(Path.Combine(DataDir, "tanks"));
        Runner = new HeadlessRunner(input: Hands);
    }

    public override void Dispose()
    {
        base.Dispose();
        Storage.SetPersistentDataPath(null);
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }

    protected static void OpenMenu(string scene = GameScenes.Menu)
    {
        Assert.True(Runner.LoadScene(scene));
        Runner.Run(2);
    }

    /// <summary>The active object of that name (a button, a panel, a label).</summary>
    protected static SceneObject Obj(string name) => Runtime.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active '{name}'");

    protected static T Get<T>(string name) where T : Component => Obj(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{name}' has no {typeof(T).Name}");

    protected static bool Shown(string name) => Runtime.Find(name) != null;

    protected void Click(string name) => ClickAt(RectTransform(name).Center);

    protected void ClickAt(Vector2 at)
    {
        Hands.Pointer = at;
        Hands.Held = true;
        Runner.Step();
        Hands.Held = false;
        Runner.Step();
    }

    protected void Press(UiKeys key)
    {
        Hands.Keys = key;
        Runner.Step();
        Hands.Keys = UiKeys.None;
        Runner.Step();
    }

    /// <summary>Presses Tab until the control called <paramref name="name"/> has the keyboard (at most a screenful of controls).</summary>
    protected void TabTo(string name)
    {
        for (int i = 0; i < 30; i++)
        {
            if (EventSystem.Focused?.SceneObject.Name == name) return;
            Press(UiKeys.Tab);
        }
        Assert.Fail($"Tab never reached '{name}' (focus on '{EventSystem.Focused?.SceneObject.Name}')");
    }

    protected static Rect RectTransform(string name) => RectTransform_(Obj(name));

    private static Rect RectTransform_(SceneObject o) => o.GetComponent<Engine.RectTransform>()!.Rect;

    protected static string? FocusedName => EventSystem.Focused?.SceneObject.Name;
}

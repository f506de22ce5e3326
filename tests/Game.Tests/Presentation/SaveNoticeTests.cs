using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Presentation;

namespace Tanks.Game.Tests.Presentation;

public sealed class SaveNoticeTests : GameFixture
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tanks-notice-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        Prefs.Open(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_failing_save_is_told_once_on_screen_in_any_scene_and_again_only_after_a_save_worked()
    {
        string file = Path.Combine(_dir, "prefs.txt");
        Prefs.Open(file);
        SceneManager.LoadSceneNow(GameScenes.Menu);
        var notice = Runtime.FindObjectOfType<SaveNotice>()!;
        Assert.NotNull(notice);
        Step();
        Assert.False(notice.panel!.ActiveSelf);

        Directory.CreateDirectory(file + ".tmp"); // the save cannot be written
        Prefs.SetInt("coins", 1);
        Step(2);
        Assert.True(notice.panel.ActiveSelf);

        SceneManager.LoadSceneNow(GameScenes.Levels); // the notice goes along
        Assert.Same(notice, Runtime.FindObjectOfType<SaveNotice>());
        Step((int)(notice.holdSeconds * 60) + 2);
        Assert.False(notice.panel.ActiveSelf);
        Prefs.SetInt("coins", 2);
        Step(2);
        Assert.False(notice.panel.ActiveSelf); // still failing: said already

        Directory.Delete(file + ".tmp");
        Prefs.SetInt("coins", 3);
        Step(2);
        Directory.CreateDirectory(file + ".tmp");
        Prefs.SetInt("coins", 4);
        Step(2);
        Assert.True(notice.panel.ActiveSelf);
    }
}

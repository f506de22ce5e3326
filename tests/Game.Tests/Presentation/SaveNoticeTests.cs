using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;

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

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "LOST: COINS")]
    public void A_profile_restored_from_an_older_copy_is_told_once_with_what_it_lost(bool damaged, string? detail)
    {
        string file = Path.Combine(_dir, "prefs.txt");
        Prefs.Open(file);
        SaveManager.SetCoin(9);
        Prefs.Save();
        SaveManager.SetCoin(234);
        Prefs.Save();
        if (damaged)
        {
            string text = File.ReadAllText(file);
            File.WriteAllText(file, text[..text.IndexOf("sha256=", StringComparison.Ordinal)]); // its checksum line lost
            File.WriteAllText(file + ".bak", "garbage");
        }
        Prefs.Open(file);

        SceneManager.LoadSceneNow(GameScenes.Menu);
        var notice = Runtime.FindObjectOfType<RestoreNotice>()!;
        Step(2);
        Assert.Equal(damaged, notice.panel!.ActiveSelf);
        if (!damaged) return;
        Assert.Equal(detail, notice.detail!.text);
        Assert.Equal(9, SaveManager.GetCoin());

        SceneManager.LoadSceneNow(GameScenes.Levels); // the notice goes along, and says it once
        Assert.Same(notice, Runtime.FindObjectOfType<RestoreNotice>());
        Step((int)(notice.holdSeconds * 60) + 2);
        Assert.False(notice.panel.ActiveSelf);
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Step(2);
        Assert.False(notice.panel.ActiveSelf);
    }
}

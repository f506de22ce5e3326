/*
 * Checks two on-screen notices: one for a save that fails, one for a profile restored from an
 * older copy. The tests point the static Prefs at a file in a temporary folder, then block or
 * damage files on disk to provoke each case. They load scenes and step time to see a notice
 * appear, survive a scene change and hide again. Prefs must be opened on the prepared files before
 * the menu is loaded, and opened elsewhere again when the test ends.
 */
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;

namespace Tanks.Game.Tests.Presentation;

public sealed class SaveNoticeTests : GameFixture
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so leftover copies from one case cannot be
    /// read by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tanks-notice-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // Prefs is static and outlives the test, so it is opened without this path before the
        // folder is deleted.
        Prefs.Open(null);
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and so is swallowed too.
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
        // Turns the hold time into steps at 60 a second: 4 s would give 242. The 2 spare steps
        // cover the fraction lost in the cast.
        Step((int)(notice.holdSeconds * 60) + 2);
        Assert.False(notice.panel.ActiveSelf);
        Prefs.SetInt("coins", 2);
        Step(2);
        Assert.False(notice.panel.ActiveSelf); // still failing: said already

        Directory.Delete(file + ".tmp");
        // This save succeeds and so arms the notice again; without it the failure at 4 coins would
        // stay as silent as the one at 2.
        Prefs.SetInt("coins", 3);
        Step(2);
        Directory.CreateDirectory(file + ".tmp");
        Prefs.SetInt("coins", 4);
        Step(2);
        Assert.True(notice.panel.ActiveSelf);
    }

    /// <summary>Which files are damaged after the saves of 9 then 234 coins, the title and the line the screen shows (null: nothing shown), the coins it opens with.</summary>
    public static TheoryData<string[], string?, string?, int> Restores => new()
    {
        { Array.Empty<string>(), null, null, 234 },
        { new[] { "", ".bak" }, RestoreNotice.Message, "LOST: COINS", 9 },
        { new[] { "", ".bak", ".old" }, RestoreNotice.NothingMessage, "NO SOUND COPY: PROGRESS STARTS OVER", 0 },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void A_profile_restored_from_an_older_copy_is_told_once_with_what_it_lost(string[] damaged, string? title, string? detail, int coins)
    {
        string file = Path.Combine(_dir, "prefs.txt");
        Prefs.Open(file);
        SaveManager.SetCoin(9);
        Prefs.Save();
        SaveManager.SetCoin(234);
        Prefs.Save();
        // The two saves above are needed so that the .bak and .old copies exist to be read here.
        // With the file and .bak damaged, the 9 coins must come from .old.
        foreach (var suffix in damaged)
        {
            string text = File.ReadAllText(file + suffix);
            File.WriteAllText(file + suffix, suffix == "" ? text[..text.IndexOf("sha256=", StringComparison.Ordinal)] : "garbage"); // the file loses its checksum line
        }
        Prefs.Open(file);

        SceneManager.LoadSceneNow(GameScenes.Menu);
        var notice = Runtime.FindObjectOfType<RestoreNotice>()!;
        Step(2);
        Assert.Equal(coins, SaveManager.GetCoin());
        Assert.Equal(title != null, notice.panel!.ActiveSelf);
        if (title == null) return;
        Assert.Equal((title, detail), (notice.title!.text, notice.detail!.text));

        SceneManager.LoadSceneNow(GameScenes.Levels); // the notice goes along, and says it once
        Assert.Same(notice, Runtime.FindObjectOfType<RestoreNotice>());
        Step((int)(notice.holdSeconds * 60) + 2);
        Assert.False(notice.panel.ActiveSelf);
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Step(2);
        Assert.False(notice.panel.ActiveSelf);
    }
}

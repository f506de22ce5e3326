/*
 * Checks the in-game display by calling the static UIManager operations and reading the labels,
 * popups, banner and enemy column they change. The constructor builds a HUD for a 13-wide field,
 * and the static calls act on that manager. Delayed hiding and fading are tested by stepping
 * frames, partly with the time scale at zero to stand for a pause. One test throws the HUD away to
 * see how missing labels are handled.
 */
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Presentation;

namespace Tanks.Game.Tests.Presentation;

public sealed class HudTests : GameFixture
{
    private readonly UIManager _hud;

    public HudTests() => _hud = Hud.Build(13).Manager;

    /// <summary>
    /// Each row pairs a write with a function that picks the label, because the rows are made
    /// without access to the HUD that a test instance builds. Negative counts show as 0, except the
    /// start stage, which is printed as given: -5 becomes stage -5.
    /// </summary>
    public static TheoryData<Action, Func<UIManager, Text?>, string> Writes => new()
    {
        { () => UIManager.UpdateCoin(-5), h => h.coin, "0" },
        { () => UIManager.UpdateCoin(1250), h => h.coin, "1250" },
        { () => UIManager.UpdateRubin(-1), h => h.rubin, "0" },
        { () => UIManager.UpdateStageCount(-3), h => h.textStage, "0" },
        { () => UIManager.UpdateStageCount(12), h => h.textStage, "12" },
        { () => UIManager.UpdateStartStageCount(-5), h => h.textStartStage, "stage -5" },
        { () => UIManager.UpdateStartStageCount(0), h => h.textStartStage, "stage 0" },
        { () => UIManager.UpdateEnemyLive(-2), h => h.textEnemyLive, "0" },
        { () => UIManager.UpdatePlayerLive(-1), h => h.textPlayerLive, "0" },
        { () => UIManager.UpdateDebug("x"), h => h.debug, " \nx" },
        { () => UIManager.ShowAddCoinBonus(120), h => h.addCoin, "+120" },
        { () => UIManager.ShowAddRedStoneBonus(3), h => h.addRubin, "+3" },
        { () => UIManager.ShowLiveMinus(2), h => h.textPlayerLiveMinus, "-2" },
        { () => UIManager.ShowLivePlus(1), h => h.textPlayerLivePlus, "+1" },
        { () => UIManager.ShowLiveMinusEnemy(4), h => h.textEnemyLiveMinus, "-4" },
    };

    [Theory, MemberData(nameof(Writes))]
    public void Operations_format_and_clamp(Action write, Func<UIManager, Text?> label, string expected)
    {
        write();
        Assert.Equal(expected, label(_hud)!.text);
    }

    [Fact]
    public void A_popup_hides_when_its_first_hide_runs()
    {
        var popup = _hud.textPlayerLiveMinus!.SceneObject;
        UIManager.ShowLiveMinus(1);
        // Seconds from the first call: shown at 0, shown again at 2, still there at 2.9, gone at
        // 3.1. The second call does not extend the first one's 3 s; its own hide falls due at 5
        // and is passed at 5.6.
        StepSeconds(2f);
        UIManager.ShowLiveMinus(2);
        Assert.True(popup.ActiveSelf);
        Assert.Equal("-2", _hud.textPlayerLiveMinus.text);

        StepSeconds(0.9f);
        Assert.True(popup.ActiveSelf);
        StepSeconds(0.2f); // the first call's hide, 3 s after it
        Assert.False(popup.ActiveSelf);
        StepSeconds(2.5f); // the second hide finds it off already
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void The_stage_banner_keeps_out_of_sight_while_the_game_stands_still_and_then_runs_its_time_out()
    {
        // The banner component sits on the parent of the stage label.
        var banner = _hud.textStartStage!.SceneObject.Transform.Parent!.SceneObject.GetComponent<HudBanner>()!;
        UIManager.UpdateStartStageCount(3);
        Step();
        Assert.True(banner.label!.color.A > 0f && banner.backdrop!.color.A > 0f);
        Time.TimeScale = 0f;
        // With the time scale at zero the frames still run, so the banner can hide itself, but its
        // remaining time must not be used up: it has to reappear on the first frame of play.
        Step(200);
        Assert.Equal((0f, 0f), (banner.label.color.A, banner.backdrop!.color.A));
        Time.TimeScale = 1f;
        Step();
        Assert.True(banner.label.color.A > 0f); // what was left of its time
        StepSeconds(banner.holdSeconds + banner.fadeSeconds);
        Assert.Equal(0f, banner.label.color.A);
    }

    [Fact]
    public void A_popup_shown_while_paused_waits_for_play_to_resume()
    {
        var popup = _hud.addCoin!.SceneObject;
        Time.TimeScale = 0f;
        UIManager.ShowAddCoinBonus(5);
        // The 3 s to the hide count in scaled time, so paused frames do not bring it nearer. After
        // resuming, the full wait is still ahead.
        Step(400);
        Assert.True(popup.ActiveSelf);
        Time.TimeScale = 1f;
        StepSeconds(3.05f);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void The_reserve_column_shows_one_icon_per_enemy_to_come_up_to_its_length()
    {
        var column = _hud.enemyIcons!;
        UIManager.UpdateEnemyLive(7);
        Assert.Equal(7, column.icons.Count(i => i.Enabled));
        Assert.False(column.overflow!.SceneObject.ActiveSelf);
        UIManager.UpdateEnemyLive(35);
        // More enemies than icons fill the column and the rest goes into the text: 35 with 15 more
        // means 20 icons. A count of exactly that many fills it with no overflow note.
        Assert.Equal(Hud.ReserveIcons, column.icons.Count(i => i.Enabled));
        Assert.Equal("35", _hud.textEnemyLive!.text);
        // A full column says that more are to come than it shows.
        Assert.True(column.overflow.SceneObject.ActiveSelf);
        Assert.Equal("+15 MORE", column.overflow.text);
        UIManager.UpdateEnemyLive(Hud.ReserveIcons);
        Assert.False(column.overflow.SceneObject.ActiveSelf);
        UIManager.UpdateEnemyLive(-1);
        Assert.DoesNotContain(column.icons, i => i.Enabled);
    }

    [Fact]
    public void A_missing_label_logs_once_and_is_skipped()
    {
        // Removes the HUD the constructor built, and the error counters start from zero so that
        // the exact count below holds.
        Runtime.Reset();
        Log.ResetCounters();
        var bare = UIManager.Instance; // a scene without a HUD gets an empty one
        UIManager.UpdateCoin(3);
        // A second write to the same missing label must not log again.
        UIManager.UpdateCoin(4);
        UIManager.ShowAddCoinBonus(1);
        UIManager.UpdateEnemyLive(2);
        Step(200);
        Assert.Equal("(Singleton) UIManager", bare.Name);
        Assert.Equal(3, Log.ErrorCount); // "coin", "addCoin" and "textEnemyLive" once each; the reserve column is optional
        Assert.Contains(Log.RecentErrors, e => e.Contains("'coin'"));
    }

    [Fact]
    public void Returning_to_the_menu_from_a_pause_restores_time_and_sound()
    {
        // An empty MENU scene gives the button somewhere to go; the change of scene shows after
        // the next step.
        SceneManager.Register("MENU", 0, static () => { });
        Time.TimeScale = 0f;
        Audio.MasterVolume = 0f;
        _hud.ReturnMenu_click();
        Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, Audio.MasterVolume);
        Assert.Equal("MENU", SceneManager.ActiveScene.Name);
    }
}

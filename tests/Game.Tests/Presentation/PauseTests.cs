/*
 * Checks that pausing freezes time and that resuming gives back the values held before the first
 * pause, for the HUD's pause and for the touch controls. The tests set the static Time and Audio
 * values, call the pause methods directly and read the same statics back. A pause is also refused
 * when no level runs or the level is already decided.
 */
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Control;
using Tanks.Game.Tests.Core;

namespace Tanks.Game.Tests.Presentation;

public sealed class PauseTests : GameFixture
{
    [Fact]
    public void A_second_pause_does_not_overwrite_what_resuming_gives_back()
    {
        new LevelFixture();
        var pause = Hud.Build(13).Pause;
        Step();
        Time.TimeScale = 0.5f;
        Audio.MasterVolume = 0.8f;
        pause.PauseON();
        // The first call has already set the scale to 0, so storing the current value again would
        // make the resume return 0 instead of 0.5.
        pause.PauseON();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(pause.panel!.ActiveSelf);
        pause.PauseOFF();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0.8f, Audio.MasterVolume);
        Assert.False(pause.panel.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void There_is_no_pause_without_a_running_level(bool levelDecided)
    {
        var level = levelDecided ? new LevelFixture() : null;
        var pause = Hud.Build(13).Pause;
        Step();
        if (level != null)
        {
            level.Game.PlayerSave!.SAVELive = -1;
            StepSeconds(0.6f);
            // Confirms the level really is decided, so the refused pause below is not tested on a
            // running one.
            Assert.True(level.Game.Gameover);
        }
        pause.PauseON();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void The_touch_controls_pause_pair_remembers_only_the_first_pause_and_a_resume_without_one_keeps_the_game_going()
    {
        new LevelFixture();
        var mobile = new SceneObject("Mobile").AddComponent<MobileControl>();
        Step();
        mobile.PauseOFF(); // nothing remembered yet: time and sound stay
        Assert.Equal((1f, 1f), (Time.TimeScale, Audio.MasterVolume));
        Audio.MasterVolume = 0.6f;
        mobile.PauseON();
        mobile.PauseON();
        Assert.Equal((0f, 0f), (Time.TimeScale, Audio.MasterVolume));
        mobile.PauseOFF();
        Assert.Equal((1f, 0.6f), (Time.TimeScale, Audio.MasterVolume));
    }
}

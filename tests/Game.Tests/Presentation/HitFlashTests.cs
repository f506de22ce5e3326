/*
 * Loads a level, brings the base down and follows the flash overlay from off to on and off again,
 * with the player's setting both ways.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;

namespace Tanks.Game.Tests.Presentation;

public sealed class HitFlashTests : GameFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the setting turns it off
    public void The_base_falling_flashes_the_field_briefly_unless_turned_off(bool flashes)
    {
        PlayerSettings.SetHitFlash(flashes);
        GameSettings.Apply(new LaunchOptions(Mode: 1, Size: 1));
        SceneManager.LoadSceneNow(GameScenes.Levels);
        Step();
        var flash = Runtime.FindObjectOfType<HitFlash>()!;
        Assert.False(flash.overlay!.Enabled);

        // Damage is called directly, with no source given. The frame after it lets the flash show
        // itself.
        Runtime.FindObjectOfType<Bird>()!.Damage(null!);
        Step();
        Assert.Equal(flashes, flash.overlay.Enabled);
        Assert.Equal(flashes, flash.Alpha > 0f);
        // Slightly longer than the flash lasts, to allow for whole frames.
        StepSeconds(flash.seconds + 0.05f);
        Assert.False(flash.overlay.Enabled);
    }
}

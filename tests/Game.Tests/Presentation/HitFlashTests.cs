using Tanks.Engine;

namespace Tanks.Game.Tests.Presentation;

public sealed class HitFlashTests : GameFixture
{
    public override void Dispose()
    {
        OptionsFile.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)] // the option turns it off
    public void The_base_falling_flashes_the_field_briefly_unless_turned_off(string option, bool flashes)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tanks-options-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, OptionsFile.FileName), "# the player's options\nhit flash = " + option + "\n");
        OptionsFile.Load(folder);
        Directory.Delete(folder, recursive: true);
        GameSettings.Apply(new LaunchOptions(Mode: 1, Size: 1));
        SceneManager.LoadSceneNow(GameScenes.Levels);
        Step();
        var flash = Runtime.FindObjectOfType<HitFlash>()!;
        Assert.False(flash.overlay!.Enabled);

        Runtime.FindObjectOfType<Bird>()!.Damage(null!);
        Step();
        Assert.Equal(flashes, flash.overlay.Enabled);
        Assert.Equal(flashes, flash.Alpha > 0f);
        StepSeconds(flash.seconds + 0.05f);
        Assert.False(flash.overlay.Enabled);
    }
}

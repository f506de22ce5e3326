using Tanks.Engine;

namespace Tanks.Game.Tests.Progress;

public sealed class PlayerSettingsTests : MenuFixture
{
    private string Folder => Storage.PersistentDataPath;
    private string FilePath => Path.Combine(Folder, PlayerSettings.FileName);

    [Fact]
    public void Changes_are_kept_and_read_back_and_the_volumes_reach_the_sound()
    {
        PlayerSettings.Load(Folder);
        Assert.False(File.Exists(FilePath));
        PlayerSettings.SetMusicVolume(0.5f);
        PlayerSettings.SetWindowScale(3);
        PlayerSettings.Bind("Fire", "F");
        PlayerSettings.Forget();
        PlayerSettings.Load(Folder);
        var v = PlayerSettings.Current;
        Assert.Equal((0.5f, 3), (v.MusicVolume, v.WindowScale));
        Assert.Equal(new[] { "F" }, v.Keys["Fire"]);
        Assert.Equal(0.5f, Audio.MusicVolume);
        Assert.Equal(0, Log.WarningCount);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("{\"MusicVolume\": \"loud\"}")]
    [InlineData("[1, 2, 3]")]
    public void A_file_that_cannot_be_read_gives_the_defaults_with_a_line_and_stays_until_a_change(string content)
    {
        File.WriteAllText(FilePath, content);
        PlayerSettings.Load(Folder);
        Assert.Equal(0.8f, PlayerSettings.Current.MusicVolume);
        Assert.Equal(PlayerSettings.DefaultScale, PlayerSettings.Current.WindowScale);
        Assert.Equal(1, Log.WarningCount);
        Assert.Equal(content, File.ReadAllText(FilePath));
        PlayerSettings.SetFullscreen(true);
        Assert.Contains("\"Fullscreen\": true", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Values_out_of_range_are_brought_in_and_broken_bindings_take_their_defaults()
    {
        File.WriteAllText(FilePath, "{\"MusicVolume\": 7, \"EffectsVolume\": -2, \"WindowScale\": 99, \"Keys\": {\"Fire\": [], \"Up\": [\"\", \"I\"]}}");
        PlayerSettings.Load(Folder);
        var v = PlayerSettings.Current;
        Assert.Equal((1f, 0f, PlayerSettings.MaxScale), (v.MusicVolume, v.EffectsVolume, v.WindowScale));
        Assert.Equal(PlayerSettings.DefaultKeys["Fire"], v.Keys["Fire"]);
        Assert.Equal(new[] { "I" }, v.Keys["Up"]);
        Assert.Equal(PlayerSettings.DefaultKeys["Left"], v.Keys["Left"]);
    }

    [Fact]
    public void A_key_bound_to_one_action_leaves_the_other_that_had_it()
    {
        PlayerSettings.Load(Folder);
        PlayerSettings.Bind("Fire2", "Space");
        Assert.Equal(new[] { "Space" }, PlayerSettings.Current.Keys["Fire2"]);
        Assert.Empty(PlayerSettings.Current.Keys["Fire"]); // its only default was taken
        PlayerSettings.Bind("Up", "A");
        Assert.Equal(new[] { "Left" }, PlayerSettings.Current.Keys["Left"]);
    }

    [Fact]
    public void On_the_settings_panel_the_player_turns_the_music_down_goes_fullscreen_and_rebinds_fire_with_the_keyboard()
    {
        PlayerSettings.Load(Folder);
        OpenMenu();
        Click("Settings Button");
        Click("Music Down");
        Assert.Equal("70%", Get<Text>("Music Value").text);
        Click("Fullscreen Button");
        Assert.True(PlayerSettings.Current.Fullscreen);

        TabTo("FIRE Key Button");
        Press(UiKeys.Enter);
        var label = Obj("FIRE Key Button").Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(KeyRebind.Waiting, label.text);
        Press(UiKeys.Down); // taken by the rebinding, not by the focus
        Assert.Equal("FIRE Key Button", FocusedName);
        Hands.KeyName = "F";
        Runner.Step();
        Hands.KeyName = null;
        Runner.Step();
        Assert.Equal(new[] { "F" }, PlayerSettings.Current.Keys["Fire"]);
        Assert.Equal("F", label.text);

        // Escape while waiting gives up, and leaves the settings open.
        Press(UiKeys.Enter);
        Press(UiKeys.Escape);
        Assert.True(Shown("Settings"));
        Assert.Equal(new[] { "F" }, PlayerSettings.Current.Keys["Fire"]);
        Click("Reset Keys Button");
        Assert.Equal(PlayerSettings.DefaultKeys["Fire"], PlayerSettings.Current.Keys["Fire"]);
        Assert.Contains("\"Fullscreen\": true", File.ReadAllText(FilePath));
    }
}

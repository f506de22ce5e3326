/*
 * Checks how the choice between two control schemes is kept in a small text file and read back.
 * The first tests call the parser and writer directly. The later ones put a file in place, open
 * the menu or level scene and look at what the settings panel or the mobile controls show. Both
 * must read the same path, so what a click on a card writes is what a level picks up when it
 * opens.
 */
using System.Text;
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Control;
using Tanks.Game.Tests.Presentation;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Control;

public sealed class ControlSchemeTests : MenuFixture
{
    private string SchemePath => ControlSchemeFile.PathFor(ControlSchemeFile.DefaultName)!;

    /// <summary>
    /// Only a 1 in the deciding place gives scheme 1; another character gives 0 and is no error. In
    /// "a_1_0" the first bar decides, so the 1 counts and the last 0 is ignored.
    /// </summary>
    [Theory]
    [InlineData("Settings_1", 1)]
    [InlineData("Settings_0", 0)]
    [InlineData("Settings_7", 0)]
    [InlineData("X", 0)]
    [InlineData("1", 1)]
    [InlineData("a_1_0", 1)]
    public void The_character_after_the_first_bar_or_else_the_first_one_picks_the_scheme(string line, int scheme) =>
        Assert.Equal(scheme, ControlSchemeFile.Parse(line));

    /// <summary>
    /// Both lines lack the character the rule needs: the empty one has no first character, the
    /// other ends at its bar.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Settings_")]
    public void A_line_that_cannot_be_read_is_an_error(string line) =>
        Assert.Throws<FormatException>(() => ControlSchemeFile.Parse(line));

    [Fact]
    public void The_file_beside_the_data_folder_holds_one_line_of_eleven_bytes()
    {
        Assert.Equal(Storage.PersistentDataPath + "setting.txt", SchemePath);
        Assert.True(ControlSchemeFile.Write(SchemePath, 1));
        var bytes = File.ReadAllBytes(SchemePath);
        // GetBytes adds no byte order mark, so a file written with one would fail here.
        Assert.Equal(Encoding.UTF8.GetBytes("Settings_1" + Environment.NewLine), bytes);
        // Ten characters and a one-byte line end; with "\r\n" it would be twelve.
        if (Environment.NewLine == "\n") Assert.Equal(11, bytes.Length);
        Assert.Equal(ControlSchemeFile.State.Read, ControlSchemeFile.Read(SchemePath, out int scheme));
        Assert.Equal(1, scheme);
    }

    /// <summary>
    /// The warning does not depend on the scheme: a bare "1" still picks scheme 1 but is logged,
    /// while either line end passes without a word.
    /// </summary>
    [Theory]
    [InlineData("Settings_1\n", 1, 0)]
    [InlineData("Settings_0\r\n", 0, 0)]
    [InlineData("Settings_7\n", 0, 1)]       // not a scheme the game writes: read by its rule, logged
    [InlineData("garbage\u0001\n", 0, 1)]
    [InlineData("1", 1, 1)]
    [InlineData("", 0, 1)]                   // damaged: the first scheme, logged
    [InlineData("Settings_\n", 0, 1)]
    public void A_level_shows_the_scheme_of_the_file_and_the_first_one_for_a_damaged_file(string content, int scheme, int warnings)
    {
        File.WriteAllText(SchemePath, content);
        OpenMenu(GameScenes.Levels);
        var mobile = Runtime.FindObjectOfType<MobileControl>()!;
        Assert.Equal(scheme, mobile.Scheme);
        Assert.Equal(scheme == 0, mobile.control_1!.ActiveSelf);
        Assert.Equal(scheme == 1, mobile.control_2!.ActiveSelf);
        Assert.Equal(warnings, Log.WarningCount);
    }

    [SkippableTheory]
    [InlineData("zero")]
    [InlineData("fifo")]
    [InlineData("large")]
    public void A_device_a_pipe_or_a_huge_file_in_place_of_the_scheme_file_gives_the_first_scheme_and_one_line(string kind)
    {
        Skip.IfNot(OddFiles.Make(SchemePath, kind), $"no {kind} on this system");
        // A plain read of a pipe nobody writes to would block, and an endless device would never
        // finish.
        OddFiles.Soon(() => OpenMenu(GameScenes.Levels));
        Assert.Equal(0, Runtime.FindObjectOfType<MobileControl>()!.Scheme);
        // Counted before the settings panel opens, so the panel's own reading cannot add to it.
        Assert.Equal(1, Log.WarningCount);
        OddFiles.Soon(() => { OpenMenu(); Click("Settings Button"); }); // the panel reads it too, and leaves it as it is
        Assert.Equal(0, Runtime.FindObjectOfType<Settings>()!.Shown);
        // LinkTarget looks at the link itself, so a link still counts when its target is not
        // reported as existing.
        Assert.True(File.Exists(SchemePath) || new FileInfo(SchemePath).LinkTarget != null);
    }

    [Fact]
    public void The_settings_panel_makes_the_file_empty_and_fills_it_with_the_choice()
    {
        OpenMenu();
        Click("Settings Button");
        Assert.True(File.Exists(SchemePath));
        Assert.Equal(0, new FileInfo(SchemePath).Length);
        Assert.Same(MenuArt.RadioOn, Get<Image>("PAD Card").SceneObject.Transform.Find("Radio")!.SceneObject.GetComponent<Image>()!.sprite);
        Click("BUTTONS Card");
        Assert.Equal("Settings_1" + Environment.NewLine, File.ReadAllText(SchemePath));
        Assert.Equal(1, Runtime.FindObjectOfType<Settings>()!.Shown);
    }

    [Fact]
    public void A_damaged_file_is_left_alone_until_the_player_chooses()
    {
        File.WriteAllText(SchemePath, "garbage_");
        OpenMenu();
        Click("Settings Button");
        Assert.Equal(0, Runtime.FindObjectOfType<Settings>()!.Shown);
        Assert.Equal("garbage_", File.ReadAllText(SchemePath));
        // Scheme 0 is already shown, yet choosing it must still replace the damaged line.
        Click("PAD Card");
        Assert.Equal("Settings_0" + Environment.NewLine, File.ReadAllText(SchemePath));
    }

    [Fact]
    public void A_choice_made_while_the_file_is_missing_is_shown_but_not_kept()
    {
        OpenMenu();
        Click("Settings Button");
        // Deleted only after the panel is open, because opening it creates a missing file.
        File.Delete(SchemePath);
        Click("BUTTONS Card");
        Assert.Equal(1, Runtime.FindObjectOfType<Settings>()!.Shown);
        Assert.False(File.Exists(SchemePath));
        // A newly opened level falls back to scheme 0, which shows that the choice did not outlive
        // the panel in memory either.
        OpenMenu(GameScenes.Levels);
        Assert.Equal(0, Runtime.FindObjectOfType<MobileControl>()!.Scheme);
    }
}

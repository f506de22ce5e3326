/*
 * Checks how the player's settings are loaded, corrected, changed and written back, and how the
 * menu's settings panel drives them. The file tests put content, or something that is no plain
 * file, at FilePath, call PlayerSettings.Load, then compare Current with the expected values and
 * the log's counts with the expected number of complaints. The setters change Current and write
 * the file themselves, with no separate save. The panel tests open the menu, work it by mouse,
 * focus keys or a named key, and read both the labels and Current. PlayerSettings, Audio and
 * OnlineSettings are static, so a test that needs a fresh start calls Runtime.Reset before loading
 * again.
 */
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Online;
using Tanks.Game.Platform;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Tests.Presentation;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Progress;

public sealed class PlayerSettingsTests : MenuFixture
{
    private string Folder => Storage.PersistentDataPath;
    /// <summary>
    /// The setters write to the file in the folder last given to Load, so this path matches only
    /// after Load(Folder).
    /// </summary>
    private string FilePath => Path.Combine(Folder, PlayerSettings.FileName);

    [Fact]
    public void Changes_are_kept_and_read_back_and_the_volumes_reach_the_sound()
    {
        PlayerSettings.Load(Folder);
        PlayerSettings.SetMusicVolume(0.5f);
        PlayerSettings.SetWindowScale(3);
        PlayerSettings.Bind("Fire", "F");
        Runtime.Reset(); // as a new start of the game would
        PlayerSettings.Load(Folder);
        var v = PlayerSettings.Current;
        Assert.Equal((0.5f, 3), (v.MusicVolume, v.WindowScale));
        Assert.Equal(new[] { "F" }, v.Keys["Fire"]);
        // Nothing here sets the sound's volume directly; loading the file has to pass it on.
        Assert.Equal(0.5f, Audio.MusicVolume);
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void The_first_start_writes_the_defaults_for_the_player_to_edit_and_reads_an_edit_back()
    {
        // The folder does not exist yet, so Load has to create it as well as the file.
        string folder = Path.Combine(Folder, "not yet made");
        string file = Path.Combine(folder, PlayerSettings.FileName);
        PlayerSettings.Load(folder);
        Assert.True(File.Exists(file));
        string written = File.ReadAllText(file);
        Assert.Contains($"\"ServerHost\": \"{OnlineSettings.DefaultHost}\"", written);
        Assert.Contains($"\"ServerPort\": {OnlineSettings.DefaultPort}", written);
        Assert.Equal(0, Log.WarningCount + Log.ErrorCount);

        File.WriteAllText(file, written.Replace(OnlineSettings.DefaultHost, "192.168.1.20")); // as the README says
        Runtime.Reset();
        PlayerSettings.Load(folder);
        Assert.Equal("192.168.1.20", PlayerSettings.Current.ServerHost);
        // The edit touched only the host, so the other values come back as the defaults that were
        // written.
        Assert.Equal(0.8f, PlayerSettings.Current.MusicVolume);
    }

    /// <summary>
    /// The rows fail at different depths: text that is no JSON, JSON with no object in it, a value
    /// of the wrong type, and a list where an object belongs. Each costs exactly one warning.
    /// </summary>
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
        // Loading leaves the unreadable text alone, so a player can still mend a slip by hand. The
        // first setter then replaces the whole file.
        Assert.Equal(content, File.ReadAllText(FilePath));
        PlayerSettings.SetFullscreen(true);
        Assert.Contains("\"Fullscreen\": true", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_folder_in_the_files_place_gives_the_defaults_with_a_line_and_a_change_is_refused_with_a_line()
    {
        // A directory under the file's name makes both reading and writing fail. The failed read
        // is a warning; the failed write is an error, yet the new volume still holds in memory.
        Directory.CreateDirectory(FilePath);
        PlayerSettings.Load(Folder);
        Assert.Equal(0.8f, PlayerSettings.Current.MusicVolume);
        Assert.Equal(1, Log.WarningCount);
        PlayerSettings.SetMusicVolume(0.5f);
        Assert.Equal(0.5f, PlayerSettings.Current.MusicVolume);
        Assert.Equal(1, Log.ErrorCount);
        Assert.True(Directory.Exists(FilePath));
    }

    [SkippableTheory]
    [InlineData("zero")]
    [InlineData("fifo")]
    [InlineData("large")]
    public void A_device_a_pipe_or_a_huge_file_in_place_of_the_settings_gives_the_defaults_and_one_line(string kind)
    {
        // Not every system can make each kind, and such a row is skipped instead of failed.
        Skip.IfNot(OddFiles.Make(FilePath, kind), $"no {kind} on this system");
        // Opening a pipe that nobody writes to can block, and a device such as zero has no end, so
        // Load must not simply read until the end of the file.
        OddFiles.Soon(() => PlayerSettings.Load(Folder));
        Assert.Equal(PlayerSettings.DefaultScale, PlayerSettings.Current.WindowScale);
        Assert.Equal(PlayerSettings.DefaultKeys["Fire"], PlayerSettings.Current.Keys["Fire"]);
        Assert.Equal(1, Log.WarningCount);
    }

    /// <summary>
    /// Zero and below mean no usable scale: the default is taken and a line logged. Too large a
    /// scale is cut to MaxScale without a line, so 99 gives no warning.
    /// </summary>
    [Theory]
    [InlineData(-5, PlayerSettings.DefaultScale, 1)]
    [InlineData(0, PlayerSettings.DefaultScale, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(99, PlayerSettings.MaxScale, 0)]
    public void A_window_scale_of_none_is_logged_and_the_default_stands(int stored, int scale, int warnings)
    {
        // The doubled braces come out as single ones, so the file holds for example
        // {"WindowScale": 99}.
        File.WriteAllText(FilePath, $"{{\"WindowScale\": {stored}}}");
        PlayerSettings.Load(Folder);
        Assert.Equal(scale, PlayerSettings.Current.WindowScale);
        Assert.Equal(warnings, Log.WarningCount);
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

    // The set-up's last choices: 1 to 3, or 0 before the first game; anything else is none, with a line each.
    [Theory]
    [InlineData("{\"LastMode\": 3, \"LastAi\": 2, \"LastSize\": 1, \"LastPlayers\": 2}", 3, 2, 1, 2, 0)]
    [InlineData("{\"LastMode\": 4, \"LastAi\": -1, \"LastSize\": \"big\", \"LastPlayers\": 3}", 0, 0, 0, 0, 4)]
    [InlineData("{\"LastMode\": 1}", 1, 0, 0, 0, 0)]
    public void The_last_games_choices_are_read_and_one_out_of_range_is_none(string content, int mode, int ai, int size, int players, int warnings)
    {
        File.WriteAllText(FilePath, content);
        PlayerSettings.Load(Folder);
        var v = PlayerSettings.Current;
        // In the second row each of the four values is bad for itself, hence four warnings; 3 is
        // too many for the players though it is a good mode. In the last row the missing values
        // are 0 without a line.
        Assert.Equal((mode, ai, size, players), (v.LastMode, v.LastAi, v.LastSize, v.LastPlayers));
        Assert.Equal(warnings, Log.WarningCount);
    }

    // A game set up as (2, 2, 2) for two, then one started with (mode, enemies, size) for (players): only
    // choices the set-up offers are kept for the next one, and the same choices again write nothing.
    [Theory]
    [InlineData(1, 1, 1, 1, true)]
    [InlineData(3, 3, 3, 2, true)]
    [InlineData(2, 2, 2, 2, false)]
    [InlineData(0, 1, 1, 0, false)]
    [InlineData(4, 1, 1, 3, false)]
    [InlineData(1, 0, 1, 0, false)]
    [InlineData(1, 4, 1, 3, false)]
    [InlineData(1, 1, 0, 0, false)]
    [InlineData(1, 1, 4, 3, false)]
    public void The_next_set_up_keeps_only_a_started_games_offered_choices(int mode, int ai, int size, int players, bool kept)
    {
        PlayerSettings.Load(Folder);
        PlayerSettings.SetLastGame(2, 2, 2);
        PlayerSettings.SetLastPlayers(2);
        // Taken after the first game's choices are stored, so the row that repeats 2, 2, 2, 2 must
        // leave both the version and the file as they are.
        int version = PlayerSettings.Version;
        string written = File.ReadAllText(FilePath);

        // The three choices stand or fall together: with (0, 1, 1) the mode is not offered, so the
        // good 1 and 1 are dropped too and 2, 2, 2 stays. The players are given by a call of their
        // own, and 0 or 3 is refused there.
        PlayerSettings.SetLastGame(mode, ai, size);
        PlayerSettings.SetLastPlayers(players);
        var v = PlayerSettings.Current;
        Assert.Equal(kept ? (mode, ai, size, players) : (2, 2, 2, 2), (v.LastMode, v.LastAi, v.LastSize, v.LastPlayers));
        Assert.Equal(kept, PlayerSettings.Version != version);
        Assert.Equal(kept, File.ReadAllText(FilePath) != written);
    }

    /// <summary>
    /// Left and Right shrink to one letter only in front of another word: LeftControl gives LCTRL,
    /// but the arrow key Left stays LEFT. A name with nothing to shorten, such as Kp5, is only put
    /// in capitals.
    /// </summary>
    [Theory]
    [InlineData("LeftControl", "LCTRL")]
    [InlineData("RightShift", "RSHIFT")]
    [InlineData("LeftSuper", "LSUPER")]
    [InlineData("Left", "LEFT")]
    [InlineData("Kp5", "KP5")]
    public void A_keys_name_is_shortened_for_its_box(string key, string shown) => Assert.Equal(shown, PlayerSettings.Short(key));

    [Fact]
    public void The_move_keys_read_as_four_letters_while_each_way_has_one_else_as_arrows()
    {
        Assert.Equal("WASD", PlayerSettings.MoveKeysText());
        // The two-player key sets are read apart from the one-player set: letters for the first
        // seat and arrows for the second.
        Assert.Equal(("WASD", "ARROWS"), (PlayerSettings.MoveKeysText(2, 0), PlayerSettings.MoveKeysText(2, 1)));
        Assert.Equal("LEFT / A", PlayerSettings.KeysText("Left"));
        // A slot past the last bound key reads as a dash and does not throw.
        Assert.Equal(("LEFT", "A", "-"), (PlayerSettings.KeyText("Left", 0), PlayerSettings.KeyText("Left", 1), PlayerSettings.KeyText("Left", 2)));
        // The letters come in the order up, left, down, right, so K for Down changes the third: W,
        // A, K, D.
        PlayerSettings.Bind("Down", "K", 1);
        Assert.Equal("WAKD", PlayerSettings.MoveKeysText());
        // Kp5 is no single letter, so one such key is enough to turn the whole text to ARROWS,
        // though the other three ways still have letters.
        PlayerSettings.Bind("Right", "Kp5", 1);
        Assert.Equal("ARROWS", PlayerSettings.MoveKeysText());
    }

    /// <summary>
    /// The advert name is trimmed and put in lower case before it is compared, so " Simulated" is
    /// accepted. A missing value keeps its default silently, while each bad one costs a line: the
    /// last row has four, since a port written as text is not converted and a null host is refused.
    /// </summary>
    [Theory]
    [InlineData("{\"HitFlash\": false, \"Ads\": \" Simulated\", \"ServerHost\": \"192.168.1.20\", \"ServerPort\": 5000}", false, "simulated", "192.168.1.20", 5000, 0)]
    [InlineData("{\"ServerHost\": \"play.example.org\"}", true, "none", "play.example.org", OnlineSettings.DefaultPort, 0)]
    [InlineData("{\"ServerPort\": 99999, \"ServerHost\": \"a;rm -rf /\"}", true, "none", OnlineSettings.DefaultHost, OnlineSettings.DefaultPort, 2)]
    [InlineData("{\"ServerHost\": \"garbage\\u0000\\u0001 line\", \"ServerPort\": -3}", true, "none", OnlineSettings.DefaultHost, OnlineSettings.DefaultPort, 2)]
    [InlineData("{\"HitFlash\": \"sideways\", \"Ads\": \"banner\", \"ServerPort\": \"47811\", \"ServerHost\": null}", true, "none", OnlineSettings.DefaultHost, OnlineSettings.DefaultPort, 4)]
    public void The_game_switches_and_the_server_address_are_read_and_an_odd_value_keeps_its_default_with_a_line(
        string content, bool hitFlash, string ads, string host, int port, int warnings)
    {
        // Adds one good value at the end of the object. This relies on each row holding a single
        // closing brace.
        File.WriteAllText(FilePath, content.Replace("}", ", \"MusicVolume\": 0.5}"));
        PlayerSettings.Load(Folder);
        var v = PlayerSettings.Current;
        Assert.Equal((hitFlash, ads, host, port), (v.HitFlash, v.Ads, v.ServerHost, v.ServerPort));
        Assert.Equal((host, port), (OnlineSettings.Host, OnlineSettings.Port));
        Assert.Equal(0.5f, v.MusicVolume); // a bad value costs only itself
        Assert.Equal(warnings, Log.WarningCount);

        // A run pointed elsewhere leaves the player's address, in memory and in the file.
        OnlineSettings.Override("127.0.0.1", 40000);
        Assert.Equal(("127.0.0.1", 40000), (OnlineSettings.Host, OnlineSettings.Port));
        // Any setter writes the whole file, so this would show the port 40000 if the override had
        // reached the settings.
        PlayerSettings.SetFullscreen(true);
        Assert.Contains($"\"ServerPort\": {port}", File.ReadAllText(FilePath));
    }

    // action, slot, key -> the action's keys after, the other action and its keys after ("" when none traded), what it was given
    [Theory]
    [InlineData("Fire2", 0, "Space", "Space LeftControl", "Fire", "K", "K")]     // a held key trades for the slot's
    [InlineData("Up", 0, "A", "A W", "Left", "Left Up", "Up")]
    [InlineData("Fire", 1, "A", "Space A", "Left", "Left", null)]               // an empty slot has nothing to give back
    [InlineData("Fire", 1, "F", "Space F", "", "", null)]                       // a free key fills the second slot
    [InlineData("Fire2", 0, "LeftControl", "LeftControl K", "", "", null)]      // the action's own keys trade slots
    [InlineData("Fire", 0, "Space", "Space", "", "", null)]
    // A two-player game's keys trade between the two players' own actions, never with the one player's.
    [InlineData("P2Fire", 0, "Space", "Space Enter", "P1Fire", "RightControl", "RightControl")]
    [InlineData("P1Left", 0, "Left", "Left", "P2Left", "A", "A")]
    public void A_key_goes_into_the_slot_pressed_and_one_another_action_held_trades_places(
        string action, int slot, string key, string after, string other, string otherAfter, string? given)
    {
        PlayerSettings.Load(Folder);
        // Bind returns null when no other action lost the key. For Fire2, slot 0 and Space, K
        // leaves the slot and goes to Fire, which held Space, so the result names Fire and K.
        var swap = PlayerSettings.Bind(action, key, slot);
        Assert.Equal(after.Split(' '), PlayerSettings.Current.Keys[action]);
        if (other == "") Assert.Null(swap);
        else
        {
            // A trade with nothing to give back is still reported, with null for the key: Fire's
            // empty second slot takes A, and Left is left with one key.
            Assert.Equal(new PlayerSettings.Swap(other, given), swap);
            Assert.Equal(otherAfter.Split(' '), PlayerSettings.Current.Keys[other]);
        }
        // No key is ever held by two actions of one game.
        bool duo = PlayerSettings.DuoActions.Contains(action);
        // The one-player and two-player sets are checked apart because the same key may stand in
        // both, as Space does by default for Fire and P1Fire.
        var all = (duo ? PlayerSettings.DuoActions : PlayerSettings.Actions).SelectMany(a => PlayerSettings.Current.Keys[a]).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        var untouched = duo ? PlayerSettings.Actions : PlayerSettings.DuoActions;
        // The set not bound must still equal its defaults, which shows that no trade crossed over.
        foreach (var a in untouched) Assert.Equal(PlayerSettings.DefaultKeys[a], PlayerSettings.Current.Keys[a]);
    }

    [Fact]
    public void The_settings_panel_shows_and_rebinds_each_players_keys_of_a_two_player_game()
    {
        PlayerSettings.Load(Folder);
        OpenMenu();
        Click("Settings Button");
        var seats = Runtime.FindObjectOfType<KeySeatSwitch>()!;
        Assert.Equal(("LEFT", "A", "SPACE"), (Box("LEFT Key Button"), Box("LEFT Key 2 Button"), Box("FIRE Key Button")));

        // The button goes round in three: the one player's keys, the first of two, the second of
        // two, then back to seat 0. The same boxes show whichever set is chosen.
        Click("Keys For Button");
        Step();
        Assert.Equal(("1P OF TWO PLAYERS", "A", "-", "SPACE", "LSHIFT"),
            (Box("Keys For Button"), Box("LEFT Key Button"), Box("LEFT Key 2 Button"), Box("FIRE Key Button"), Box("SHOT Key Button")));
        Click("Keys For Button");
        Step();
        Assert.Equal(("LEFT", "RCTRL", "ENTER", "RSHIFT"), (Box("LEFT Key Button"), Box("FIRE Key Button"), Box("FIRE Key 2 Button"), Box("SHOT Key Button")));

        // The second player's fire takes Space from the first player, who gets Right Ctrl back.
        var notice = Runtime.FindObjectOfType<KeyNotice>()!;
        Click("FIRE Key Button");
        NewKey("Space");
        Assert.Equal(new[] { "Space", "Enter" }, PlayerSettings.Current.Keys["P2Fire"]);
        Assert.Equal(new[] { "RightControl" }, PlayerSettings.Current.Keys["P1Fire"]);
        // The one player's Fire keeps Space, since only the two-player set was being changed.
        Assert.Equal(new[] { "Space" }, PlayerSettings.Current.Keys["Fire"]);
        Assert.Equal("SPACE WAS 1P FIRE'S: 1P FIRE NOW HAS RCTRL", notice.Shown);

        Click("Keys For Button");
        Step();
        Assert.Equal((0, "LEFT", "SPACE"), (seats.Seat, Box("LEFT Key Button"), Box("FIRE Key Button")));
    }

    /// <summary>
    /// Stands in for the sound device and keeps the clip and volume of each play in order, so a
    /// test can count the plays and compare their levels.
    /// </summary>
    private sealed class PlayRecorder : IAudioBackend
    {
        public readonly List<(string clip, float volume)> Played = new();
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { Played.Add((clip.Name, volume)); return -1; }
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPaused(bool paused) { }
        public void Update() { }
    }

    [Fact]
    public void A_step_of_the_effects_volume_plays_a_sample_at_the_new_level_and_a_step_of_the_music_none()
    {
        var device = new PlayRecorder();
        Audio.Backend = device;
        try
        {
            PlayerSettings.Load(Folder);
            OpenMenu();
            Click("Settings Button");
            // Counted once the panel is open, so plays from before the volume clicks are left out
            // of the comparison.
            int before = device.Played.Count(p => p.clip == "Damage_1");
            Click("Music Down");
            Assert.Equal(before, device.Played.Count(p => p.clip == "Damage_1"));
            Click("Effects Down");
            Click("Effects Down");
            // Skipping the earlier plays leaves the two from the effects clicks. Their volumes are
            // compared in decibels to one decimal, where equal steps give equal differences: -3,
            // then -6.
            var samples = device.Played.Where(p => p.clip == "Damage_1").Skip(before).Select(p => Loudness.Db(p.volume)).ToList();
            Assert.Equal(2, samples.Count);
            Assert.Equal(-3f, samples[0], 1);  // each step is heard as the same change
            Assert.Equal(-6f, samples[1], 1);
        }
        finally { Audio.Backend = null; }
    }

    [Fact]
    public void On_the_settings_panel_the_player_turns_the_music_down_goes_fullscreen_and_rebinds_fire_with_the_keyboard()
    {
        PlayerSettings.Load(Folder);
        OpenMenu();
        Click("Settings Button");
        Click("Music Down");
        // One press takes ten points off the default of 80%.
        Assert.Equal("70%", Get<Text>("Music Value").text);
        Click("Fullscreen Button");
        Assert.True(PlayerSettings.Current.Fullscreen);

        TabTo("FIRE Key Button");
        Press(UiKeys.Enter);
        // The label is looked up once and read again later, so the same box must show the wait and
        // then the new key.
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
        // Resets the key bindings alone: the file still has the fullscreen choice made earlier.
        Click("Reset Keys Button");
        Assert.Equal(PlayerSettings.DefaultKeys["Fire"], PlayerSettings.Current.Keys["Fire"]);
        Assert.Contains("\"Fullscreen\": true", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Tab_goes_down_the_settings_columns_in_turn_so_the_music_comes_before_close()
    {
        OpenMenu();
        Click("Settings Button");
        var order = new List<string?>();
        // Notes the focus before each Tab and stops when it comes round to the first card. The
        // limit of 40 ends the loop if it does not; the full round is 26 stops.
        do { order.Add(FocusedName); Press(UiKeys.Tab); } while (FocusedName != "PAD Card" && order.Count < 40);
        var keys = new[] { "LEFT", "RIGHT", "UP", "DOWN", "FIRE", "SHOT" }.SelectMany(k => new[] { k + " Key Button", k + " Key 2 Button" });
        Assert.Equal(new[] { "PAD Card", "BUTTONS Card", "Hit Flash Button", "Reward Ads Button",
            "Music Down", "Music Up", "Effects Down", "Effects Up", "Fullscreen Button", "Window Size Down", "Window Size Up", "Keys For Button" }
            .Concat(keys).Concat(new[] { "Reset Keys Button", "Close Button" }), order);
    }

    /// <summary>
    /// Holds the key for one step and releases it for the next, so the name is no longer set when a
    /// later wait begins.
    /// </summary>
    private void NewKey(string name)
    {
        Hands.KeyName = name;
        Runner.Step();
        Hands.KeyName = null;
        Runner.Step();
    }

    /// <summary>
    /// Reads what the player sees on a key box, from its Text child; a missing child throws and
    /// fails the test.
    /// </summary>
    private static string Box(string name) => Obj(name).Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.text;

    [Fact]
    public void Each_action_has_two_key_boxes_and_a_key_taken_from_another_action_is_told_on_the_panel()
    {
        PlayerSettings.Load(Folder);
        OpenMenu();
        Click("Settings Button");
        var notice = Runtime.FindObjectOfType<KeyNotice>()!;
        // The panel's SHOT boxes show the action called Fire2 in the settings.
        Assert.Equal(("SPACE", "-", "K", "LCTRL"), (Box("FIRE Key Button"), Box("FIRE Key 2 Button"), Box("SHOT Key Button"), Box("SHOT Key 2 Button")));

        // Keys: the second box of FIRE takes K, which was SHOT's first.
        TabTo("FIRE Key 2 Button");
        Press(UiKeys.Enter);
        Assert.Contains("NEW KEY FOR FIRE", notice.Shown);
        NewKey("K");
        Assert.Equal(new[] { "Space", "K" }, PlayerSettings.Current.Keys["Fire"]);
        // FIRE's second slot was empty, so SHOT gets nothing for K: LeftControl moves up to the
        // first slot, the second shows a dash, and the notice names no key given back.
        Assert.Equal(new[] { "LeftControl" }, PlayerSettings.Current.Keys["Fire2"]);
        Assert.Equal("K WAS SHOT'S: NOW IT IS FIRE'S", notice.Shown);
        Assert.Equal(("K", "LCTRL", "-"), (Box("FIRE Key 2 Button"), Box("SHOT Key Button"), Box("SHOT Key 2 Button")));

        // Mouse: UP's first box takes A from LEFT, which gets UP's old key in exchange.
        Click("UP Key Button");
        NewKey("A");
        Assert.Equal(new[] { "A", "W" }, PlayerSettings.Current.Keys["Up"]);
        Assert.Equal(new[] { "Left", "Up" }, PlayerSettings.Current.Keys["Left"]);
        Assert.Equal("A WAS LEFT'S: LEFT NOW HAS UP", notice.Shown);
        Assert.Equal(("A", "UP"), (Box("UP Key Button"), Box("LEFT Key 2 Button")));

        // Pad: the d-pad reaches a box, south starts the wait, east gives up and leaves the keys be.
        Press(UiKeys.Down);
        // The way down from UP leads to FIRE, although DOWN follows UP in the Tab order.
        Assert.Equal("FIRE Key Button", FocusedName);
        Press(UiKeys.Enter);
        Assert.Equal(KeyRebind.Waiting, Box("FIRE Key Button"));
        Press(UiKeys.Cancel);
        // Cancel ends only the wait here. The panel stays open, the box shows its old key again
        // and the notice goes back to its usual text.
        Assert.True(Shown("Settings"));
        Assert.Equal(("SPACE", MenuScene.KeysUsual), (Box("FIRE Key Button"), notice.Shown));

        // A second box clicked while one waits takes the wait over: one key never lands in two boxes.
        Click("DOWN Key Button");
        Click("RIGHT Key 2 Button");
        // Only RIGHT's second box is waiting by now, so J replaces D there and DOWN keeps both its
        // keys.
        NewKey("J");
        Assert.Equal(new[] { "Right", "J" }, PlayerSettings.Current.Keys["Right"]);
        Assert.Equal(new[] { "Down", "S" }, PlayerSettings.Current.Keys["Down"]);
    }

    [Fact]
    public void The_hit_flash_and_the_adverts_switch_by_arrows_and_enter_and_by_the_mouse()
    {
        PlayerSettings.Load(Folder);
        OpenMenu();
        Click("Settings Button");
        var flash = Obj("Hit Flash Button").Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        var ads = Obj("Reward Ads Button").Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(("ON", "NONE"), (flash.text, ads.text));

        Press(UiKeys.Down); // from the first scheme to the second, then below it
        Press(UiKeys.Down);
        Assert.Equal("Hit Flash Button", FocusedName);
        Press(UiKeys.Enter);
        Assert.False(PlayerSettings.Current.HitFlash);
        // The switch must reach the effect itself and not just the stored setting.
        Assert.False(HitFlash.IsOn);
        Press(UiKeys.Down);
        Assert.Equal("Reward Ads Button", FocusedName);
        Press(UiKeys.Enter);
        Step();
        Assert.Equal(("OFF", "SIMULATED"), (flash.text, ads.text));

        Click("Reward Ads Button");
        Assert.Equal(RewardedVideo.NoneName, PlayerSettings.Current.Ads);
        Click("Hit Flash Button");
        Assert.True(PlayerSettings.Current.HitFlash);
        PlayerSettings.SetSimulatedAds(true);
        // The file holds the name in lower case, the form that loading gives, while the button
        // shows it in capitals.
        Assert.Contains("\"Ads\": \"simulated\"", File.ReadAllText(FilePath));
        Assert.Contains("\"HitFlash\": true", File.ReadAllText(FilePath));
    }
}

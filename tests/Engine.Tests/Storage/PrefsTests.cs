/*
 * Exercises the Prefs store on real files: the format it writes, how it recovers from missing,
 * damaged or hand-edited files, and what it does when a save fails or is cut short. Each test
 * opens the store in a temporary folder of its own, usually calls SaveTwice to get a file, a
 * backup and an older copy with known values, then spoils some of them and opens again. Results
 * are read from Prefs, Prefs.Recovery, the captured log and the folder. Prefs, Log.Sink and
 * PrefsFile.Step are static, so Dispose puts them back.
 */
namespace Tanks.Engine.Tests.Storage;

public sealed class PrefsTests : EngineFixture
{
    /// <summary>
    /// A fresh name per test case keeps cases apart. The folder isn't made here; a test that writes
    /// into it before any save must create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tanks-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private readonly Action<LogLevel, string>? _sink;
    private string FilePath => Path.Combine(_dir, "prefs.txt");
    private string BackupPath => FilePath + ".bak";
    private string OlderPath => FilePath + ".old";

    public PrefsTests()
    {
        _sink = Log.Sink;
        // Just the text is kept, so tests match on parts of messages and not on their level.
        Log.Sink = (_, message) => _log.Add(message);
    }

    public override void Dispose()
    {
        base.Dispose();
        PrefsFile.Step = null;
        Log.Sink = _sink;
        // The store lets go of its file before the folder is deleted, so nothing later in the
        // process saves into it.
        Prefs.Open(null);
        // Tests that never make the folder land in the catch, as DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Two saves: the file and its backup hold coins 2 and lives 5, the older copy coins 1 and lives 5.</summary>
    private void SaveTwice()
    {
        Prefs.Open(FilePath);
        Prefs.SetInt("coins", 1);
        Prefs.SetInt("lives", 5);
        Prefs.Save();
        Prefs.SetInt("coins", 2);
        Prefs.Save();
        // Clears what the setup logged, so later checks see just the messages of the step under
        // test.
        _log.Clear();
    }

    /// <summary>
    /// Names of the files the store moved out of the way instead of deleting, sorted. The folder
    /// must exist, or GetFiles throws.
    /// </summary>
    private string[] SetAside() =>
        Directory.GetFiles(_dir).Select(Path.GetFileName).Where(f => f!.Contains(".damaged-")).Select(f => f!).Order().ToArray();

    private bool Logged(string part) => _log.Any(l => l.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void Values_survive_a_reopen_and_odd_keys_round_trip()
    {
        Prefs.Open(FilePath);
        Prefs.SetInt("coins", 120);
        // The key holds the separator, a line end and the escape sign, the characters that would
        // break a line-based format if written raw.
        Prefs.SetInt("a=b\nc%", -5);
        Step(); // saved at the end of the frame
        Prefs.Open(FilePath);
        Assert.Equal(120, Prefs.GetInt("coins"));
        Assert.Equal(-5, Prefs.GetInt("a=b\nc%"));
        Assert.Equal(3, Prefs.GetInt("missing", 3));
    }

    [Fact]
    public void A_store_is_written_as_its_header_its_entries_in_key_order_with_odd_characters_escaped_and_a_checksum()
    {
        Prefs.Open(FilePath);
        Prefs.SetInt("coins", 2);
        Prefs.SetInt("line\nbreak", 0);
        Prefs.SetInt("a=b", -1);
        Prefs.SetInt("50%", 7);
        Prefs.Save();
        // Percent, equals and line feed in keys become %25, %3D and %0A, and entries follow key
        // order, not the order they were set in. The literal pins the whole text, checksum
        // included, so a change of format shows up here before it makes players' existing files
        // unreadable.
        const string written = "prefs 1\n50%25=7\na%3Db=-1\ncoins=2\nline%0Abreak=0\nsha256=91457D3A02592FC5C2346BC86FA047CCE1C6BFBE95D8545BA95F7F47DBA185AF\n";
        Assert.Equal(written, File.ReadAllText(FilePath));
        Assert.Equal(written, File.ReadAllText(BackupPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_profile_file_gone_or_damaged_is_taken_back_from_the_one_copy_beside_it(bool damaged)
    {
        SaveTwice();
        if (damaged) File.WriteAllText(FilePath, "garbage");
        else File.Delete(FilePath);
        // Without the older copy the backup is the single source left, so the values can't have
        // come from anywhere else.
        File.Delete(OlderPath);
        Prefs.Open(FilePath);
        Assert.Equal((2, 5), (Prefs.GetInt("coins"), Prefs.GetInt("lives")));
        Assert.Equal("prefs.txt.bak", Prefs.Recovery!.From);
        // A deleted file leaves nothing to set aside; a damaged one is kept under another name.
        Assert.Equal(damaged ? 1 : 0, SetAside().Length);
    }

    [Fact]
    public void A_copy_restored_from_though_edited_outside_the_game_is_kept_as_it_is_by_the_next_saves()
    {
        SaveTwice();
        File.WriteAllText(FilePath, "garbage");
        // The text changes but the checksum doesn't, so the backup reads as edited and not as
        // damaged; its 3 is still used.
        string edited = File.ReadAllText(BackupPath).Replace("coins=2", "coins=3", StringComparison.Ordinal);
        File.WriteAllText(BackupPath, edited);
        Prefs.Open(FilePath);
        Assert.Equal(3, Prefs.GetInt("coins"));
        Prefs.SetInt("coins", 4);
        Prefs.Save();
        // The save went to the main file alone: overwriting the edited backup would destroy the
        // only copy of what was changed by hand.
        Assert.Equal(edited, File.ReadAllText(BackupPath));
        Prefs.Open(FilePath);
        Assert.Equal(4, Prefs.GetInt("coins"));
    }

    /// <summary>
    /// The third text has a proper header, but its checksum is far shorter than the 64 hex digits
    /// of SHA-256, and it counts as damage. A full-length checksum that merely doesn't match is
    /// treated as a hand edit, as the Edits cases show.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "garbage",
        "",
        Prefs.DefaultHeader + "\ncoins=999\nsha256=00\n",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_and_the_backup_gives_back_the_latest_save(string damage)
    {
        SaveTwice();
        File.WriteAllText(FilePath, damage);

        Prefs.Open(FilePath);
        Assert.Equal(2, Prefs.GetInt("coins"));
        Assert.Equal(5, Prefs.GetInt("lives"));
        Assert.Single(SetAside(), f => f.StartsWith("prefs.txt.damaged-"));
        Assert.True(Logged("restored from the copy 'prefs.txt.bak'"));
        Assert.Equal("prefs.txt.bak", Prefs.Recovery!.From);
        // The damaged file that still shows coins=999 loses that value; one that shows nothing cannot tell.
        Assert.Equal(damage.Contains("coins=999") ? new[] { "coins" } : Array.Empty<string>(), Prefs.Recovery.Lost);
        Assert.Equal(!damage.Contains("coins=999"), Prefs.Recovery.LostUnknown);
    }

    private const string Sum = "sha256=";

    /// <summary>
    /// The profile damaged in each way that matters, after the saves coins 1 then coins 2 (lives 5 throughout):
    /// which copies are damaged, the coins the store opens with, where they came from, and what is said lost.
    /// </summary>
    public static TheoryData<string, string[], int, string?, string> Damaged => new()
    {
        // Line ends converted to CR LF: read as written, nothing restored.
        { "crlf", Array.Empty<string>(), 2, null, "" },
        // The checksum line gone but the entries intact: the backup holds the very same save.
        { "no-sum", Array.Empty<string>(), 2, "prefs.txt.bak", "" },
        // File and backup damaged: the older copy gives the save before, and the coins the file still showed are lost.
        { "no-sum", new[] { ".bak" }, 1, "prefs.txt.old", "coins" },
        // Everything damaged: the store starts empty and says what the files still showed.
        { "no-sum", new[] { ".bak", ".old" }, 0, null, "coins,lives" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_profile_keeps_the_latest_save_or_says_what_it_lost(string damage, string[] damagedCopies, int coins, string? from, string lost)
    {
        SaveTwice();
        string text = File.ReadAllText(FilePath);
        // Cutting at the checksum label leaves header and entries whole, so the store can still
        // list what the damaged file showed.
        File.WriteAllText(FilePath, damage == "crlf" ? text.Replace("\n", "\r\n") : text[..text.IndexOf(Sum, StringComparison.Ordinal)]);
        foreach (var copy in damagedCopies) File.WriteAllText(FilePath + copy, "garbage");

        Prefs.Open(FilePath);
        Assert.Equal(coins, Prefs.GetInt("coins"));
        Assert.Equal(damage == "crlf", Prefs.Recovery == null);
        if (Prefs.Recovery != null)
        {
            Assert.Equal(from, Prefs.Recovery.From);
            // A value counts as lost only if the restored store differs: with the older copy coins
            // go from 2 back to 1, while lives are 5 in both and aren't named.
            Assert.Equal(lost, string.Join(",", Prefs.Recovery.Lost));
        }
        // The main file plus each spoiled copy is set aside; changed line ends alone aren't
        // damage.
        Assert.Equal(damage == "crlf" ? 0 : 1 + damagedCopies.Length, SetAside().Length);

        // The next save rebuilds the file and its copies: a reopen reads it as it stands.
        Prefs.SetInt("coins", 7);
        Prefs.Save();
        // The text ends with a line feed, so Split leaves an empty last element and the checksum
        // line is the one before it.
        Assert.Equal("sha256", File.ReadAllText(FilePath).Split('\n')[^2][..6]); // written with plain line feeds
        Prefs.Open(FilePath);
        Assert.Null(Prefs.Recovery);
        Assert.Equal(7, Prefs.GetInt("coins"));
    }

    [Fact]
    public void An_entry_of_an_edited_file_can_be_taken_back_from_the_copy()
    {
        SaveTwice();
        // Replacement characters before the digit make the value unreadable as a number, while the
        // rest of the file and its checksum line stay.
        File.WriteAllText(FilePath, File.ReadAllText(FilePath).Replace("coins=2", "coins=\uFFFD\uFFFD2"));

        Prefs.Open(FilePath);
        Assert.False(Prefs.HasKey("coins"));
        Assert.Equal(2, Prefs.Copy["coins"]);
        // An edited file isn't repaired by itself: the entry is missing, the backup's value is on
        // offer in Copy, and Recovery stays null until something is taken.
        Assert.Null(Prefs.Recovery);
        Assert.True(Prefs.TakeFromCopy("coins"));
        // A key the copy doesn't hold is refused with false, and the Taken list below doesn't
        // mention it.
        Assert.False(Prefs.TakeFromCopy("never-stored"));
        Assert.Equal(2, Prefs.GetInt("coins"));
        Assert.Equal(new[] { "coins" }, Prefs.Recovery!.Taken);
        Assert.Equal("prefs.txt.bak", Prefs.Recovery.From);
    }

    [Fact]
    public void A_file_far_larger_than_a_store_is_refused_without_reading_it()
    {
        SaveTwice();
        // One byte over the limit is enough to be refused.
        using (var fs = new FileStream(FilePath, FileMode.Open)) fs.SetLength(PrefsFile.MaxBytes + 1); // sparse: nothing is written

        long before = GC.GetAllocatedBytesForCurrentThread();
        Prefs.Open(FilePath);
        // Reading the file whole would allocate at least its size, so staying under a quarter of
        // the limit shows that the length was checked first. The value below then comes from the
        // backup.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < PrefsFile.MaxBytes / 4);
        Assert.Equal(2, Prefs.GetInt("coins"));
        Assert.Single(SetAside());
        Assert.True(Logged("far more than it should hold"));
    }

    public static TheoryData<string, string> Edits => new()
    {
        { "lives=5", "lives=9" },          // a value changed by hand
        { "lives=5", "lives=five" },       // a line that no longer parses
        { "lives=5", "" },                 // a line deleted
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_hand_edit_costs_only_the_edited_entry_and_leaves_the_backup_alone(string line, string edit)
    {
        SaveTwice();
        string backup = File.ReadAllText(BackupPath);
        // The line feed is replaced along with the line, so an empty edit removes the line
        // altogether and leaves no blank one.
        File.WriteAllText(FilePath, File.ReadAllText(FilePath).Replace(line + "\n", edit.Length > 0 ? edit + "\n" : ""));

        Prefs.Open(FilePath);
        Assert.Equal(2, Prefs.GetInt("coins"));
        // A changed value that still parses is accepted as 9. A broken or deleted line leaves the
        // key missing, so the default -1 comes back instead of the backup's 5.
        Assert.Equal(edit == "lives=9" ? 9 : -1, Prefs.GetInt("lives", -1));
        Assert.Empty(SetAside());
        Assert.True(Logged("changed outside the game"));
        Assert.Equal(edit == "lives=five", Logged("'lives=five' is not an entry"));

        Prefs.SetInt("coins", 3);
        Prefs.Save();
        Prefs.SetInt("coins", 4);
        Prefs.Save();
        // Two saves are made because a second one might treat the first's file as clean and
        // replace the backup; it must hold lives=5 through both.
        Assert.Equal(backup, File.ReadAllText(BackupPath));
        Prefs.Open(FilePath);
        Assert.Equal(4, Prefs.GetInt("coins"));
    }

    [Fact]
    public void All_three_files_damaged_are_set_aside_and_the_loss_is_logged()
    {
        SaveTwice();
        File.WriteAllText(FilePath, Prefs.DefaultHeader + "\ncoins=2\nlives=5\n"); // the checksum line is gone
        File.WriteAllText(BackupPath, "garbage");
        File.WriteAllText(OlderPath, "garbage");

        Prefs.Open(FilePath);
        Assert.Empty(Prefs.All);
        Assert.Equal(3, SetAside().Length);
        Assert.True(Logged("prefs.txt' is damaged"));
        Assert.True(Logged("prefs.txt.bak' is damaged too"));
        Assert.True(Logged("prefs.txt.old' is damaged too"));
        // The two values are coins and lives from the main file; the other two files show no
        // entries that could add to the count.
        Assert.True(Logged("the 2 values the damaged files still showed are lost"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_a_working_store_in_memory()
    {
        Directory.CreateDirectory(_dir);
        // A file takes the folder's name, so creating the folder must fail whatever rights the
        // user has.
        File.WriteAllText(Path.Combine(_dir, "tanks"), "a file where the folder should be");

        Prefs.Open(Path.Combine(_dir, "tanks", "prefs.txt"));
        // A null path marks a store that lives in memory only. The failure is logged once at
        // opening, and later changes, frame ends and Flush add nothing.
        Assert.Null(Prefs.FilePath);
        Assert.Single(_log);
        Prefs.SetInt("coins", 7);
        Step();
        Prefs.Flush();
        Assert.Equal(7, Prefs.GetInt("coins"));
        Assert.Single(_log);
    }

    [Fact]
    public void A_failed_save_stays_pending_until_a_later_save_point_succeeds()
    {
        SaveTwice();
        // A folder standing at the temporary file's path makes each save fail before the real file
        // is touched, and deleting it lifts the fault.
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be made: as good as a full disk
        Prefs.SetInt("coins", 3);
        Step(3);
        Assert.True(Prefs.SaveFailing);
        Assert.Equal(1, Log.ErrorCount); // said once, not every frame

        Directory.Delete(FilePath + ".tmp");
        Step();
        Assert.True(Prefs.SaveFailing); // nothing changed since: no retry every frame
        // Flush tries again even without a new change, so a value left pending by a failed save
        // still reaches the disk at exit.
        Prefs.Flush();                   // on the way out
        Assert.False(Prefs.SaveFailing);
        Prefs.Open(FilePath);
        Assert.Equal(3, Prefs.GetInt("coins"));
    }

    [Fact]
    public void After_a_failed_save_the_next_change_is_saved_at_the_end_of_its_frame_and_then_nothing_more()
    {
        SaveTwice();
        Directory.CreateDirectory(FilePath + ".tmp");
        Prefs.SetInt("coins", 3);
        Step();
        Assert.True(Prefs.SaveFailing);
        Directory.Delete(FilePath + ".tmp");
        // A new change is what makes the end of a frame try again after a failure, and it writes
        // the current values, not the 3 that failed.
        Prefs.SetInt("coins", 4);
        Step();
        Assert.False(Prefs.SaveFailing);

        int writes = 0;
        // Set after the good save, so it counts writes in idle frames alone. Zero shows that the
        // success cleared the pending state.
        PrefsFile.Step = step => { if (step.EndsWith(" replaced", StringComparison.Ordinal)) writes++; };
        Step(3);
        Assert.Equal(0, writes);
        Prefs.Open(FilePath);
        Assert.Equal(4, Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_does_not_stop_the_save()
    {
        SaveTwice();
        // Blocks only the backup's temporary file. The main file can still be replaced, so the
        // save counts as done and the backup's failure is just logged.
        Directory.CreateDirectory(BackupPath + ".tmp");
        Prefs.SetInt("coins", 3);
        Prefs.Save();
        Assert.False(Prefs.SaveFailing);
        Assert.True(Logged("'prefs.txt.bak') could not be written"));
        Prefs.Open(FilePath);
        Assert.Equal(3, Prefs.GetInt("coins"));
    }

    /// <summary>
    /// Each of the three files is first written to a temporary file, then swapped in by a replace.
    /// The strings must match the step names PrefsFile reports, because a name that never comes up
    /// means no exception and a failed test.
    /// </summary>
    public static TheoryData<string> CrashPoints => new()
    {
        "prefs.txt.tmp half written",
        "prefs.txt.tmp written",
        "prefs.txt replaced",
        "prefs.txt.bak.tmp half written",
        "prefs.txt.bak.tmp written",
        "prefs.txt.bak replaced",
        "prefs.txt.old.tmp half written",
        "prefs.txt.old.tmp written",
        "prefs.txt.old replaced",
    };

    /// <summary>The game killed at a step of a save: all three files still load, each old or new, and the file is never behind its backup.</summary>
    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void A_save_stopped_at_any_step_leaves_two_files_that_load(string step)
    {
        SaveTwice();
        PrefsFile.Step = at => { if (at.EndsWith(step, StringComparison.Ordinal)) throw new KilledHere(); };
        Prefs.SetInt("coins", 3);
        // The exception must come out of Save unchanged. If Save caught everything, the rest of it
        // would run on and no crash would be simulated.
        Assert.Throws<KilledHere>(Prefs.Save);
        // Removed before the files are read and opened again, so the simulated crash can't strike
        // twice.
        PrefsFile.Step = null;

        var coins = new[] { FilePath, BackupPath, OlderPath }.Select(file =>
        {
            // Reads each file directly, without the recovery in Prefs.Open, which would hide a
            // damaged file behind a good copy.
            var read = PrefsFile.Read(file, Prefs.DefaultHeader);
            Assert.Equal(PrefsFile.State.Good, read.State);
            return read.Entries["coins"];
        }).ToArray();
        Assert.Contains(coins[0], new[] { 2, 3 });
        Assert.Contains(coins[1], new[] { 2, 3 });
        // Just after the main file is replaced it holds 3 while the backup still holds 2. The
        // reverse would mean that the backup was written first, and opening would give back an
        // older value than one already saved.
        Assert.True(coins[0] >= coins[1]);
        Assert.Contains(coins[2], new[] { 1, 2 });
        Prefs.Open(FilePath);
        Assert.Equal(coins[0], Prefs.GetInt("coins"));
        Assert.Empty(SetAside());
    }

    /// <summary>
    /// A type of its own, so it can't be mistaken for the I/O errors that a save handles and logs.
    /// </summary>
    private sealed class KilledHere : Exception;

    [Fact]
    public void A_damaged_file_without_backup_starts_empty()
    {
        Directory.CreateDirectory(_dir);
        // With neither backup nor older copy there is nothing to restore from. The store opens
        // empty and must still be able to save to the same path.
        File.WriteAllText(FilePath, "\0\0\0");
        Prefs.Open(FilePath);
        Assert.Empty(Prefs.All);
        Prefs.SetInt("coins", 4);
        Prefs.Save();
        Prefs.Open(FilePath);
        Assert.Equal(4, Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_crash_between_writing_and_replacing_keeps_the_last_saved_values()
    {
        Prefs.Open(FilePath);
        Prefs.SetInt("coins", 10);
        Prefs.Save();
        // The process died after writing the temporary file and before the rename.
        File.WriteAllText(FilePath + ".tmp", Prefs.DefaultHeader + "\ncoins=");
        Prefs.Open(FilePath);
        Assert.Equal(10, Prefs.GetInt("coins"));
        Prefs.SetInt("coins", 11);
        Prefs.Save();
        Prefs.Open(FilePath);
        Assert.Equal(11, Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_store_under_another_header_is_not_read_as_ours()
    {
        Prefs.Open(FilePath, "other-game 1");
        Prefs.SetInt("coins", 7);
        Prefs.Save();

        Prefs.Open(FilePath, "our-game 1");
        // The backup was written under the other header too, so it can't be used either: the store
        // is empty and the foreign file is set aside, not overwritten.
        Assert.Empty(Prefs.All);
        Assert.Contains(Directory.GetFiles(_dir), f => Path.GetFileName(f).StartsWith("prefs.txt.damaged-"));
    }

    /// <summary>
    /// The header is the first line of the file, so an empty one or one with a line feed would
    /// shift or split what the reader compares.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("two\nlines")]
    [InlineData("\nafter a line end")]
    public void The_header_is_one_line(string header) =>
        Assert.Throws<ArgumentException>(() => Prefs.Open(FilePath, header));

    /// <summary>
    /// The name becomes one folder below the user's data location. Separators or a parent reference
    /// would lead elsewhere, and a NUL can't be part of a path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../up")]
    [InlineData("\0root")]
    public void The_application_name_is_a_plain_folder_name(string name) =>
        Assert.Throws<ArgumentException>(() => Tanks.Engine.Storage.SetApplicationName(name));

    [SkippableFact]
    public void The_data_folder_is_made_under_a_user_data_location_that_does_not_exist_yet()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the platform's data location is an environment setting only on Linux");
        string? before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? name = Tanks.Engine.Storage.ApplicationName;
        // None of these nested folders exist, so the whole chain has to be created. It lies under
        // the test's folder, and Dispose deletes it.
        string root = Path.Combine(_dir, "fresh-account", ".local", "share");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", root);
            Tanks.Engine.Storage.SetApplicationName("game");
            Assert.Equal(Path.Combine(root, "game"), Tanks.Engine.Storage.PersistentDataPath);
            Assert.True(Directory.Exists(Path.Combine(root, "game")));
        }
        finally
        {
            // The variable and the application name hold for the whole process, so both are put
            // back for later tests. A null value removes the variable, which restores the case
            // where it wasn't set.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
            if (name != null) Tanks.Engine.Storage.SetApplicationName(name);
        }
    }
}

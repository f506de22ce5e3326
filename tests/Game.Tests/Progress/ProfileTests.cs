/*
 * Tests how the player's profile is kept. SaveManager passes coins and red stones to
 * PlayerPrefsSafe, which puts two entries in Prefs for each: the number XORed with Salt, and a
 * check value of the number. Lives, level, bonuses and type are plain entries. ProfileTests edits
 * entries in the open store and reads them back. ProfileFileTests goes through the file: open a
 * path, set balances, save with Prefs.Save or a Step, perhaps damage the text, then open the path
 * again as the next run would. The store, Salt and the log sink are static, so tests put back what
 * they swap.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Tests.Progress;

/// <summary>
/// These tests need an empty store at the start: some assert the exact count or list of entries, so
/// one leftover entry would fail them.
/// </summary>
public sealed class ProfileTests : GameFixture
{
    /// <summary>
    /// For "coin" the masked number lies under the hash of "coin" and its check value under the
    /// hash of "coin_". The tests use these two helpers to reach the raw entries behind
    /// PlayerPrefsSafe.
    /// </summary>
    private static string ValueKey(string key) => PlayerPrefsSafe.StringHash(key);
    private static string CheckKey(string key) => PlayerPrefsSafe.StringHash(key + "_");

    [Fact]
    public void A_fresh_store_gives_the_defaults_and_writes_them_back()
    {
        // Nothing has been set yet, so these five reads are what creates the entries asserted
        // below. Take one away and the count of 7 no longer holds.
        Assert.Equal(0, SaveManager.GetCoin());
        Assert.Equal(0, SaveManager.GetRubin());
        Assert.Equal(3, SaveManager.GetLivePlayer());
        Assert.Equal(1, SaveManager.GetLevelOpen());
        Assert.Equal(0, SaveManager.GetBonusCount("star"));

        // HasKey is true only when the check value fits the number, so this shows that both
        // entries were written. Two each for coin and rub, plus live, level and star, make 7.
        Assert.True(PlayerPrefsSafe.HasKey("coin"));
        Assert.True(PlayerPrefsSafe.HasKey("rub"));
        Assert.Equal(3, Prefs.GetInt("live"));
        Assert.Equal(1, Prefs.GetInt("level"));
        Assert.True(Prefs.HasKey("star"));
        // Two entries per currency, none of them readable as a name.
        Assert.Equal(7, Prefs.All.Count);
        Assert.DoesNotContain("coin", Prefs.All.Keys);
        Assert.DoesNotContain("rub", Prefs.All.Keys);
    }

    [Fact]
    public void A_currency_is_stored_masked_under_hashed_keys()
    {
        SaveManager.SetCoin(250);
        Assert.Equal(250, SaveManager.GetCoin());
        // Both sides are sorted because the order in which the store lists its keys is no part of
        // the rule. The comparison also proves that nothing else was written.
        Assert.Equal(new[] { CheckKey("coin"), ValueKey("coin") }.Order(), Prefs.All.Keys.Order());
        Assert.Equal(250 ^ PlayerPrefsSafe.Salt, Prefs.GetInt(ValueKey("coin")));
        Assert.Equal(PlayerPrefsSafe.IntHash(250), Prefs.GetInt(CheckKey("coin")));
    }

    [Theory]
    [InlineData("set through the safe store", 9)]
    [InlineData("value entry edited in the store", 0)]
    [InlineData("value entry deleted", 0)]
    [InlineData("store emptied", 0)]
    [InlineData("store opened anew", 0)]
    [InlineData("salt changed", 0)]
    public void A_read_after_the_store_changed_sees_the_change(string how, int expected)
    {
        // Salt is static and the last case changes it. The finally block restores it even when an
        // assertion fails; otherwise later tests would unmask their numbers with the wrong mask.
        int salt = PlayerPrefsSafe.Salt;
        try
        {
            PlayerPrefsSafe.SetInt("coin", 250);
            // This read has to come before the change: it gives a value remembered in memory the
            // chance to be stale at the second read.
            Assert.Equal(250, PlayerPrefsSafe.GetInt("coin", 0));
            switch (how)
            {
                case "set through the safe store": PlayerPrefsSafe.SetInt("coin", 9); break;
                // Unmasks to 251 while the check entry still belongs to 250, so the pair is
                // rejected and the default 0 comes back.
                case "value entry edited in the store": Prefs.SetInt(ValueKey("coin"), 251 ^ PlayerPrefsSafe.Salt); break;
                case "value entry deleted": Prefs.DeleteKey(ValueKey("coin")); break;
                case "store emptied": Prefs.DeleteAll(); break;
                case "store opened anew": Prefs.Open(null); break;
                // The stored entries stay as they are, but the new mask turns the masked number
                // into something other than 250, which the old check value does not fit.
                case "salt changed": PlayerPrefsSafe.Salt = salt + 1; break;
            }
            Assert.Equal(expected, PlayerPrefsSafe.GetInt("coin", 0));
        }
        finally { PlayerPrefsSafe.Salt = salt; }
    }

    [Fact]
    public void Many_keys_keep_their_own_values_past_the_names_kept_in_memory()
    {
        // More keys than the stored names kept per key: the ones written first are hashed again, never mixed up.
        for (int i = 0; i < 1500; i++) PlayerPrefsSafe.SetInt("k" + i, i * 7);
        // Steps of 97 sample 16 keys from k0 to k1455, early and late ones alike. Stored values
        // are multiples of 7 from 0 up, so the default -1 can't pass for one of them.
        for (int i = 0; i < 1500; i += 97) Assert.Equal(i * 7, PlayerPrefsSafe.GetInt("k" + i, -1));
        Assert.Equal(7, PlayerPrefsSafe.GetInt("k1", -1));
        Assert.Equal((1499 * 7) ^ PlayerPrefsSafe.Salt, Prefs.GetInt(ValueKey("k1499")));
    }

    /// <summary>
    /// The hash is the name under which a balance is stored, so a different encoding or letter case
    /// would leave existing entries unfound. The non-ASCII key pins UTF-8; "coin" alone would hash
    /// the same in many encodings.
    /// </summary>
    [Theory]
    [InlineData("coin", "B3A1984BA0B1D8AD7F9DC881DFD9C9DC78C76C647A7692FBBFD6FCDCB9D9A121")]
    [InlineData("Монета ✓", "E5B8231DFB829C76B683780F845A43DDBC862228334936BD855FD433C45AF216")]
    public void Keys_hash_as_upper_case_hex_sha256_of_utf8(string key, string expected) => Assert.Equal(expected, PlayerPrefsSafe.StringHash(key));

    /// <summary>
    /// Pairs a currency with an edit. The text of the edit selects the case in the test's switch,
    /// where any text without a case of its own falls to the default and changes the check entry.
    /// </summary>
    public static TheoryData<string, string> Tampering => new()
    {
        { "coin", "masked value plus one" },
        { "coin", "masked value with a high bit flipped" },
        { "coin", "masked value inverted" },
        { "coin", "check entry deleted" },
        { "coin", "check entry changed" },
        { "rub", "masked value plus one" },
        { "rub", "check entry deleted" },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void An_edited_balance_reads_as_0_and_is_rewritten_as_0(string key, string edit)
    {
        // Picks the getter and setter of the currency, so the same steps run for coins and red
        // stones.
        Func<int> get = key == "coin" ? SaveManager.GetCoin : SaveManager.GetRubin;
        Action<int> set = key == "coin" ? SaveManager.SetCoin : SaveManager.SetRubin;
        set(250);
        string v = ValueKey(key), c = CheckKey(key);
        // XOR lets bit edits through the mask unchanged: flipping 0x40000000 turns 250 into
        // 1073742074, and inverting turns it into -251. Only the check value can show that such a
        // number was edited.
        switch (edit)
        {
            case "masked value plus one": Prefs.SetInt(v, Prefs.GetInt(v) + 1); break;
            case "masked value with a high bit flipped": Prefs.SetInt(v, Prefs.GetInt(v) ^ 0x40000000); break;
            // Inverting every bit must not slip through: x and ~x may not share a check value.
            case "masked value inverted": Prefs.SetInt(v, ~Prefs.GetInt(v)); break;
            case "check entry deleted": Prefs.DeleteKey(c); break;
            default: Prefs.SetInt(c, Prefs.GetInt(c) + 1); break;
        }
        // Must be asked before get(), which writes a valid pair of zeros and so makes HasKey true
        // again.
        Assert.False(PlayerPrefsSafe.HasKey(key));

        Assert.Equal(0, get());
        Assert.Equal(0 ^ PlayerPrefsSafe.Salt, Prefs.GetInt(v));
        // The check value of 0 is itself 0, so the default -1 is what tells a rewritten check
        // entry from a missing one.
        Assert.Equal(PlayerPrefsSafe.IntHash(0), Prefs.GetInt(c, -1));
        Assert.True(PlayerPrefsSafe.HasKey(key));
    }

    /// <summary>
    /// The first three pairs are bitwise inverses of each other (~250 is -251), the last is two
    /// neighbours.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(250, ~250)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(1, 2)]
    public void Different_numbers_have_different_check_values(int a, int b) => Assert.NotEqual(PlayerPrefsSafe.IntHash(a), PlayerPrefsSafe.IntHash(b));

    // The check values the profiles on players' machines hold: a changed check function reads them all as edited.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1753845952)]
    [InlineData(-1, 1734902346)]
    [InlineData(3, 1408362973)]
    [InlineData(250, -1210751634)]
    [InlineData(int.MinValue, -867483356)]
    [InlineData(int.MaxValue, -1926627400)]
    public void Check_values_are_those_stored_profiles_hold(int value, int check) => Assert.Equal(check, PlayerPrefsSafe.IntHash(value));

    [Fact]
    public void No_two_balances_near_0_or_apart_only_in_the_top_bit_share_a_check_value()
    {
        // Add returns false for a check value already seen. The loop feeds in 262144 different
        // numbers: -65536 to 65535, and the same with the top bit flipped, which land at the far
        // ends of the int range (0 becomes int.MinValue, -1 becomes int.MaxValue). The two groups
        // don't overlap, so a repeat is a real collision.
        var seen = new HashSet<int>();
        for (int x = -65536; x < 65536; x++)
        {
            Assert.True(seen.Add(PlayerPrefsSafe.IntHash(x)), $"{x}");
            Assert.True(seen.Add(PlayerPrefsSafe.IntHash(x ^ int.MinValue)), $"{x ^ int.MinValue}");
        }
    }

    [Fact]
    public void Scrambled_ints_keep_their_default_until_written_and_then_any_value()
    {
        // Unlike the SaveManager getters, GetInt only hands back the default and writes nothing,
        // which the HasKey after it confirms.
        Assert.Equal(7, PlayerPrefsSafe.GetInt("never", 7));
        Assert.False(PlayerPrefsSafe.HasKey("never"));
        PlayerPrefsSafe.SetInt("never", -5);
        Assert.Equal(-5, PlayerPrefsSafe.GetInt("never", 7));
        Assert.Equal(-5, PlayerPrefsSafe.GetInt("never"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Floats_travel_as_their_exact_bit_pattern(float value)
    {
        PlayerPrefsSafe.SetFloat("f", value);
        // Bits are compared because -0f and 0f count as equal as floats, and a NaN could come back
        // with a different bit pattern unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(PlayerPrefsSafe.GetFloat("f", 9f)));
        // A key never written gives the caller's default, or 0 when none is passed.
        Assert.Equal(9f, PlayerPrefsSafe.GetFloat("other", 9f));
        Assert.Equal(0f, PlayerPrefsSafe.GetFloat("other"));
    }

    [Fact]
    public void Keys_that_differ_in_case_are_different_entries()
    {
        // The two names hash differently, so each has its own pair of entries, and deleting "coin"
        // must leave "Coin" alone.
        PlayerPrefsSafe.SetInt("Coin", 5);
        SaveManager.SetCoin(7);
        Assert.Equal(5, PlayerPrefsSafe.GetInt("Coin"));
        Assert.Equal(7, SaveManager.GetCoin());

        PlayerPrefsSafe.DeleteKey("coin");
        // Asked before GetCoin, because that getter writes a 0 back for a missing balance and the
        // key would exist again.
        Assert.False(PlayerPrefsSafe.HasKey("coin"));
        Assert.Equal(5, PlayerPrefsSafe.GetInt("Coin"));
        Assert.Equal(0, SaveManager.GetCoin());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 3)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void Stored_lives_below_1_read_as_3_and_stay_stored(int stored, int read)
    {
        SaveManager.SetLive(stored);
        Assert.Equal(read, SaveManager.GetLivePlayer());
        // Checked after the read: replacing 0 or -2 by 3 happens only in the returned number. A
        // missing entry differs, as a read writes the 3 for it.
        Assert.Equal(stored, Prefs.GetInt("live"));
    }

    /// <summary>
    /// 1 - 3 would be -2 and ends at 0; a null stock leaves the entry out and counts as 0;
    /// int.MaxValue + 1 would wrap to a negative number and stays at int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData(1, -3, 0)]
    [InlineData(null, 1, 1)]
    [InlineData(null, -1, 0)]
    [InlineData(5, 2, 7)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void A_bonus_stock_never_goes_below_0(int? stock, int add, int expected)
    {
        if (stock.HasValue) Prefs.SetInt("star", stock.Value);
        SaveManager.SetBonus("star", add);
        // The default -99 shows whether SetBonus wrote an entry at all, even for 0. It is read
        // before GetBonusCount, which would create a missing entry itself.
        Assert.Equal(expected, Prefs.GetInt("star", -99));
        Assert.Equal(expected, SaveManager.GetBonusCount("star"));
    }

    [Fact]
    public void The_level_scene_and_type_are_plain_entries()
    {
        // The level set here is read back through GetLevelOpen, while the type is read from its
        // raw entry.
        SaveManager.SetLevelScene(4);
        SaveManager.SetType(1);
        Assert.Equal(4, SaveManager.GetLevelOpen());
        Assert.Equal(1, Prefs.GetInt("type"));
    }
}

/// <summary>The profile on disk: what one run writes the next reads, and a hand-edited file never stops the game.</summary>
public sealed class ProfileFileTests : GameFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each one its own folder and
    /// tests can't see one another's profile.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tanks-profile-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "prefs.txt");

    public override void Dispose()
    {
        base.Dispose();
        // A test may end without having made the folder; the DirectoryNotFoundException is an
        // IOException and is swallowed here, as is a file still in use.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Coins_written_by_one_run_are_read_by_the_next()
    {
        Prefs.Open(FilePath);
        SaveManager.SetCoin(SaveManager.GetCoin() + 120);
        Step(); // the store is written at the end of the frame
        // Opening the same path again stands for the next start of the game: the balance has to
        // come from the file.
        Prefs.Open(FilePath);
        Assert.Equal(120, SaveManager.GetCoin());
    }

    /// <summary>
    /// A profile of 250 coins and 3 red stones as the game writes it: the keys, the masked values, the check
    /// values and the file's checksum. A build that reads it otherwise (another mask, another check function)
    /// would turn every player's saved balance into 0 after an update.
    /// </summary>
    private const string KnownProfile =
        "prefs 1\n" +
        "1842F866730AA0E8927E4E1B7DC6523059C4115F88AD1BB7ECAB115F086B325F=1408362973\n" +
        "5FC235A625A00E62781FCD95537DE5EA845F51E9B76BC4C83579259D88F7B47E=-1210751634\n" +
        "ABAA209D9C23BCAC23419E95FE4B2211676823147A1025DDEDC155A7C5B428DA=1511506922\n" +
        "B3A1984BA0B1D8AD7F9DC881DFD9C9DC78C76C647A7692FBBFD6FCDCB9D9A121=1511506707\n" +
        "sha256=D72DF0C6531A3B1DB2B2C2858EEA2CA66DF88549826C354F61B17F962CECFA3E\n";

    [Fact]
    public void A_profile_is_written_line_for_line_as_earlier_builds_wrote_it_and_read_back_by_them()
    {
        Prefs.Open(FilePath);
        SaveManager.SetCoin(250);
        SaveManager.SetRubin(3);
        Prefs.Save();
        // The entries stand in ascending order of hashed key, so the coin number comes last
        // although it was set first. XOR the B3A1 line with 250 and the ABAA line with 3 and the
        // same mask comes out; the other two lines are the check values of 250 and 3.
        Assert.Equal(KnownProfile, File.ReadAllText(FilePath));

        // Without the copy beside it, the known text alone has to supply both balances, and the
        // null Recovery confirms that nothing was restored.
        File.Delete(FilePath + ".bak");
        File.WriteAllText(FilePath, KnownProfile);
        Prefs.Open(FilePath);
        Assert.Null(Prefs.Recovery);
        Assert.Equal((250, 3), (SaveManager.GetCoin(), SaveManager.GetRubin()));
    }

    [Fact]
    public void A_hand_edited_balance_reads_as_0()
    {
        Prefs.Open(FilePath);
        SaveManager.SetCoin(120);
        Prefs.Save();

        // Edit the masked coin number and redo the file's own checksum, as a careful editor would.
        string valueKey = PlayerPrefsSafe.StringHash("coin");
        var lines = File.ReadAllLines(FilePath).Where(l => !l.StartsWith("sha256=", StringComparison.Ordinal))
            .Select(l => l.StartsWith(valueKey + "=", StringComparison.Ordinal)
                ? valueKey + "=" + (999 ^ PlayerPrefsSafe.Salt).ToString(CultureInfo.InvariantCulture)
                : l);
        // The checksum covers everything before its own line, including the last line end, so the
        // body is joined with \n and closed with one before hashing.
        string body = string.Join("\n", lines) + "\n";
        File.WriteAllText(FilePath, body + "sha256=" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n");

        Prefs.Open(FilePath);
        Assert.Equal(valueKey + "=" + (999 ^ PlayerPrefsSafe.Salt), $"{valueKey}={Prefs.GetInt(valueKey)}"); // the edit was taken in
        // The file was accepted, as the line above proves, so this 0 comes from the coin's check
        // entry, which still belongs to 120.
        Assert.Equal(0, SaveManager.GetCoin());
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void An_edited_balance_comes_back_from_the_copy_while_the_rest_of_the_profile_and_its_copies_stay()
    {
        Prefs.Open(FilePath);
        SaveManager.SetCoin(120);
        SaveManager.SetRubin(7);
        SaveManager.SetLive(5);
        SaveManager.SetBonus("star", 2);
        Prefs.Save();
        // Two saves with different coins make it visible which one a later read comes from: 120 or
        // 150.
        SaveManager.SetCoin(150);
        Prefs.Save();
        string backup = File.ReadAllText(FilePath + ".bak");

        string valueKey = PlayerPrefsSafe.StringHash("coin");
        // The checksum line is left as it was, unlike in the test before, so the file no longer
        // matches it. There the balance became 0; here the copy's 150 is taken.
        File.WriteAllLines(FilePath, File.ReadAllLines(FilePath).Select(l => l.StartsWith(valueKey + "=", StringComparison.Ordinal)
            ? valueKey + "=" + (99999 ^ PlayerPrefsSafe.Salt).ToString(CultureInfo.InvariantCulture) : l));
        var lines = new List<string>();
        // Log.Sink is static: it is swapped to collect the messages and put back in the finally
        // block, whatever fails in between.
        var sink = Log.Sink;
        Log.Sink = (_, m) => lines.Add(m);
        try
        {
            Prefs.Open(FilePath);
            Assert.Equal(150, SaveManager.GetCoin()); // the copy holds the latest save
            Assert.Equal(7, SaveManager.GetRubin());
            Assert.Equal(5, SaveManager.GetLivePlayer());
            Assert.Equal(2, SaveManager.GetBonusCount("star"));
            Step(); // the balance taken back is saved
        }
        finally { Log.Sink = sink; }

        Assert.Contains(lines, l => l.Contains("coin balance is missing or fails its check; the copy's, which passes, is taken (150)", StringComparison.Ordinal));
        // Compared after the Step that saved the recovered balance, so that save must have left
        // the copy's text as it was.
        Assert.Equal(backup, File.ReadAllText(FilePath + ".bak"));
        Prefs.Open(FilePath);
        Assert.Equal(150, SaveManager.GetCoin());
    }

    /// <summary>
    /// The profile after a tally (9 coins, then 234 coins and 3 red stones saved) damaged in each way that
    /// matters: the coins and red stones it opens with, and what the screen is told was lost (null: nothing).
    /// </summary>
    public static TheoryData<string, int, int, string?> DamagedProfiles => new()
    {
        { "main file garbage", 234, 3, "ANYTHING AFTER THE COPY IS LOST" },
        { "line ends CR LF", 234, 3, null },
        { "bytes FF FE in the red-stone line", 234, 3, "RED STONES AS THE COPY HAD THEM" },
        { "main file cut short and backup garbage", 9, 3, "LOST: COINS" },
    };

    [Theory]
    [MemberData(nameof(DamagedProfiles))]
    public void A_damaged_profile_keeps_the_latest_progress_or_says_what_it_lost(string damage, int coins, int stones, string? told)
    {
        Prefs.Open(FilePath);
        SaveManager.SetCoin(9);
        SaveManager.SetRubin(3);
        Prefs.Save();
        // Only the coins change between the two saves, so 234 points to the second and 9 to the
        // first. The red stones are 3 in both.
        SaveManager.SetCoin(234);
        Prefs.Save();
        var bytes = File.ReadAllBytes(FilePath);
        string text = Encoding.UTF8.GetString(bytes);
        switch (damage)
        {
            case "main file garbage":
                File.WriteAllText(FilePath, "garbage");
                break;
            case "line ends CR LF":
                File.WriteAllText(FilePath, text.Replace("\n", "\r\n"));
                break;
            case "bytes FF FE in the red-stone line":
                // The hashed key has 64 hex digits and the equals sign makes 65, so +66 lands just
                // after the first digit of the number. The index found in the text serves for the
                // bytes too, because the profile is plain ASCII. 0xFF and 0xFE never occur in
                // valid UTF-8.
                int at = text.IndexOf(PlayerPrefsSafe.StringHash("rub") + "=", StringComparison.Ordinal) + 66;
                File.WriteAllBytes(FilePath, bytes[..at].Concat(new byte[] { 0xFF, 0xFE }).Concat(bytes[at..]).ToArray());
                break;
            default:
                // Cuts the file just before its checksum line, so the entries are whole but
                // nothing vouches for them. With the copy spoilt as well, the first save's 9 coins
                // are expected.
                File.WriteAllText(FilePath, text[..text.IndexOf("sha256=", StringComparison.Ordinal)]);
                File.WriteAllText(FilePath + ".bak", "garbage");
                break;
        }

        Prefs.Open(FilePath);
        Assert.Equal((coins, stones), (SaveManager.GetCoin(), SaveManager.GetRubin()));
        Assert.Equal(told, Prefs.Recovery == null ? null : SaveManager.RecoveryText(Prefs.Recovery));
        Assert.Equal(0, Log.ErrorCount);
        // Without this save the damage would still be on disk, and the second opening would report
        // a recovery again.
        Step(); // what was restored is saved, and reads back as it stands
        Prefs.Open(FilePath);
        Assert.Null(Prefs.Recovery);
        Assert.Equal((coins, stones), (SaveManager.GetCoin(), SaveManager.GetRubin()));
    }

    [Theory]
    [InlineData("coin=1000000\n")]
    [InlineData("\0\0garbage")]
    public void A_damaged_file_gives_0_coins_and_no_failure(string content)
    {
        // WriteAllText doesn't create folders, and no store has been opened at this path yet.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        Prefs.Open(FilePath);
        Assert.Equal(0, SaveManager.GetCoin());
        Assert.Equal(3, SaveManager.GetLivePlayer());
    }
}

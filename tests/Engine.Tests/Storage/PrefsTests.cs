using Tanks.Engine;

namespace Tanks.Engine.Tests.Storage;

public sealed class PrefsTests : EngineTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tanks-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "prefs.txt");

    public override void Dispose()
    {
        base.Dispose();
        Prefs.Open(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_reopen_and_odd_keys_round_trip()
    {
        Prefs.Open(FilePath);
        Prefs.SetInt("coins", 120);
        Prefs.SetInt("a=b\nc%", -5);
        Step(); // saved at the end of the frame
        Prefs.Open(FilePath);
        Assert.Equal(120, Prefs.GetInt("coins"));
        Assert.Equal(-5, Prefs.GetInt("a=b\nc%"));
        Assert.Equal(3, Prefs.GetInt("missing", 3));
    }

    public static TheoryData<string> Damage => new()
    {
        "garbage",
        "",
        "tanks-prefs 1\ncoins=999\nsha256=00\n",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_and_the_backup_is_used(string damage)
    {
        Prefs.Open(FilePath);
        Prefs.SetInt("coins", 1);
        Prefs.Save();
        Prefs.SetInt("coins", 2);
        Prefs.Save(); // the first version is now the backup
        File.WriteAllText(FilePath, damage);

        Prefs.Open(FilePath);
        Assert.Equal(1, Prefs.GetInt("coins"));
        Assert.Contains(Directory.GetFiles(_dir), f => Path.GetFileName(f).StartsWith("prefs.txt.damaged-"));
    }

    [Fact]
    public void A_damaged_file_without_backup_starts_empty()
    {
        Directory.CreateDirectory(_dir);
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
        File.WriteAllText(FilePath + ".tmp", "tanks-prefs 1\ncoins=");
        Prefs.Open(FilePath);
        Assert.Equal(10, Prefs.GetInt("coins"));
        Prefs.SetInt("coins", 11);
        Prefs.Save();
        Prefs.Open(FilePath);
        Assert.Equal(11, Prefs.GetInt("coins"));
    }
}

/*
 * Checks that a field plan survives being written to text and parsed back, that damaged text is
 * refused with a message saying what is wrong, and that saving to disk keeps a field inside its
 * folder. Sample is the common starting point: FieldFile.Write turns it into lines, Edit and
 * SetCell spoil those lines, and FieldFile.Parse reads the result. The rules for the base, its
 * ring and walled-off cells go through the same plan and file calls. The tests that touch the disk
 * work in temporary folders and delete them in a finally block.
 */
using System.Text;
using Tanks.Engine;
using Tanks.Game.Battlefield;

namespace Tanks.Game.Tests.Battlefield;

/// <summary>The player's field files: what is saved loads back as drawn, and a damaged file loads nothing and says why and where.</summary>
public sealed class FieldFileTests : GameFixture
{
    // A small field with a partial brick and a partial red stone; rows are lines 2 to 14 of its file.
    private static FieldPlan Sample()
    {
        // The blocks stay in rows 3, 5, 6 and 8, so the tests below can change cells near the top
        // corners and around the base without meeting one of them.
        var plan = new FieldPlan(13, "Sample");
        for (int x = 2; x < 11; x++) plan.Set(x, 5, 'B');
        // A cell set with a mask is a partial block: it is written in lower case and needs its own
        // mask line after the rows. The damaged cases find these lines by their start, such as
        // "mask 3 6", so moving this block or the next breaks them.
        plan.Set(3, 6, 'B', "0011");
        plan.Set(4, 6, 'R', "1010");
        plan.Set(6, 3, 'W');
        plan.Set(7, 3, 'T');
        plan.Set(8, 3, 't');
        plan.Set(9, 3, 'I');
        plan.Set(5, 8, 'S', "0101");
        return plan;
    }

    /// <summary>
    /// Index 0 is the header and index y + 1 is row y. A new array comes from each call, which lets
    /// SetCell change it in place.
    /// </summary>
    private static string[] SampleLines() => FieldFile.Write(Sample()).Split('\n');

    private static string Edit(Func<string[], IEnumerable<string>> edit) => string.Join('\n', edit(SampleLines()));

    private static string[] SetCell(string[] lines, int x, int y, char c)
    {
        var row = lines[y + 1].ToCharArray();
        row[x] = c;
        lines[y + 1] = new string(row);
        return lines;
    }

    [Fact]
    public void A_saved_field_loads_back_as_drawn_masks_and_name_included()
    {
        var plan = Sample();
        var read = FieldFile.Parse(FieldFile.Write(plan));
        Assert.True(read.Ok, read.Message);
        // Compares the cells only; the name is checked separately on the next line.
        Assert.True(plan.SameCells(read.Plan!));
        Assert.Equal("Sample", read.Plan!.Name);
        Assert.Equal("0011", read.Plan.Mask(3, 6));
        Assert.Equal('b', read.Plan.TextChar(3, 6));
        Assert.Equal("1010", read.Plan.Mask(4, 6));
        Assert.Equal("0101", read.Plan.Mask(5, 8));
    }

    [Fact]
    public void A_hand_edited_file_that_is_otherwise_sound_loads()
    {
        // Windows line ends, spaces at the ends of lines, blank lines after, a longer name, an extra block.
        var lines = SetCell(SampleLines(), 1, 1, 'W');
        // Runs of spaces in the header separate words and do not survive: the name comes back with
        // single spaces and none at its end.
        lines[0] = "field 1 13   My   own field  ";
        string text = string.Join("\r\n", lines.Select(l => l + "  ")) + "\r\n\r\n";
        var read = FieldFile.Parse(text);
        Assert.True(read.Ok, read.Message);
        Assert.Equal("My own field", read.Plan!.Name);
        Assert.Equal('W', read.Plan.Kind(1, 1));
        Assert.Equal("0011", read.Plan.Mask(3, 6));
    }

    public static TheoryData<string, string, string> Damaged => new()
    {
        // case | the text | what the message must say (its line included)
        { "empty", "", "the file is empty" },
        { "blank lines only", "\n \n\n", "the file is empty" },
        { "not a field file", "hello\nworld", "line 1: not a field file" },
        { "a newer version", Edit(l => l.Skip(1).Prepend("field 2 13 X")), "line 1: format version 2 is not one this game reads" },
        { "a size that is no field's", Edit(l => l.Skip(1).Prepend("field 1 14 X")), "line 1: '14' is not a field size" },
        { "truncated", Edit(l => l.Take(9)), "line 10: the field ends after 8 of its 13 rows" },
        { "truncated into the masks", Edit(l => l.Take(9).Append("mask 3 6 0011")), "line 10: the field ends after 8 of its 13 rows" },
        { "a short row", Edit(l => l.Select((s, i) => i == 4 ? s[1..] : s)), "line 5: 12 cells in the row, where the field has 13" },
        { "the rows of a larger field", Edit(l => l.Skip(1).Prepend("field 1 19 X")), "line 2: 13 cells in the row, where the field has 19" },
        { "a row too many", Edit(l => l.Take(14).Append(".............").Concat(l.Skip(14))), "line 15: more rows than the field's 13" },
        { "an unknown character", Edit(l => SetCell(l, 5, 2, 'X')), "line 4: 'X' in column 5 is not a kind of block" },
        { "a tab in a row", Edit(l => SetCell(l, 5, 2, '\t')), "line 4: 'U+0009' in column 5" },
        { "no base", Edit(l => SetCell(l, 6, 12, '.')), "line 14: no base" },
        { "the base moved", Edit(l => SetCell(SetCell(l, 6, 12, '.'), 6, 11, '@')), "line 13: a base in column 6" },
        { "a second base", Edit(l => SetCell(l, 1, 1, '@')), "line 3: a base in column 1" },
        { "a partial block without its mask", Edit(l => l.Where(s => !s.StartsWith("mask 3 6"))), "line 8: the partial block in column 3 has no mask line" },
        { "a mask on a whole block", Edit(l => l.Append("mask 2 5 0011")), "line 24: a mask for column 2, row 5, which holds 'B'" },
        { "a mask that is no mask", Edit(l => l.Select(s => s.StartsWith("mask 3 6") ? "mask 3 6 0012" : s)), "'0012' is not the quarters of a partial block" },
        { "a mask of a whole block", Edit(l => l.Select(s => s.StartsWith("mask 3 6") ? "mask 3 6 1111" : s)), "'1111' is not the quarters" },
        { "quarters no block comes in", Edit(l => l.Select(s => s.StartsWith("mask 4 6") ? "mask 4 6 0001" : s)), "line 16: 'r' blocks do not come in quarters 0001" },
        { "a mask beyond the field", Edit(l => l.Append("mask 13 6 0011")), "with a column and a row from 0 to 12" },
        { "a mask given twice", Edit(l => l.Append("mask 3 6 1100")), "a second mask for column 3, row 6" },
        { "an arrival cell walled in", Edit(l => SetCell(SetCell(l, 1, 0, 'R'), 0, 1, 'W')), "line 2: the way is walled off" },
        { "the far corner walled in", Edit(l => SetCell(SetCell(l, 11, 0, 'R'), 12, 1, 'S')), "line 2: the way is walled off" },
        { "huge", new string('.', FieldFile.MaxBytes + 1), "too long for a field" },
        { "not UTF-8", "field 1 13 X\n\uFFFD", "line 2: this is not UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_field_loads_nothing_and_says_what_and_where(string name, string text, string said)
    {
        // Parse reports damage through its result and does not throw, so an exception here fails
        // the case as well. The case name serves only as the failure message.
        var read = FieldFile.Parse(text);
        Assert.False(read.Ok, name);
        Assert.Null(read.Plan);
        Assert.Contains(said, read.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_walled_off_field_names_the_fewest_cells_and_opening_them_lets_it_load()
    {
        var plan = Sample();
        // These three stones and water cells shut in the arrival cell (0, 0). Opening (1, 0) or
        // (0, 1) alone is enough, since each leads on to open ground; opening (1, 1) would not
        // help, as it touches the corner only diagonally. Hence one cell is expected, and either
        // of the two is accepted.
        plan.Set(1, 0, 'R');
        plan.Set(0, 1, 'W');
        plan.Set(1, 1, 'R');
        var walls = plan.WalledOff();
        Assert.Single(walls);
        Assert.Contains(walls[0], new[] { (1, 0), (0, 1) });
        plan.Open(walls);
        Assert.Empty(plan.WalledOff());
        Assert.True(FieldFile.Parse(FieldFile.Write(plan)).Ok);
    }

    [Fact]
    public void The_base_and_its_ring_stay_whatever_is_drawn_or_written()
    {
        var plan = new FieldPlan(19, "x");
        var (c, b) = plan.BaseCell;
        // Set answers false and leaves the plan as it was for the base cell, for a ring cell and
        // for a second base elsewhere. The unchanged plan is what the edited file is compared with
        // at the end.
        Assert.False(plan.Set(c, b, '.'));
        Assert.False(plan.Set(c - 1, b, 'W'));
        Assert.False(plan.Set(3, 3, '@'));
        Assert.Equal("bbb", plan.Describe().Split('\n')[b - 1].Substring(c - 1, 3));

        // A file whose ring was edited still loads with the ring the level puts there.
        var lines = FieldFile.Write(plan).Split('\n');
        // Row b is at index b + 1 because of the header. Three characters are replaced by three,
        // columns c - 1 to c + 1, so the row keeps its 19 cells and is not refused for its length.
        lines[b + 1] = lines[b + 1][..(c - 1)] + ".@." + lines[b + 1][(c + 2)..];
        var read = FieldFile.Parse(string.Join('\n', lines));
        Assert.True(read.Ok, read.Message);
        Assert.True(plan.SameCells(read.Plan!));
    }

    [Fact]
    public void Files_are_read_bounded_and_only_when_text()
    {
        string dir = Directory.CreateTempSubdirectory("tanks-fields-").FullName;
        try
        {
            string sound = Path.Combine(dir, "a.txt");
            FieldFile.Save(sound, Sample());
            Assert.True(FieldFile.Load(sound).Ok);

            // Load has its own size message, "too large", while Parse says "too long" for text
            // already in memory.
            string huge = Path.Combine(dir, "huge.txt");
            File.WriteAllText(huge, new string('.', FieldFile.MaxBytes + 10));
            Assert.Contains("too large for a field", FieldFile.Load(huge).Message, StringComparison.Ordinal);

            string latin = Path.Combine(dir, "latin.txt");
            var bytes = Encoding.UTF8.GetBytes(FieldFile.Write(Sample()).Replace("Sample", "Caf\u00e9"));
            File.WriteAllBytes(latin, Encoding.Latin1.GetBytes(Encoding.UTF8.GetString(bytes)));
            Assert.Equal("line 1: this is not UTF-8 text", FieldFile.Load(latin).Message);

            Assert.Equal("there is no such file", FieldFile.Load(Path.Combine(dir, "none.txt")).Message);
            // A folder's path exists but cannot be opened as a file, which gives a different
            // message from a missing file.
            Assert.Contains("cannot be read", FieldFile.Load(dir).Message, StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Letters are lowered, a run of other characters becomes one dash, and dashes at the ends are
    /// dropped: "C:\Windows\x" gives "c-windows-x". A name with nothing left becomes "field", and
    /// CON, a reserved device name on Windows, gets a prefix.
    /// </summary>
    [Theory]
    [InlineData("My Field", "my-field.txt")]
    [InlineData("../../etc/passwd", "etc-passwd.txt")]
    [InlineData("C:\\Windows\\x", "c-windows-x.txt")]
    [InlineData("", "field.txt")]
    [InlineData("...", "field.txt")]
    [InlineData("CON", "field-con.txt")]
    [InlineData("лес", "field.txt")]
    [InlineData("a\u0000b", "a-b.txt")]
    public void A_name_makes_a_plain_file_name(string name, string file) => Assert.Equal(file, FieldShelf.SafeFileName(name));

    [Fact]
    public void The_shelf_keeps_fields_in_its_folder_and_never_overwrites_one_unasked()
    {
        string dir = Directory.CreateTempSubdirectory("tanks-shelf-").FullName;
        // The path is shared static state, so the finally block sets it back to null before the
        // folder is deleted.
        Storage.SetPersistentDataPath(dir);
        try
        {
            var first = Sample();
            first.Name = "../Hill";
            Assert.Equal(FieldShelf.SaveOutcome.Saved, FieldShelf.Save(first, overwrite: false, out _));
            Assert.Equal(Path.Combine(dir, FieldShelf.FolderName, "hill.txt"), FieldShelf.PathOf(first.Name));

            // "hill" and "../Hill" make the same file name, so the second save collides although
            // the names differ. The refusal must leave the first field's cells on disk.
            var second = new FieldPlan(13, "hill");
            Assert.Equal(FieldShelf.SaveOutcome.Taken, FieldShelf.Save(second, overwrite: false, out string why));
            Assert.Contains("saved already", why, StringComparison.Ordinal);
            Assert.True(first.SameCells(FieldShelf.List().Single().Read.Plan!));

            Assert.Equal(FieldShelf.SaveOutcome.Saved, FieldShelf.Save(second, overwrite: true, out _));
            File.WriteAllText(Path.Combine(dir, FieldShelf.FolderName, "broken.txt"), "field 1 13 Broken\n...");
            var shelf = FieldShelf.List();
            // A file that does not parse is still listed, under its file name and not the "Broken"
            // of its header, with the failure in its Read result.
            Assert.Equal(new[] { "broken", "hill" }, shelf.Select(e => e.Name));
            Assert.False(shelf[0].Read.Ok);
            Assert.True(second.SameCells(shelf[1].Read.Plan!));
            // Used as it stands, "../Hill" would have put a file here, one level above the shelf's
            // folder.
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally
        {
            Storage.SetPersistentDataPath(null);
            Directory.Delete(dir, true);
        }
    }
}

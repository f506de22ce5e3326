/*
 * Checks the text map that FieldText.Render returns for a size, a mode and a seed. Equal arguments
 * must give equal strings and a neighbouring seed another one, and each listed layout must be a
 * square with the base in the middle of its bottom row.
 */
using Tanks.Game.Tests;

namespace Tanks.Sim.Tests;

/// <summary>The field as the field command prints it: one character a cell, the same for a seed.</summary>
public sealed class FieldTextTests : GameFixture
{
    [Fact]
    public void A_seed_reproduces_the_field()
    {
        string a = FieldText.Render(3, 3, 42);
        Assert.Equal(a, FieldText.Render(3, 3, 42));
        Assert.NotEqual(a, FieldText.Render(3, 3, 43));
        Assert.Equal(FieldText.Render(1, 1, 5), FieldText.Render(1, 1, 5));
    }

    [Theory]
    [InlineData(1, 1, 5)]
    [InlineData(1, 1, 6)]
    [InlineData(1, 3, 7)]
    [InlineData(2, 2, 5)]
    [InlineData(3, 3, 5)]
    [InlineData(0, 1, 5)]
    [InlineData(9, 1, 5)]
    public void The_printed_field_has_the_base_its_ring_and_the_stone_above(int size, int mode, int seed)
    {
        int n = Side(size);
        var lines = FieldText.Render(size, mode, seed).Split('\n');
        Assert.Equal(n, lines.Length);
        Assert.All(lines, l => Assert.Equal(n, l.Length));
        // The last line is the bottom row: a side of 13 gives c = 6 and b = 12.
        int c = n / 2, b = n - 1;
        Assert.Equal('@', lines[b][c]);
        Assert.Single(string.Concat(lines), '@');
        Assert.Equal("bbb", lines[b - 1].Substring(c - 1, 3));
        Assert.Equal('b', lines[b][c - 1]);
        Assert.Equal('b', lines[b][c + 1]);
        // One 'S' anywhere from row b - 9 to row b - 4 of the base's column is enough.
        Assert.Contains('S', Enumerable.Range(b - 9, 6).Select(y => lines[y][c]));
        Assert.All(string.Concat(lines), ch => Assert.Contains(ch, "@BbSsRrTtWI."));
    }
}

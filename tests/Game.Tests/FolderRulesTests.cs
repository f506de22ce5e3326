using System.Text.RegularExpressions;
using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests;

/// <summary>
/// Holds the game's folders to the table of what each may use, which the README's code map keeps
/// ("What each folder of the game may use"): the compiled assembly is read, and every use of a type of
/// another folder must be an edge of that table.
/// </summary>
public sealed class FolderRulesTests
{
    private const string TableHeading = "What each folder of the game may use";

    /// <summary>The folders the field and its pieces are made of never reach up into these.</summary>
    private static readonly string[] Field = { "Paths", "Battlefield", "Tanks", "Bonuses" };
    private static readonly string[] Above = { "Presentation", "Content.Scenes", "Online", "Rewards" };

    [Fact]
    public void Every_use_between_the_games_folders_is_an_edge_of_the_table()
    {
        var table = ReadTable();
        var edges = FolderEdges.Read(typeof(GameController).Assembly, ns => FolderOf(table.Keys, ns));
        var unlisted = edges.Edges
            .Where(e => !table[e.Key.From].Contains(e.Key.To))
            .Select(e => $"{e.Key.From} uses {e.Key.To} ({e.Value})")
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();
        Assert.True(unlisted.Count == 0,
            "Uses the README's table does not allow (give the use another way, or add the edge to the table if it belongs):\n" + string.Join("\n", unlisted));
    }

    [Fact]
    public void The_table_keeps_the_field_below_the_screens_the_network_and_the_adverts()
    {
        var table = ReadTable();
        foreach (string folder in Field)
        {
            Assert.True(table.ContainsKey(folder), $"the table has no row for {folder}");
            Assert.Empty(table[folder].Intersect(Above));
        }
    }

    [Fact]
    public void Every_namespace_of_the_game_has_a_row_and_the_engine_knows_nothing_of_the_game()
    {
        var table = ReadTable();
        var namespaces = typeof(GameController).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .Where(ns => ns != null && ns.StartsWith("Tanks.Game", StringComparison.Ordinal))
            .Distinct();
        Assert.All(namespaces, ns => Assert.True(FolderOf(table.Keys, ns!) != null, $"{ns} has no row in the README's table"));

        var engine = typeof(Runtime).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(engine, name => name!.StartsWith("Tanks.", StringComparison.Ordinal));
    }

    /// <summary>The folder a namespace counts for: the longest row that is it or holds it (Battlefield holds Battlefield.Terrain).</summary>
    private static string? FolderOf(IEnumerable<string> folders, string ns)
    {
        const string Root = "Tanks.Game.";
        if (!ns.StartsWith(Root, StringComparison.Ordinal)) return null;
        string name = ns[Root.Length..];
        return folders
            .Where(f => name == f || name.StartsWith(f + ".", StringComparison.Ordinal))
            .OrderByDescending(f => f.Length)
            .FirstOrDefault();
    }

    /// <summary>The README's table: each row a folder and the folders it may use, all in backticks.</summary>
    private static Dictionary<string, HashSet<string>> ReadTable()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tanks.slnx"))) dir = dir.Parent;
        Assert.True(dir != null, "the source tree (Tanks.slnx) is not above the test's folder");
        var lines = File.ReadAllLines(Path.Combine(dir!.FullName, "README.md"));
        int at = Array.FindIndex(lines, l => l.TrimStart('#', ' ') == TableHeading);
        Assert.True(at >= 0, $"README.md has no heading \"{TableHeading}\"");

        var table = new Dictionary<string, HashSet<string>>();
        foreach (string line in lines.Skip(at + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')))
        {
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length < 4 || !cells[1].StartsWith('`')) continue; // the header and its rule
            table[cells[1].Trim('`')] = Regex.Matches(cells[2], @"`([\w.]+)`").Select(m => m.Groups[1].Value).ToHashSet();
        }
        Assert.True(table.Count > 0, "the README's table of folders has no rows");
        return table;
    }
}

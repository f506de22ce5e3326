using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Battlefield;

/// <summary>A set of prebuilt block patterns, found by name or drawn at random. No generation step uses it yet.</summary>
public sealed class BuildObject
{
    /// <summary>One block of a pattern, at grid offset (x, y).</summary>
    [Serializable]
    public sealed class One
    {
        public TypeBlock block;
        public string id = "1111";
        public int x;
        public int y;
    }

    [Serializable]
    public sealed class Build
    {
        public string nameBuild = "";
        public Vector2 startCoords;
        public One[] oneBuild = Array.Empty<One>();
    }

    public List<Build> listBuilds = new();

    /// <summary>A uniformly chosen pattern, or none when the set is empty.</summary>
    public Build? GetRandomBuild() => listBuilds.Count == 0 ? null : listBuilds[Rand.Range(0, listBuilds.Count)];

    /// <summary>The first pattern with this name, or none.</summary>
    public Build? GetBuildForName(string name)
    {
        foreach (var b in listBuilds) if (b != null && b.nameBuild == name) return b;
        return null;
    }
}

using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Battlefield;

/// <summary>
/// A terrain set: the terrain kinds a field may be generated from, each with its flags, noise ranges and
/// block templates by mask. A data asset shared by reference; the sets themselves are built in content.
/// </summary>
public sealed class EnvObject
{
    /// <summary>One terrain kind of the set.</summary>
    [Serializable]
    public sealed class Env
    {
        public TypeBlock type;
        /// <summary>Never generated in the two top and the two bottom rows (keeps the arrival rows open).</summary>
        public bool barrier;
        /// <summary>The templates of this kind by mask; the first one is used for a mask the kind lacks.</summary>
        public Block[] blocks = Array.Empty<Block>();
        /// <summary>Chance, against one shared draw per pass, that the kind takes part in the pass.</summary>
        public float presense = 0.9f;
        /// <summary>Never scattered by generation; present for fixed placements only.</summary>
        public bool isFixed;
        /// <summary>Horizontal noise frequency range; the upper bound is excluded.</summary>
        public int minPerlinX = 1, maxPerlinX = 1;
        /// <summary>Vertical noise frequency range; the upper bound is excluded.</summary>
        public int minPerlinY = 1, maxPerlinY = 1;
        /// <summary>Noise threshold range; a higher threshold gives sparser patches.</summary>
        public float minDensity = 0.65f, maxDensity = 0.85f;
    }

    public Env[] envs = Array.Empty<Env>();
}

/// <summary>A block template and the mask it fills ("1111" whole, "0011" bottom half, ...).</summary>
[Serializable]
public sealed class Block
{
    public SceneObject? env;
    public string id = "1111";
}

using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Battlefield;

/// <summary>Tells what a block is: its kind and its mask. A tag on block templates; game logic does not read it.</summary>
public sealed class BlockInfo : Component
{
    public TypeBlock type;
    public string id = "1111";
}

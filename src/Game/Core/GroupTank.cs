using Tanks.Engine;

namespace Tanks.Game.Core;

/// <summary>The side a tank fights for. Bonuses and the mercenaries tell friend from foe by <see cref="myGroup"/>.</summary>
public sealed class GroupTank : Component
{
    /// <summary>Sides. Stored as numbers on templates: the numbering is fixed. Logic compares only with PlayerTank and EnemyTank.</summary>
    public enum Group
    {
        None = 0,
        PlayerTank = 1,
        EnemyTank = 2,
        YellowPlayer = 3,
        GreenPlayer = 4,
    }

    public Group myGroup;
    /// <summary>Kept for the templates; nothing reads it.</summary>
    public Group[] enemyGroup = new Group[1];
}

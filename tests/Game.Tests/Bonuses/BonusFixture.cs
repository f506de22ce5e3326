using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content;
using Tanks.Game.Content.Templates;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Battlefield;

namespace Tanks.Game.Tests.Bonuses;

/// <summary>Base of the pickup tests: the combat test base (recorded sounds, a lit level) and the installed pickups.</summary>
public abstract class BonusFixture : CombatFixture
{
    protected readonly BonusTemplates Pickups;

    protected BonusFixture()
    {
        Rand.Seed(2024);
        Pickups = GameContent.Bonuses;
    }

    /// <summary>The live pickups in the scene.</summary>
    protected static Bonus[] OnField() => Runtime.FindObjectsOfType<Bonus>();

    /// <summary>A player tank at <paramref name="at"/>, stepped to the end of its arrival and shield so it stands ready.</summary>
    protected static PlayerControl ReadyTank(Vector2 at)
    {
        var tank = SpawnPlayer(at);
        StepUntil(() => tank.isCreate, 300);
        return tank;
    }
}

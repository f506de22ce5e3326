using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content;
using Tanks.Game.Content.Templates;
using Tanks.Game.Core;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Tanks;

namespace Tanks.Game.Tests.Bonuses;

/// <summary>
/// Base of the bonus effect tests: the damage fixture (quick idle tanks, recorded sounds) with the
/// pickup templates, and a way to have a tank take a pickup without driving it there.
/// </summary>
public abstract class EffectFixture : DamageFixture
{
    protected readonly BonusTemplates Pickups;

    /// <summary>Where pickups are placed: far from every tank, so only <see cref="Take{T}"/> sets them off.</summary>
    private static readonly Vector2 Aside = new(40.5f, 40.5f);

    protected EffectFixture()
    {
        Rand.Seed(2024);
        Pickups = GameContent.Bonuses;
    }

    /// <summary>The taking rule's outcome for <paramref name="taker"/>: its side's action of a fresh pickup of kind T.</summary>
    protected T Take<T>(TankControl taker, Action<T>? setup = null) where T : Bonus
    {
        var pickup = Runtime.Instantiate(Pickups.Of<T>(), Aside, 0f).GetComponent<T>()!;
        setup?.Invoke(pickup);
        pickup.p_tank = taker;
        pickup.p_group = taker.GetComponent<GroupTank>();
        if (pickup.p_group!.myGroup == GroupTank.Group.PlayerTank) pickup.PlayerBonusAction();
        else pickup.EnemyBonusAction();
        return pickup;
    }

    /// <summary>Several idle enemies in a row along the top, each ready to be hit.</summary>
    protected static AIControl[] Enemies(int count, int armour = 1, bool red = false) =>
        Enumerable.Range(0, count).Select(i => Enemy(armour, red, at: new Vector2(-4.5f + 2f * i, 5.5f))).ToArray();

    protected static string? Shown(Text? label) => label.Exists() && label!.SceneObject.ActiveSelf ? label.text : null;
}

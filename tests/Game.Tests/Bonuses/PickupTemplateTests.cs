/*
 * Checks the pickup templates as installed, before any effect is run. One test goes through the
 * kinds by type name and compares score, layer, trigger box, sprite and drawing order. Another
 * puts a pickup on the field and samples its transparency step by step. The last looks at the sets
 * of the three modes, where a kind's weight comes from how often it is listed.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Templates;
using Tanks.Game.Content.Tuning;

namespace Tanks.Game.Tests.Bonuses;

public sealed class PickupTemplateTests : BonusFixture
{
    /// <summary>
    /// The flag tells whether the kind derives from BonusTime. A new kind needs a row here, and the
    /// count of 13 in the test of the sets has to follow.
    /// </summary>
    public static TheoryData<string, bool> Kinds => new()
    {
        { "BAdds", false }, { "BBang", false }, { "BFire", false }, { "BLive", false }, { "BMinusLive", false },
        { "BPistol", false }, { "BRed", false }, { "BShip", false }, { "BSpeed", false }, { "BStar", false },
        { "BImmortal", true }, { "BShovel", true }, { "BTime", true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_has_one_cell_sized_trigger_template_that_only_tanks_meet(string kind, bool timed)
    {
        // Single fails on a missing template and also on a second one of the same kind.
        var template = Assert.Single(Pickups.All, t => t.GetComponent<Bonus>()!.GetType().Name == kind);
        var bonus = template.GetComponent<Bonus>()!;

        Assert.Equal(timed, bonus is BonusTime);
        Assert.Equal(500, bonus.score);
        if (bonus is BonusTime bt) Assert.Equal(10f, bt.timeAct);

        Assert.Equal(Layers.Bonus, template.Layer);
        var box = template.GetComponent<BoxCollider2D>()!;
        Assert.True(box.isTrigger);
        Assert.InRange(box.size.X, 0.5f, 1f);
        var sr = template.GetComponent<SpriteRenderer>()!;
        Assert.Same(BonusArt.All.Single(a => a.kind == kind).sprite, sr.sprite);
        Assert.InRange(sr.sprite!.Size.X, 0.5f, 1f);
        // Shown over the trees a pickup may fall on, and so over the tanks and bullets under them.
        Assert.True(sr.sortingOrder > GameContent.Blocks.GreenTrees.GetComponent<SpriteRenderer>()!.sortingOrder);

        Assert.True(Layers.Meet(template.Layer, Layers.PlayerTank));
        Assert.True(Layers.Meet(template.Layer, Layers.EnemyTank));
        Assert.False(Layers.Meet(template.Layer, Layers.PlayerBullet));
        Assert.False(Layers.Meet(template.Layer, Layers.EnemyBullet));
    }

    [Fact]
    public void A_pickup_on_the_field_blinks_gently_and_never_vanishes()
    {
        var sr = Runtime.Instantiate(Pickups.Of<BShovel>(), Vector2.Zero, 0f).GetComponent<SpriteRenderer>()!;
        var alphas = new List<float>();
        // At 60 steps a second this covers two seconds, which is why skipping 60 samples below
        // leaves the second one.
        for (int i = 0; i < 120; i++)
        {
            Step();
            alphas.Add(sr.color.A);
        }

        Assert.True(sr.Enabled);
        // The lowest value must be clearly dimmed, at most 0.6, yet not fall under BlinkLow by
        // more than a small tolerance.
        Assert.InRange(alphas.Min(), BonusTemplates.BlinkLow - 0.05f, 0.6f);
        Assert.Equal(1f, alphas.Max(), 2);
        // It keeps blinking: the second second dims as the first did.
        Assert.InRange(alphas.Skip(60).Min(), BonusTemplates.BlinkLow - 0.05f, 0.6f);
    }

    [Fact]
    public void Every_set_offers_every_kind_and_weighs_the_harsh_ones_by_mode()
    {
        string Name(SceneObject t) => t.GetComponent<Bonus>()!.GetType().Name;
        var harsh = new[] { "BMinusLive", "BRed" };
        // Repeated entries count each time: a set of 20 with 3 harsh entries has a share of 0.15.
        // Comparing shares rather than counts lets the sets differ in length.
        double Share(SceneObject[] set) => (double)set.Count(t => harsh.Contains(Name(t))) / set.Length;

        foreach (var set in new[] { Pickups.Mode1, Pickups.Mode2, Pickups.Mode3 })
            Assert.Equal(13, set.Select(Name).Distinct().Count());
        Assert.True(Share(Pickups.Mode1) < Share(Pickups.Mode2));
        Assert.True(Share(Pickups.Mode3) > Share(Pickups.Mode2));
    }
}

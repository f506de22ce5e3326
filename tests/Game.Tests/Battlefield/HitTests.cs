using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Templates;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Battlefield;

/// <summary>Bullets flying under physics into pieces, tanks, trees and each other.</summary>
public sealed class HitTests : CombatFixture
{
    /// <summary>A tank stand-in that records the bullets that reached it.</summary>
    private sealed class FakeTank : Component, IInteractableBullet
    {
        public readonly List<Bullet> Hits = new();
        public void Damage(Bullet bullet) => Hits.Add(bullet);
    }

    private static Brick Piece(Vector2 at, float size, int strength = 1)
    {
        var o = new SceneObject("piece") { Layer = Layers.Brick };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        var b = o.AddComponent<Brick>();
        b.blockLive = strength;
        return b;
    }

    private static FakeTank Tank(Vector2 at, int layer)
    {
        var o = new SceneObject("tank") { Layer = layer };
        o.Transform.Position = at;
        var body = o.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        o.AddComponent<BoxCollider2D>().size = new Vector2(0.9f, 0.9f);
        return o.AddComponent<FakeTank>();
    }

    private static SceneObject TreeBlock(Vector2 at)
    {
        var o = new SceneObject("trees") { Layer = Layers.Trees };
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider2D>();
        c.isTrigger = true;
        o.AddComponent<Trees>();
        return o;
    }

    /// <summary>Fires like a shot does: clone, then an impulse along the flight.</summary>
    private static Bullet Shoot(SceneObject template, Vector2 at, float impulse = 10f)
    {
        var b = Fire(template, at);
        b.GetComponent<Rigidbody2D>()!.AddForce(b.dirBullet * impulse, ForceMode2D.Impulse);
        return b;
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)] // together they close 1.2 units a step, far more than their length: only continuous collision sees it
    public void Two_bullets_meeting_head_on_both_vanish_without_explosion_and_free_both_slots(float speed)
    {
        var mine = Shoot(BulletTemplate(player: true, idTank: "p1"), new Vector2(0, 0), speed);
        var theirs = Shoot(BulletTemplate(player: false, idTank: "e1", dir: -Vector2.UnitY), new Vector2(0, 4.1f), speed);

        StepUntil(() => !mine.Exists() && !theirs.Exists(), 120);

        Assert.Equal(0, BulletController.GetBullets("p1"));
        Assert.Equal(0, BulletController.GetBullets("e1"));
        StepSeconds(0.5f);
        Assert.Empty(Runtime.FindObjectsOfType<Effect>());
    }

    [Fact]
    public void One_contact_hits_every_piece_and_tank_inside_the_damage_box_once()
    {
        // Two pieces side by side across the bullet's line, an enemy tank just past them, a piece well aside.
        var left = Piece(new Vector2(-0.125f, 2.125f), 0.25f);
        var right = Piece(new Vector2(0.125f, 2.125f), 0.25f);
        var aside = Piece(new Vector2(1.5f, 2.125f), 0.25f);
        var tank = Tank(new Vector2(0, 2.55f), Layers.EnemyTank);
        var ownSide = Tank(new Vector2(0.4f, 1.6f), Layers.PlayerTank);

        var b = Shoot(BulletTemplate(player: true, power: 2), Vector2.Zero);
        StepUntil(() => !b.IsActive, 120);
        Step();

        Assert.False(left.SceneObject.Exists());
        Assert.False(right.SceneObject.Exists());
        Assert.True(aside.SceneObject.Exists());
        Assert.Equal([b], tank.Hits);
        Assert.Empty(ownSide.Hits);
    }

    [Fact]
    public void A_tree_cutting_bullet_fells_every_tree_on_its_line_and_flies_on()
    {
        var trees = new[] { TreeBlock(new Vector2(0, 2)), TreeBlock(new Vector2(0, 3)), TreeBlock(new Vector2(0, 4)) };
        var stopper = Piece(new Vector2(0, 6), 1f, strength: 3);

        var b = Shoot(BulletTemplate(isTree: true), Vector2.Zero);
        StepUntil(() => !b.IsActive, 180);
        Step(6);

        Assert.All(trees, t => Assert.False(t.Exists()));
        Assert.True(stopper.SceneObject.Exists());
        Assert.True(b.Transform.Position.Y > 5f);
    }

    [Fact]
    public void A_bullet_without_tree_cutting_leaves_the_trees_standing()
    {
        var trees = new[] { TreeBlock(new Vector2(0, 2)), TreeBlock(new Vector2(0, 3)) };
        var b = Shoot(BulletTemplate(isTree: false), Vector2.Zero);
        StepSeconds(1f);

        Assert.All(trees, t => Assert.True(t.Exists()));
        Assert.True(b.Transform.Position.Y > 4f);
    }

    [Theory]
    [InlineData(true, ListSounds.TypeSound.TreeDestroy)]
    [InlineData(false, null)]
    public void A_tree_falls_a_moment_after_the_bullet_enters_it(bool isDestroyBlock, ListSounds.TypeSound? sound)
    {
        var tree = TreeBlock(new Vector2(0, 0));
        // The bullet appears inside the tree, still: it enters on its first physics step.
        var trees = tree.GetComponent<Trees>()!;
        Runtime.Instantiate(BulletTemplate(isTree: true, isDestroyBlock: isDestroyBlock), Vector2.Zero);
        float entered = 0f;
        StepUntil(() =>
        {
            bool cut = trees.IsInvoking(nameof(Trees.Delete)) || trees.IsInvoking(nameof(Trees.DeleteSound));
            if (!cut) entered = Time.TimeSinceStart; // the contact lands in the next frame's physics step
            return cut;
        }, 30);
        Assert.True(tree.Exists());

        StepUntil(() => !tree.Exists(), 30);

        float after = Time.TimeSinceStart - entered;
        Assert.InRange(after, 0.05f - 1e-4f, 0.05f + Frame + 1e-4f);
        if (sound.HasValue) Assert.Equal([(sound.Value, true, 0.5f)], SoundProbe.Heard);
        else Assert.Empty(SoundProbe.Heard);
    }

    [Fact]
    public void The_arrival_clearer_removes_a_block_on_the_arrival_cell_within_one_physics_step()
    {
        var onCell = Piece(new Vector2(3, 3), 1f);
        var nextCell = Piece(new Vector2(4, 3), 1f);
        var tank = new SceneObject("arriving");
        tank.Transform.Position = new Vector2(3, 3);
        var clearer = tank.AddComponent<DestroyCollider>();
        clearer.maskBlock = Layers.Mask(Layers.Brick);
        clearer.size = new Vector2(0.9f, 0.9f);

        int steps = Time.FixedStepCount;
        StepUntil(() => Time.FixedStepCount > steps);
        Step(); // the removal lands at the end of the frame

        Assert.False(onCell.SceneObject.Exists());
        Assert.True(nextCell.SceneObject.Exists());
    }
}

/// <summary>The bullet templates against the real block templates: how much of a block one shot takes.</summary>
public sealed class CrumbleTests : CombatFixture
{
    public static TheoryData<TypeBlock, int, float, int, int> Shots => new()
    {
        // block, power, bullet line offset from the block's centre, shots -> pieces gone
        { TypeBlock.Brick, 1, 0f, 1, 4 },      // a tank-wide row a quarter cell deep
        { TypeBlock.Brick, 1, 0f, 2, 8 },      // the next shot takes the next row
        { TypeBlock.Brick, 2, 0f, 1, 8 },      // a heavy bullet bites two rows
        { TypeBlock.Brick, 1, 0.5f, 1, 2 },    // a half-cell offset takes the half row on its line
        { TypeBlock.WhiteStone, 1, 0f, 3, 0 }, // white stone stops ordinary bullets
        { TypeBlock.WhiteStone, 2, 0f, 1, 2 }, // and gives a row of quarters to heavy ones
        { TypeBlock.RedStone, 2, 0f, 3, 0 },   // red stone stops everything
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void One_shot_takes_the_rows_facing_it_and_nothing_behind(TypeBlock kind, int power, float offset, int shots, int gone)
    {
        var blocks = new BlockTemplates();
        var template = kind switch
        {
            TypeBlock.Brick => blocks.Brick["1111"],
            TypeBlock.WhiteStone => blocks.WhiteStone["1111"],
            _ => blocks.RedStone["1111"],
        };
        var block = Runtime.Instantiate(template, new Vector2(0, 3));
        var pieces = block.GetComponentsInChildren<Brick>();
        float bottom = pieces.Min(p => p.Transform.Position.Y);

        for (int i = 0; i < shots; i++)
        {
            var b = Fire(BulletTemplate(power: power, idTank: "p1"), new Vector2(offset, 0));
            b.GetComponent<Rigidbody2D>()!.AddForce(Vector2.UnitY * 12f, ForceMode2D.Impulse);
            StepUntil(() => !b.Exists(), 120);
        }

        var left = pieces.Where(p => p.SceneObject.Exists()).ToArray();
        Assert.Equal(gone, pieces.Length - left.Length);
        // What went is the rows facing the shooter, on the bullet's line.
        foreach (var p in pieces.Where(p => !p.SceneObject.Exists()))
        {
            Assert.True(MathF.Abs(p.Transform.Position.X - offset) < 0.5f);
            Assert.True(p.Transform.Position.Y < bottom + 0.5f);
        }
        Assert.Equal(0, BulletController.GetBullets("p1"));
    }
}

/*
 * Exercises the base block, the five blocks around it and the timed fortification on a generated
 * map. Each test builds its own field, acts through a real bullet, the static GameController calls
 * or ShovelEVe, then steps frames and reads the map cells back. Map rows count downward while
 * world y points up, so row B - 3 lies above the base and a shot at it flies along -Y. Ring edits
 * are judged by the blocks found in the cells, and the base must stay the very same object
 * throughout.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Templates;
using Tanks.Game.Core;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Battlefield;

/// <summary>The base and its ring on a generated field of the real content.</summary>
public sealed class BirdTests : CombatFixture
{
    /// <summary>
    /// Runtime.Instantiate names a copy after its template plus "(Clone)", so this matches
    /// explosions in play and not the template.
    /// </summary>
    private const string Blast = "BaseExplosion(Clone)";

    /// <summary>The ring cells as offsets from the base cell, with their masks.</summary>
    private static readonly (int dx, int dy, string mask)[] Ring =
    {
        (-1, 0, "0101"), (-1, -1, "0001"), (0, -1, "0011"), (1, -1, "0010"), (1, 0, "1010"),
    };

    /// <summary>
    /// Integer division picks the middle column; together with the last row, B, it gives the base
    /// cell.
    /// </summary>
    private static int C => Map.mapSizeX / 2;
    private static int B => Map.mapSizeY - 1;

    /// <summary>
    /// The fixed seed keeps the generated terrain the same from run to run.
    /// </summary>
    private static Map Field() => World(sizeMap: 1, mode: 1, seed: 7);

    /// <summary>
    /// Supplies the BirdLive flag that the base's fall must clear. The component is disabled so
    /// that its own frame updates stay out of the test.
    /// </summary>
    private static StartGame QuietController()
    {
        var game = new SceneObject("Game").AddComponent<StartGame>();
        game.Enabled = false;
        return game;
    }

    /// <summary>
    /// Destroyed objects may still be listed, so Exists filters them out before the exact name is
    /// compared.
    /// </summary>
    private static int Count(string name) => Runtime.AllObjects.Count(o => o.Exists() && o.Name == name);

    /// <summary>A player bullet fired straight down at the base from three cells above it.</summary>
    private Bullet ShootDownAtBase(Map map)
    {
        var bullet = Fire(BulletTemplate(player: true, dir: -Vector2.UnitY), map.CellCenter(C, B - 3));
        // Fire clones and registers the bullet but gives it no speed; without this impulse it
        // would hang where it was placed.
        bullet.GetComponent<Rigidbody2D>()!.AddForce(-Vector2.UnitY * 12f, ForceMode2D.Impulse);
        return bullet;
    }

    [Fact]
    public void One_bullet_destroys_the_base_the_level_learns_it_0_3_s_later_and_later_bullets_pass()
    {
        var map = Field();
        // Clears rows B - 4 to B - 1 of the base column, the ring block above the base included,
        // so that nothing stops the shell early.
        for (int y = B - 4; y < B; y++) map.SetSpace(C, y);
        var game = QuietController();
        var baseBlock = map.GetEnv(C, B)!;
        var bird = baseBlock.GetComponent<Bird>()!;
        float baseY = baseBlock.Transform.Position.Y;

        var first = ShootDownAtBase(map);
        // -1 stands for a base that no shell has felled yet.
        Assert.Equal(-1, bird.FelledByLayer);
        StepUntil(() => !bird.isLive);
        // The shell ended above the base's centre, so it was stopped by the base and did not pass
        // through it.
        Assert.True(first.Transform.Position.Y > baseY + 0.4f);
        Assert.Equal(first.SceneObject.Layer, bird.FelledByLayer); // whose shell it was, for the records
        Assert.Equal(1, Count(Blast));
        Assert.Single(SoundProbe.Heard, s => s == (ListSounds.TypeSound.BangPlayer, true, 1f));
        Assert.False(bird.light!.ActiveSelf);
        Assert.False(baseBlock.GetComponent<Collider2D>()!.Enabled);

        // The two waits bracket the delay: 0.05 s before it the level and the sprite are
        // unchanged, 0.05 s after it both have switched.
        StepSeconds(Bird.GameOverDelay - 0.05f);
        Assert.True(game.BirdLive);
        Assert.Equal(BlockArt.Base, baseBlock.GetComponent<SpriteRenderer>()!.sprite);
        StepSeconds(0.1f);
        Assert.False(game.BirdLive);
        Assert.Equal(BlockArt.BaseDestroyed, baseBlock.GetComponent<SpriteRenderer>()!.sprite);

        var second = ShootDownAtBase(map);
        StepUntil(() => !second.IsActive);
        Assert.True(second.Transform.Position.Y < baseY - 0.25f); // flew over the rubble to the wall below
        // The second shell missed the disabled collider, so Damage is called by hand to show that
        // a fallen base ignores it: no new culprit, explosion or sound.
        bird.Damage(second);
        Assert.Equal(first.SceneObject.Layer, bird.FelledByLayer);
        Assert.Equal(1, Count(Blast));
        Assert.Single(SoundProbe.Heard, s => s.type == ListSounds.TypeSound.BangPlayer);
    }

    [Theory]
    [InlineData(TypeBlock.WhiteStone)]
    [InlineData(TypeBlock.Brick)]
    public void A_ring_rewrite_restores_all_five_cells_in_full_and_leaves_the_base(TypeBlock kind)
    {
        var map = Field();
        var baseBlock = map.GetEnv(C, B);
        // Shoot pieces out of one ring block and take another away whole.
        var chipped = map.GetEnv(C, B - 1)!.GetComponentsInChildren<Brick>();
        // Losing two pieces leaves a damaged block in its cell, while SetSpace below leaves a cell
        // with no block; the rewrite has to mend both cases.
        Runtime.Destroy(chipped[0].SceneObject);
        Runtime.Destroy(chipped[1].SceneObject);
        map.SetSpace(C + 1, B);
        Step();

        if (kind == TypeBlock.WhiteStone) GameController.CreateWhiteStone(); else GameController.CreateBrickStone();
        Step();

        // The constant counts pieces along one side of a quarter, so a quarter holds its square.
        // Mask "0011" has two quarters and must yield 2 * n * n pieces; a corner such as "0001"
        // yields n * n.
        int perQuarter = kind == TypeBlock.Brick ? BlockTemplates.BrickPiecesPerQuarter : BlockTemplates.StonePiecesPerQuarter;
        foreach (var (dx, dy, mask) in Ring)
        {
            var block = map.GetEnv(C + dx, B + dy);
            Assert.NotNull(block);
            var info = block!.GetComponent<BlockInfo>()!;
            Assert.Equal((kind, mask), (info.type, info.id));
            int quarters = mask.Count(ch => ch == '1');
            Assert.Equal(quarters * perQuarter * perQuarter, block.GetComponentsInChildren<Brick>().Length);
        }
        // Same reference, not merely an equal block: a rebuilt base would lose its Bird state.
        Assert.Same(baseBlock, map.GetEnv(C, B));
    }

    [Fact]
    public void Removing_the_ring_empties_its_five_cells_and_leaves_the_base()
    {
        var map = Field();
        var baseBlock = map.GetEnv(C, B);

        // Unlike the rewrites, this leaves the cells null, which is how the map reports an empty
        // cell.
        GameController.CreateSpace();
        Step();

        foreach (var (dx, dy, _) in Ring) Assert.Null(map.GetEnv(C + dx, B + dy));
        Assert.Same(baseBlock, map.GetEnv(C, B));
        Assert.True(baseBlock!.GetComponent<Bird>()!.isLive);
    }

    /// <summary>
    /// The flicker adds 4.8 s to the hold, whatever the hold is: 10 + 4.8 = 14.8 and 20 + 4.8 =
    /// 24.8.
    /// </summary>
    [Theory]
    [InlineData(10f, 14.8f)]   // the picked-up shovel
    [InlineData(20f, 24.8f)]   // the bought one
    public void The_fortification_holds_stone_then_flickers_eight_times_and_settles_as_brick(float delay, float length)
    {
        var map = Field();
        var shovel = new SceneObject("Fortification").AddComponent<ShovelEVe>();
        Assert.Equal(length, shovel.Duration(delay), 3);

        // Every rewrite puts a new block into the ring: note when each one came and what it was.
        var changes = new List<(float at, TypeBlock kind)>();
        // The cell above the base stands for the whole ring. The block there before the shovel
        // acts is remembered so that the first stone counts as a change.
        SceneObject? seen = map.GetEnv(C, B - 1);
        float start = Time.TimeSinceStart;
        shovel.CreateAmmoBird(delay);
        // Runs 2 s past the expected end so that a surplus rewrite would be recorded and fail the
        // count.
        for (float until = start + length + 2f; Time.TimeSinceStart < until;)
        {
            var now = map.GetEnv(C, B - 1);
            // Compares references, so a rewrite to the same kind would count too. The cell is
            // sampled once a frame and must never be found empty, since the new block is read at
            // once.
            if (now != seen)
            {
                changes.Add((Time.TimeSinceStart - start, now!.GetComponent<BlockInfo>()!.type));
                seen = now;
            }
            Step();
        }

        // Stone, then brick at the end of the hold, then eight stone and brick pairs make 18
        // changes. The 16 gaps after the hold share 4.8 s, 0.3 s each on average, and even indexes
        // are stone.
        Assert.Equal(2 + 2 * ShovelEVe.FlickerPairs, changes.Count);
        for (int i = 0; i < changes.Count; i++)
            Assert.Equal(i % 2 == 0 ? TypeBlock.WhiteStone : TypeBlock.Brick, changes[i].kind);
        Assert.Equal(0f, changes[0].at, 1);
        Assert.InRange(changes[1].at, delay - 0.05f, delay + 0.05f);
        // Late frames must not pile up over the seventeen waits: the ring settles on time.
        Assert.InRange(changes[^1].at, length - 0.05f, length + 0.05f);
    }
}

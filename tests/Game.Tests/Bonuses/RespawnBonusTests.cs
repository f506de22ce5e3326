/*
 * Checks how RespawnBonus drops pickups: one on the field at a time, drawn from the set the mode
 * names, on the centre of a map cell. A test builds a field or loads the level scene, calls the
 * static CreateBonus, and reads the outcome through OnField or Placed. Cells supplies the
 * positions that count as being on the field. Where no spawner was added, CreateBonus has to
 * provide one before RespawnBonus.Instance is read.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Templates;
using Tanks.Game.Core;

namespace Tanks.Game.Tests.Bonuses;

public sealed class RespawnBonusTests : BonusFixture
{
    /// <summary>
    /// Must stay above Whole: static fields initialise in textual order, so Whole would otherwise
    /// concatenate a null array and throw.
    /// </summary>
    private static readonly string[] Gentle =
        { "BStar", "BImmortal", "BTime", "BShovel", "BBang", "BLive", "BPistol", "BShip", "BSpeed", "BFire", "BAdds" };
    /// <summary>
    /// Thirteen type names, the 11 gentle ones plus the two harsh; they are compared with
    /// GetType().Name, so renaming a pickup class means changing them here.
    /// </summary>
    private static readonly string[] Whole = Gentle.Concat(new[] { "BRed", "BMinusLive" }).ToArray();

    private Map Field(int mode = 1) => World(1, mode, 7);

    [Fact]
    public void Every_hit_on_a_carrier_replaces_the_pickup_so_one_lies_on_the_field()
    {
        var map = Field();
        var spawner = BonusTemplates.AddSpawner();

        RespawnBonus.CreateBonus(1);
        Step();
        var first = Assert.Single(OnField());

        RespawnBonus.CreateBonus(1);
        Step();
        var second = Assert.Single(OnField());
        Assert.NotSame(first, second);
        // The replaced pickup has to leave the spawner's list as well as the field.
        Assert.Single(spawner.listBonus);

        // A pickup that ran out or was taken is skipped by the next drop.
        Runtime.Destroy(second.SceneObject);
        Step();
        RespawnBonus.CreateBonus(1);
        Step();
        var third = Assert.Single(OnField());
        // Counts drops, not pickups lying about: three CreateBonus calls give 3 although one
        // pickup remains.
        Assert.Equal(3, spawner.DroppedCount);
        Assert.Equal(0, Log.ErrorCount);

        // It lies on a cell of the field.
        Assert.Contains(third.Transform.Position, Cells(map));
    }

    // mode -> the share of harsh pickups its set offers (mode 1 and every unknown mode: 2 of 24; mode 2: 2 of 13; mode 3: 4 of 15)
    [Theory]
    [InlineData(0, 2.0 / 24)]
    [InlineData(1, 2.0 / 24)]
    [InlineData(2, 2.0 / 13)]
    [InlineData(3, 4.0 / 15)]
    [InlineData(9, 2.0 / 24)]
    public void The_game_mode_chooses_the_set_the_pickups_come_from(int mode, double harshShare)
    {
        // The field is built for mode 1 in every row; the mode under test reaches CreateBonus
        // alone, which shows that its argument picks the set.
        Field();
        BonusTemplates.AddSpawner();

        var kinds = new List<string>();
        for (int i = 0; i < 1200; i++)
        {
            RespawnBonus.CreateBonus(mode);
            // Read before Step, so the new pickup must be listed, and the previous one gone, as
            // soon as CreateBonus returns.
            kinds.Add(Assert.Single(Placed()).GetType().Name);
            Step();
        }

        // Every mode must offer all 13 kinds; the sets differ in proportions only.
        Assert.Equal(Whole.Order(), kinds.Distinct().Order());
        double share = kinds.Count(k => k is "BMinusLive" or "BRed") / (double)kinds.Count;
        // In mode 3, 4/15 of 1200 drops is 320 harsh ones, and the 0.04 margin lets the count
        // stray by 48 either way.
        Assert.InRange(share, harshShare - 0.04, harshShare + 0.04);
    }

    [Fact]
    public void The_level_scene_holds_a_spawner_that_drops_onto_its_field()
    {
        SceneManager.Register(GameScenes.Levels, 1, LevelScene.Build);
        SceneManager.LoadSceneNow(GameScenes.Levels);
        Step();

        var spawner = Assert.Single(Runtime.FindObjectsOfType<RespawnBonus>());
        Assert.Equal(Pickups.Mode1.Length, spawner.bonusesMode_1.Length);
        RespawnBonus.CreateBonus(GameController.Mode);
        Assert.Contains(Assert.Single(Placed()).Transform.Position, Cells(GameController.Instance.mapClass!));
    }

    [Fact]
    public void A_level_without_a_spawner_gets_one_offering_the_games_own_sets()
    {
        Field(2);
        // No spawner was added, so this call must create one and still place its pickup.
        RespawnBonus.CreateBonus(2);
        Step();

        Assert.Single(OnField());
        Assert.Equal(Pickups.Mode2, RespawnBonus.Instance.bonusesMode_2);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void An_empty_set_is_reported_and_places_nothing()
    {
        Field();
        var spawner = BonusTemplates.AddSpawner();
        spawner.bonusesMode_3 = Array.Empty<SceneObject>();

        RespawnBonus.CreateBonus(3);
        Step();

        Assert.Empty(OnField());
        // Exactly one error: the empty set is noticed once and the drop given up.
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void Taken_pickups_are_counted()
    {
        Field();
        var spawner = BonusTemplates.AddSpawner();
        RespawnBonus.CreateBonus(1);
        var pickup = Assert.Single(Placed());
        // The tank is put on the pickup's own position, so contact alone has to take it.
        ReadyTank(pickup.Transform.Position);
        Step(2);

        Assert.Equal(1, spawner.TakenCount);
        Assert.False(pickup.Exists());
    }

    /// <summary>
    /// Skips list entries whose object has been destroyed, so a pickup already taken is not
    /// counted.
    /// </summary>
    private static List<Bonus> Placed() =>
        RespawnBonus.Instance.listBonus.Where(o => o.Exists()).Select(o => o.GetComponent<Bonus>()!).ToList();

    /// <summary>
    /// Holds exact vectors, so a pickup matches only if its position equals the CellCenter result
    /// without rounding differences.
    /// </summary>
    private static HashSet<System.Numerics.Vector2> Cells(Map map)
    {
        var cells = new HashSet<System.Numerics.Vector2>();
        for (int x = 0; x < Map.mapSizeX; x++)
            for (int y = 0; y < Map.mapSizeY; y++) cells.Add(map.CellCenter(x, y));
        return cells;
    }
}

/*
 * Checks the rules by which EnemyLevel chooses enemies: arrival delay, numbers, kinds, colour,
 * armour, speed, bullets and special abilities, by mode and level. Fixed rules are compared value
 * by value. Random ones are drawn many times, and then either the set of values seen or the share
 * of hits is compared with the expected range. Tank kinds pass through queueTank, which
 * GetTankSprite empties and FillTankLevel fills in groups of four, and Pattern turns a group into
 * letters so that its shape can be compared whatever the kinds are.
 */
using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Progress;
using SB = Tanks.Game.Core.ConfigObject.SpeedBullet;

namespace Tanks.Game.Tests.Progress;

public sealed class EnemyLevelTests : GameFixture
{
    /// <summary>
    /// Holds the queue and the rosters; xUnit makes a new instance for each case, so no case
    /// inherits a half-used group.
    /// </summary>
    private readonly EnemyLevel _el = new();

    /// <summary>
    /// Only membership matters here: a kind outside this set is counted as coming from the second
    /// roster.
    /// </summary>
    private static readonly HashSet<TankSprite> FirstRoster = new() { TankSprite.Enemy_one, TankSprite.Enemy_two, TankSprite.Enemy_free, TankSprite.Enemy_four };

    /// <summary>
    /// The delay is 4 minus the mode, less 0.02 s per level, and stops at 0. Mode 2 at level 25
    /// gives 2 - 0.5 = 1.5, and mode 1 reaches 0 at level 150.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3f)]
    [InlineData(2, 0, 2f)]
    [InlineData(3, 0, 1f)]
    [InlineData(1, 1, 2.98f)]   // 0.02 s shorter per level, not whole seconds
    [InlineData(2, 25, 1.5f)]
    [InlineData(1, 149, 0.02f)]
    [InlineData(1, 150, 0f)]
    [InlineData(3, 60, 0f)]     // 1 - 1.2 is below 0
    [InlineData(2, 500, 0f)]
    public void Arrival_delay_by_mode_and_level(int mode, int level, float expected) => Assert.Equal(expected, _el.GetDelay(mode, level), 4);

    /// <summary>
    /// Mode 0 is no playable case of its own here: it gets the same numbers as modes 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 20, 4, 4)]
    [InlineData(2, 20, 20, 4, 4)]
    [InlineData(3, 15, 40, 2, 8)]
    [InlineData(0, 20, 20, 4, 4)]
    public void Enemies_per_level_and_on_the_field(int mode, int countMin, int countMax, int fieldMin, int fieldMax)
    {
        var counts = new HashSet<int>();
        var onField = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The level runs from 0 to 29, so the range must hold across levels and not just at
            // one.
            counts.Add(_el.GetCountEnemy(mode, i % 30));
            onField.Add(_el.GetMinCount(mode));
        }
        // Every value of the range comes up, and nothing outside it: both ends are included.
        Assert.Equal(Enumerable.Range(countMin, countMax - countMin + 1), counts.Order());
        Assert.Equal(Enumerable.Range(fieldMin, fieldMax - fieldMin + 1), onField.Order());
    }

    [Theory]
    [InlineData(1, 0, 0.0, 0.0)]
    [InlineData(1, 80, 0.0, 0.0)]
    [InlineData(2, 0, 0.0, 0.0)]
    [InlineData(2, 5, 0.0, 0.0)]     // the threshold is at least 5 and the test is t >= level
    [InlineData(2, 15, 0.18, 0.32)]  // always past the threshold: one group in four
    [InlineData(2, 10, 0.05, 0.2)]   // past it for some groups only
    [InlineData(3, 0, 0.42, 0.58)]
    public void Groups_of_four_come_from_one_roster(int mode, int level, double secondMin, double secondMax)
    {
        // At one in four, 600 groups give a share that strays by about 0.018, so the limits 0.18
        // and 0.32 lie some four deviations away.
        const int groups = 600;
        int second = 0;
        for (int g = 0; g < groups; g++)
        {
            var group = new TankSprite[4];
            // Four calls use up exactly one refill. If a refill had another size, the groups would
            // drift apart from the queue and mix rosters.
            for (int i = 0; i < 4; i++) group[i] = _el.GetTankSprite(mode, level);
            bool fromFirst = FirstRoster.Contains(group[0]);
            Assert.All(group, k => Assert.Equal(fromFirst, FirstRoster.Contains(k)));
            // Four different kinds in one group are not allowed in mode 1, while modes 2 and 3 may
            // bring them.
            Assert.Contains(Pattern(group), mode == 1 ? new[] { "aaaa", "abab", "abca" } : new[] { "aaaa", "abab", "abca", "abcd" });
            if (!fromFirst) second++;
        }
        // An empty queue after whole groups shows that a refill happens only once the last one is
        // used up.
        Assert.Empty(_el.queueTank);
        Assert.InRange(second / (double)groups, secondMin, secondMax);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Another_mode_brings_Enemy_one_and_leaves_the_queue(int mode)
    {
        // A kind that the call must not return: if the queue were used, Player_four would come out
        // and the queue would be empty.
        _el.queueTank.Enqueue(TankSprite.Player_four);
        Assert.Equal(TankSprite.Enemy_one, _el.GetTankSprite(mode, 3));
        Assert.Single(_el.queueTank);
    }

    [Theory]
    [InlineData(1, "aaaa")]
    [InlineData(2, "abab")]
    [InlineData(3, "abca")]
    [InlineData(4, "abcd")]
    public void A_refill_takes_the_kept_kinds_in_turn(int viewCount, string pattern)
    {
        var seen = new HashSet<TankSprite>();
        for (int run = 0; run < 40; run++)
        {
            // The count says how many kinds are kept, and they repeat until four places are
            // filled: 3 kinds give a, b, c and then a again.
            _el.FillTankLevel(viewCount, _el.tsSteelrow);
            var group = _el.queueTank.ToArray();
            _el.queueTank.Clear();
            Assert.Equal(pattern, Pattern(group));
            Assert.All(group, k => Assert.Contains(k, _el.tsSteelrow));
            seen.Add(group[0]);
        }
        // The roster is shuffled: any kind can lead a group.
        Assert.Equal(4, seen.Count);
        // The roster must still be in its first order after 40 refills, so the shuffle has to work
        // on a copy.
        Assert.Equal(new[] { TankSprite.Player_one, TankSprite.Player_two, TankSprite.Player_free, TankSprite.Player_four }, _el.tsSteelrow);
    }

    /// <summary>
    /// Values outside 1 to 4 fall through to Pink, here 5 and 0. The red flag is looked at first:
    /// armour 4 is Green, but White on a bonus carrier.
    /// </summary>
    [Theory]
    [InlineData(false, 1, TankColor.White)]
    [InlineData(false, 2, TankColor.Yellow)]
    [InlineData(false, 3, TankColor.Orange)]
    [InlineData(false, 4, TankColor.Green)]
    [InlineData(false, 5, TankColor.Pink)]
    [InlineData(false, 0, TankColor.Pink)]
    [InlineData(true, 4, TankColor.White)]
    [InlineData(true, 1, TankColor.White)]
    public void Colour_shows_armour_and_a_bonus_carrier_is_white(bool isRed, int ammo, TankColor expected) => Assert.Equal(expected, _el.GetColor(isRed, ammo));

    /// <summary>
    /// In modes 1 to 3 the armour runs from 1 to the mode plus 2, so mode 3 reaches 5, and mode 0
    /// gives 1. Enemy_four in mode 1 has its own rule, tested below.
    /// </summary>
    [Theory]
    [InlineData(TankSprite.Enemy_one, 1, 1, 3)]
    [InlineData(TankSprite.Player_four, 1, 1, 3)]
    [InlineData(TankSprite.Enemy_four, 2, 1, 4)]
    [InlineData(TankSprite.Enemy_one, 3, 1, 5)]
    [InlineData(TankSprite.Enemy_four, 0, 1, 1)]
    public void Armour_ranges(TankSprite sprite, int mode, int min, int max)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++) seen.Add(_el.GetAmmo(sprite, mode, 0));
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }

    [Fact]
    public void Enemy_four_in_mode_1_has_4_armour_three_times_out_of_four_else_1()
    {
        int four = 0, n = 4000;
        for (int i = 0; i < n; i++)
        {
            int ammo = _el.GetAmmo(TankSprite.Enemy_four, 1, 0);
            Assert.True(ammo is 1 or 4, $"armour {ammo}");
            if (ammo == 4) four++;
        }
        // With 4000 draws at 0.75 the share strays by about 0.007, so a margin of 0.03 leaves room
        // for chance but not for another rule.
        Assert.InRange(four / (double)n, 0.72, 0.78);
    }

    /// <summary>
    /// Rows hold the ability, mode, level and chance. The pairs mark where an ability begins in
    /// mode 3: ships at level 6 but not 5, tree cutting at level 4 but not 3.
    /// </summary>
    public static TheoryData<string, int, int, double> Chances => new()
    {
        { "red", 1, 0, 1 / 7.0 },
        { "red", 3, 9, 1 / 7.0 },
        { "ship", 3, 6, 0.2 },
        { "ship", 3, 5, 0.0 },
        { "ship", 2, 40, 0.0 },
        { "tree", 3, 4, 0.25 },
        { "tree", 3, 3, 0.0 },
        { "tree", 1, 40, 0.0 },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void Chances_of_bonus_ship_and_tree_cutting(string what, int mode, int level, double chance)
    {
        const int n = 6000;
        int yes = 0;
        for (int i = 0; i < n; i++)
        {
            bool hit = what switch
            {
                "red" => _el.GetRed(mode, level),
                "ship" => _el.GetShip(mode, level),
                _ => _el.GetTree(mode, level),
            };
            if (hit) yes++;
        }
        // The widest spread, at a chance of 0.25, is about 0.006 over 6000 draws, well within the
        // margin of 0.025.
        Assert.InRange(yes / (double)n, chance - 0.025, chance + 0.025);
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    [InlineData(3, 3)]
    public void No_draw_is_made_where_ship_and_tree_cannot_be(int mode, int level)
    {
        // Later draws of the arrival must not shift: outside mode 3's levels these ask the generator nothing.
        Rand.Seed(7);
        _el.GetShip(mode, level);
        _el.GetTree(mode, level);
        // Taken after both calls, this must equal the first number of a fresh seed 7; a single
        // hidden draw would make it the second number instead.
        uint after = Rand.NextUInt();
        Rand.Seed(7);
        Assert.Equal(Rand.NextUInt(), after);
    }

    /// <summary>
    /// The undefined kind 42 checks the fallback: normal speed, 100 points and no power bullets,
    /// the same as Enemy_one.
    /// </summary>
    [Theory]
    [InlineData(TankSprite.Player_one, TankSpeed.Fast, 500, false)]
    [InlineData(TankSprite.Player_two, TankSpeed.Fast, 600, false)]
    [InlineData(TankSprite.Player_free, TankSpeed.Fast, 700, false)]
    [InlineData(TankSprite.Player_four, TankSpeed.Slow, 800, true)]
    [InlineData(TankSprite.Enemy_one, TankSpeed.Normal, 100, false)]
    [InlineData(TankSprite.Enemy_two, TankSpeed.Faster, 200, false)]
    [InlineData(TankSprite.Enemy_free, TankSpeed.Normal, 300, false)]
    [InlineData(TankSprite.Enemy_four, TankSpeed.Normal, 400, false)]
    [InlineData((TankSprite)42, TankSpeed.Normal, 100, false)]
    public void Speed_points_and_power_bullets_by_kind(TankSprite sprite, TankSpeed speed, int score, bool white)
    {
        // The speed depends on the kind alone, so the same value is expected in the three modes.
        for (int mode = 1; mode <= 3; mode++) Assert.Equal(speed, _el.GetSpeed(sprite, mode));
        Assert.Equal(score, _el.GetScore(sprite));
        Assert.Equal(white, _el.GetWhite(sprite));
        Assert.Equal(white, _el.GetDestroySound(_el.GetWhite(sprite)));
    }

    /// <summary>
    /// Each letter stands for one mode, in order: NLL means Normal in mode 1 and Laser in modes 2
    /// and 3.
    /// </summary>
    [Theory]
    [InlineData(TankSprite.Player_one, "NNN")]
    [InlineData(TankSprite.Player_two, "NLL")]
    [InlineData(TankSprite.Player_free, "NFF")]
    [InlineData(TankSprite.Player_four, "NLL")]
    [InlineData(TankSprite.Enemy_one, "NNN")]
    [InlineData(TankSprite.Enemy_two, "NFN")]
    [InlineData(TankSprite.Enemy_free, "FFF")]
    [InlineData(TankSprite.Enemy_four, "NFF")]
    [InlineData((TankSprite)(-1), "NNN")]
    public void Bullet_class_by_kind_and_mode(TankSprite sprite, string byMode)
    {
        for (int mode = 1; mode <= 3; mode++)
        {
            var expected = byMode[mode - 1] switch { 'L' => SB.Laser, 'F' => SB.Fast, _ => SB.Normal };
            Assert.Equal(expected, _el.GetSpeedBullet(sprite, mode));
        }
        // Modes on either side of 1 to 3 fall back to Normal, even for Enemy_free, which is Fast
        // in all three.
        Assert.Equal(SB.Normal, _el.GetSpeedBullet(sprite, 0));
        Assert.Equal(SB.Normal, _el.GetSpeedBullet(sprite, 4));
    }

    /// <summary>
    /// A second bullet needs both the kind and the mode: Player_free has 2 in mode 3 but 1 in mode
    /// 2, and Player_two has 1 even in mode 3. The bonus pickup depends on the mode alone.
    /// </summary>
    [Theory]
    [InlineData(TankSprite.Player_free, 3, 2, true)]
    [InlineData(TankSprite.Player_free, 2, 1, true)]
    [InlineData(TankSprite.Player_two, 3, 1, true)]
    [InlineData(TankSprite.Enemy_one, 1, 1, false)]
    public void Bullets_in_flight_and_bonus_pickup(TankSprite sprite, int mode, int bullets, bool bonus)
    {
        Assert.Equal(bullets, _el.GetCountBullet(sprite, mode));
        Assert.Equal(bonus, _el.GetBonus(mode));
    }

    /// <summary>The group written as letters by first appearance: a b c a.</summary>
    private static string Pattern(TankSprite[] group)
    {
        var letters = new Dictionary<TankSprite, char>();
        var chars = new char[group.Length];
        for (int i = 0; i < group.Length; i++)
        {
            // The count is read before the new kind is added, so the first kind gets 'a' and the
            // second 'b'. Enemy_two, Enemy_one, Enemy_two, Enemy_one becomes abab.
            if (!letters.TryGetValue(group[i], out char c)) letters[group[i]] = c = (char)('a' + letters.Count);
            chars[i] = c;
        }
        return new string(chars);
    }
}

using Tanks.Engine;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using SB = Tanks.Game.Core.ConfigObject.SpeedBullet;

namespace Tanks.Game.Progress;

/// <summary>
/// The enemy roster of a level: how many enemies come, how many stand on the field at once, how long an
/// arrival takes, and for every arriving enemy its kind and what follows from kind, mode and level.
/// Kinds come in groups of four from one of two rosters, refilled whenever the queue runs dry.
/// The level controller asks in a fixed order, so the random draws happen in that order too.
/// </summary>
public sealed class EnemyLevel
{
    /// <summary>Base of the arrival delay: mode 1 waits 3 s, mode 2 2 s, mode 3 1 s, 0.02 s less per level.</summary>
    private readonly int _delayCreate = 4;

    /// <summary>The kinds of the next arrivals.</summary>
    public Queue<TankSprite> queueTank = new();

    /// <summary>First roster.</summary>
    public TankSprite[] tsIronkeep = { TankSprite.Enemy_one, TankSprite.Enemy_two, TankSprite.Enemy_free, TankSprite.Enemy_four };

    /// <summary>Second roster: the player bodies, fielded as enemies.</summary>
    public TankSprite[] tsSteelrow = { TankSprite.Player_one, TankSprite.Player_two, TankSprite.Player_free, TankSprite.Player_four };

    /// <summary>Number of kinds in a group.</summary>
    public const int GroupSize = 4;

    // Shuffle buffers, reused so a refill allocates nothing.
    private TankSprite[] _shuffled = new TankSprite[GroupSize];
    private Guid[] _keys = new Guid[GroupSize];

    /// <summary>Seconds from the start of an arrival to the enemy's appearance; never negative.</summary>
    public float GetDelay(int mode, int level)
    {
        float delay = (_delayCreate - mode) - level / 50f;
        return delay <= 0f ? 0f : delay;
    }

    /// <summary>Enemies of the level: 20, or 15 to 40 in mode 3.</summary>
    public int GetCountEnemy(int mode, int level) => GameModes.For(mode).EnemyCount.Draw();

    /// <summary>Enemies kept on the field at once: 4, or 2 to 8 in mode 3.</summary>
    public int GetMinCount(int mode) => GameModes.For(mode).OnField.Draw();

    /// <summary>The kind of the next enemy, refilling the queue with a group of four when it is empty.</summary>
    public TankSprite GetTankSprite(int mode, int level)
    {
        var roster = GameModes.For(mode).Roster;
        if (roster == RosterRule.None) return TankSprite.Enemy_one;
        if (queueTank.Count > 0) return queueTank.Dequeue();

        switch (roster)
        {
            case RosterRule.First:
                FillTankLevel(Rand.Range(1, 4), tsIronkeep);
                break;
            case RosterRule.SecondLater:
            {
                // Past a threshold drawn afresh for every group, one group in four comes from the second roster.
                int threshold = Rand.Range(5, 15);
                int n = Rand.Range(1, 5);
                if (threshold >= level) FillTankLevel(n, tsIronkeep);
                else
                {
                    int m = Rand.Range(1, 5);
                    FillTankLevel(m, n == 4 ? tsSteelrow : tsIronkeep);
                }
                break;
            }
            default:
            {
                float v = Rand.Value;
                int n = Rand.Range(1, 5);
                FillTankLevel(n, v > 0.5f ? tsSteelrow : tsIronkeep);
                break;
            }
        }
        return queueTank.Dequeue();
    }

    public TankSpeed GetSpeed(TankSprite sprite, int mode) => sprite switch
    {
        TankSprite.Player_one or TankSprite.Player_two or TankSprite.Player_free => TankSpeed.Fast,
        TankSprite.Player_four => TankSpeed.Slow,
        TankSprite.Enemy_two => TankSpeed.Faster,
        _ => TankSpeed.Normal,
    };

    /// <summary>Bullet class by kind and mode; Normal for any other mode or kind.</summary>
    public ConfigObject.SpeedBullet GetSpeedBullet(TankSprite sprite, int mode)
    {
        var table = GameModes.For(mode).EnemyBullets;
        int kind = (int)sprite;
        return kind >= 0 && kind < table.Length ? table[kind] : SB.Normal;
    }

    /// <summary>Armour: the hits the enemy takes. In mode 1 an Enemy_four has 4 three times out of four, else 1.</summary>
    public int GetAmmo(TankSprite sprite, int mode, int level)
    {
        var rules = GameModes.For(mode);
        if (sprite == rules.HeavyKind) return Rand.Range(0, 4) == 3 ? 1 : 4;
        return rules.Armour.Draw();
    }

    /// <summary>Carries a bonus: one enemy in seven, in every mode.</summary>
    public bool GetRed(int mode, int level) => Rand.Range(0, 7) == 6;

    /// <summary>The body colour shows the armour left; a bonus carrier blinks red over a white body.</summary>
    public TankColor GetColor(bool isred, int ammo)
    {
        if (isred) return TankColor.White;
        return ammo switch
        {
            1 => TankColor.White,
            2 => TankColor.Yellow,
            3 => TankColor.Orange,
            4 => TankColor.Green,
            _ => TankColor.Pink,
        };
    }

    /// <summary>Has a ship: only in mode 3 from level 6 on, one in five.</summary>
    public bool GetShip(int mode, int level) => level >= GameModes.For(mode).ShipsFromLevel && Rand.Range(0, 5) == 4;

    /// <summary>Cuts trees: only in mode 3 from level 4 on, one in four.</summary>
    public bool GetTree(int mode, int level) => level >= GameModes.For(mode).TreeCuttersFromLevel && Rand.Value > 0.75f;

    /// <summary>Power bullets: the second roster's slow heavy tank only.</summary>
    public bool GetWhite(TankSprite sprite) => sprite == TankSprite.Player_four;

    /// <summary>Enemies with power bullets are the ones whose block destruction is heard.</summary>
    public bool GetDestroySound(bool isWhite) => isWhite;

    /// <summary>May pick up bonuses: modes 2 and 3.</summary>
    public bool GetBonus(int mode) => GameModes.For(mode).EnemiesTakeBonuses;

    /// <summary>Bullets allowed in flight: 2 for Player_free in mode 3, else 1.</summary>
    public int GetCountBullet(TankSprite sprite, int mode) => sprite == GameModes.For(mode).TwinShotKind ? 2 : 1;

    public int GetScore(TankSprite sprite) => sprite switch
    {
        TankSprite.Player_one => 500,
        TankSprite.Player_two => 600,
        TankSprite.Player_free => 700,
        TankSprite.Player_four => 800,
        TankSprite.Enemy_two => 200,
        TankSprite.Enemy_free => 300,
        TankSprite.Enemy_four => 400,
        _ => 100,
    };

    /// <summary>
    /// Enqueues a group of four: the roster shuffled (a fresh random key per kind, sorted by key), the first
    /// <paramref name="viewCount"/> kinds kept and taken in turn: a a a a, a b a b, a b c a or a b c d.
    /// </summary>
    public void FillTankLevel(int viewCount, TankSprite[] sprites)
    {
        if (sprites == null || sprites.Length == 0)
        {
            Log.Error("An enemy roster is empty; the group is made of Enemy_one.");
            for (int i = 0; i < GroupSize; i++) queueTank.Enqueue(TankSprite.Enemy_one);
            return;
        }
        int count = sprites.Length;
        if (_shuffled.Length < count) { _shuffled = new TankSprite[count]; _keys = new Guid[count]; }
        for (int i = 0; i < count; i++)
        {
            _shuffled[i] = sprites[i];
            _keys[i] = Rand.NewKey();
        }
        // The keys differ, so this gives the order any sort by key would.
        KeyOrder.Sort(_keys, _shuffled, count);

        int kept = Math.Clamp(viewCount, 1, count);
        for (int i = 0; i < GroupSize; i++) queueTank.Enqueue(_shuffled[i % kept]);
    }
}

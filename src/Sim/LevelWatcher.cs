using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Progress;
using Tanks.Game.Tanks;

namespace Tanks.Sim;

/// <summary>
/// Follows the level controller of each level and the tally after it as the run goes, and folds their
/// figures into the report. A level's figures are kept as running totals while it plays and added
/// for good when its scene goes.
/// </summary>
internal sealed class LevelWatcher
{
    private readonly SimulationReport _r;
    private StartGame? _game;
    private bool _started, _decided;
    private float _startedAt;
    private int _coinsAtStart;
    private RespawnBonus? _spawner;
    private PlayerControl? _tank;
    private readonly PlayerControl?[] _tanks = new PlayerControl?[2];
    private Tablo? _tally;
    private SimulatedLevel? _pending; // decided, its tally not yet finished
    private int _arrivedBefore, _destroyedBefore, _blocksBefore, _droppedBefore, _takenBefore;
    // Pieces of the level's field gone since it was first seen, counted as they go (a tally per level,
    // so pieces of an earlier field that linger do not count to this one).
    private PieceTally _pieces = new();
    private readonly List<Bullet> _waiting = new();
    private int _seenId;

    public LevelWatcher(SimulationReport report) => _r = report;

    /// <summary>Tallies that have run to their end.</summary>
    public int TalliesDone { get; private set; }

    /// <summary>Game seconds the running level has gone undecided (0 between levels and once decided).</summary>
    public float LevelSeconds => _game != null && _started && !_decided ? Time.TimeSinceStart - _startedAt : 0f;

    public void Observe()
    {
        if (!_game.Exists())
        {
            Fold();
            _game = Runtime.FindObjectOfType<StartGame>();
            _started = _decided = false;
            _spawner = null;
            _tank = null;
            _tanks[0] = _tanks[1] = null;
            if (_game != null) CollectBlocks();
        }
        CountShots();
        ObserveTally();
        if (_game == null) return;

        // The controller's first frame has run once it holds the record: the level is under way.
        if (!_started && _game.PlayerSave != null)
        {
            _started = true;
            _startedAt = Time.TimeSinceStart;
            _coinsAtStart = SaveManager.GetCoin();
            if (_game.CurrentLevel == 0)
            {
                _r.Games++;
                _r.Score = 0;
            }
        }
        if (!_spawner.Exists()) _spawner = Runtime.FindObjectOfType<RespawnBonus>();
        ObserveTank();

        int onField = 0;
        foreach (var e in _game.enemy) if (e.Exists()) onField++;
        _r.MaxEnemiesOnField = Math.Max(_r.MaxEnemiesOnField, onField);
        _r.FieldLimit = Math.Max(_r.FieldLimit, _game.MinEnemyCount);
        if (onField > _game.MinEnemyCount) _r.FieldLimitExceeded = true;
        _r.EnemiesArrived = _arrivedBefore + _game.EnemiesArrived;
        _r.EnemiesDestroyed = _destroyedBefore + _game.EnemiesDestroyed;
        _r.ReserveLeft = _game.CurrentEnemyCount; // raw: a count below 0 is a fault to see, not to hide
        _r.BlocksDestroyed = _blocksBefore + _pieces.Gone;
        _r.BonusesDropped = _droppedBefore + (_spawner?.DroppedCount ?? 0);
        _r.BonusesTaken = _takenBefore + (_spawner?.TakenCount ?? 0);

        if (!_decided && _game.Gameover) Decide(_game);
        // Shots still in flight may destroy enemies after the decision; they count to the level they fell in.
        if (_decided) _r.Levels[^1].EnemiesDestroyed = _game.EnemiesDestroyed;
    }

    /// <summary>The run is over: the last look, and the level still running is folded in too.</summary>
    public void Finish()
    {
        Observe();
        Fold();
    }

    private void Decide(StartGame game)
    {
        _decided = true;
        bool won = game.Result == StartGame.Outcome.Won;
        _r.LevelsPlayed++;
        if (won) _r.LevelsWon++; else _r.LevelsLost++;
        string baseLostBy = won || game.BirdLive ? "" : BaseFelledBy();
        if (baseLostBy == SimulatedLevel.ByEnemy) _r.BasesLostToEnemy++;
        else if (baseLostBy == SimulatedLevel.ByOwnSide) _r.BasesLostToOwnSide++;
        _pending = new SimulatedLevel
        {
            Game = _r.Games,
            Stage = game.CurrentLevel + 1,
            Won = won,
            LostBy = won ? "" : game.BirdLive ? "lives" : "base",
            BaseLostBy = baseLostBy,
            EnemiesDestroyed = game.EnemiesDestroyed,
            Seconds = Time.TimeSinceStart - _startedAt,
            CoinsAtStart = _coinsAtStart,
        };
        _r.Levels.Add(_pending);
    }

    // Whose shell destroyed the base: an enemy's, or one of the player's side (a player tank or an ally).
    private static string BaseFelledBy()
    {
        foreach (var bird in Runtime.FindObjectsOfType<Bird>())
        {
            if (bird.isLive) continue;
            return bird.FelledByLayer switch
            {
                Layers.EnemyBullet => SimulatedLevel.ByEnemy,
                Layers.PlayerBullet => SimulatedLevel.ByOwnSide,
                _ => SimulatedLevel.ByUnknown,
            };
        }
        return SimulatedLevel.ByUnknown;
    }

    // A player tank that exploded (not one that went with its scene) is a tank lost.
    private void ObserveTank()
    {
        if (_r.Players == 2)
        {
            // Two tanks at once: each player's is followed on its own.
            for (int i = 0; i < 2; i++)
            {
                if (_tanks[i] != null && !_tanks[i]!.Exists())
                {
                    if (_tanks[i]!.IsExploded) { _r.PerPlayer[i].LivesLost++; _r.PlayerTanksLost++; }
                    _tanks[i] = null;
                }
                _tanks[i] ??= PlayerControl.Of(i);
            }
            return;
        }
        if (_tank != null && !_tank.Exists())
        {
            if (_tank.IsExploded) _r.PlayerTanksLost++;
            _tank = null;
        }
        _tank ??= Runtime.FindObjectOfType<PlayerControl>();
    }

    private void ObserveTally()
    {
        if (!_tally.Exists())
        {
            _tally = Runtime.FindObjectOfType<Tablo>();
            // The balance is written only at the end of the tally, so the start shows it unchanged.
            if (_tally != null && _pending != null) _pending.CoinsBefore = _pending.CoinsAfter = SaveManager.GetCoin();
        }
        if (_tally == null || _pending == null || !_tally.IsDone) return;

        _pending.Tallied = true;
        _pending.Tally = _tally.Total;
        _pending.CoinsAfter = SaveManager.GetCoin();
        _r.CoinsFromTallies += _pending.CoinsAfter - _pending.CoinsBefore;
        _r.ScoreAllGames += _tally.Total;
        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        if (record != null) _r.Score = record.SAVEScore;
        _pending.ScoreAfter = _r.Score;
        _pending = null;
        TalliesDone++;
    }

    // The level that was running is over: keep its totals.
    private void Fold()
    {
        if (_game == null) return;
        _arrivedBefore = _r.EnemiesArrived;
        _destroyedBefore = _r.EnemiesDestroyed;
        _blocksBefore = _r.BlocksDestroyed;
        _droppedBefore = _r.BonusesDropped;
        _takenBefore = _r.BonusesTaken;
        if (_spawner != null)
            foreach (var (kind, n) in _spawner.TakenByKind)
            {
                _r.BonusesTakenByKind.TryGetValue(kind, out var sum);
                _r.BonusesTakenByKind[kind] = (sum.player + n.player, sum.enemy + n.enemy);
            }
        if (_spawner != null)
        {
            _r.CoinsFromPickups += _spawner.CoinsGiven;
            _r.RedStonesFromPickups += _spawner.RedStonesGiven;
        }
        if (_r.Players == 2)
            for (int i = 0; i < 2; i++)
            {
                _r.PerPlayer[i].Kills += _game.KillsOf(i);
                _r.PerPlayer[i].Points += _game.PointsOf(i);
                _r.PerPlayer[i].Pickups += _spawner?.TakenByPlayer(i) ?? 0;
            }
        _r.MercenariesHired += _game.Allies.Count;
        _r.MercenaryKills += _game.AllyKills;
        _r.CoinsSpent += _game.CoinsSpent;
        _r.RedStonesSpent += _game.RedStonesSpent;
        foreach (var (title, n) in _game.Purchases)
        {
            _r.Purchases.TryGetValue(title, out int sum);
            _r.Purchases[title] = sum + n;
        }
        _spawner = null;
        _game = null;
    }

    // The pieces standing when the level is first seen are the ones counted; each tells when it goes.
    private void CollectBlocks()
    {
        _pieces = new PieceTally();
        foreach (var b in Runtime.FindObjectsOfType<Brick>()) b.Tally = _pieces;
    }

    // A shot is a bullet seen on the field. Objects are listed in creation order, so only the ones
    // created since the last look (the tail of the list) can hold new bullets; one that is not yet
    // active waits for its turn.
    private void CountShots()
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var b = _waiting[i];
            if (!b.Exists()) _waiting.RemoveAt(i);
            else if (b.SceneObject.ActiveInHierarchy) { _r.Shots++; _waiting.RemoveAt(i); }
        }
        var all = Runtime.AllObjects;
        int newest = _seenId, start = all.Count;
        while (start > 0 && all[start - 1].InstanceId > _seenId) start--;
        for (int i = start; i < all.Count; i++)
        {
            var o = all[i];
            newest = Math.Max(newest, o.InstanceId);
            if (!o.Exists()) continue;
            var b = o.GetComponent<Bullet>();
            if (b == null) continue;
            if (o.ActiveInHierarchy) _r.Shots++; else _waiting.Add(b);
        }
        _seenId = newest;
    }
}

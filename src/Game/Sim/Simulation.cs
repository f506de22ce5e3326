using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tanks.Engine;

namespace Tanks.Game.Sim;

/// <summary>What a simulated run is asked to do.</summary>
/// <param name="Levels">Stop once this many levels are decided and tallied; 0 for no limit (then <paramref name="Seconds"/> ends the run).</param>
/// <param name="Seconds">Game seconds to play at most.</param>
/// <param name="Bench">Also time each frame and build what it would show, for <see cref="SimulationReport.Bench"/>.</param>
public sealed record SimulationOptions(int Mode = 1, int Ai = 1, int Size = 1, int Seed = 1, int Levels = 0, float Seconds = 0f,
    bool Bench = false)
{
    /// <summary>Game seconds a run plays when neither a level count nor a time is given.</summary>
    public const float DefaultSeconds = 120f;
    /// <summary>A run asked only for levels plays at most this many game seconds per level asked.</summary>
    public const float SecondsPerLevelCap = 1200f;
}

/// <summary>One level of a simulated run, from its start to the end of its tally.</summary>
public sealed class SimulatedLevel
{
    /// <summary>The game the level belongs to, 1 for the run's first; a lost level ends its game.</summary>
    public int Game { get; init; }
    /// <summary>The level number within its game, 0 for the first.</summary>
    public int Stage { get; init; }
    public bool Won { get; init; }
    /// <summary>For a lost level, what lost it: "base" (the base was destroyed) or "lives" (no tank left).</summary>
    public string LostBy { get; init; } = "";
    public int EnemiesDestroyed { get; init; }
    /// <summary>Game seconds from the level's start to its decision.</summary>
    public float Seconds { get; init; }
    /// <summary>The tally ran to its end (false when the run stopped during it).</summary>
    public bool Tallied { get; set; }
    /// <summary>The points the tally counted for the level (0 after a loss).</summary>
    public int Tally { get; set; }
    /// <summary>The game's running score once the tally had added the level.</summary>
    public int ScoreAfter { get; set; }
    /// <summary>The coin balance as the tally began and as it ended.</summary>
    public int CoinsBefore { get; set; }
    public int CoinsAfter { get; set; }
}

/// <summary>
/// What happened in a simulated run. Everything but the two measurements of the machine,
/// <see cref="WallSeconds"/> and <see cref="AllocatedBytesPerFrame"/>, is the same for the same options.
/// </summary>
public sealed class SimulationReport
{
    public int Seed { get; init; }
    public int Mode { get; init; }
    public int Ai { get; init; }
    public int Size { get; init; }
    public float SimSeconds { get; set; }
    public double WallSeconds { get; set; }
    public int Frames { get; set; }
    /// <summary>Games started (the first, and a new one after every lost level).</summary>
    public int Games { get; set; }
    public int LevelsPlayed { get; set; }
    public int LevelsWon { get; set; }
    public int LevelsLost { get; set; }
    /// <summary>The run was asked for a number of levels and ran out of time first.</summary>
    public bool TimedOut { get; set; }
    public int EnemiesArrived { get; set; }
    public int EnemiesDestroyed { get; set; }
    public int MaxEnemiesOnField { get; set; }
    /// <summary>The largest on-field limit drawn for a level of the run.</summary>
    public int FieldLimit { get; set; }
    /// <summary>Some frame had more enemies on the field than its level's limit.</summary>
    public bool FieldLimitExceeded { get; set; }
    /// <summary>Enemies still to come in the level that was running at the end.</summary>
    public int ReserveLeft { get; set; }
    public int PlayerTanksLost { get; set; }
    public int BonusesDropped { get; set; }
    public int BonusesTaken { get; set; }
    /// <summary>The running score of the last game at the end: the sum of its tallies.</summary>
    public int Score { get; set; }
    /// <summary>The sum of every tally of the run, over all its games.</summary>
    public int ScoreAllGames { get; set; }
    /// <summary>The profile's coin balance at the end.</summary>
    public int Coins { get; set; }
    public int Shots { get; set; }
    public int BlocksDestroyed { get; set; }
    /// <summary>Errors logged (exceptions included).</summary>
    public int Errors { get; set; }
    public long AllocatedBytesPerFrame { get; set; }
    /// <summary>The levels in the order they were played.</summary>
    public List<SimulatedLevel> Levels { get; } = new();
    /// <summary>The first few error lines, for a quick look.</summary>
    public List<string> ErrorLines { get; } = new();
    /// <summary>Speed figures, when the run was a benchmark; they measure the machine.</summary>
    public BenchFigures? Bench { get; set; }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", Seed);
            w.WriteNumber("mode", Mode);
            w.WriteNumber("ai", Ai);
            w.WriteNumber("size", Size);
            w.WriteNumber("simSeconds", Math.Round(SimSeconds, 3));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteNumber("frames", Frames);
            w.WriteNumber("games", Games);
            w.WriteNumber("levels", LevelsPlayed);
            w.WriteNumber("won", LevelsWon);
            w.WriteNumber("lost", LevelsLost);
            w.WriteBoolean("timedOut", TimedOut);
            w.WriteNumber("enemiesArrived", EnemiesArrived);
            w.WriteNumber("enemiesDestroyed", EnemiesDestroyed);
            w.WriteNumber("maxEnemiesOnField", MaxEnemiesOnField);
            w.WriteNumber("fieldLimit", FieldLimit);
            w.WriteBoolean("fieldLimitExceeded", FieldLimitExceeded);
            w.WriteNumber("reserveLeft", ReserveLeft);
            w.WriteNumber("playerTanksLost", PlayerTanksLost);
            w.WriteNumber("bonusesDropped", BonusesDropped);
            w.WriteNumber("bonusesTaken", BonusesTaken);
            w.WriteNumber("score", Score);
            w.WriteNumber("scoreAllGames", ScoreAllGames);
            w.WriteNumber("coins", Coins);
            w.WriteNumber("shots", Shots);
            w.WriteNumber("blocksDestroyed", BlocksDestroyed);
            w.WriteNumber("errors", Errors);
            w.WriteNumber("allocatedBytesPerFrame", AllocatedBytesPerFrame);
            w.WriteStartArray("perLevel");
            foreach (var l in Levels)
            {
                w.WriteStartObject();
                w.WriteNumber("game", l.Game);
                w.WriteNumber("stage", l.Stage);
                w.WriteString("result", l.Won ? "won" : "lost");
                if (!l.Won) w.WriteString("lostBy", l.LostBy);
                w.WriteNumber("seconds", Math.Round(l.Seconds, 3));
                w.WriteNumber("enemiesDestroyed", l.EnemiesDestroyed);
                w.WriteBoolean("tallied", l.Tallied);
                w.WriteNumber("tally", l.Tally);
                w.WriteNumber("scoreAfter", l.ScoreAfter);
                w.WriteNumber("coinsBefore", l.CoinsBefore);
                w.WriteNumber("coinsAfter", l.CoinsAfter);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("errorLines");
            foreach (var line in ErrorLines) w.WriteStringValue(line);
            w.WriteEndArray();
            if (Bench != null)
            {
                w.WritePropertyName("bench");
                Bench.Write(w);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"seed {Seed}, mode {Mode}, ai {Ai}, size {Size}");
        sb.AppendLine($"played {SimSeconds:0.###} s of game time in {WallSeconds:0.###} s ({Frames} frames){(TimedOut ? ", stopped at the time limit" : "")}");
        sb.AppendLine($"levels: {LevelsPlayed} decided in {Games} game{(Games == 1 ? "" : "s")}, {LevelsWon} won, {LevelsLost} lost");
        foreach (var l in Levels)
        {
            string result = l.Won ? "won " : $"lost ({l.LostBy})";
            string tally = l.Tallied ? $"tally {l.Tally}, score {l.ScoreAfter}, coins {l.CoinsBefore} -> {l.CoinsAfter}" : "tally not finished";
            sb.AppendLine($"  game {l.Game} stage {l.Stage}: {result} after {l.Seconds:0.#} s, {l.EnemiesDestroyed} destroyed; {tally}");
        }
        sb.AppendLine($"enemies: {EnemiesArrived} arrived, {EnemiesDestroyed} destroyed, at most {MaxEnemiesOnField} on the field " +
                      $"(limit {FieldLimit}{(FieldLimitExceeded ? ", EXCEEDED" : "")}), {ReserveLeft} still to come");
        sb.AppendLine($"player tanks lost {PlayerTanksLost}; bonuses {BonusesDropped} dropped, {BonusesTaken} taken");
        sb.AppendLine($"score {Score} (all games {ScoreAllGames}), coins {Coins}");
        sb.AppendLine($"shots {Shots}, blocks destroyed {BlocksDestroyed}");
        sb.AppendLine($"errors {Errors}, allocated {AllocatedBytesPerFrame} bytes a frame");
        foreach (var line in ErrorLines) sb.AppendLine("  " + line.Split('\n')[0]);
        Bench?.AppendText(sb);
        return sb.ToString();
    }
}

/// <summary>
/// Plays offline games headless with the player's tank on the <see cref="Autopilot"/> and reports what
/// happened. The run goes the way a player's would: a level, its tally, and (after a win) the tally's
/// next-stage button, clicked by the autopilot once it is offered, to the next level; a lost level's
/// tally leads back to the menu, where the run starts a new game as the menu's play would. Each frame
/// lasts 1/60 s of game time; the profile lives in memory only and the advertising client is a fresh
/// simulated one, so a run neither reads nor changes the player's saved game, and the same options give
/// the same report.
/// </summary>
public static class Simulation
{
    /// <summary>Frames at the start whose allocations (building the first level) are left out of the per-frame figure.</summary>
    public const int WarmUpFrames = 120;
    private const int MaxErrorLines = 5;

    public static SimulationReport Run(SimulationOptions options)
    {
        var clock = Stopwatch.StartNew();
        var previousInput = Input.Source;
        var previousAds = RewardedVideo.Client;
        Runtime.Reset();
        Log.ResetCounters();
        Prefs.Open(null);
        RewardedVideo.Client = new SimulatedRewardedVideo();
        Rand.Seed(options.Seed);
        GameContent.Install();
        GameSettings.Apply(new LaunchOptions(options.Mode, options.Ai, options.Size, options.Seed));

        float seconds = options.Seconds > 0f ? options.Seconds
            : options.Levels > 0 ? options.Levels * SimulationOptions.SecondsPerLevelCap : SimulationOptions.DefaultSeconds;
        var report = new SimulationReport { Seed = options.Seed, Mode = options.Mode, Ai = options.Ai, Size = options.Size };
        var watch = new Watch(report);

        var runner = new HeadlessRunner(HeadlessRunner.DefaultFrameTime, new Autopilot());
        runner.LoadScene(GameScenes.Levels);
        Scene? menuLeft = null;
        int frames = (int)MathF.Ceiling(seconds / runner.FrameTime - 1e-3f);
        var bench = options.Bench ? new BenchFigures(frames, WarmUpFrames) : null;
        long allocated = 0;
        bool reached = false;
        for (int i = 0; i < frames && !runner.QuitRequested; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (bench != null) bench.Step(runner, i); else runner.Step();
            if (i >= WarmUpFrames) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            watch.Observe();
            if (options.Levels > 0 && watch.TalliesDone >= options.Levels) { reached = true; break; }

            // Back on the menu after a lost game: a new game, as the menu's play would start it.
            var scene = SceneManager.ActiveScene;
            if (scene.Name == GameScenes.Menu && !ReferenceEquals(scene, menuLeft))
            {
                menuLeft = scene;
                SceneManager.LoadScene(GameScenes.Levels);
            }
        }
        watch.Finish();
        bench?.Finish(runner.FrameTime);
        report.Bench = bench;

        report.TimedOut = options.Levels > 0 && !reached;
        report.Frames = runner.Frames;
        report.SimSeconds = runner.Frames * runner.FrameTime;
        report.AllocatedBytesPerFrame = bench != null ? bench.AllocatedBytesPerFrame
            : runner.Frames > WarmUpFrames ? allocated / (runner.Frames - WarmUpFrames) : 0;
        report.Coins = SaveManager.GetCoin();
        report.Errors = Log.ErrorCount;
        foreach (var line in Log.RecentErrors)
            if (report.ErrorLines.Count < MaxErrorLines) report.ErrorLines.Add(line);
        Runtime.Reset();
        Input.Source = previousInput;
        RewardedVideo.Client = previousAds;
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    /// <summary>
    /// Follows the level controller of each level and the tally after it as the run goes, and folds their
    /// figures into the report. A level's figures are kept as running totals while it plays and added
    /// for good when its scene goes.
    /// </summary>
    private sealed class Watch
    {
        private readonly SimulationReport _r;
        private StartGame? _game;
        private bool _started, _decided;
        private float _startedAt;
        private RespawnBonus? _spawner;
        private PlayerControl? _tank;
        private Tablo? _tally;
        private SimulatedLevel? _pending; // decided, its tally not yet finished
        private int _arrivedBefore, _destroyedBefore, _blocksBefore, _droppedBefore, _takenBefore;
        private readonly List<SceneObject> _blocks = new();
        private readonly List<Bullet> _waiting = new();
        private int _seenId;

        public Watch(SimulationReport report) => _r = report;

        /// <summary>Tallies that have run to their end.</summary>
        public int TalliesDone { get; private set; }

        public void Observe()
        {
            if (!_game.Exists())
            {
                Fold();
                _game = Runtime.FindObjectOfType<StartGame>();
                _started = _decided = false;
                _spawner = null;
                _tank = null;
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
            _r.ReserveLeft = Math.Max(0, _game.CurrentEnemyCount);
            _r.BlocksDestroyed = _blocksBefore + GoneBlocks();
            _r.BonusesDropped = _droppedBefore + (_spawner?.DroppedCount ?? 0);
            _r.BonusesTaken = _takenBefore + (_spawner?.TakenCount ?? 0);

            if (!_decided && _game.Gameover) Decide(_game);
        }

        public void Finish() => Observe();

        private void Decide(StartGame game)
        {
            _decided = true;
            bool won = game.Result == StartGame.Outcome.Won;
            _r.LevelsPlayed++;
            if (won) _r.LevelsWon++; else _r.LevelsLost++;
            _pending = new SimulatedLevel
            {
                Game = _r.Games,
                Stage = game.CurrentLevel,
                Won = won,
                LostBy = won ? "" : game.BirdLive ? "lives" : "base",
                EnemiesDestroyed = game.EnemiesDestroyed,
                Seconds = Time.TimeSinceStart - _startedAt,
            };
            _r.Levels.Add(_pending);
        }

        // A player tank that exploded (not one that went with its scene) is a tank lost.
        private void ObserveTank()
        {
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
            _blocks.Clear();
            _game = null;
        }

        private void CollectBlocks()
        {
            _blocks.Clear();
            foreach (var b in Runtime.FindObjectsOfType<Brick>()) _blocks.Add(b.SceneObject);
        }

        private int GoneBlocks()
        {
            int n = 0;
            for (int i = 0; i < _blocks.Count; i++) if (!_blocks[i].Exists()) n++;
            return n;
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
}

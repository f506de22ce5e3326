using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tanks.Engine;
using Tanks.Game.Content;

namespace Tanks.Game;

/// <summary>What a simulated run is asked to do.</summary>
/// <param name="Levels">Stop once this many levels are decided; 0 for no limit (then <paramref name="Seconds"/> ends the run).</param>
/// <param name="Seconds">Game seconds to play at most.</param>
/// <param name="Bench">Also time each frame and build what it would show, for <see cref="SimulationReport.Bench"/>.</param>
public sealed record SimulationOptions(int Mode = 1, int Ai = 1, int Size = 1, int Seed = 1, int Levels = 0, float Seconds = 0f,
    bool Bench = false)
{
    /// <summary>Game seconds a run plays when neither a level count nor a time is given.</summary>
    public const float DefaultSeconds = 120f;
    /// <summary>The longest a run asked only for levels may play.</summary>
    public const float LevelsCapSeconds = 3600f;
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
    public int LevelsPlayed { get; set; }
    public int LevelsWon { get; set; }
    public int LevelsLost { get; set; }
    public int EnemiesArrived { get; set; }
    public int EnemiesDestroyed { get; set; }
    public int MaxEnemiesOnField { get; set; }
    /// <summary>The largest on-field limit drawn for a level of the run.</summary>
    public int FieldLimit { get; set; }
    /// <summary>Some frame had more enemies on the field than its level's limit.</summary>
    public bool FieldLimitExceeded { get; set; }
    /// <summary>Enemies still to come in the level that was running at the end.</summary>
    public int ReserveLeft { get; set; }
    public int Shots { get; set; }
    public int BlocksDestroyed { get; set; }
    /// <summary>Errors logged (exceptions included).</summary>
    public int Errors { get; set; }
    public long AllocatedBytesPerFrame { get; set; }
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
            w.WriteNumber("levelsPlayed", LevelsPlayed);
            w.WriteNumber("levelsWon", LevelsWon);
            w.WriteNumber("levelsLost", LevelsLost);
            w.WriteNumber("enemiesArrived", EnemiesArrived);
            w.WriteNumber("enemiesDestroyed", EnemiesDestroyed);
            w.WriteNumber("maxEnemiesOnField", MaxEnemiesOnField);
            w.WriteNumber("fieldLimit", FieldLimit);
            w.WriteBoolean("fieldLimitExceeded", FieldLimitExceeded);
            w.WriteNumber("reserveLeft", ReserveLeft);
            w.WriteNumber("shots", Shots);
            w.WriteNumber("blocksDestroyed", BlocksDestroyed);
            w.WriteNumber("errors", Errors);
            w.WriteNumber("allocatedBytesPerFrame", AllocatedBytesPerFrame);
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
        sb.AppendLine($"played {SimSeconds:0.###} s of game time in {WallSeconds:0.###} s ({Frames} frames)");
        sb.AppendLine($"levels: {LevelsPlayed} decided, {LevelsWon} won, {LevelsLost} lost");
        sb.AppendLine($"enemies: {EnemiesArrived} arrived, {EnemiesDestroyed} destroyed, at most {MaxEnemiesOnField} on the field " +
                      $"(limit {FieldLimit}{(FieldLimitExceeded ? ", EXCEEDED" : "")}), {ReserveLeft} still to come");
        sb.AppendLine($"shots {Shots}, blocks destroyed {BlocksDestroyed}");
        sb.AppendLine($"errors {Errors}, allocated {AllocatedBytesPerFrame} bytes a frame");
        foreach (var line in ErrorLines) sb.AppendLine("  " + line.Split('\n')[0]);
        Bench?.AppendText(sb);
        return sb.ToString();
    }
}

/// <summary>
/// Plays offline levels headless with the player's tank on the <see cref="Autopilot"/> and reports what
/// happened. Each frame lasts 1/60 s of game time; the profile lives in memory only, so a run neither
/// reads nor changes the player's saved game, and the same options give the same report.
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
        Runtime.Reset();
        Log.ResetCounters();
        Prefs.Open(null);
        Rand.Seed(options.Seed);
        GameScenes.RegisterAll();
        BattlefieldContent.Install();
        TankContent.Install();
        GameController.SetMode(options.Mode);
        GameController.SetAI(options.Ai);
        GameController.SetSize(options.Size);
        LaunchOptions.Current = new LaunchOptions(options.Mode, options.Ai, options.Size, options.Seed);

        float seconds = options.Seconds > 0f ? options.Seconds
            : options.Levels > 0 ? SimulationOptions.LevelsCapSeconds : SimulationOptions.DefaultSeconds;
        var report = new SimulationReport { Seed = options.Seed, Mode = options.Mode, Ai = options.Ai, Size = options.Size };
        var watch = new Watch(report);

        var runner = new HeadlessRunner(HeadlessRunner.DefaultFrameTime, new Autopilot());
        runner.LoadScene(LevelScene.SceneName);
        int frames = (int)MathF.Ceiling(seconds / runner.FrameTime - 1e-3f);
        var bench = options.Bench ? new BenchFigures(frames, WarmUpFrames) : null;
        long allocated = 0;
        for (int i = 0; i < frames && !runner.QuitRequested; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (bench != null) bench.Step(runner, i); else runner.Step();
            if (i >= WarmUpFrames) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            watch.Observe();
            if (options.Levels > 0 && report.LevelsPlayed >= options.Levels) break;
        }
        watch.Finish();
        bench?.Finish(runner.FrameTime);
        report.Bench = bench;

        report.Frames = runner.Frames;
        report.SimSeconds = runner.Frames * runner.FrameTime;
        report.AllocatedBytesPerFrame = bench != null ? bench.AllocatedBytesPerFrame
            : runner.Frames > WarmUpFrames ? allocated / (runner.Frames - WarmUpFrames) : 0;
        report.Errors = Log.ErrorCount;
        foreach (var line in Log.RecentErrors)
            if (report.ErrorLines.Count < MaxErrorLines) report.ErrorLines.Add(line);
        Runtime.Reset();
        Input.Source = previousInput;
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    /// <summary>Follows the level controller of each level as the run goes and folds its figures into the report.</summary>
    private sealed class Watch
    {
        private readonly SimulationReport _r;
        private StartGame? _game;
        private bool _decided;
        private int _arrivedBefore, _destroyedBefore, _blocksBefore;
        private readonly List<SceneObject> _blocks = new();
        private readonly List<Bullet> _waiting = new();
        private int _seenId;

        public Watch(SimulationReport report) => _r = report;

        public void Observe()
        {
            if (!_game.Exists())
            {
                Fold();
                _game = Runtime.FindObjectOfType<StartGame>();
                _decided = false;
                if (_game != null) CollectBlocks();
            }
            CountShots();
            if (_game == null) return;

            int onField = 0;
            foreach (var e in _game.enemy) if (e.Exists()) onField++;
            _r.MaxEnemiesOnField = Math.Max(_r.MaxEnemiesOnField, onField);
            _r.FieldLimit = Math.Max(_r.FieldLimit, _game.MinEnemyCount);
            if (onField > _game.MinEnemyCount) _r.FieldLimitExceeded = true;
            _r.EnemiesArrived = _arrivedBefore + _game.EnemiesArrived;
            _r.EnemiesDestroyed = _destroyedBefore + _game.EnemiesDestroyed;
            _r.ReserveLeft = Math.Max(0, _game.CurrentEnemyCount);
            _r.BlocksDestroyed = _blocksBefore + GoneBlocks();

            if (!_decided && _game.Gameover)
            {
                _decided = true;
                _r.LevelsPlayed++;
                if (_game.Result == StartGame.Outcome.Won) _r.LevelsWon++; else _r.LevelsLost++;
            }
        }

        public void Finish() => Observe();

        // The level that was running is over: keep its totals.
        private void Fold()
        {
            if (_game == null) return;
            _arrivedBefore = _r.EnemiesArrived;
            _destroyedBefore = _r.EnemiesDestroyed;
            _blocksBefore = _r.BlocksDestroyed;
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

using System.Text.Json;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Bonuses;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Sim;

/// <summary>One run of a soak: a game setting and a seed, played for a few levels; a sample is played twice.</summary>
public sealed record SoakCase(int Mode, int Ai, int Size, int Seed, int Levels, bool Rerun, int Players = 1)
{
    public override string ToString() => $"mode {Mode} ai {Ai} size {Size} seed {Seed}{(Players == 2 ? " two players" : "")}";

    /// <summary>The case as one command-line word ("mode,ai,size,seed,levels,rerun", and ",2" for two players).</summary>
    public string Arg => $"{Mode},{Ai},{Size},{Seed},{Levels},{(Rerun ? 1 : 0)}{(Players == 2 ? ",2" : "")}";

    /// <summary>Reads <see cref="Arg"/> back; null when the text is not one.</summary>
    public static SoakCase? Parse(string? text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length is not (6 or 7)) return null;
        var n = new int[7];
        n[6] = 1;
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], out n[i])) return null;
        if (n[0] is < 1 or > 3 || n[1] is < 1 or > 3 || n[2] is < 1 or > 3 || n[4] is < 1 or > 10_000 || n[5] is < 0 or > 1 || n[6] is < 1 or > 2) return null;
        return new SoakCase(n[0], n[1], n[2], n[3], n[4], n[5] == 1, n[6]);
    }
}

/// <summary>
/// The soak: many short runs of the real game on the autopilot, over every mode, intelligence and field
/// size and a spread of seeds, with the game's invariants checked on every frame and after every level,
/// and a table of what held. <see cref="RunCase"/> plays one case in this process; a caller may spread
/// the cases over processes and <see cref="SoakResult.Add"/> their results.
/// </summary>
public static class Soak
{
    public const int LevelsPerCase = 10;
    /// <summary>A level must be decided within this much game time (the longest seen are a few hundred seconds).</summary>
    public const float LevelSecondsCap = 1200f;
    /// <summary>Every this many cases, the case is played a second time and must give the same report.</summary>
    public const int RerunEvery = 10;

    /// <summary>
    /// The cases for <paramref name="levels"/> levels: settings in turn (mode fastest, then intelligence, then
    /// size, so a short soak stays on the small field), each with the next seed once all 27 have had theirs.
    /// </summary>
    public static List<SoakCase> Cases(int levels, int levelsPerCase = LevelsPerCase, int players = 1)
    {
        var cases = new List<SoakCase>();
        levelsPerCase = Math.Max(1, levelsPerCase);
        for (int i = 0, left = levels; left > 0; i++, left -= levelsPerCase)
        {
            int combo = i % 27;
            cases.Add(new SoakCase(1 + combo % 3, 1 + combo / 3 % 3, 1 + combo / 9, 1 + i / 27, Math.Min(levelsPerCase, left), i % RerunEvery == 0, players == 2 ? 2 : 1));
        }
        return cases;
    }

    /// <summary>Plays a case here and checks it.</summary>
    public static SoakResult RunCase(SoakCase c, CancellationToken stop = default)
    {
        var options = new SimulationOptions(c.Mode, c.Ai, c.Size, c.Seed, Levels: c.Levels, LevelSecondsCap: LevelSecondsCap, Players: c.Players);
        var checks = new SoakChecks();
        var report = Simulation.Run(options, new SimulationControl { Stop = stop, EachFrame = checks.Observe });
        var result = new SoakResult { Cases = 1, Interrupted = report.Interrupted };
        checks.Judge(c, report, result);
        if (c.Rerun && !report.Interrupted)
        {
            var again = Simulation.Run(options, new SimulationControl { Stop = stop });
            if (!again.Interrupted)
                result.Check(SoakResult.SameRerun, ReportWriter.Json(report, machineFigures: false) == ReportWriter.Json(again, machineFigures: false),
                    $"{c}: a second run gave another report");
        }
        return result;
    }

    /// <summary>Plays every case here, one after another (the test suite's small soak, and <c>--jobs 1</c>).</summary>
    public static SoakResult Run(IEnumerable<SoakCase> cases, Action<SoakResult>? afterEach = null, CancellationToken stop = default)
    {
        var total = new SoakResult();
        foreach (var c in cases)
        {
            if (stop.IsCancellationRequested) { total.Interrupted = true; break; }
            total.Add(RunCase(c, stop));
            total.Check(SoakResult.WorkerEnded, true, "");
            afterEach?.Invoke(total);
        }
        return total;
    }
}

/// <summary>
/// The soak's look at every frame: enemies on the field against the level's limit, the reserve, and each
/// tank's bullets in flight against what it may have; then, from the run's report, the checks of each
/// level's end, score and coins.
/// </summary>
internal sealed class SoakChecks
{
    private StartGame? _game;
    private PlayerControl? _player;
    private BulletController? _bullets;
    private bool _fieldOver, _reserveBelow, _bulletsOut;
    private string _bulletsWhat = "";
    // Per tank identifier: the most bullets it has been allowed in flight this level.
    private readonly Dictionary<string, int> _allowed = new(StringComparer.Ordinal);
    private readonly List<(bool field, bool reserve, bool bullets, string what)> _levels = new();

    public void Observe()
    {
        if (!_game.Exists())
        {
            var found = Runtime.FindObjectOfType<StartGame>();
            if (found == null) return;
            Close();
            _game = found;
            _player = null;
            _bullets = null;
        }
        var game = _game!;
        int onField = 0;
        foreach (var e in game.enemy)
        {
            if (!e.Exists()) continue;
            onField++;
            var tank = e.GetComponent<TankControl>();
            if (tank != null) Allow(tank);
        }
        if (onField > game.MinEnemyCount) _fieldOver = true;
        if (game.CurrentEnemyCount < 0) _reserveBelow = true;
        if (!_player.Exists()) _player = Runtime.FindObjectOfType<PlayerControl>();
        if (_player != null) Allow(_player);
        if (GameController.Players == 2 && PlayerControl.Of(1) is { } second) Allow(second);
        if (!_bullets.Exists()) _bullets = Runtime.FindObjectOfType<BulletController>();
        if (_bullets == null || _bulletsOut) return;
        foreach (var (id, n) in _bullets.listBullets)
        {
            int limit = _allowed.TryGetValue(id, out int a) ? Math.Max(1, a) : BFire.MaxBullets;
            if (n >= 0 && n <= limit) continue;
            _bulletsOut = true;
            _bulletsWhat = $"{n} bullets in flight for a tank allowed {limit}";
        }
    }

    private void Allow(TankControl tank)
    {
        _allowed.TryGetValue(tank.p_id, out int a);
        if (tank.maxCountBullet > a) _allowed[tank.p_id] = tank.maxCountBullet;
    }

    // The level that was watched is over (or the run is): keep what its frames showed.
    private void Close()
    {
        if (_game != null) _levels.Add((_fieldOver, _reserveBelow, _bulletsOut, _bulletsWhat));
        _fieldOver = _reserveBelow = _bulletsOut = false;
        _bulletsWhat = "";
        _allowed.Clear();
        _game = null;
    }

    public void Judge(SoakCase c, SimulationReport r, SoakResult into)
    {
        Close();
        for (int i = 0; i < _levels.Count; i++)
        {
            var (field, reserve, bullets, what) = _levels[i];
            string at = $"{c}, level {i + 1}";
            into.Check(SoakResult.FieldCap, !field, $"{at}: more enemies on the field than the level allows");
            into.Check(SoakResult.Reserve, !reserve, $"{at}: the reserve went below 0");
            into.Check(SoakResult.Bullets, !bullets, $"{at}: {what}");
        }

        int score = 0, coins = 0, game = 0, destroyed = 0;
        foreach (var l in r.Levels)
        {
            string at = $"{c}, game {l.Game} stage {l.Stage}";
            into.Levels++;
            into.Check(SoakResult.Ended, l.Seconds <= Soak.LevelSecondsCap, $"{at}: decided only after {l.Seconds:0} s");
            destroyed += l.EnemiesDestroyed;
            if (l.Game != game) { game = l.Game; score = 0; }
            if (!l.Tallied) continue;
            score += l.Tally;
            into.Check(SoakResult.Score, l.ScoreAfter == score, $"{at}: score {l.ScoreAfter} after the tally, the tallies add up to {score}");
            into.Check(SoakResult.Coins, l.CoinsAtStart == coins, $"{at}: the level began with {l.CoinsAtStart} coins, the last tally ended with {coins}");
            coins = l.CoinsAfter;
        }
        if (r.Stalled) into.Check(SoakResult.Ended, false, $"{c}: a level was still undecided after {Soak.LevelSecondsCap:0} s");
        if (r.TimedOut) into.Check(SoakResult.Ended, false, $"{c}: the run ran out of time after {r.Levels.Count} of {c.Levels} levels");
        // A run cut short has a level under way whose kills belong to no level yet.
        if (!r.Stalled && !r.Interrupted)
            into.Check(SoakResult.Kills, destroyed == r.EnemiesDestroyed && r.EnemiesDestroyed <= r.EnemiesArrived,
                $"{c}: levels destroyed {destroyed}, the run {r.EnemiesDestroyed} of {r.EnemiesArrived} arrived");
        into.Check(SoakResult.NoErrors, r.Errors == 0, $"{c}: {r.Errors} errors, first: {r.ErrorLines.FirstOrDefault()?.Split('\n')[0]}");
    }
}

/// <summary>What a soak found: for each invariant how often it was checked and failed, with its first failure.</summary>
public sealed class SoakResult
{
    public const string Ended = "every level ends within the time cap";
    public const string FieldCap = "enemies on the field within the level's limit";
    public const string Reserve = "reserve never below 0";
    public const string Bullets = "bullets in flight within 0 and the tank's limit";
    public const string Score = "score is the sum of the tallies";
    public const string Coins = "coins chained from level to level";
    public const string Kills = "levels' kills add up to the run's";
    public const string NoErrors = "no errors logged";
    public const string SameRerun = "a rerun gives the same report";
    public const string WorkerEnded = "every run finished and reported";

    /// <summary>The invariants in the order the table lists them.</summary>
    public static readonly string[] Invariants = { Ended, FieldCap, Reserve, Bullets, Score, Coins, Kills, NoErrors, SameRerun, WorkerEnded };

    public sealed class Tally
    {
        public int Checked { get; set; }
        public int Failed { get; set; }
        public string? First { get; set; }
    }

    public int Cases { get; set; }
    public int Levels { get; set; }
    public bool Interrupted { get; set; }
    public Dictionary<string, Tally> Checks { get; } = Invariants.ToDictionary(i => i, _ => new Tally());

    public bool AllHeld => Checks.Values.All(t => t.Failed == 0);

    public void Check(string invariant, bool held, string failure)
    {
        var t = Checks[invariant];
        t.Checked++;
        if (held) return;
        t.Failed++;
        t.First ??= failure;
    }

    public void Add(SoakResult other)
    {
        Cases += other.Cases;
        Levels += other.Levels;
        Interrupted |= other.Interrupted;
        foreach (var (name, o) in other.Checks)
        {
            if (!Checks.TryGetValue(name, out var t)) continue;
            t.Checked += o.Checked;
            t.Failed += o.Failed;
            t.First ??= o.First;
        }
    }

    /// <summary>The result as one line of JSON (what a soak process hands back).</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("cases", Cases);
            w.WriteNumber("levels", Levels);
            w.WriteBoolean("interrupted", Interrupted);
            w.WriteStartObject("checks");
            foreach (var name in Invariants)
            {
                var t = Checks[name];
                w.WriteStartObject(name);
                w.WriteNumber("checked", t.Checked);
                w.WriteNumber("failed", t.Failed);
                if (t.First != null) w.WriteString("first", t.First);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads <see cref="ToJson"/> back; null when the text is not such a line.</summary>
    public static SoakResult? FromJson(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var r = new SoakResult
            {
                Cases = root.GetProperty("cases").GetInt32(),
                Levels = root.GetProperty("levels").GetInt32(),
                Interrupted = root.GetProperty("interrupted").GetBoolean(),
            };
            foreach (var p in root.GetProperty("checks").EnumerateObject())
            {
                if (!r.Checks.TryGetValue(p.Name, out var t)) continue;
                t.Checked = p.Value.GetProperty("checked").GetInt32();
                t.Failed = p.Value.GetProperty("failed").GetInt32();
                if (p.Value.TryGetProperty("first", out var first)) t.First = first.GetString();
            }
            return r;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The table of what held, and the first failure of each invariant that did not.</summary>
    public string Table()
    {
        var sb = new System.Text.StringBuilder();
        int width = Invariants.Max(i => i.Length);
        sb.AppendLine($"{"invariant".PadRight(width)}  checked     held   failed");
        foreach (var name in Invariants)
        {
            var t = Checks[name];
            sb.AppendLine($"{name.PadRight(width)}  {t.Checked,7}  {t.Checked - t.Failed,7}  {t.Failed,7}");
        }
        foreach (var name in Invariants)
            if (Checks[name].First is { } first) sb.AppendLine($"first failure of '{name}': {first}");
        return sb.ToString();
    }
}

/*
 * Turns a finished simulation report into one JSON object or into lines of text, without changing
 * it. Json and Text walk the same report separately, so a new figure has to be added to both to
 * show in both. When the report carries benchmark figures, Json hands its writer to the private
 * Write overloads and Text hands its builder to Append; both branches share the helpers that
 * derive the process speed-up, the planning share and the section names. No state is kept between
 * calls: the writer or builder is passed along, and the order of the calls is the order of the
 * output.
 */
using System.Text;
using Tanks.Engine;

namespace Tanks.Sim;

/// <summary>
/// Writes a <see cref="SimulationReport"/> out, with the speed figures of a benchmark after it: as JSON
/// for tools (<c>tanks sim --json</c>, <c>tanks bench --json</c>) and as text for a person.
/// </summary>
public static class ReportWriter
{
    /// <summary>
    /// The report as one JSON object, the speed figures under "bench" when the run was a benchmark. Without
    /// <paramref name="machineFigures"/> what measures the machine (wall time, allocations, the speed figures)
    /// is left out, so two runs of the same options give the same text.
    /// </summary>
    public static string Json(SimulationReport r, bool machineFigures = true)
    {
        // Nesting is kept by hand from here on: each start call needs its matching end call, also
        // when the values between them are optional.
        var w = new JsonText();
        w.WriteStartObject();
        w.WriteNumber("seed", r.Seed);
        w.WriteNumber("mode", r.Mode);
        w.WriteNumber("ai", r.Ai);
        w.WriteNumber("size", r.Size);
        // A report of generated fields stays as it always was.
        if (r.Field != null) w.WriteString("field", r.Field);
        // A one-player report stays as it always was.
        if (r.Players == 2)
        {
            w.WriteNumber("players", r.Players);
            w.WriteStartArray("perPlayer");
            for (int i = 0; i < r.PerPlayer.Length; i++)
            {
                var f = r.PerPlayer[i];
                w.WriteStartObject();
                // Players are numbered from 1 in the output, so index 0 of PerPlayer is written as
                // player 1; the text report numbers them the same way.
                w.WriteNumber("player", i + 1);
                w.WriteNumber("kills", f.Kills);
                w.WriteNumber("points", f.Points);
                w.WriteNumber("livesLost", f.LivesLost);
                w.WriteNumber("pickups", f.Pickups);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        // Seconds are cut to milliseconds to keep the text short: 12.34567 is written as 12.346.
        // Game time comes from the simulation and stays in the report whatever machineFigures
        // says.
        w.WriteNumber("simSeconds", Math.Round(r.SimSeconds, 3));
        // One of three places that test machineFigures, with the allocations and the bench object
        // further down. A new figure that depends on the machine needs the same test, or two runs
        // of the same options stop giving the same text.
        if (machineFigures) w.WriteNumber("wallSeconds", Math.Round(r.WallSeconds, 3));
        w.WriteNumber("frames", r.Frames);
        w.WriteNumber("games", r.Games);
        w.WriteNumber("levels", r.LevelsPlayed);
        w.WriteNumber("won", r.LevelsWon);
        w.WriteNumber("lost", r.LevelsLost);
        w.WriteBoolean("timedOut", r.TimedOut);
        w.WriteBoolean("interrupted", r.Interrupted);
        w.WriteBoolean("stalled", r.Stalled);
        w.WriteNumber("enemiesArrived", r.EnemiesArrived);
        w.WriteNumber("enemiesDestroyed", r.EnemiesDestroyed);
        w.WriteNumber("maxEnemiesOnField", r.MaxEnemiesOnField);
        w.WriteNumber("fieldLimit", r.FieldLimit);
        w.WriteBoolean("fieldLimitExceeded", r.FieldLimitExceeded);
        w.WriteNumber("reserveLeft", r.ReserveLeft);
        w.WriteNumber("playerTanksLost", r.PlayerTanksLost);
        w.WriteNumber("baseLostByEnemy", r.BasesLostToEnemy);
        w.WriteNumber("baseLostByOwnSide", r.BasesLostToOwnSide);
        w.WriteNumber("bonusesDropped", r.BonusesDropped);
        // The sum has a key of its own because "bonusesTaken" below is an object with one entry
        // per kind, not a number.
        w.WriteNumber("bonusesTakenTotal", r.BonusesTaken);
        w.WriteStartObject("bonusesTaken");
        foreach (var (kind, n) in r.BonusesTakenByKind)
        {
            // The kind itself is the key, so a reader has to walk the entries instead of expecting
            // a fixed set of names.
            w.WriteStartObject(kind);
            w.WriteNumber("player", n.player);
            w.WriteNumber("enemy", n.enemy);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteNumber("mercenariesHired", r.MercenariesHired);
        w.WriteNumber("mercenaryKills", r.MercenaryKills);
        w.WriteStartObject("purchases");
        // Item titles become the keys, so renaming an item changes the JSON. With nothing bought
        // the object is still written, empty.
        foreach (var (title, n) in r.Purchases) w.WriteNumber(title, n);
        w.WriteEndObject();
        w.WriteNumber("coinsSpent", r.CoinsSpent);
        w.WriteNumber("redStonesSpent", r.RedStonesSpent);
        w.WriteNumber("coinsFromTallies", r.CoinsFromTallies);
        w.WriteNumber("coinsFromPickups", r.CoinsFromPickups);
        w.WriteNumber("redStonesFromPickups", r.RedStonesFromPickups);
        w.WriteNumber("coinsFromAdverts", r.CoinsFromAdverts);
        w.WriteNumber("redStonesFromAdverts", r.RedStonesFromAdverts);
        w.WriteNumber("redStones", r.RedStones);
        // The two sums are judged by the report, not here; this only passes the answers on, and
        // the text report turns a false one into a warning.
        w.WriteBoolean("coinsAddUp", r.CoinsAddUp);
        w.WriteBoolean("redStonesAddUp", r.RedStonesAddUp);
        w.WriteNumber("score", r.Score);
        w.WriteNumber("scoreAllGames", r.ScoreAllGames);
        w.WriteNumber("coins", r.Coins);
        w.WriteNumber("shots", r.Shots);
        w.WriteNumber("blocksDestroyed", r.BlocksDestroyed);
        w.WriteNumber("errors", r.Errors);
        if (machineFigures) w.WriteNumber("allocatedBytesPerFrame", r.AllocatedBytesPerFrame);
        w.WriteStartArray("perLevel");
        foreach (var l in r.Levels)
        {
            w.WriteStartObject();
            w.WriteNumber("game", l.Game);
            w.WriteNumber("stage", l.Stage);
            w.WriteString("result", l.Won ? "won" : "lost");
            // Written for a lost level only, so a reader has to allow for the key being absent.
            if (!l.Won) w.WriteString("lostBy", l.LostBy);
            // Depends on the string alone and not on the result; an empty string means there is
            // nothing to tell and leaves the key out.
            if (l.BaseLostBy.Length > 0) w.WriteString("baseLostBy", l.BaseLostBy);
            w.WriteNumber("seconds", Math.Round(l.Seconds, 3));
            w.WriteNumber("enemiesDestroyed", l.EnemiesDestroyed);
            // Tells whether the tally figures below are final. They are written either way,
            // whereas the text report replaces them with "tally not finished".
            w.WriteBoolean("tallied", l.Tallied);
            w.WriteNumber("tally", l.Tally);
            w.WriteNumber("scoreAfter", l.ScoreAfter);
            w.WriteNumber("coinsAtStart", l.CoinsAtStart);
            w.WriteNumber("coinsBefore", l.CoinsBefore);
            w.WriteNumber("coinsAfter", l.CoinsAfter);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("errorLines");
        // Errors go out whole here, with any further lines they hold; the text report keeps just
        // the first line of each.
        foreach (var line in r.ErrorLines) w.WriteStringValue(line);
        w.WriteEndArray();
        if (r.Bench != null && machineFigures)
        {
            // Only the name is written here; the Write called next opens and closes the object
            // itself, so nothing may come between the two calls.
            w.WritePropertyName("bench");
            Write(w, r.Bench, r);
        }
        w.WriteEndObject();
        return w.ToString();
    }

    /// <summary>The report as lines of text for a person.</summary>
    public static string Text(SimulationReport r)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"seed {r.Seed}, mode {r.Mode}, ai {r.Ai}, size {r.Size}{(r.Field != null ? $", field \"{r.Field}\"" : "")}{(r.Players == 2 ? ", two players" : "")}");
        // The format 0.### drops trailing zeros, so 12.500 prints as 12.5 and 12 as 12. Each
        // remark on how the run ended hangs on its own flag, so several can follow one another.
        sb.AppendLine($"played {r.SimSeconds:0.###} s of game time in {r.WallSeconds:0.###} s ({r.Frames} frames){(r.TimedOut ? ", stopped at the time limit" : "")}" +
                      $"{(r.Interrupted ? ", interrupted: the figures so far" : "")}{(r.Stalled ? ", stopped: a level went past its time cap undecided" : "")}");
        sb.AppendLine($"levels: {r.LevelsPlayed} decided in {r.Games} game{(r.Games == 1 ? "" : "s")}, {r.LevelsWon} won, {r.LevelsLost} lost");
        foreach (var l in r.Levels)
        {
            // A lost level reads "lost (cause)", or "lost (cause by whom)" when BaseLostBy is not
            // empty.
            string result = l.Won ? "won " : $"lost ({l.LostBy}{(l.BaseLostBy.Length > 0 ? " by " + l.BaseLostBy : "")})";
            string tally = l.Tallied ? $"tally {l.Tally}, score {l.ScoreAfter}, coins {l.CoinsBefore} -> {l.CoinsAfter}" : "tally not finished";
            sb.AppendLine($"  game {l.Game} stage {l.Stage}: {result} after {l.Seconds:0.#} s, {l.EnemiesDestroyed} destroyed; {tally}");
        }
        sb.AppendLine($"enemies: {r.EnemiesArrived} arrived, {r.EnemiesDestroyed} destroyed, at most {r.MaxEnemiesOnField} on the field " +
                      $"(limit {r.FieldLimit}{(r.FieldLimitExceeded ? ", EXCEEDED" : "")}), {r.ReserveLeft} still to come");
        sb.AppendLine($"base lost by enemy {r.BasesLostToEnemy}, by own side {r.BasesLostToOwnSide}");
        sb.AppendLine($"player tanks lost {r.PlayerTanksLost}; bonuses {r.BonusesDropped} dropped, {r.BonusesTaken} taken");
        if (r.Players == 2)
            for (int i = 0; i < r.PerPlayer.Length; i++)
            {
                var f = r.PerPlayer[i];
                sb.AppendLine($"  player {i + 1}: {f.Kills} destroyed for {f.Points} points, {f.LivesLost} tank{(f.LivesLost == 1 ? "" : "s")} lost, {f.Pickups} pickup{(f.Pickups == 1 ? "" : "s")}");
            }
        // The number of items is the sum of the counts, not of the titles: two of one item and one
        // of another give 3. The list in brackets is left out when nothing was bought.
        sb.AppendLine($"allies hired {r.MercenariesHired}, their kills {r.MercenaryKills}; items bought {r.Purchases.Values.Sum()}" +
                      (r.Purchases.Count > 0 ? " (" + string.Join(", ", r.Purchases.Select(p => $"{p.Key} {p.Value}")) + ")" : ""));
        // The equation is printed from the report's own figures and not worked out here, so the
        // warning at its end is what tells a reader that the two sides differ.
        sb.AppendLine($"coins: {r.CoinsFromTallies} from tallies + {r.CoinsFromPickups} from pickups + {r.CoinsFromAdverts} from adverts - {r.CoinsSpent} spent = {r.Coins}{(r.CoinsAddUp ? "" : " (DOES NOT ADD UP)")}");
        sb.AppendLine($"red stones: {r.RedStonesFromPickups} from pickups + {r.RedStonesFromAdverts} from adverts - {r.RedStonesSpent} spent = {r.RedStones}{(r.RedStonesAddUp ? "" : " (DOES NOT ADD UP)")}");
        // Begun without a line end because the loop adds one piece per kind; the bare AppendLine
        // after it closes the line, also when there are no kinds.
        sb.Append("  taken (player/enemy):");
        foreach (var (kind, n) in r.BonusesTakenByKind) sb.Append($" {kind} {n.player}/{n.enemy}");
        sb.AppendLine();
        sb.AppendLine($"score {r.Score} (all games {r.ScoreAllGames}), coins {r.Coins}");
        sb.AppendLine($"shots {r.Shots}, blocks destroyed {r.BlocksDestroyed}");
        sb.AppendLine($"errors {r.Errors}, allocated {r.AllocatedBytesPerFrame} bytes a frame");
        // Takes the text up to the first line break, which keeps a long error to one line. Split
        // gives at least one piece even for an empty string, so index 0 exists.
        foreach (var line in r.ErrorLines) sb.AppendLine("  " + line.Split('\n')[0]);
        if (r.Bench != null) Append(sb, r.Bench, r);
        return sb.ToString();
    }

    /// <summary>
    /// Writes the value of "bench", so it must follow the property name. The report is passed along
    /// only for the process speed-up, which needs its game and process seconds.
    /// </summary>
    private static void Write(JsonText w, BenchFigures b, SimulationReport r)
    {
        w.WriteStartObject();
        w.WriteNumber("frames", b.Frames);
        w.WriteNumber("speedUp", Math.Round(b.SpeedUp, 1));
        w.WriteNumber("processSpeedUp", Math.Round(ProcessSpeedUp(r), 1));
        w.WriteNumber("speedUpWithDrawList", Math.Round(b.SpeedUpWithDrawList, 1));
        w.WriteNumber("tickMeanMs", Math.Round(b.TickMeanMs, 4));
        w.WriteNumber("tickP99Ms", Math.Round(b.TickP99Ms, 4));
        w.WriteNumber("tickWorstMs", Math.Round(b.TickWorstMs, 3));
        w.WriteNumber("buildMeanMs", Math.Round(b.BuildMeanMs, 4));
        w.WriteNumber("buildP99Ms", Math.Round(b.BuildP99Ms, 4));
        w.WriteNumber("buildWorstMs", Math.Round(b.BuildWorstMs, 3));
        w.WriteNumber("allocatedBytesPerFrame", b.AllocatedBytesPerFrame);
        w.WriteNumber("buildAllocatedBytesPerFrame", b.BuildAllocatedBytesPerFrame);
        w.WriteNumber("steadyBytesPerFrame", b.SteadyBytesPerFrame);
        w.WriteNumber("gen0Collections", b.Gen0Collections);
        w.WriteNumber("gen1Collections", b.Gen1Collections);
        w.WriteNumber("gen2Collections", b.Gen2Collections);
        w.WriteNumber("objectsAlive", b.ObjectsAlive);
        w.WriteNumber("collidersAlive", b.CollidersAlive);
        w.WriteNumber("physicsBodies", b.PhysicsBodies);
        w.WriteNumber("drawItems", b.DrawItems);
        w.WriteNumber("planningMicros", Math.Round(b.ProbeMicros, 1));
        // A fraction here, a percentage in the text: 50 us of planning in a mean tick of 0.5 ms is
        // 50 / 500, written as 0.1 here and as 10.00 % there. A mean tick of zero gives 0.
        w.WriteNumber("planningShareOfTick", Math.Round(PlanningShare(b), 4));
        w.WriteNumber("loadWorstMs", Math.Round(b.LoadWorst.Ms, 3));
        w.WriteNumber("steadyWorstMs", Math.Round(b.SteadyWorst.Ms, 3));
        // Repeats the milliseconds already given flat as "loadWorstMs" and adds the bytes, the
        // collection and the sections of that frame.
        Write(w, "loadWorst", b.LoadWorst);
        Write(w, "steadyWorst", b.SteadyWorst);
        // Without paired samples this whole group of keys is missing, not zero.
        if (b.Pairs is { } pairs)
        {
            w.WriteNumber("pairs", pairs.TickOverBareStep.Count);
            w.WriteNumber("unpaired", pairs.Unpaired);
            w.WriteNumber("disturbedFrames", b.DisturbedFrames);
            w.WriteNumber("sampleSeconds", Math.Round(b.SampleSeconds, 3));
            w.WriteNumber("sampleBytes", b.SampleBytes);
            w.WriteNumber("bareRigidBodies", b.BareRigidBodies);
            w.WriteNumber("bareStepMicros", Math.Round(b.BareStepMicros, 2));
            w.WriteNumber("bareStepBytes", Math.Round(b.BareStepBytes, 1));
            w.WriteNumber("tickOverBareStep", Math.Round(b.TickOverBareStep, 2));
            Write(w, "tickOverBareStepSpread", pairs.TickOverBareStep, 2);
            w.WriteNumber("bytesOverBareStep", Math.Round(b.BytesOverBareStep, 2));
            Write(w, "bytesOverBareStepSpread", pairs.BytesOverBareStep, 2);
            // Rounded to whole numbers, unlike the two spreads above: these are plain byte counts,
            // where those are ratios that need their two decimals.
            Write(w, "bytesWhereBareAllocatesNothing", pairs.BytesWhereBareAllocatesNothing, 0);
        }
        w.WriteStartObject("sectionMicros");
        // Sections sit in an object of their own, so their names cannot clash with the fixed keys
        // of the bench object.
        foreach (var (section, micros) in b.Sections) w.WriteNumber(Camel(section), Math.Round(micros, 1));
        w.WriteEndObject();
        w.WriteStartObject("sectionBytes");
        foreach (var (section, bytes) in b.SectionBytes) w.WriteNumber(Camel(section), Math.Round(bytes));
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// The text counterpart of the bench object. It rounds more coarsely in places and leaves some
    /// figures out, such as the bytes per section.
    /// </summary>
    private static void Append(StringBuilder sb, BenchFigures b, SimulationReport r)
    {
        sb.AppendLine($"bench over {b.Frames} frames: {b.SpeedUp:0} times real time ({b.SpeedUpWithDrawList:0} with the draw list, " +
                      $"{ProcessSpeedUp(r):0} for the whole process)");
        sb.AppendLine($"  tick: mean {b.TickMeanMs:0.000} ms, 99% {b.TickP99Ms:0.000} ms, worst {b.TickWorstMs:0.00} ms");
        sb.AppendLine($"  draw list: mean {b.BuildMeanMs:0.000} ms, 99% {b.BuildP99Ms:0.000} ms, worst {b.BuildWorstMs:0.00} ms, {b.DrawItems} sprites");
        sb.AppendLine($"  allocated {b.AllocatedBytesPerFrame} bytes a frame in the tick ({b.SteadyBytesPerFrame} in steady frames, away from scene loads), " +
                      $"{b.BuildAllocatedBytesPerFrame} in the draw list; " +
                      $"collections {b.Gen0Collections}/{b.Gen1Collections}/{b.Gen2Collections} (gen 0/1/2)");
        sb.AppendLine($"  alive: {b.ObjectsAlive} objects, {b.CollidersAlive} colliders, {b.PhysicsBodies} physics bodies");
        sb.AppendLine($"  planning (the computer players' thinking): {b.ProbeMicros:0.0} us a frame, {100 * PlanningShare(b):0.00} % of the tick");
        sb.AppendLine($"  worst tick of a scene load {Describe(b.LoadWorst)}");
        sb.AppendLine($"  worst tick elsewhere {Describe(b.SteadyWorst)}");
        if (b.Pairs is { } pairs)
        {
            // Bytes are split in two because a ratio needs a bare step that allocated something: y
            // holds the ratios for those samples, n the plain byte counts beside steps that
            // allocated nothing.
            var (t, y, n) = (pairs.TickOverBareStep, pairs.BytesOverBareStep, pairs.BytesWhereBareAllocatesNothing);
            sb.AppendLine($"  bare physics step, {t.Count} samples paired with the ticks around them ({pairs.Unpaired} unpaired, {b.DisturbedFrames} frames just after them left out): " +
                          $"{b.BareStepMicros:0.00} us, {b.BareStepBytes:0} bytes, {b.BareRigidBodies} rigid bodies (medians)");
            sb.AppendLine($"  the tick over it: median {t.Median:0.00} (quartiles {t.LowerQuartile:0.00}-{t.UpperQuartile:0.00}, {t.Min:0.00}-{t.Max:0.00})");
            // Either group may be empty, and its line is then dropped instead of showing quartiles
            // of no samples.
            if (y.Count > 0)
                sb.AppendLine($"  a frame's bytes over its {y.Count} that allocate: median {y.Median:0.00} (quartiles {y.LowerQuartile:0.00}-{y.UpperQuartile:0.00}, {y.Min:0.00}-{y.Max:0.00})");
            if (n.Count > 0)
                sb.AppendLine($"  a frame's bytes beside its {n.Count} that allocate nothing: median {n.Median:0} (quartiles {n.LowerQuartile:0}-{n.UpperQuartile:0}, {n.Min:0}-{n.Max:0})");
        }
        sb.Append("  per frame:");
        foreach (var (section, micros) in b.Sections) sb.Append($" {Camel(section)} {micros:0.0}");
        sb.AppendLine(" us");
    }

    // Game seconds over the whole process's wall time, start-up included, less the bare steps' sampling (no part of the game).
    private static double ProcessSpeedUp(SimulationReport r)
    {
        // Without bench figures there is no sampling time to take off, so the process time counts
        // in full.
        double seconds = r.ProcessSeconds - (r.Bench?.SampleSeconds ?? 0);
        // With 600 game seconds, 12 process seconds and 2 of sampling this gives 600 / 10 = 60.
        // Zero or less gives 0, which keeps infinity out of the JSON, where it has no number form.
        return seconds > 0 ? r.SimSeconds / seconds : 0;
    }

    /// <summary>
    /// Names only the sections that took 50 us or more, turned into milliseconds: 1234 us shows as
    /// 1.23, while 49 us is left out. A negative Collection means that none ran.
    /// </summary>
    private static string Describe(WorstFrame f) =>
        $"{f.Ms:0.00} ms ({f.Bytes} bytes, collection {(f.Collection < 0 ? "none" : "gen " + f.Collection)};" +
        string.Concat(f.Sections.Where(p => p.Micros >= 50).Select(p => $" {Camel(p.Section)} {p.Micros / 1000:0.00}")) + " ms)";

    /// <summary>
    /// Unlike Describe it writes every section, in microseconds, and the collection number as it
    /// stands, negative for none. The sections share one object with "ms", "bytes" and
    /// "collection", so a section name must not turn into one of those.
    /// </summary>
    private static void Write(JsonText w, string name, WorstFrame f)
    {
        w.WriteStartObject(name);
        w.WriteNumber("ms", Math.Round(f.Ms, 3));
        w.WriteNumber("bytes", f.Bytes);
        w.WriteNumber("collection", f.Collection);
        foreach (var (section, micros) in f.Sections) w.WriteNumber(Camel(section), Math.Round(micros, 1));
        w.WriteEndObject();
    }

    /// <summary>
    /// The caller picks the decimals to suit the unit, so 1.2345 becomes 1.23 with two digits and 1
    /// with none. The count is written unrounded.
    /// </summary>
    private static void Write(JsonText w, string name, Spread s, int digits)
    {
        w.WriteStartObject(name);
        w.WriteNumber("count", s.Count);
        w.WriteNumber("median", Math.Round(s.Median, digits));
        w.WriteNumber("min", Math.Round(s.Min, digits));
        w.WriteNumber("lowerQuartile", Math.Round(s.LowerQuartile, digits));
        w.WriteNumber("upperQuartile", Math.Round(s.UpperQuartile, digits));
        w.WriteNumber("max", Math.Round(s.Max, digits));
        w.WriteEndObject();
    }

    // The planning is timed inside the tick, so its share is of the mean tick.
    private static double PlanningShare(BenchFigures b) => b.TickMeanMs > 0 ? b.ProbeMicros / (1000 * b.TickMeanMs) : 0;

    /// <summary>
    /// Lowers the first letter only, so "SomeName" becomes "someName". Section names reach the JSON
    /// keys through here, so renaming a section renames its key.
    /// </summary>
    private static string Camel(FrameSection s)
    {
        var name = s.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }
}

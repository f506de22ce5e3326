using System.Diagnostics;
using System.Net;

namespace Tanks.Rooms.Load;

/// <summary>One process's share of a load run on several servers: which rooms its bots play and where.</summary>
public sealed record BotOptions
{
    /// <summary>The servers' addresses (<c>host:port</c>), in the run's order.</summary>
    public IReadOnlyList<IPEndPoint> Servers { get; init; } = Array.Empty<IPEndPoint>();
    /// <summary>The run's number of the first room this process plays, and how many it plays (two bots each).</summary>
    public int FirstRoom { get; init; }
    public int Rooms { get; init; } = 50;
    public double Seconds { get; init; } = 10;
    public double SendRate { get; init; } = 20;
    public float Speed { get; init; } = 4f;
    /// <summary>Malformed packets this process's garbage peer sends to the first server; 0 for none.</summary>
    public int GarbagePackets { get; init; }
}

/// <summary>What one bot process measured; the run adds the processes' figures up.</summary>
public sealed record BotReport(
    int Bots, int Rooms, int RoomsPlaying, int CrossServerJoins, double Seconds, long StatesSent, long StatesReceived,
    long[] Staleness, double[] BotP99StalenessMs, double WorstStalenessMs, double RoundTripSumMs, long RoundTripCount, double WorstIntervalMs,
    double BytesPerSecondPerClient, double PlayCpuSeconds, int GarbageSent, bool GarbagePeerDropped)
{
    /// <summary>Milliseconds of staleness one bucket of <see cref="Staleness"/> holds; the last bucket holds everything past the others.</summary>
    public const double BucketMs = 0.5;
    public const int Buckets = 4000;

    /// <summary>The staleness below which the given share of the samples of these reports lie, in milliseconds.</summary>
    public static double Percentile(IReadOnlyList<BotReport> reports, double share)
    {
        long total = 0;
        foreach (var r in reports) foreach (long n in r.Staleness) total += n;
        if (total == 0) return 0;
        long rank = (long)Math.Ceiling(total * share), seen = 0;
        for (int b = 0; b < Buckets; b++)
        {
            foreach (var r in reports) seen += r.Staleness[b];
            if (seen >= rank) return (b + 1) * BucketMs;
        }
        return Buckets * BucketMs;
    }
}

/// <summary>
/// Bots of one process against the servers of a cluster: room r is made on server r mod N, and every
/// second room is joined from the next server, so that its second player is handed over there. Each bot
/// drives and sends as in <see cref="LoadRun"/>; the staleness of every copy is counted in buckets.
/// </summary>
public static class BotRun
{
    /// <summary>Logged when the bots begin the measured play.</summary>
    public const string PlayingLine = "Bots: playing.";

    public static BotReport Run(BotOptions o, Action<string>? log = null)
    {
        log ??= _ => { };
        var clock = Stopwatch.StartNew();
        // In before the bots, so that it always has its place.
        var garbage = o.GarbagePackets > 0 ? new LoadRun.GarbagePeer(o.Servers[0].Address, o.Servers[0].Port) { Target = o.GarbagePackets } : null;
        if (garbage != null) LoadRun.Wait(() => garbage.Connected, () => garbage.Pump(0), 30, "the garbage peer connects");
        int n = o.Servers.Count;
        var unused = new Dictionary<int, LoadRun.Bot>();
        var bots = new List<LoadRun.Bot>();
        for (int i = 0; i < o.Rooms * 2; i++) bots.Add(new LoadRun.Bot(o.FirstRoom * 2 + i, clock, o.Speed, unused));
        void PumpAll() { foreach (var b in bots) b.Client.Poll(); }
        int Room(int i) => o.FirstRoom + i;
        IPEndPoint Maker(int i) => o.Servers[Room(i) % n];
        IPEndPoint Joiner(int i) => o.Servers[Room(i) % 2 == 0 ? Room(i) % n : (Room(i) + 1) % n];
        int crossJoins = 0;
        for (int i = 0; i < o.Rooms; i++)
        {
            Connect(bots[2 * i], Maker(i));
            Connect(bots[2 * i + 1], Joiner(i));
            if (!Maker(i).Equals(Joiner(i))) crossJoins++;
        }
        LoadRun.Wait(() => bots.All(b => b.Client.IsConnected), PumpAll, 30, "every bot connects");
        for (int i = 0; i < o.Rooms; i++) bots[2 * i].Client.CreateRoom("Load " + Room(i), 2);
        LoadRun.Wait(() => bots.Where(b => b.Index % 2 == 0).All(b => b.Client.InRoom), PumpAll, 30, "every room is made");
        // A room made a moment ago on another server may not be in the cluster's directory yet (each server
        // publishes its rooms a few times a second): a join refused for it is asked again a little later,
        // as a player would ask again on seeing the room listed.
        var asked = new double[o.Rooms];
        void JoinOrAskAgain()
        {
            PumpAll();
            double now = clock.Elapsed.TotalSeconds;
            for (int i = 0; i < o.Rooms; i++)
            {
                var joiner = bots[2 * i + 1].Client;
                if (joiner.State != ClientState.ConnectedToMaster || now - asked[i] < 0.5) continue;
                asked[i] = now;
                joiner.JoinRoom("Load " + Room(i));
            }
        }
        LoadRun.Wait(() => bots.All(b => b.Client.InRoom && b.Client.CurrentRoom!.PlayerCount == 2), JoinOrAskAgain, 30, "every room is full");
        foreach (var b in bots) b.Begin();
        // Rivals by their places in the run, not by actor numbers, which each server hands out of its own.
        for (int i = 0; i < o.Rooms; i++) (bots[2 * i].Rival, bots[2 * i + 1].Rival) = (bots[2 * i + 1], bots[2 * i]);
        LoadRun.Wait(() => bots.All(b => b.HasCopy), PumpAll, 30, "every bot sees its rival's bot");
        log($"{bots.Count} bots in {o.Rooms} rooms ({crossJoins} joined across servers) after {clock.Elapsed.TotalSeconds:0.0} s; playing for {o.Seconds} s.");
        log(PlayingLine);
        var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;

        var staleness = new long[BotReport.Buckets];
        var own = new List<float>[bots.Count];
        for (int i = 0; i < own.Length; i++) own[i] = new List<float>(1 << 14);
        double interval = 1.0 / o.SendRate;
        double start = clock.Elapsed.TotalSeconds, nextSend = start, lastSend = start, worstInterval = interval, worstStale = 0, rttSum = 0;
        long rttCount = 0;
        var bytesAtStart = bots.Sum(b => b.Client.BytesSent);
        while (clock.Elapsed.TotalSeconds - start < o.Seconds)
        {
            double now = clock.Elapsed.TotalSeconds;
            if (now >= nextSend)
            {
                foreach (var b in bots) b.Send(now);
                if (now - start > 1.0) worstInterval = Math.Max(worstInterval, now - lastSend);
                lastSend = now;
                nextSend += interval;
                if (nextSend < now) nextSend = now + interval;
            }
            if (now - start > 1.5) garbage?.Pump(o.GarbagePackets);
            PumpAll();
            now = clock.Elapsed.TotalSeconds;
            if (now - start > 1.0)
                for (int i = 0; i < bots.Count; i++)
                {
                    var b = bots[i];
                    rttSum += (b.Client.RoundTripMs + b.Rival!.Client.RoundTripMs) / 2.0;
                    rttCount++;
                    double age = (now - b.CopySentAt) * 1000.0;
                    worstStale = Math.Max(worstStale, age);
                    staleness[Math.Min((int)(age / BotReport.BucketMs), BotReport.Buckets - 1)]++;
                    own[i].Add((float)age);
                }
            LoadRun.PauseBetweenTurns();
        }
        double seconds = clock.Elapsed.TotalSeconds - start;
        double bytes = (bots.Sum(b => b.Client.BytesSent) - bytesAtStart) / seconds / bots.Count;
        int playing = 0;
        for (int i = 0; i < o.Rooms; i++) if (bots[2 * i].Client.InRoom && bots[2 * i + 1].Client.InRoom && bots[2 * i].Received > 0) playing++;
        var p99 = new double[bots.Count];
        for (int i = 0; i < p99.Length; i++)
        {
            own[i].Sort();
            p99[i] = own[i].Count > 0 ? own[i][(int)(own[i].Count * 0.99)] : 0;
        }
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalSeconds;
        var report = new BotReport(bots.Count, o.Rooms, playing, crossJoins, seconds, bots.Sum(b => b.Sent), bots.Sum(b => b.Received),
            staleness, p99, worstStale, rttSum, rttCount, worstInterval * 1000.0, bytes, cpu, garbage?.Sent ?? 0, garbage?.Dropped ?? false);
        garbage?.Dispose();
        foreach (var b in bots) b.Client.Dispose();
        return report;
    }

    private static void Connect(LoadRun.Bot bot, IPEndPoint server) => bot.Client.Connect(server.Address.ToString(), server.Port);
}

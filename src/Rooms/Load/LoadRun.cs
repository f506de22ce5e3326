using System.Diagnostics;
using System.Net;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Tanks.Rooms.Load;

/// <summary>What a load run is asked to do.</summary>
public sealed record LoadOptions
{
    public int Clients { get; init; } = 200;
    public int Rooms { get; init; } = 100;
    public double Seconds { get; init; } = 10;
    /// <summary>Malformed packets one extra peer sends while the rooms play; 0 for none.</summary>
    public int GarbagePackets { get; init; } = 10_000;
    /// <summary>States a second each bot sends.</summary>
    public double SendRate { get; init; } = 20;
    /// <summary>Cells a second each bot drives.</summary>
    public float Speed { get; init; } = 4f;
}

/// <summary>What a load run measured.</summary>
public sealed record LoadReport(
    int Clients, int Rooms, double Seconds, long StatesSent, long StatesReceived,
    double WorstStalenessMs, double P99StalenessMs, double BoundMs, double WorstIntervalMs, double WorstRelayMs, double WorstGapCells, double BoundCells, double MeanRoundTripMs,
    double BytesPerSecondPerClient, int GarbageSent, bool GarbagePeerDropped, int DroppedPeers, int RoomsPlaying)
{
    /// <summary>
    /// The copies' staleness at the 99th percentile within the bound fixed before it is judged (one send interval,
    /// the mean round trip, the polling's slack), every room playing, and the garbage peer (if any) dropped.
    /// </summary>
    public bool Passed => P99StalenessMs <= BoundMs && RoomsPlaying == Rooms && (GarbageSent == 0 || GarbagePeerDropped);

    public override string ToString() =>
        $"{Clients} clients in {Rooms} rooms for {Seconds:0.#} s: {StatesSent} states sent, {StatesReceived} received\n" +
        $"copy staleness: worst {WorstStalenessMs:0.0} ms, 99th percentile {P99StalenessMs:0.0} ms; bound {BoundMs:0.0} ms = one send interval + the mean round trip {MeanRoundTripMs:0.0} ms + {LoadRun.PollSlackMs} ms of polling\n" +
        $"  (the loop kept the interval within {WorstIntervalMs:0.0} ms; the round trip through the service was at worst {WorstRelayMs:0.0} ms)\n" +
        $"worst gap between a bot and its copy {WorstGapCells:0.00} cells (bound {BoundCells:0.00}); mean round trip {MeanRoundTripMs:0.0} ms\n" +
        $"{BytesPerSecondPerClient:0} bytes/s sent per client; rooms still playing {RoomsPlaying}/{Rooms}\n" +
        (GarbageSent > 0 ? $"garbage peer: {GarbageSent} malformed packets, {(GarbagePeerDropped ? "dropped" : "NOT dropped")}; peers dropped by the server {DroppedPeers}\n" : "") +
        (Passed ? "PASS" : "FAIL");
}

/// <summary>
/// A room service on loopback under load: bot clients in pairs, each pair in its own room, each bot
/// driving round a circle and sending its place at the send rate; its rival keeps the last place heard
/// as the copy. Meanwhile one more peer sends malformed packets. Everything runs on the calling thread,
/// for a fixed time.
/// </summary>
public static class LoadRun
{
    public const string Version = "load";
    /// <summary>The bots' match: their one object, round its circle of radius 3.</summary>
    public static readonly MatchRules Match = new(MatchRules.Duel.Scene, new[] { "Bot" }, new Vector2(-4f, -4f), new Vector2(4f, 4f));

    public static LoadReport Run(LoadOptions o, Action<string>? log = null)
    {
        log ??= _ => { };
        int clients = Math.Max(2, o.Clients - o.Clients % 2);
        int rooms = Math.Clamp(o.Rooms, 1, clients / 2);
        using var server = new RoomServer(new ServerOptions
        {
            AppVersion = Version,
            Port = 0,
            // Room for every bot and the garbage peer: a peer refused at the door would count as dropped.
            MaxConnections = clients + 8,
            MaxConnectionsPerAddress = clients + 8,
            MaxRoomsPerAddress = rooms + 8,
            MaxRooms = rooms + 8,
            ConnectAttemptsPerSecond = clients * 2,
            Match = Match,
        });
        if (!server.Start()) throw new InvalidOperationException("The room service could not start on loopback.");
        var clock = Stopwatch.StartNew();
        var bots = new List<Bot>();
        var byActor = new Dictionary<int, Bot>();
        for (int i = 0; i < rooms * 2; i++) bots.Add(new Bot(i, clock, o.Speed, byActor));
        void PumpAll() { server.Poll(); foreach (var b in bots) b.Client.Poll(); }

        foreach (var b in bots) b.Client.Connect("127.0.0.1", server.Port);
        Wait(() => bots.All(b => b.Client.IsConnected), PumpAll, 20, "every bot connects");
        for (int r = 0; r < rooms; r++) bots[2 * r].Client.CreateRoom("Load " + r, 2);
        Wait(() => bots.Where(b => b.Index % 2 == 0).All(b => b.Client.InRoom), PumpAll, 20, "every room is made");
        for (int r = 0; r < rooms; r++) bots[2 * r + 1].Client.JoinRoom("Load " + r);
        Wait(() => bots.All(b => b.Client.InRoom && b.Client.CurrentRoom!.PlayerCount == 2), PumpAll, 20, "every room is full");
        foreach (var b in bots) b.Begin();
        var stale = new List<double>();
        Wait(() => bots.All(b => b.HasCopy), PumpAll, 20, "every bot sees its rival's bot");
        log($"{bots.Count} bots in {rooms} rooms after {clock.Elapsed.TotalSeconds:0.0} s; playing for {o.Seconds} s.");

        var garbage = o.GarbagePackets > 0 ? new GarbagePeer(server.Port) { Target = o.GarbagePackets } : null;
        double interval = 1.0 / o.SendRate;
        double start = clock.Elapsed.TotalSeconds, nextSend = start, rttSum = 0, lastSend = start, worstInterval = interval;
        long rttCount = 0;
        double worstStale = 0, worstGap = 0;
        bool measuring = false;
        var bytesAtStart = bots.Sum(b => b.Client.BytesSent);
        while (clock.Elapsed.TotalSeconds - start < o.Seconds)
        {
            double now = clock.Elapsed.TotalSeconds;
            if (now >= nextSend)
            {
                foreach (var b in bots) b.Send(now);
                // The loop sleeps between turns, so a send can come a little late: the interval that counts is the one kept.
                if (now - start > 1.0) worstInterval = Math.Max(worstInterval, now - lastSend);
                lastSend = now;
                nextSend += interval;
                if (nextSend < now) nextSend = now + interval;
            }
            // The flood comes half a second into the measured time, all at once.
            if (now - start > 1.5) garbage?.Pump(o.GarbagePackets);
            PumpAll();
            now = clock.Elapsed.TotalSeconds;
            // Measured after a warm-up of a second, once every copy has had its first states.
            if (now - start > 1.0 && !measuring)
            {
                measuring = true;
                foreach (var b in bots) b.WorstRelay = 0;
            }
            if (measuring)
                foreach (var b in bots)
                {
                    double rtt = (b.Client.RoundTripMs + b.Rival!.Client.RoundTripMs) / 2.0;
                    rttSum += rtt; rttCount++;
                    double age = (now - b.CopySentAt) * 1000.0;
                    worstStale = Math.Max(worstStale, age);
                    if (stale.Count < 2_000_000) stale.Add(age);
                    worstGap = Math.Max(worstGap, Vector2.Distance(b.Rival.PlaceAt(now), b.Copy));
                }
            PauseBetweenTurns();
        }
        double seconds = clock.Elapsed.TotalSeconds - start;
        double worstRelay = bots.Max(b => b.WorstRelay) * 1000.0;
        double meanRtt = rttCount > 0 ? rttSum / rttCount : 0;
        // Fixed by the run's settings and the round trip, never by the lag it judges.
        double bound = interval * 1000.0 + meanRtt + PollSlackMs;
        stale.Sort();
        double p99 = stale.Count > 0 ? stale[(int)(stale.Count * 0.99)] : 0;
        double bytes = (bots.Sum(b => b.Client.BytesSent) - bytesAtStart) / seconds / bots.Count;
        int playing = 0;
        for (int r = 0; r < rooms; r++) if (bots[2 * r].Client.InRoom && bots[2 * r + 1].Client.InRoom && bots[2 * r].Received > 0) playing++;
        var report = new LoadReport(bots.Count, rooms, seconds, bots.Sum(b => b.Sent), bots.Sum(b => b.Received),
            worstStale, p99, bound, worstInterval * 1000.0, worstRelay, worstGap, o.Speed * bound / 1000.0, meanRtt,
            bytes, garbage?.Sent ?? 0, garbage?.Dropped ?? false, server.DroppedPeers, playing);
        garbage?.Dispose();
        foreach (var b in bots) b.Client.Dispose();
        return report;
    }

    /// <summary>Room for a turn of the polling loop (and its millisecond's sleep) between a packet's arrival and its reading.</summary>
    public const double PollSlackMs = 5;

    internal static void Wait(Func<bool> done, Action pump, double seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Load run: timed out waiting until {what}.");
            pump();
            PauseBetweenTurns();
        }
    }

    /// <summary>Gives the machine a millisecond between two turns of a polling loop.</summary>
    internal static void PauseBetweenTurns() =>
        // The banned list keeps the game's main thread from blocking. The load run is a tool of its own (the
        // `tanks load` command and its test): its loops keep to the wall clock on the caller's thread, and a
        // millisecond's sleep between turns keeps them from spinning a core.
#pragma warning disable RS0030
        Thread.Sleep(1);
#pragma warning restore RS0030


    /// <summary>A client driving round a circle of its own; it keeps its rival's last reported place as the copy.</summary>
    internal sealed class Bot : IRoomCallbacks
    {
        private readonly Stopwatch _clock;
        private readonly float _speed;
        private readonly StateWriter _w = new();
        private NetObject? _obj;

        private readonly Dictionary<int, Bot> _byActor;

        public Bot(int index, Stopwatch clock, float speed, Dictionary<int, Bot> byActor)
        {
            _byActor = byActor;
            Index = index;
            _clock = clock;
            _speed = speed;
            Client = new RoomClient(Version) { NickName = "BOT " + index, Match = Match };
            Client.AddCallbackTarget(this);
        }

        public int Index { get; }
        public RoomClient Client { get; }
        public Bot? Rival { get; set; }
        public Vector2 Copy { get; private set; }
        public double CopySentAt { get; private set; }
        public bool HasCopy { get; private set; }
        public long Sent { get; private set; }
        public long Received { get; private set; }
        /// <summary>The longest a state took from this bot's rival, through the service, to this bot: a round trip to the service.</summary>
        public double WorstRelay { get; set; }

        /// <summary>Where the bot is at a time: round a circle of radius 3 at its speed.</summary>
        public Vector2 PlaceAt(double t)
        {
            float a = (float)(t * _speed / 3.0) + Index;
            return new Vector2(3f * MathF.Cos(a), 3f * MathF.Sin(a));
        }

        public void Begin()
        {
            foreach (var p in Client.CurrentRoom!.Players)
                if (!p.IsLocal) Rival = _byActor.TryGetValue(p.ActorNumber, out var r) ? r : null;
            Write(_clock.Elapsed.TotalSeconds);
            _obj = Client.Instantiate("Bot", PlaceAt(_clock.Elapsed.TotalSeconds), 0f, _w);
        }

        public void Send(double now)
        {
            if (_obj == null) return;
            Write(now);
            Client.AddState(_obj, _w);
            Client.SendStates();
            Sent++;
        }

        private void Write(double now)
        {
            _w.Reset();
            _w.Write((float)now);
            _w.Write(PlaceAt(now));
        }

        void IRoomCallbacks.OnConnectedToMaster() => _byActor[Client.ActorNumber] = this;

        void IRoomCallbacks.OnObjectCreated(NetObject obj) => Take(Client.InitialReader(obj));

        void IRoomCallbacks.OnObjectState(NetObject obj, StateReader state)
        {
            Received++;
            Take(state);
        }

        private void Take(StateReader r)
        {
            double sentAt = r.ReadFloat();
            var at = r.ReadVector();
            if (sentAt < CopySentAt) return;
            CopySentAt = sentAt;
            Copy = at;
            WorstRelay = Math.Max(WorstRelay, _clock.Elapsed.TotalSeconds - sentAt);
            HasCopy = true;
        }
    }

    /// <summary>A peer that greets properly and then sends nothing but malformed packets.</summary>
    internal sealed class GarbagePeer : IDisposable
    {
        private readonly EventBasedNetListener _listener = new();
        private readonly NetManager _net;
        private readonly NetPeer _peer;
        // The garbage comes from a seeded generator of its own (SplitMix64), so every run sends the same packets.
        private ulong _random = 16;
        private bool _greeted;

        public GarbagePeer(int port) : this(IPAddress.Loopback, port) { }

        public GarbagePeer(IPAddress address, int port)
        {
            _net = new NetManager(_listener) { AutoRecycle = true };
            // Dropped only once in: a connection refused at the door never got its turn.
            _listener.PeerDisconnectedEvent += (_, _) => Dropped = Connected;
            _listener.PeerConnectedEvent += _ => Connected = true;
            _net.Start();
            var key = new NetDataWriter();
            key.PutText(Version, 64);
            _peer = _net.Connect(new IPEndPoint(address, port), key)!;
        }

        public bool Connected { get; private set; }
        public bool Dropped { get; private set; }
        public int Sent { get; private set; }
        public int Target { get; init; } = 10_000;

        /// <summary>Sends up to <paramref name="count"/> more packets: a greeting first, then garbage of every kind.</summary>
        public void Pump(int count)
        {
            _net.PollEvents();
            if (!Connected || Sent >= Target) return;
            if (!_greeted)
            {
                var w = new NetDataWriter();
                w.Put((byte)Op.Hello);
                w.PutText("GARBAGE", 16);
                _peer.Send(w, DeliveryMethod.ReliableOrdered);
                _greeted = true;
            }
            var buffer = new byte[64];
            for (int i = 0; i < count && Sent < Target && _peer.ConnectionState == ConnectionState.Connected; i++)
            {
                int length = 1 + NextBelow(buffer.Length);
                for (int b = 0; b < buffer.Length; b++) buffer[b] = (byte)NextRandom();
                // Half claim a real kind, so the reads past the kind byte get tried too.
                if ((Sent & 1) == 0) buffer[0] = (byte)(1 + NextBelow(13));
                _peer.Send(buffer, 0, length, (Sent & 2) == 0 ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableUnordered);
                Sent++;
            }
        }

        private ulong NextRandom()
        {
            ulong z = _random += 0x9E3779B97F4A7C15ul;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
            return z ^ (z >> 31);
        }

        /// <summary>A number in 0..<paramref name="n"/> - 1.</summary>
        private int NextBelow(int n) => (int)(NextRandom() % (uint)n);

        public void Dispose() => _net.Stop();
    }
}

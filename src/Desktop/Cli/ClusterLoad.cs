/*
 * Puts the room service under load with servers and bots in separate processes, then merges their
 * figures into one verdict. Run starts the servers, with Redis first when there are several, waits
 * for their ready lines, and starts bot processes that enter this program again through RunBots.
 * Each bot process prints a JSON report on standard output, which Run reads back and Sum combines
 * with the servers' processor time. The waits go through Until, which throws TimeoutException for
 * a dead process as well as for lost time, so one catch in Run turns both into exit code 1.
 * Servers must be up before the bots start, and the measuring clock starts only when every bot
 * process plays.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Tanks.Engine;
using Tanks.Rooms.Load;

namespace Tanks.Desktop.Cli;

/// <summary>What <c>tanks load --servers N</c> measured, all bot processes together.</summary>
public sealed record ClusterLoadReport(
    int Servers, int Clients, int Rooms, double Seconds, int BotProcesses, int CrossServerJoins,
    double BoundMs, double SendIntervalMs, double MeanRoundTripMs, double P99StalenessMs, double WorstStalenessMs,
    int ClientsWithinBound, double WorstClientP99Ms, int RoomsPlaying, long StatesSent, long StatesReceived,
    double BytesPerSecondPerClient, double WorstSendIntervalMs, double BusiestBotProcessCores,
    int GarbageSent, bool GarbagePeerDropped, double[] ServerCores, int[] ServerClients)
{
    /// <summary>Every client's copies within the bound at its 99th percentile, every room playing, and the garbage peer let in and dropped.</summary>
    public bool Passed => ClientsWithinBound == Clients && RoomsPlaying == Rooms && GarbagePeerDropped;

    /// <summary>
    /// Formats with the invariant culture, so the decimal point is the same on every machine. The
    /// verdict stands alone on the last line, with no newline after it, because Run prints the text
    /// with Console.WriteLine.
    /// </summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.Append(c, $"{Clients} clients in {Rooms} rooms on {Servers} servers for {Seconds:0.#} s, bots in {BotProcesses} processes; {CrossServerJoins} rooms joined across servers\n");
        sb.Append(c, $"bound {BoundMs:0.0} ms = one send interval {SendIntervalMs:0.0} ms + the mean round trip {MeanRoundTripMs:0.0} ms + {LoadRun.PollSlackMs} ms\n");
        sb.Append(c, $"clients within it at their 99th percentile: {ClientsWithinBound}/{Clients} (worst client's {WorstClientP99Ms:0.0} ms); all samples: 99th percentile {P99StalenessMs:0.0} ms, worst {WorstStalenessMs:0.0} ms\n");
        sb.Append(c, $"{StatesSent} states sent, {StatesReceived} received; {BytesPerSecondPerClient:0} bytes/s sent per client; rooms still playing {RoomsPlaying}/{Rooms}\n");
        sb.Append(c, $"the bots' send interval at worst {WorstSendIntervalMs:0.0} ms; the busiest bot process used {BusiestBotProcessCores:0.00} cores\n");
        // The two arrays run in parallel, one entry to a server, so ServerClients must be at least
        // as long as ServerCores.
        for (int i = 0; i < ServerCores.Length; i++) sb.Append(c, $"server {i + 1}: {ServerClients[i]} clients, {ServerCores[i]:0.00} cores\n");
        sb.Append(c, $"garbage peer: {GarbageSent} malformed packets, {(GarbagePeerDropped ? "dropped" : "NOT dropped")}\n");
        sb.Append(Passed ? "PASS" : "FAIL");
        return sb.ToString();
    }
}

/// <summary>
/// <c>tanks load --servers N</c>: N room servers (<c>tanks serve</c>, a cluster on a throw-away Redis when there
/// are several) and the bots in processes of their own, at most <see cref="BotsPerProcess"/> each, so that no
/// bot process's loop is what holds the copies back. Each room is made on one server; every second one is
/// joined from the next server, handed over there.
/// </summary>
public static class ClusterLoad
{
    /// <summary>
    /// Two bots share a room, so this is 125 rooms to a process. It must stay at 2 or more: below
    /// that Run's step over the rooms would be 0 and its loop would not advance.
    /// </summary>
    public const int BotsPerProcess = 250;

    /// <summary><c>tanks load-bots</c>: one bot process; its figures as JSON on standard output.</summary>
    public static int RunBots(ParsedCommand p)
    {
        var servers = new List<IPEndPoint>();
        foreach (var part in p.Text("servers")!.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IPEndPoint.TryParse(part, out var endPoint)) { Console.Error.WriteLine($"tanks: load-bots: '{part}' is not an address and port"); return 2; }
            servers.Add(endPoint);
        }
        var options = new BotOptions
        {
            Servers = servers,
            FirstRoom = p.Int("first-room"),
            Rooms = p.Int("rooms", 50),
            Seconds = p.Number("seconds", 10),
            GarbagePackets = p.Int("garbage"),
        };
        // Run takes everything from the first '{' on standard output as the report, so nothing
        // holding a brace may be printed there before it, and nothing at all after it.
        try { Console.WriteLine(JsonSerializer.Serialize(BotRun.Run(options, Log.Info), LoadJson.Default.BotReport)); }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine("tanks: " + e.Message);
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Returns 0 only when the merged report passed; a failed start, a timeout, a broken bot
    /// process and a missed bound all give 1. The server count has no fallback, so the caller must
    /// know that --servers was given.
    /// </summary>
    public static int Run(ParsedCommand p)
    {
        int serverCount = p.Int("servers");
        // Integer division drops an odd client, as a room needs two: 201 becomes 200. The floor of
        // 2 keeps at least one room, and so at least one report for Sum.
        int clients = Math.Max(2, p.Int("clients", 200) / 2 * 2);
        int rooms = clients / 2;
        double seconds = p.Number("seconds", 10);
        int garbage = p.Int("garbage", 10_000);
        var children = new List<Child>();
        Child? redis = null;
        try
        {
            // Stays null for a single server, which then gets no --cluster argument and runs
            // alone.
            string? membership = null;
            if (serverCount > 1)
            {
                string? program = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);
                if (program == null) { Console.Error.WriteLine("tanks: load: a cluster of servers needs redis-server for its membership (Debian: apt-get install redis-server)"); return 1; }
                int storePort = FreeTcpPort();
                var folder = Directory.CreateTempSubdirectory("tanks-load-redis-").FullName;
                var info = new ProcessStartInfo(program) { WorkingDirectory = folder };
                // ArgumentList passes each item as one argument, so a folder name with blanks
                // needs no quoting.
                foreach (var a in new[] { "--port", storePort.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", folder }) info.ArgumentList.Add(a);
                redis = new Child(info, "redis");
                membership = $"127.0.0.1:{storePort}";
                // The servers are given this address as their membership store, so it has to
                // answer before the first of them starts.
                Until(() => Listens(storePort), "redis-server takes connections", 20);
            }
            var servers = new List<(Child Process, int Port)>();
            for (int i = 0; i < serverCount; i++)
            {
                int port = FreeUdpPort();
                // The port is picked here rather than by the server because the bots' address list
                // needs it too. Each server is told the full client count, not its share.
                var args = new List<string> { "serve", "--port", Text(port), "--public-address", $"127.0.0.1:{port}", "--for-load", Text(clients) };
                if (membership != null) args.AddRange(new[] { "--cluster", membership });
                servers.Add((new Child(ThisProgram.StartInfo(args), $"server {i + 1}"), port));
            }
            children.AddRange(servers.Select(s => s.Process));
            // The text must match the start of a line the server process prints. A server that
            // dies fails the wait at once with its last lines, instead of after 90 seconds.
            Until(() => servers.All(s => s.Process.Saw("Room service: one ")), "the servers are up", 90, servers.Select(s => s.Process));
            Log.Info($"Load: {serverCount} servers up; starting {clients} bots.");

            string list = string.Join(',', servers.Select(s => $"127.0.0.1:{s.Port}"));
            var bots = new List<Child>();
            int roomsPerProcess = BotsPerProcess / 2;
            // With 600 clients there are 300 rooms, so the processes start at rooms 0, 125 and 250
            // and take 125, 125 and 50 of them.
            for (int first = 0; first < rooms; first += roomsPerProcess)
            {
                int n = Math.Min(roomsPerProcess, rooms - first);
                // Only the first process gets the garbage count, so the run has one garbage peer
                // however many bot processes there are.
                var args = new[] { "load-bots", "--servers", list, "--first-room", Text(first), "--rooms", Text(n), "--seconds", Text(seconds), "--garbage", Text(first == 0 ? garbage : 0) };
                bots.Add(new Child(ThisProgram.StartInfo(args), $"bots {bots.Count + 1}"));
            }
            children.AddRange(bots);
            Until(() => bots.All(b => b.Saw(BotRun.PlayingLine)), "every bot plays", 120, bots.Concat(servers.Select(s => s.Process)));
            // The processor readings are taken here so that start-up and joining do not count
            // towards the servers' cores.
            var clock = Stopwatch.StartNew();
            var cpuAtStart = servers.Select(s => s.Process.Cpu).ToArray();
            // The window closes when the first bot process ends, before the load thins out. A
            // server that used 5 processor seconds over 10 seconds of wall time counts as 0.5
            // cores.
            Until(() => bots.Any(b => b.Exited), "the bots finish", seconds + 60);
            double wall = clock.Elapsed.TotalSeconds;
            var cores = servers.Select((s, i) => (s.Process.Cpu - cpuAtStart[i]).TotalSeconds / wall).ToArray();
            Until(() => bots.All(b => b.Exited), "every bot process ends", 60);
            var reports = new List<BotReport>();
            foreach (var b in bots)
            {
                // Output leaves out standard error, whose lines could otherwise land in the middle
                // of the JSON.
                string output = string.Join('\n', b.Output);
                int at = output.IndexOf('{');
                if (b.ExitCode != 0 || at < 0 || JsonSerializer.Deserialize(output[at..], LoadJson.Default.BotReport) is not { } r)
                {
                    Console.Error.WriteLine($"tanks: load: {b.Name} failed:\n" + string.Join("\n", b.Lines.TakeLast(10)));
                    return 1;
                }
                reports.Add(r);
            }
            var report = Sum(serverCount, clients, rooms, bots.Count, reports, cores);
            Console.WriteLine(p.Flag("json") ? JsonSerializer.Serialize(report, LoadJson.Default.ClusterLoadReport) : report.ToString());
            return report.Passed ? 0 : 1;
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine("tanks: load: " + e.Message);
            return 1;
        }
        finally
        {
            // Redis goes last, so the servers do not lose their membership store while they are
            // still running.
            foreach (var c in children) c.Dispose();
            redis?.Dispose();
        }
    }

    private static ClusterLoadReport Sum(int servers, int clients, int rooms, int processes, List<BotReport> reports, double[] cores)
    {
        double interval = 1000.0 / new BotOptions().SendRate;
        // Sums over sums weight each process by its samples; averaging the processes' means would
        // not. With no samples the divisor becomes 1 and the result 0.
        double rtt = reports.Sum(r => r.RoundTripSumMs) / Math.Max(1, reports.Sum(r => r.RoundTripCount));
        // Fixed before the run is judged: never widened by the lag it measured.
        double bound = interval + rtt + LoadRun.PollSlackMs;
        var p99s = reports.SelectMany(r => r.BotP99StalenessMs).ToArray();
        double seconds = reports.Min(r => r.Seconds);
        // Room r is held by server r mod N, its two players with it (the one who joined elsewhere handed over).
        var onServer = new int[servers];
        // Five rooms on two servers give 6 and 4 clients.
        for (int r = 0; r < rooms; r++) onServer[r % servers] += 2;
        // The arguments are positional and many share a type, so they must follow the record's
        // order exactly. Bytes per client are weighted by bots: 250 bots at 1000 and 50 at 400
        // give 900.
        return new ClusterLoadReport(servers, clients, rooms, seconds, processes, reports.Sum(r => r.CrossServerJoins),
            bound, interval, rtt, BotReport.Percentile(reports, 0.99), reports.Max(r => r.WorstStalenessMs),
            p99s.Count(v => v <= bound), p99s.Length > 0 ? p99s.Max() : 0, reports.Sum(r => r.RoomsPlaying), reports.Sum(r => r.StatesSent), reports.Sum(r => r.StatesReceived),
            reports.Sum(r => r.BytesPerSecondPerClient * r.Bots) / Math.Max(1, reports.Sum(r => r.Bots)), reports.Max(r => r.WorstIntervalMs),
            reports.Max(r => r.PlayCpuSeconds / r.Seconds), reports.Sum(r => r.GarbageSent), reports.Any(r => r.GarbagePeerDropped), cores, onServer);
    }

    /// <summary>
    /// Whole numbers pass through double unchanged. The child's parser accepts only a point as the
    /// decimal mark, hence the invariant culture.
    /// </summary>
    private static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Tests the condition before the processes' health, so a process that did its part and then
    /// ended does not fail the wait. Leave mustLive out where ending is what is awaited.
    /// </summary>
    private static void Until(Func<bool> done, string what, double seconds, IEnumerable<Child>? mustLive = null)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (mustLive?.FirstOrDefault(c => c.Exited) is { } gone)
                throw new TimeoutException($"{gone.Name} ended before {what}:\n" + string.Join("\n", gone.Lines.TakeLast(10)));
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"timed out waiting until {what}");
            Thread.Sleep(20);
        }
    }

    private static int FreeTcpPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The port has to be read while the listener is still open.
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// A server just started may not have bound its port yet, and the system could offer the same
    /// one again; a repeat found here makes FreeUdpPort try once more.
    /// </summary>
    private static readonly HashSet<int> Given = new();

    /// <summary>A UDP port free for IPv4 and IPv6 alike (a server listens on both), not handed out before.</summary>
    private static int FreeUdpPort()
    {
        while (true)
        {
            using var probe = new Socket(AddressFamily.InterNetworkV6, SocketType.Dgram, ProtocolType.Udp) { DualMode = true };
            probe.Bind(new IPEndPoint(IPAddress.IPv6Any, 0));
            int port = ((IPEndPoint)probe.LocalEndPoint!).Port;
            if (Given.Add(port)) return port;
        }
    }

    private static bool Listens(int port)
    {
        try
        {
            using var c = new TcpClient();
            c.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException) { return false; }
    }

    /// <summary>A process of the run, its lines kept (standard output apart, for a bot process's report).</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Both lists are guarded by the lock on _lines, because the output events arrive on other
        /// threads than the one that reads.
        /// </summary>
        private readonly List<string> _lines = new(), _output = new();

        public Child(ProcessStartInfo info, string name)
        {
            Name = name;
            info.UseShellExecute = false;
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            _process = Process.Start(info) ?? throw new TimeoutException($"{name} could not be started");
            // Null data marks the end of the stream and is not a line.
            _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) { _lines.Add(e.Data); _output.Add(e.Data); } };
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
            // Reading starts after the handlers are attached, so no early line is missed. Both
            // streams must be drained, or a talkative child would block on a full pipe.
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string Name { get; }
        public bool Exited => _process.HasExited;
        public int ExitCode { get { _process.WaitForExit(); return _process.ExitCode; } }
        public TimeSpan Cpu { get { try { return _process.TotalProcessorTime; } catch (InvalidOperationException) { return TimeSpan.Zero; } } }
        /// <summary>
        /// Returns a copy made under the lock, so callers can go through it while more lines
        /// arrive.
        /// </summary>
        public string[] Lines { get { lock (_lines) return _lines.ToArray(); } }
        public string[] Output { get { lock (_lines) return _output.ToArray(); } }
        public bool Saw(string start) => Lines.Any(l => l.StartsWith(start, StringComparison.Ordinal));

        public void Dispose()
        {
            // The process may end between the test and the kill, which throws
            // InvalidOperationException; it is then already in the state wanted.
            try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}

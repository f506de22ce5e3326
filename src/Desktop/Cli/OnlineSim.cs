using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Loader;
using System.Text;
using Tanks.Game.Online;
using Tanks.Rooms;

namespace Tanks.Desktop.Cli;

/// <summary>
/// <c>tanks sim --online</c>: a room service and two headless games in this one process, over loopback,
/// playing a match on autopilots at the real pace (the network keeps real time). Each game runs in a load
/// context of its own, so the two engines keep their own statics; the room library is shared. Prints the
/// packets and bytes each tank's game sent, per second, the largest gap seen between a tank and its
/// copy on the other game, and whether both games saw the same end. With <c>--loss</c>, <c>--delay</c>,
/// <c>--duplicate</c> or <c>--reorder</c> each game reaches the service through a <see cref="LossyRelay"/>.
/// </summary>
public static class OnlineSim
{
    /// <summary>What the wire adds to each datagram beyond what the transport counts: IPv4 and UDP headers.</summary>
    public const int HeaderBytes = 28;

    // The ahead-of-time images of the game's assemblies hold code that spans assemblies (methods inlined
    // across them, generic instantiations over another assembly's types), which the runtime binds to the
    // copies in the default context: in a second copy of the game its first component failed a type
    // constraint. The match is played in a process that leaves those assemblies' images out (the runtime
    // reads this variable at start-up), compiling them at run time instead.
    private const string ImagesLeftOut = "DOTNET_ReadyToRunExcludeList";
    private static readonly string[] LoadedTwice = { "Tanks.Sim", "Tanks.Game", "Tanks.Engine", "Aether.Physics2D" };
    private static readonly string LeftOut = string.Join(';', LoadedTwice);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The native executable, which is trimmed, hands the run to the runtime's build.")]
    public static int Run(ParsedCommand p)
    {
        // The native executable holds one copy of the game and cannot load another, so it hands the run to
        // the runtime's build of the same program, which sits in the folder above it.
        if (!RuntimeFeature.IsDynamicCodeSupported) return OnTheRuntime(Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "tanks")));
        return Environment.GetEnvironmentVariable(ImagesLeftOut) == LeftOut ? InThisProcess(p) : OnTheRuntime(Environment.ProcessPath ?? "dotnet");
    }

    [RequiresUnreferencedCode("Loads the game's assemblies afresh; only the runtime's build runs it.")]
    private static int InThisProcess(ParsedCommand p)
    {
        int seed = p.Has("seed") ? p.Int("seed") : Environment.TickCount;
        double seconds = p.Number("seconds", 30);
        var errors = new List<string>();
        using var server = new RoomServer(new ServerOptions { AppVersion = OnlineSettings.AppVersion, Port = 0 });
        if (!server.Start()) { Console.Error.WriteLine("tanks: the room service could not start on loopback"); return 1; }
        void Note(string line) { lock (errors) errors.Add(line); }
        var faults = Faults(p);
        // Under a bad network each game reaches the service through a relay of its own.
        using var relayA = faults.Any ? new LossyRelay(server.Port, faults, seed) : null;
        using var relayB = faults.Any ? new LossyRelay(server.Port, faults, seed + 1) : null;
        var a = new Peer("HOST", relayA?.Port ?? server.Port, seed, Note);
        var b = new Peer("GUEST", relayB?.Port ?? server.Port, seed + 1, Note);
        var clock = Stopwatch.StartNew();
        int frame = 0;
        void Relay()
        {
            relayA?.Pump();
            relayB?.Pump();
        }
        void Tick()
        {
            server.Poll();
            Relay();
            a.Step();
            Relay();
            b.Step();
            Relay();
            server.Poll();
            Relay();
            frame++;
            // The real pace: a frame every sixtieth of a second.
            double due = frame / 60.0 - clock.Elapsed.TotalSeconds;
            if (due > 0.001) Thread.Sleep(TimeSpan.FromSeconds(due));
        }
        bool Until(Func<bool> done, double limit)
        {
            double end = clock.Elapsed.TotalSeconds + limit;
            while (!done()) { if (clock.Elapsed.TotalSeconds > end) return false; Tick(); }
            return true;
        }

        a.Call("connect"); b.Call("connect");
        if (!Until(() => a.State == "Connected" && b.State == "Connected", 10)) return Fail("the games did not connect", a, b);
        a.Call("create", "Sim Match");
        if (!Until(() => a.State == "InRoom:1", 10)) return Fail("the host made no room", a, b);
        b.Call("join", "Sim Match");
        if (!Until(() => a.State == "InRoom:2" && b.State == "InRoom:2", 10)) return Fail("the guest did not join", a, b);
        a.Call("ready"); b.Call("ready");
        Until(() => false, 0.2);
        a.Call("start");
        if (!Until(() => a.State == "InMatch" && b.State == "InMatch" && a.Copy != null && b.Copy != null, 10)) return Fail("the match did not start", a, b);

        var t0 = clock.Elapsed.TotalSeconds;
        var trafficA = a.Traffic; var trafficB = b.Traffic;
        double worstGap = 0, gapSum = 0; long gapCount = 0;
        int framesBoth = 0;
        // Measured once both tanks have arrived and a second of play has filled the streams.
        while (clock.Elapsed.TotalSeconds - t0 < seconds)
        {
            Tick();
            if (clock.Elapsed.TotalSeconds - t0 < 1) continue;
            foreach (var (own, copy) in new[] { (a.Own, b.Copy), (b.Own, a.Copy) })
            {
                if (own == null || copy == null) continue;
                double gap = Math.Sqrt((own[0] - copy[0]) * (own[0] - copy[0]) + (own[1] - copy[1]) * (own[1] - copy[1]));
                worstGap = Math.Max(worstGap, gap);
                gapSum += gap; gapCount++;
            }
            if (a.Own != null && b.Own != null) framesBoth++;
            if (a.Own == null || b.Own == null) break; // a tank was destroyed: the match is decided
        }
        double played = clock.Elapsed.TotalSeconds - t0;
        // The other game is told of a blast only by the end of the states: a little longer for it to see it.
        Until(() => (a.Own == null) == (b.Copy == null) && (b.Own == null) == (a.Copy == null), 3);
        var endA = a.Traffic; var endB = b.Traffic;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"online match, seed {seed}: {played:0.0} s of play over loopback, send rate {RoomService.SendRate} a second\n");
        if (faults.Any)
            sb.Append(CultureInfo.InvariantCulture,
                $"network: {faults}; datagrams passed {relayA!.Passed + relayB!.Passed}, lost {relayA.Dropped + relayB.Dropped}, doubled {relayA.Doubled + relayB.Doubled}, reordered {relayA.Reordered + relayB.Reordered}\n");
        foreach (var (name, start, end) in new[] { ("HOST", trafficA, endA), ("GUEST", trafficB, endB) })
        {
            double packets = (end[0] - start[0]) / played, bytes = (end[1] - start[1]) / played;
            sb.Append(CultureInfo.InvariantCulture,
                $"{name,-5} tank: {packets:0.0} packets/s, {bytes:0} bytes/s as the transport counts, {bytes + packets * HeaderBytes:0} bytes/s on the wire with IP and UDP headers\n");
        }
        sb.Append(CultureInfo.InvariantCulture, $"gap between a tank and its copy: largest {worstGap:0.000} cells, mean {(gapCount > 0 ? gapSum / gapCount : 0):0.000}\n");
        sb.Append(CultureInfo.InvariantCulture, $"armour left: HOST {a.Armour}, GUEST {b.Armour}{(a.Own == null || b.Own == null ? " (a tank was destroyed)" : "")}\n");
        string hostSees = Outcome(a.Own == null, a.Copy == null), guestSees = Outcome(b.Copy == null, b.Own == null);
        sb.Append(CultureInfo.InvariantCulture, $"result: HOST sees {hostSees}, GUEST sees {guestSees}: {(hostSees == guestSees ? "the same" : "NOT the same")}\n");
        sb.Append(CultureInfo.InvariantCulture, $"peers dropped by the service: {server.DroppedPeers}; warnings and errors: {errors.Count}\n");
        foreach (var e in errors.Take(10)) sb.Append("  ").Append(e).Append('\n');
        Console.Write(sb.ToString());
        a.Call("stop"); b.Call("stop");
        return server.DroppedPeers == 0 ? 0 : 1;
    }

    private static string Outcome(bool hostGone, bool guestGone) =>
        hostGone && guestGone ? "both destroyed" : hostGone ? "the host destroyed" : guestGone ? "the guest destroyed" : "both standing";

    /// <summary>The bad network the options ask for: <c>--loss</c>, <c>--duplicate</c>, <c>--reorder</c> in percent, <c>--delay</c> in milliseconds, each way.</summary>
    public static NetworkFaults Faults(ParsedCommand p) => new(
        Loss: p.Number("loss", 0) / 100, DelayMs: p.Number("delay", 0), Duplicate: p.Number("duplicate", 0) / 100, Reorder: p.Number("reorder", 0) / 100);

    private static int OnTheRuntime(string program)
    {
        if (!File.Exists(program) && Path.IsPathRooted(program))
        {
            Console.Error.WriteLine($"tanks: sim --online needs the runtime's build of the game at {program}, which is missing");
            return 1;
        }
        var info = ThisProgram.StartInfo(program, Environment.GetCommandLineArgs().Skip(1));
        info.Environment[ImagesLeftOut] = LeftOut;
        using var run = Process.Start(info);
        if (run == null) { Console.Error.WriteLine($"tanks: could not start {program}"); return 1; }
        // A signal that ends this process ends the match it handed on as well.
        void End(PosixSignalContext _) { try { run.Kill(); } catch (InvalidOperationException) { } }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, End);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, End);
        run.WaitForExit();
        return run.ExitCode;
    }

    private static int Fail(string why, Peer a, Peer b)
    {
        Console.Error.WriteLine($"tanks: {why} (host {a.State}, guest {b.State})");
        a.Call("stop"); b.Call("stop");
        return 1;
    }

    /// <summary>One game in its own load context, reached through the delegates its peer class hands out.</summary>
    [RequiresUnreferencedCode("Loads the game's assemblies afresh; only the runtime's build runs it.")]
    private sealed class Peer
    {
        private readonly Dictionary<string, Delegate> _calls;

        public Peer(string nick, int port, int seed, Action<string> log)
        {
            var context = new GameContext(nick);
            var tools = context.LoadFromAssemblyName(new AssemblyName("Tanks.Sim"));
            var type = tools.GetType("Tanks.Sim.OnlinePeer", throwOnError: true)!;
            var make = type.GetMethod("Calls", BindingFlags.Public | BindingFlags.Static)!;
            _calls = (Dictionary<string, Delegate>)make.Invoke(null, new object[] { port, seed, nick, log })!;
        }

        public void Step() => ((Action)_calls["step"])();
        public void Call(string name) => ((Action)_calls[name])();
        public void Call(string name, string arg) => ((Action<string>)_calls[name])(arg);
        public string State => ((Func<string>)_calls["state"])();
        public float[]? Own => ((Func<float[]?>)_calls["own"])();
        public float[]? Copy => ((Func<float[]?>)_calls["copy"])();
        public int Armour => ((Func<int>)_calls["armour"])();
        public long[] Traffic => ((Func<long[]>)_calls["traffic"])();
    }

    /// <summary>Loads the game and its engine afresh; the room library and everything else come from the host.</summary>
    [RequiresUnreferencedCode("Loads the game's assemblies afresh; only the runtime's build runs it.")]
    private sealed class GameContext : AssemblyLoadContext
    {
        public GameContext(string name) : base("game " + name) { }

        protected override Assembly? Load(AssemblyName name)
        {
            if (Array.IndexOf(LoadedTwice, name.Name) < 0) return null;
            string path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}

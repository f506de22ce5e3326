using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tanks.Cluster.Tests;

/// <summary>A Redis of its own for one test: on a free loopback port, keeping nothing on disk, gone with the test.</summary>
public sealed class ThrowAwayRedis : IDisposable
{
    private readonly Process _process;
    private readonly string _folder = Directory.CreateTempSubdirectory("tanks-redis-").FullName;

    public ThrowAwayRedis()
    {
        string program = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("redis-server is not installed (Debian: apt-get install redis-server); the cluster's tests need it.");
        Port = Processes.FreeTcpPort();
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, WorkingDirectory = _folder };
        foreach (var a in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", _folder })
            info.ArgumentList.Add(a);
        _process = Process.Start(info)!;
        _process.BeginOutputReadLine();
        Processes.Until(() => Processes.Listens(Port), "redis-server takes connections");
    }

    public int Port { get; }
    public string Address => $"127.0.0.1:{Port}";

    public void Dispose()
    {
        Processes.End(_process);
        Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>One <c>tanks serve</c> of the cluster, as its own process; what it logs is kept.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly string _home = Directory.CreateTempSubdirectory("tanks-serve-").FullName;

    /// <param name="membership">The cluster's Redis; null for a server alone.</param>
    public ServerProcess(string? membership, int port)
    {
        Port = port;
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "tanks.dll"), "serve", "--public-address", $"127.0.0.1:{port}" })
            info.ArgumentList.Add(a);
        if (membership != null) foreach (var a in new[] { "--cluster", membership }) info.ArgumentList.Add(a);
        info.Environment["HOME"] = _home;
        _process = Process.Start(info)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Port { get; }
    public bool Exited => _process.HasExited;

    public string[] Lines { get { lock (_lines) return _lines.ToArray(); } }

    /// <summary>Up (and in the cluster, for one of a cluster).</summary>
    public bool Ready => Lines.Any(l => l.StartsWith("Room service: one ", StringComparison.Ordinal));

    private void Keep(string? line) { if (line != null) lock (_lines) _lines.Add(line); }

    /// <summary>Ends the process at once, as a crash or a pulled cable would: no goodbyes, no leaving the cluster.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Processes.End(_process);
        Directory.Delete(_home, recursive: true);
    }
}

internal static class Processes
{
    public static int FreeTcpPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>A UDP port free for IPv4 and IPv6 alike (a server listens on both), and not handed out before in this run.</summary>
    public static int FreeUdpPort()
    {
        while (true)
        {
            using var probe = new Socket(AddressFamily.InterNetworkV6, SocketType.Dgram, ProtocolType.Udp) { DualMode = true };
            probe.Bind(new IPEndPoint(IPAddress.IPv6Any, 0));
            int port = ((IPEndPoint)probe.LocalEndPoint!).Port;
            lock (Given) if (Given.Add(port)) return port;
        }
    }

    private static readonly HashSet<int> Given = new();

    public static bool Listens(int port)
    {
        try
        {
            using var c = new TcpClient();
            c.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException) { return false; }
    }

    /// <summary>Waits until the condition holds; fails after <paramref name="seconds"/>.</summary>
    public static void Until(Func<bool> condition, string what, double seconds = 30, Action? meanwhile = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            meanwhile?.Invoke();
            if (condition()) return;
            Thread.Sleep(5);
        }
        Assert.Fail($"Timed out waiting until {what}.");
    }

    public static void End(Process process)
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.WaitForExit();
        process.Dispose();
    }
}

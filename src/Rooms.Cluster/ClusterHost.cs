using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans;
using Orleans.Configuration;
using Orleans.Hosting;
using Orleans.Runtime;
using StackExchange.Redis;

namespace Tanks.Rooms.Cluster;

/// <summary>Where a room server's silo stands: alone on this machine, or one of a cluster whose membership lives in Redis.</summary>
public sealed record ClusterSettings
{
    /// <summary>The membership store's Redis connection text (<c>host:port</c> and options); null for a single silo with its membership in memory.</summary>
    public string? Membership { get; init; }
    /// <summary>The address the other silos reach this one at.</summary>
    public IPAddress SiloAddress { get; init; } = IPAddress.Loopback;
    /// <summary>The silos' TCP port; 0 takes a free one.</summary>
    public int SiloPort { get; init; }
    /// <summary>Servers of one cluster share this name (and their membership with it).</summary>
    public string ClusterId { get; init; } = "tanks";
}

/// <summary>A silo could not start; <see cref="Exception.Message"/> says why in one line.</summary>
public sealed class ClusterStartException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Starts the silo a room server keeps its directory in.</summary>
public static class ClusterHost
{
    /// <summary>How long a start may wait for the membership store before it gives up.</summary>
    public static readonly TimeSpan StoreTimeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Membership probes: a silo that misses this many one-second probes is declared dead by one vote,
    /// so a killed server is out of the cluster within a few seconds (the default waits far longer).
    /// </summary>
    public const int MissedProbes = 2;

    /// <exception cref="ClusterStartException">The membership store cannot be reached, or the silo did not start.</exception>
    public static async Task<IHost> StartAsync(ClusterSettings settings, Action<string> log, CancellationToken cancel = default)
    {
        if (settings.Membership is { } store) await CheckStore(store);
        int siloPort = settings.SiloPort != 0 ? settings.SiloPort : FreeTcpPort();
        var host = new HostBuilder()
            .UseOrleans(silo =>
            {
                if (settings.Membership is { } membership)
                {
                    silo.UseRedisClustering(membership);
                    silo.ConfigureEndpoints(settings.SiloAddress, siloPort, gatewayPort: 0, listenOnAnyHostAddress: true);
                    silo.Configure<ClusterOptions>(o => { o.ClusterId = settings.ClusterId; o.ServiceId = settings.ClusterId; });
                }
                else silo.UseLocalhostClustering(siloPort: siloPort, gatewayPort: 0, serviceId: settings.ClusterId, clusterId: settings.ClusterId);
                silo.Configure<ClusterMembershipOptions>(o =>
                {
                    o.ProbeTimeout = TimeSpan.FromSeconds(1);
                    o.NumMissedProbesLimit = MissedProbes;
                    o.NumVotesForDeathDeclaration = 1;
                    o.NumProbedSilos = 2;
                });
            })
            .ConfigureServices(services => services.TryAddSingleton(TimeProvider.System))
            .ConfigureLogging(logging => logging.ClearProviders().SetMinimumLevel(LogLevel.Error).AddProvider(new LineLog(log)))
            .Build();
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(TimeSpan.FromSeconds(60));
            await host.StartAsync(limit.Token);
        }
        catch (Exception e)
        {
            host.Dispose();
            throw new ClusterStartException($"the cluster's silo did not start: {e.GetBaseException().Message}", e);
        }
        return host;
    }

    /// <summary>Logs each change of a silo's standing in the cluster (joining, active, dead) until stopped.</summary>
    public static Task WatchMembership(IHost host, Action<string> log, CancellationToken stop)
    {
        var membership = host.Services.GetRequiredService<IClusterMembershipService>();
        return Task.Run(async () =>
        {
            try
            {
                var known = new Dictionary<SiloAddress, SiloStatus>();
                await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stop))
                    foreach (var (silo, member) in snapshot.Members)
                    {
                        if (known.TryGetValue(silo, out var was) && was == member.Status) continue;
                        known[silo] = member.Status;
                        log($"Cluster: silo {silo} ({member.Name}) is {member.Status}.");
                    }
            }
            catch (OperationCanceledException) { }
        }, CancellationToken.None);
    }

    /// <summary>The silo's grain calls, for the room server's directory.</summary>
    public static IGrainFactory Grains(IHost host) => host.Services.GetRequiredService<IGrainFactory>();

    private static async Task CheckStore(string store)
    {
        ConfigurationOptions options;
        try { options = ConfigurationOptions.Parse(store); }
        catch (ArgumentException e) { throw new ClusterStartException($"the membership store '{store}' is not a Redis address: {e.Message}", e); }
        options.AbortOnConnectFail = true;
        options.ConnectTimeout = (int)StoreTimeout.TotalMilliseconds;
        options.ConnectRetry = 1;
        try
        {
            await using var connection = await ConnectionMultiplexer.ConnectAsync(options);
            await connection.GetDatabase().PingAsync();
        }
        catch (Exception e) when (e is RedisException or SocketException or TimeoutException)
        {
            throw new ClusterStartException($"the membership store at {store} cannot be reached ({FirstSentence(e.GetBaseException().Message)})", e);
        }
    }

    private static string FirstSentence(string text)
    {
        text = FirstLine(text);
        int end = text.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? text.TrimEnd('.') : text[..end];
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(new[] { '\r', '\n' });
        return end < 0 ? text : text[..end];
    }

    private static int FreeTcpPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>The silo's own errors, one line each, into the room server's log.</summary>
    private sealed class LineLog(Action<string> log) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string text = formatter(state, exception);
            log("Cluster: " + FirstLine(exception == null ? text : text + " (" + exception.GetBaseException().Message + ")"));
        }

        public void Dispose() { }
    }
}

/// <summary>The address players use for a server: a host name or address and a UDP port.</summary>
public readonly record struct PublicAddress(string Host, int Port)
{
    /// <summary>Reads <c>HOST:PORT</c> (an IPv6 address in brackets); null when the text is not one.</summary>
    public static PublicAddress? Parse(string text)
    {
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port)
            || port is < 1 or > 65535) return null;
        string host = text[..colon];
        bool bracketed = host.StartsWith('[') && host.EndsWith(']');
        if (bracketed) host = host[1..^1];
        // An IPv6 address only in brackets: without them its last group would read as the port.
        if (host.Length is 0 or > Protocol.MaxHostLength || host.Contains(':') != bracketed || bracketed && !IPAddress.TryParse(host, out _)) return null;
        foreach (char c in host) if (char.IsWhiteSpace(c) || char.IsControl(c)) return null;
        return new PublicAddress(host, port);
    }

    /// <summary>The address the other silos should use for this one: the host itself when it is an address, else what it resolves to.</summary>
    public IPAddress SiloAddress()
    {
        if (IPAddress.TryParse(Host, out var address)) return address;
        foreach (var found in Dns.GetHostAddresses(Host)) if (found.AddressFamily == AddressFamily.InterNetwork) return found;
        return IPAddress.Loopback;
    }

    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";
}

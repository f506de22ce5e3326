using Microsoft.Extensions.DependencyInjection;
using Orleans;
using Orleans.Hosting;
using Orleans.TestingHost;

namespace Tanks.Rooms.Cluster.Tests;

/// <summary>A clock the tests move by hand; the silo's grains read the time from it.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => _now;
    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>One silo on Orleans' test host, shared by the tests of a class; its grains keep real time.</summary>
public class SiloFixture : IAsyncLifetime
{
    public TestCluster Cluster { get; private set; } = null!;
    public IGrainFactory Grains => Cluster.GrainFactory;

    public async Task InitializeAsync()
    {
        var builder = new TestClusterBuilder(1);
        Configure(builder);
        Cluster = builder.Build();
        await Cluster.DeployAsync();
    }

    protected virtual void Configure(TestClusterBuilder builder) { }

    public async Task DisposeAsync() => await Cluster.DisposeAsync();
}

/// <summary>A silo whose grains read the time from <see cref="Clock"/>.</summary>
public sealed class ClockedSiloFixture : SiloFixture
{
    /// <summary>The silo runs in this process, so its grains and the tests share this clock (one class of tests uses it).</summary>
    public static readonly ManualClock Clock = new();

    protected override void Configure(TestClusterBuilder builder) => builder.AddSiloBuilderConfigurator<OnTheClock>();

    private sealed class OnTheClock : ISiloConfigurator
    {
        public void Configure(ISiloBuilder silo) =>
            silo.ConfigureServices(services => services.AddSingleton<TimeProvider>(Clock));
    }
}

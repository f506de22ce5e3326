namespace Tanks.Rooms.Cluster.Tests;

/// <summary>What a server is told to be: its public address, and a membership store it cannot reach.</summary>
public sealed class StartTests
{
    public static TheoryData<string, string?> Addresses => new()
    {
        { "10.0.0.1:47810", "10.0.0.1:47810" },
        { "rooms.example:9000", "rooms.example:9000" },
        { "[::1]:47810", "[::1]:47810" },
        { "10.0.0.1", null },
        { "10.0.0.1:0", null },
        { "10.0.0.1:65536", null },
        { ":47810", null },
        { "::1:47810", null },
        { "bad host:47810", null },
        { "10.0.0.1:+80", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_public_address_is_a_host_and_a_port(string text, string? read) =>
        Assert.Equal(read, PublicAddress.Parse(text)?.ToString());

    [Fact]
    public async Task A_membership_store_that_does_not_answer_stops_the_start_with_one_line()
    {
        // Nothing listens on TCP port 1 of loopback.
        var settings = new ClusterSettings { Membership = "127.0.0.1:1" };
        var e = await Assert.ThrowsAsync<ClusterStartException>(() => ClusterHost.StartAsync(settings, _ => { }));
        Assert.Contains("127.0.0.1:1 cannot be reached", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}

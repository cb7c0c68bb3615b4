/*
 * Checks the HTTP port for operators, which is separate from the players' port. Most of the work
 * is done over real sockets: a realm starts with a metrics port set, and Get asks for a path and
 * returns status and body. The tests cover the answers of a running node, a start that fails on an
 * occupied port, and the settings refused before any start.
 */
using System.Net;

namespace Yunhai.Realm.Tests;

public class HealthEndpointTests
{
    static Task<(HttpStatusCode Code, string Body)> Get(int port, string path, HttpMethod? method = null) => OperatorHttp.Get(port, path, method);

    [Fact]
    public async Task The_operators_port_serves_health_readiness_and_metrics_and_a_full_node_is_not_ready()
    {
        // The port is chosen beforehand because the test must know it both for the options and for
        // its own requests.
        int port = FreePort.Take();
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.MetricsPort = port;
            // With room for one connection, a single player is enough to fill the node.
            o.MaxConnections = 1;
        });
        Assert.Equal((HttpStatusCode.OK, "ok"), await Get(port, "/healthz"));
        Assert.Equal((HttpStatusCode.OK, "ok"), await Get(port, "/readyz"));
        Assert.Equal(HttpStatusCode.NotFound, (await Get(port, "/elsewhere")).Code);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await Get(port, "/healthz", HttpMethod.Post)).Code);

        await using var player = await realm.ConnectAsync();
        // Joining also performs the login that the metrics check below looks for.
        await player.JoinAsync("hero");
        var (code, body) = await Get(port, "/readyz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, code);
        Assert.StartsWith("full", body);
        // Being full affects readiness only; health stays OK, so a busy node is not mistaken for a
        // dead one.
        Assert.Equal(HttpStatusCode.OK, (await Get(port, "/healthz")).Code);
        var metrics = await Get(port, "/metrics");
        Assert.Equal(HttpStatusCode.OK, metrics.Code);
        Assert.Contains("yunhai_requests_total{outcome=\"ok\",route=\"login\"}", metrics.Body);
    }

    [Fact]
    public async Task A_port_another_program_holds_stops_the_start_and_frees_the_players_port()
    {
        using var taken = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which this socket then holds until the test
        // ends.
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        taken.Listen();
        int players = FreePort.Take();
        var options = TestRealm.Cheap(TestRealm.NewFolder(), o =>
        {
            o.MetricsPort = ((IPEndPoint)taken.LocalEndPoint!).Port;
            o.Ports = [players];
        });
        // The occupied metrics port must make the whole start fail, even though the players' port
        // is free.
        await Assert.ThrowsAnyAsync<HttpListenerException>(() => RealmServer.StartAsync(options));
        using var again = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Bind throws if the failed start still holds the port, so this call is itself the
        // assertion.
        again.Bind(new IPEndPoint(IPAddress.Loopback, players));
    }

    /// <summary>
    /// Two rows break the port range with a valid address; the other two use a valid port with an
    /// IPv6 address and a host name.
    /// </summary>
    [Theory]
    [InlineData(0, "127.0.0.1", "metrics port")]
    [InlineData(70_000, "127.0.0.1", "metrics port")]
    [InlineData(9464, "::1", "IPv4")]
    [InlineData(9464, "localhost", "IPv4")]
    public void A_metrics_port_outside_1_to_65535_or_an_address_not_ipv4_is_a_setting_problem(int port, string bind, string problem)
    {
        var options = new RealmOptions { MetricsPort = port, MetricsBindAddress = bind };
        Assert.Contains(options.Problems(), p => p.Contains(problem));
    }

    [Fact]
    public async Task A_node_bound_to_every_address_answers_on_loopback()
    {
        int port = FreePort.Take();
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.MetricsPort = port;
            o.MetricsBindAddress = "0.0.0.0";
        });
        Assert.Equal((HttpStatusCode.OK, "ok"), await Get(port, "/readyz"));
        Assert.Equal(HttpStatusCode.OK, (await Get(port, "/metrics")).Code);
    }
}

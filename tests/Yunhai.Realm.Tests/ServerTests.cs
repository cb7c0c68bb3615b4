/*
 * Covers how the realm opens its listening ports: equal entries share a listener, a taken port
 * fails the start, and impossible lists are refused. Port 0 lets the system pick a free number, so
 * tests can run side by side.
 */
using System.Net;
using System.Net.Sockets;

namespace Yunhai.Realm.Tests;

public class ServerTests
{
    [Fact]
    public async Task Regions_asking_for_the_same_port_share_one_listener_and_report_its_number()
    {
        await using var realm = await TestRealm.StartAsync(o => o.Ports = [0, 0, 0]);
        Assert.Equal(3, realm.Server.Ports.Count);
        Assert.Single(realm.Server.Ports.Distinct());
        Assert.NotEqual(0, realm.Server.Ports[0]);
        await using var c = await realm.ConnectAsync();
        Assert.Equal("zhuce", await c.RegisterAsync("hero", "pw"));
    }

    [Fact]
    public async Task A_port_in_use_fails_the_start_and_leaves_the_database_free_for_the_next_try()
    {
        using var squatter = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        squatter.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        squatter.Listen();
        int taken = ((IPEndPoint)squatter.LocalEndPoint!).Port;
        // The free port comes before the taken one, so the start fails partway through the list.
        var options = TestRealm.Cheap(TestRealm.NewFolder(), o => o.Ports = [0, taken]);

        await Assert.ThrowsAsync<SocketException>(() => RealmServer.StartAsync(options));

        // The same options, and so the same database, are used again; a database still held by the
        // failed start would break this one.
        options.Ports = [0];
        await using var realm = await RealmServer.StartAsync(options);
        await using var c = await TestClient.ConnectAsync(realm.Ports[0]);
        Assert.Equal("zhuce", await c.RegisterAsync("hero", "pw"));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { -1 })]
    [InlineData(new[] { 70000 })]
    public async Task Impossible_ports_are_refused_before_anything_starts(int[] ports)
    {
        var options = TestRealm.Cheap(TestRealm.NewFolder(), o => o.Ports = ports);
        await Assert.ThrowsAsync<ArgumentException>(() => RealmServer.StartAsync(options));
    }
}

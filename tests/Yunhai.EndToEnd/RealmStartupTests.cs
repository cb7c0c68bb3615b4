using System.Net;
using System.Net.Sockets;

namespace Yunhai.EndToEnd;

[Collection(WindowCollection.Name)]
public sealed class RealmStartupTests
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--no-realm" }, false)]
    [InlineData(new[] { "--server", "127.0.0.1:{port}" }, false)]
    public void EmbeddedRealmRunsForALocalServerUnlessToldOtherwise(string[] extra, bool listens)
    {
        int port = FreePort();
        string[] args = [.. extra.Select(a => a.Replace("{port}", port.ToString())), "--automation", "0"];
        using var game = GameProcess.Start(null, profile =>
        {
            Directory.CreateDirectory(Path.Combine(profile, "config"));
            File.WriteAllText(Path.Combine(profile, "config", GameSettings.FileName), $"{{\"qu_sz\": [{port}, {port}, {port}]}}");
        }, args);
        game.WaitForAutomationPort(StartTimeout);

        Assert.Equal(listens, Accepts(port));
        Assert.Equal(listens, File.Exists(Path.Combine(game.Profile, "data", "realm.db")));
        Assert.True(File.Exists(Path.Combine(game.Profile, "logs", "yunhai.log")));
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static bool Accepts(int port)
    {
        using var client = new TcpClient();
        try
        {
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

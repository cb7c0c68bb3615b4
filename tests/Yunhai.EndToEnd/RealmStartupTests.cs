/*
 * Starts the real game with no display on a profile whose settings name one free port, then checks
 * whether a realm came up there. The cases differ only in their extra arguments. One expected flag
 * is compared with the port, the printed line and the database file, so a realm that starts only
 * partly fails the test.
 */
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
        int port = RealmProcess.FreePort();
        string[] args = [.. extra.Select(a => a.Replace("{port}", port.ToString())), "--automation", "0"];
        using var game = GameProcess.Start(null, profile =>
        {
            Directory.CreateDirectory(Path.Combine(profile, "config"));
            // All three entries hold the probed port, so whichever one is used leads there.
            File.WriteAllText(Path.Combine(profile, "config", GameSettings.FileName), $"{{\"qu_sz\": [{port}, {port}, {port}]}}");
        }, args);
        // The checks below look once without retrying, so they rely on the realm being up by now.
        game.WaitForAutomationPort(StartTimeout);

        Assert.Equal(listens, Accepts(port));
        // The line docs/realm-rules.md gives, the same as the standalone realm prints.
        Assert.Equal(listens, game.Output.Contains($"realm listening on 127.0.0.1 port {port}"));
        Assert.Equal(listens, File.Exists(Path.Combine(game.Profile, "data", "realm.db")));
        Assert.True(File.Exists(Path.Combine(game.Profile, "logs", "yunhai.log")));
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

using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Yunhai.Engine.Automation;

namespace Yunhai.Engine.Desktop.Tests;

/// <summary>Connections that have not shown the token: few at once, short lines, a short time.</summary>
public sealed class AutomationStrangerTests : IAsyncDisposable
{
    private const string Token = "stranger-test-token";
    private static readonly TimeSpan Deadline = TimeSpan.FromMilliseconds(500);

    private readonly AutomationServer _server = new(0, Token, post => post(), (_, reply) => reply(new JsonObject { ["ok"] = true }))
    {
        TokenDeadline = Deadline,
    };

    public AutomationStrangerTests() => _server.Start();

    public async ValueTask DisposeAsync() => await _server.DisposeAsync();

    private TcpClient Connect()
    {
        var c = new TcpClient("127.0.0.1", _server.Port);
        c.GetStream().ReadTimeout = 5_000;
        return c;
    }

    private static bool ClosedByServer(TcpClient c) => ClosedByServer(c.GetStream());

    private static bool ClosedByServer(NetworkStream s)
    {
        try
        {
            return s.Read(new byte[1]) == 0;
        }
        catch (IOException e)
        {
            // A read that timed out found the connection still held.
            return e.InnerException is not SocketException { SocketErrorCode: SocketError.TimedOut };
        }
    }

    private static bool Answered(TcpClient c)
    {
        var s = c.GetStream();
        s.Write(Encoding.UTF8.GetBytes($"{{\"cmd\":\"ticks\",\"token\":\"{Token}\"}}\n"));
        return new StreamReader(s).ReadLine() is { } line && line.Contains("true");
    }

    [Fact]
    public void Past_the_cap_a_new_stranger_is_closed_at_once_and_the_slots_free_up_after_the_deadline()
    {
        var held = Enumerable.Range(0, AutomationServer.MaxStrangers).Select(_ => Connect()).ToList();
        using var one = Connect();
        Assert.True(ClosedByServer(one));

        Assert.All(held, c => Assert.True(ClosedByServer(c)));
        using var owner = Connect();
        Assert.True(Answered(owner));
        held.ForEach(c => c.Dispose());
    }

    [Fact]
    public void A_stranger_sending_a_long_line_is_closed_after_a_few_KiB()
    {
        using var c = Connect();
        var s = c.GetStream();
        int sent = 0;
        try
        {
            var chunk = new byte[1024];
            Array.Fill(chunk, (byte)'x');
            // Loopback takes every write until the server's reset arrives, so what the client managed to send is the
            // cap plus however long a busy machine kept the server from reading: the bound is loose on purpose, and
            // a server that never closed would take all of it.
            for (; sent < 1024 * 1024; sent += chunk.Length)
            {
                s.Write(chunk);
                Thread.Sleep(5);
            }
        }
        catch (IOException)
        {
            // closed while still sending: what is wanted
        }
        Assert.True(ClosedByServer(s));
        Assert.True(sent < 256 * 1024, $"{sent} bytes were taken before the close");
    }

    [Fact]
    public void Once_the_token_is_shown_the_deadline_no_longer_applies()
    {
        using var c = Connect();
        Assert.True(Answered(c));
        Thread.Sleep(Deadline * 3);
        Assert.True(Answered(c));
    }
}

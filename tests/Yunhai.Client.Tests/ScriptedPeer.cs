using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;
using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>
/// A stand-in game server on 127.0.0.1: accepts any number of connections one after the other, records every request
/// it receives, and writes exactly the bytes a test scripts, in the pieces the test chooses.
/// </summary>
public sealed class ScriptedPeer : IAsyncDisposable
{
    /// <summary>How long a test waits for what it expects before it fails: ample on a machine busy with other tests alongside.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Channel<Session> accepted = Channel.CreateUnbounded<Session>();
    readonly List<Session> sessions = [];
    readonly Task acceptLoop;

    public ScriptedPeer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = AcceptAsync();
    }

    public int Port { get; }

    /// <summary>The next connection a client opens, in order of arrival.</summary>
    public async Task<Session> NextConnectionAsync()
    {
        using var cts = new CancellationTokenSource(Patience);
        try
        {
            return await accepted.Reader.ReadAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException("no connection reached the peer");
        }
    }

    /// <summary>Whether a connection is waiting that no test has taken yet.</summary>
    public bool HasPendingConnection => accepted.Reader.Count > 0;

    async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                client.NoDelay = true;
                var session = new Session(client);
                lock (sessions)
                    sessions.Add(session);
                accepted.Writer.TryWrite(session);
            }
        }
        // A loop that comes round again after DisposeAsync stopped the listener finds it "not listening".
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or InvalidOperationException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        await acceptLoop;
        Session[] all;
        lock (sessions)
            all = [.. sessions];
        foreach (var s in all)
            await s.DisposeAsync();
        stop.Dispose();
    }

    public sealed class Session : IAsyncDisposable
    {
        readonly TcpClient client;
        readonly NetworkStream stream;
        readonly Channel<string> requests = Channel.CreateUnbounded<string>();
        readonly TaskCompletionSource ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
        readonly Task readLoop;

        internal Session(TcpClient client)
        {
            this.client = client;
            stream = client.GetStream();
            readLoop = ReadAsync();
        }

        /// <summary>The next request the client sent on this connection, without its terminator.</summary>
        public async Task<string> NextRequestAsync()
        {
            using var cts = new CancellationTokenSource(Patience);
            try
            {
                return await requests.Reader.ReadAsync(cts.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException("no request reached the peer");
            }
            catch (ChannelClosedException)
            {
                throw new IOException("the client closed the connection before sending another request");
            }
        }

        /// <summary>Completes when the connection has ended, from either side.</summary>
        public Task Ended => ended.Task;

        /// <summary>Each message in a write of its own, terminator included.</summary>
        public async Task SendAsync(params string[] messages)
        {
            foreach (var m in messages)
                await WriteAsync(Frame.Encode(m));
        }

        /// <summary>All messages in a single write.</summary>
        public Task SendTogetherAsync(params string[] messages) =>
            WriteAsync(messages.SelectMany(Frame.Encode).ToArray());

        /// <summary>
        /// The bytes cut at the given offsets, one write per piece. Between two pieces the peer waits for
        /// <paramref name="delivered"/> with the number of bytes written so far, so a test can hold the next piece back
        /// until the client has read the previous one.
        /// </summary>
        public async Task SendSplitAsync(byte[] bytes, int[] offsets, Func<int, Task> delivered)
        {
            int start = 0;
            foreach (int cut in offsets.Append(bytes.Length))
            {
                await WriteAsync(bytes[start..cut]);
                if (cut < bytes.Length)
                    await delivered(cut);
                start = cut;
            }
        }

        public Task SendTextAsync(string raw) => WriteAsync(Encoding.UTF8.GetBytes(raw));

        public async Task WriteAsync(byte[] bytes)
        {
            await stream.WriteAsync(bytes);
            await stream.FlushAsync();
        }

        /// <summary>Ends the connection from the server's side.</summary>
        public void Close() => client.Close();

        async Task ReadAsync()
        {
            var decoder = new FrameDecoder();
            var buffer = new byte[8192];
            var got = new List<string>();
            try
            {
                int n;
                while ((n = await stream.ReadAsync(buffer)) > 0)
                {
                    decoder.Feed(buffer.AsSpan(0, n), got);
                    foreach (var r in got)
                        requests.Writer.TryWrite(r);
                    got.Clear();
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
            {
            }
            finally
            {
                requests.Writer.TryComplete();
                ended.TrySetResult();
            }
        }

        public async ValueTask DisposeAsync()
        {
            client.Close();
            await readLoop;
        }
    }
}

using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yunhai.Engine.Automation;

/// <summary>
/// A loopback-only line protocol for end-to-end tests and QA: one JSON request per line, one JSON answer per line.
/// Every request carries the endpoint's token as "token"; a request without it is refused and its connection
/// closed. Requests are carried out on the game's main thread through <c>post</c>, because they touch the node tree.
/// Until a connection has shown the token it is a stranger's, and costs the game little: only a few are held at
/// once, each for a short time and with short lines.
/// </summary>
public sealed class AutomationServer : IAsyncDisposable
{
    private const int MaxLineBytes = 64 * 1024;

    /// <summary>Connections held at once that have not yet shown the token; past them a new one is closed at once.</summary>
    public const int MaxStrangers = 16;

    /// <summary>The longest line taken from a connection that has not yet shown the token.</summary>
    public const int MaxStrangerLineBytes = 4096;

    private int _strangers;

    private readonly TcpListener _listener;
    private readonly string _token;
    private readonly Action<Action> _post;
    private readonly Action<JsonObject, Action<JsonObject>> _handle;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _connections = [];
    private Task? _acceptLoop;

    /// <param name="port">0 picks a free port; <see cref="Port"/> tells which.</param>
    /// <param name="token">What every request must carry as "token".</param>
    /// <param name="post">Runs an action on the main thread.</param>
    /// <param name="handle">Called on the main thread with a request; must call its reply exactly once, now or later.</param>
    public AutomationServer(int port, string token, Action<Action> post, Action<JsonObject, Action<JsonObject>> handle)
    {
        ArgumentException.ThrowIfNullOrEmpty(token);
        _listener = new TcpListener(IPAddress.Loopback, port);
        _token = token;
        _post = post;
        _handle = handle;
    }

    public int Port { get; private set; }

    /// <summary>How long a new connection has to show the token before it is closed.</summary>
    public TimeSpan TokenDeadline { get; init; } = TimeSpan.FromSeconds(10);

    public void Start()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public static JsonObject Error(string message) => new() { ["ok"] = false, ["error"] = message };

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            if (Interlocked.Increment(ref _strangers) > MaxStrangers)
            {
                Interlocked.Decrement(ref _strangers);
                client.Dispose();
                continue;
            }
            lock (_connections)
            {
                _connections.RemoveAll(t => t.IsCompleted);
                _connections.Add(Task.Run(() => Serve(client)));
            }
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        bool stranger = true;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        deadline.CancelAfter(TokenDeadline);
        try
        {
            var stream = client.GetStream();
            var reader = new LineReader(stream);
            while (!_stop.IsCancellationRequested)
            {
                var ct = stranger ? deadline.Token : _stop.Token;
                string? line = await reader.ReadLineAsync(stranger ? MaxStrangerLineBytes : MaxLineBytes, ct);
                if (line == null)
                    return;
                if (line.Length == 0)
                    continue;
                var (answer, admitted, tokenShown) = await Answer(line);
                if (tokenShown && stranger)
                {
                    stranger = false;
                    Interlocked.Decrement(ref _strangers);
                }
                byte[] bytes = Encoding.UTF8.GetBytes(answer.ToJsonString() + "\n");
                await stream.WriteAsync(bytes, ct);
                if (!admitted)
                    return;
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
        finally
        {
            if (stranger)
                Interlocked.Decrement(ref _strangers);
        }
    }

    /// <summary>
    /// The answer to one line; whether the connection may go on (not after a request without the token); whether the
    /// line showed the token.
    /// </summary>
    private async Task<(JsonObject Answer, bool Admitted, bool TokenShown)> Answer(string line)
    {
        JsonObject request;
        try
        {
            request = JsonNode.Parse(line) as JsonObject ?? throw new JsonException("a request is a JSON object");
        }
        catch (JsonException e)
        {
            return (Error("bad request: " + e.Message), true, false);
        }
        string? token = request["token"] is JsonValue v && v.TryGetValue(out string? t) ? t : null;
        if (!AutomationToken.Matches(_token, token))
            return (Error("a request needs the endpoint's token"), false, false);
        var answered = new TaskCompletionSource<JsonObject>(TaskCreationOptions.RunContinuationsAsynchronously);
        _post(() =>
        {
            try
            {
                _handle(request, reply => answered.TrySetResult(reply));
            }
            catch (Exception e)
            {
                answered.TrySetResult(Error(e.GetType().Name + ": " + e.Message));
            }
        });
        using var reg = _stop.Token.Register(() => answered.TrySetResult(Error("shutting down")));
        return (await answered.Task, true, true);
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        if (_acceptLoop != null)
            await _acceptLoop;
        Task[] open;
        lock (_connections)
            open = [.. _connections];
        await Task.WhenAll(open);
        _stop.Dispose();
    }

    /// <summary>Reads UTF-8 lines without trusting the peer to end them: an overlong line ends the connection.</summary>
    private sealed class LineReader(Stream stream)
    {
        private readonly byte[] _buffer = new byte[8192];
        private readonly MemoryStream _line = new();
        private int _start, _end;

        public async Task<string?> ReadLineAsync(int maxBytes, CancellationToken ct)
        {
            _line.SetLength(0);
            while (true)
            {
                if (_start == _end)
                {
                    _start = 0;
                    _end = await stream.ReadAsync(_buffer, ct);
                    if (_end == 0)
                        return null;
                }
                int nl = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
                int stop = nl < 0 ? _end : nl;
                _line.Write(_buffer, _start, stop - _start);
                if (_line.Length > maxBytes)
                    throw new IOException("request line too long");
                _start = nl < 0 ? _end : nl + 1;
                if (nl >= 0)
                    return Encoding.UTF8.GetString(_line.GetBuffer(), 0, (int)_line.Length).TrimEnd('\r');
            }
        }
    }
}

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
/// </summary>
public sealed class AutomationServer : IAsyncDisposable
{
    private const int MaxLineBytes = 64 * 1024;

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
        try
        {
            var stream = client.GetStream();
            var reader = new LineReader(stream, MaxLineBytes);
            while (!_stop.IsCancellationRequested)
            {
                string? line = await reader.ReadLineAsync(_stop.Token);
                if (line == null)
                    return;
                if (line.Length == 0)
                    continue;
                var (answer, admitted) = await Answer(line);
                byte[] bytes = Encoding.UTF8.GetBytes(answer.ToJsonString() + "\n");
                await stream.WriteAsync(bytes, _stop.Token);
                if (!admitted)
                    return;
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    /// <summary>The answer to one line, and whether the connection may go on: not after a request without the token.</summary>
    private async Task<(JsonObject Answer, bool Admitted)> Answer(string line)
    {
        JsonObject request;
        try
        {
            request = JsonNode.Parse(line) as JsonObject ?? throw new JsonException("a request is a JSON object");
        }
        catch (JsonException e)
        {
            return (Error("bad request: " + e.Message), true);
        }
        string? token = request["token"] is JsonValue v && v.TryGetValue(out string? t) ? t : null;
        if (!AutomationToken.Matches(_token, token))
            return (Error("a request needs the endpoint's token"), false);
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
        return (await answered.Task, true);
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
    private sealed class LineReader(Stream stream, int maxBytes)
    {
        private readonly byte[] _buffer = new byte[8192];
        private readonly MemoryStream _line = new();
        private int _start, _end;

        public async Task<string?> ReadLineAsync(CancellationToken ct)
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

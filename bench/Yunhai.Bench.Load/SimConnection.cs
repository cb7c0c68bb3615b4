using System.Net.Sockets;
using Yunhai.Wire;

namespace Yunhai.Bench.Load;

/// <summary>What the simulated clients of one run have done, counted over all of them.</summary>
sealed class Counters
{
    public long Requests, Received, Actions, Failures;

    /// <summary>Item replies of the measured phase left out because the generator paused for its collector while waiting for them.</summary>
    public long ItemsInOwnPauses;

    /// <summary>Battle actions counted when the measured phase began.</summary>
    public long ActionsAtStart;
    public int Connected, LoggedIn;

    /// <summary>True during the measured phase.</summary>
    public volatile bool Measuring;
}

/// <summary>
/// One simulated client's connection: framed requests out, messages in, counted as they arrive. While the run
/// measures, it notes the time from one battle message to the next (set-up to first action, action to action):
/// the realm should pace them at its action interval.
/// </summary>
sealed class SimConnection(Socket socket, List<double> gaps)
{
    long _lastBattle;

    readonly FrameDecoder _decoder = new(1 << 20);
    // On the pinned heap: ten thousand receives always pending pin their buffers, and pinned young buffers made
    // each of the generator's own collections slow.
    readonly byte[] _buffer = GC.AllocateUninitializedArray<byte>(8192, pinned: true);
    readonly Queue<string> _ready = new();
    readonly List<string> _scratch = [];

    public async Task SendAsync(string text, CancellationToken ct)
    {
        var bytes = Frame.Encode(text);
        await socket.SendAsync(bytes, SocketFlags.None, ct);
    }

    async Task ReadOnce(Counters k, CancellationToken ct)
    {
        int n = await socket.ReceiveAsync(_buffer.AsMemory(), SocketFlags.None, ct);
        if (n == 0)
            throw new IOException("closed by the server");
        _scratch.Clear();
        _decoder.Feed(_buffer.AsSpan(0, n), _scratch);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var m in _scratch)
        {
            Interlocked.Increment(ref k.Received);
            if (Fields.IsNamed(m, BattleAction.Name))
            {
                Interlocked.Increment(ref k.Actions);
                if (_lastBattle != 0 && k.Measuring)
                    gaps.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_lastBattle, now).TotalMilliseconds);
                _lastBattle = now;
            }
            else if (Fields.IsNamed(m, BattleSetUp.Name))
                _lastBattle = now;
            else if (m.StartsWith("bat_js", StringComparison.Ordinal))
                _lastBattle = 0;
            _ready.Enqueue(m);
        }
    }

    public async Task<string> WaitForAsync(Func<string, bool> match, Counters k, CancellationToken ct)
    {
        while (true)
        {
            while (_ready.TryDequeue(out var m))
                if (match(m))
                    return m;
            await Receive(k, ct);
        }
    }

    /// <summary>
    /// Reads (and counts) whatever arrives for a while; the streams must be consumed as a client would. The read
    /// still waiting when the time is up is kept for the next call: cancelling it instead cost an exception per
    /// client every few seconds, and the generator's collector paused for their garbage.
    /// </summary>
    public async Task DrainAsync(TimeSpan span, Counters k, CancellationToken ct)
    {
        _ready.Clear();
        var until = Task.Delay(span, ct);
        while (true)
        {
            _pending ??= ReadOnce(k, ct);
            if (await Task.WhenAny(_pending, until) == until)
            {
                await until;
                return;
            }
            await Receive(k, ct);
            _ready.Clear();
        }
    }

    Task? _pending;

    /// <summary>Completes the read under way, or a new one.</summary>
    async Task Receive(Counters k, CancellationToken ct)
    {
        var read = _pending ?? ReadOnce(k, ct);
        _pending = null;
        await read;
    }
}

namespace Yunhai.Client;

/// <summary>
/// The round-trip time the player feels: from sending a request to handling the realm's answer, taken for the
/// requests that are answered by a reply of their own name (and by a "xinxi" refusal, which answers the oldest one
/// waiting). The figure is the median of the last few, so one slow answer does not make the status jump; a request
/// still unanswered past <see cref="SlowMs"/> turns the figure into a waiting mark.
/// </summary>
public sealed class RoundTrip(Func<long> clockMs, Func<string, bool> answered)
{
    public const int Window = 15;
    public const long SlowMs = 1000;

    /// <summary>An answer that has not come this long after its request is not coming; it is forgotten, not counted.</summary>
    public const long GiveUpMs = 10_000;

    public const string WaitingMark = "…";


    readonly LinkedList<(string Name, long At)> _pending = new();
    readonly Queue<long> _samples = new();
    readonly long[] _sorted = new long[Window];

    public void Sent(string message)
    {
        var name = NameOf(message);
        // A request is answered by a reply of its own name, when the client knows that name as a reply.
        if (answered(name) && name != Wire.Notice.Name)
            _pending.AddLast((name, clockMs()));
    }

    public void Handled(string message)
    {
        var name = NameOf(message);
        for (var n = _pending.First; n is not null; n = n.Next)
        {
            if (n.Value.Name != name && name != Wire.Notice.Name)
                continue;
            Sample(clockMs() - n.Value.At);
            _pending.Remove(n);
            return;
        }
    }

    void Sample(long ms)
    {
        _samples.Enqueue(Math.Max(0, ms));
        if (_samples.Count > Window)
            _samples.Dequeue();
    }

    /// <summary>The median of the last answers in milliseconds, or null before the first.</summary>
    public long? MedianMs
    {
        get
        {
            int n = _samples.Count;
            if (n == 0)
                return null;
            _samples.CopyTo(_sorted, 0);
            Array.Sort(_sorted, 0, n);
            return n % 2 == 1 ? _sorted[n / 2] : (_sorted[n / 2 - 1] + _sorted[n / 2]) / 2;
        }
    }

    /// <summary>What the status shows: the waiting mark while an answer is late, else the median ("23ms"), else nothing.</summary>
    public string Shown()
    {
        long now = clockMs();
        while (_pending.First is { } oldest && now - oldest.Value.At > GiveUpMs)
            _pending.RemoveFirst();
        if (_pending.First is { } first && now - first.Value.At > SlowMs)
            return WaitingMark;
        return MedianMs is { } ms ? ms + "ms" : "";
    }

    /// <summary>Forgets the requests in flight: after a lost connection their answers are not coming.</summary>
    public void Clear() => _pending.Clear();

    static string NameOf(string message)
    {
        int bar = message.IndexOf('|');
        return bar < 0 ? message : message[..bar];
    }
}

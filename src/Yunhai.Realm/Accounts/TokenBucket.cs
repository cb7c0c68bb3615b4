namespace Yunhai.Realm.Accounts;

/// <summary>A rate limit: up to <c>burst</c> at once, refilled at <c>perSecond</c>. Not thread-safe; one owner.</summary>
public sealed class TokenBucket(double perSecond, int burst, Func<long>? clockMs = null)
{
    readonly Func<long> _clock = clockMs ?? (() => Environment.TickCount64);
    double _tokens = burst;
    long _last = long.MinValue;

    /// <summary>Up to <paramref name="burst"/> at once, then one per <paramref name="interval"/> (at least a millisecond).</summary>
    public static TokenBucket OnePer(TimeSpan interval, int burst) =>
        new(1 / Math.Max(0.001, interval.TotalSeconds), burst);

    public bool TryTake()
    {
        Refill();
        if (_tokens < 1)
            return false;
        _tokens -= 1;
        return true;
    }

    /// <summary>True when the bucket has refilled completely: forgetting it then changes nothing.</summary>
    public bool IsFull
    {
        get
        {
            Refill();
            return _tokens >= burst;
        }
    }

    void Refill()
    {
        long now = _clock();
        if (_last != long.MinValue)
            _tokens = Math.Min(burst, _tokens + (now - _last) / 1000.0 * perSecond);
        _last = now;
    }
}

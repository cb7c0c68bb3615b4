/*
 * Passes each overridden roll to the wrapped generator under one private lock, so threads take
 * turns drawing from a single sequence.
 */
namespace Yunhai.Realm.Store;

/// <summary>A generator that several writer threads may roll at once: System.Random itself is not safe for that.</summary>
sealed class LockedRandom(Random inner) : Random
{
    /// <summary>
    /// Guards inner only for rolls made through this wrapper, so nothing else should roll inner
    /// directly.
    /// </summary>
    readonly Lock _gate = new();

    public override int Next()
    {
        lock (_gate)
            return inner.Next();
    }

    public override int Next(int maxValue)
    {
        lock (_gate)
            return inner.Next(maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        // With minValue above maxValue inner throws, and the lock is released on the way out.
        lock (_gate)
            return inner.Next(minValue, maxValue);
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        lock (_gate)
            return inner.NextInt64(minValue, maxValue);
    }

    public override double NextDouble()
    {
        lock (_gate)
            return inner.NextDouble();
    }

    public override void NextBytes(Span<byte> buffer)
    {
        // The whole buffer is filled under one hold, so no other thread's roll falls between its
        // bytes.
        lock (_gate)
            inner.NextBytes(buffer);
    }
}

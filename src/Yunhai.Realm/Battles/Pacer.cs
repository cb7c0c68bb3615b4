using System.Threading.Tasks.Sources;

namespace Yunhai.Realm.Battles;

/// <summary>
/// The waits of one battle stream, one at a time, on one timer of its own: a realm of thousands of streams waits
/// several times a second for each, and a fresh delay (its task, its timer, its cancellation hook) every time
/// was a steady share of all it allocated. The session's end cuts the wait short.
/// </summary>
sealed class Pacer : IValueTaskSource, IDisposable
{
    readonly Timer _timer;
    readonly CancellationToken _ended;
    readonly CancellationTokenRegistration _registration;
    ManualResetValueTaskSourceCore<bool> _core;
    int _armed;

    public Pacer(CancellationToken ended)
    {
        _ended = ended;
        _timer = new Timer(static p => ((Pacer)p!).Complete(null), this, Timeout.Infinite, Timeout.Infinite);
        _registration = ended.UnsafeRegister(static p => ((Pacer)p!).Complete(new OperationCanceledException()), this);
    }

    /// <summary>Waits <paramref name="delay"/>; throws <see cref="OperationCanceledException"/> once the session has ended.</summary>
    public ValueTask Wait(TimeSpan delay)
    {
        _ended.ThrowIfCancellationRequested();
        _core.Reset();
        Volatile.Write(ref _armed, 1);
        _timer.Change(delay, Timeout.InfiniteTimeSpan);
        // Ended between the check above and the arming: the hook has already run and found nothing to cut short.
        if (_ended.IsCancellationRequested)
            Complete(new OperationCanceledException());
        return new ValueTask(this, _core.Version);
    }

    void Complete(Exception? error)
    {
        if (Interlocked.Exchange(ref _armed, 0) == 0)
            return;
        if (error is null)
            _core.SetResult(true);
        else
            _core.SetException(error);
    }

    public void GetResult(short token) => _core.GetResult(token);

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        _core.OnCompleted(continuation, state, token, flags);

    public void Dispose()
    {
        _registration.Dispose();
        _timer.Dispose();
    }
}

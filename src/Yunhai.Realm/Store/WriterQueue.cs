namespace Yunhai.Realm.Store;

/// <summary>
/// The store thread's work, in order. The thread drains everything queued, then sleeps on an event until the
/// next job: it never spins waiting, which on a busy realm would burn a core between two transactions and on an
/// idle one (the embedded realm beside the game) would wake it for nothing.
/// </summary>
sealed class WriterQueue : IDisposable
{
    readonly Queue<Action> _jobs = new();
    readonly AutoResetEvent _wake = new(false);
    readonly Lock _gate = new();
    bool _completed;
    int _sleeping;

    /// <summary>Queues <paramref name="job"/>; false once <see cref="Complete"/> has been called.</summary>
    public bool TryAdd(Action job)
    {
        lock (_gate)
        {
            if (_completed)
                return false;
            _jobs.Enqueue(job);
        }
        if (Interlocked.Exchange(ref _sleeping, 0) == 1)
            _wake.Set();
        return true;
    }

    /// <summary>No more jobs are taken; those queued still run.</summary>
    public void Complete()
    {
        lock (_gate)
            _completed = true;
        _wake.Set();
    }

    public bool IsCompleted
    {
        get
        {
            lock (_gate)
                return _completed;
        }
    }

    /// <summary>Runs the jobs on the calling thread until the queue is completed and empty.</summary>
    public void Run()
    {
        while (true)
        {
            Action? job;
            bool done;
            lock (_gate)
            {
                done = _completed;
                _jobs.TryDequeue(out job);
            }
            if (job is not null)
            {
                job();
                continue;
            }
            if (done)
                return;
            Volatile.Write(ref _sleeping, 1);
            // A job queued between the look above and the flag would otherwise wait for the next one.
            bool empty;
            lock (_gate)
                empty = _jobs.Count == 0 && !_completed;
            if (empty)
                _wake.WaitOne();
            Volatile.Write(ref _sleeping, 0);
        }
    }

    public void Dispose() => _wake.Dispose();
}

namespace Yunhai.Realm.Store;

/// <summary>
/// Work for the store's threads, in order: one writer's, or the readers' that several threads share. A thread
/// with nothing to do sleeps on an event of its own until the next job is queued: it never spins waiting, which on
/// a busy realm would burn a core between two transactions and on an idle one (the embedded realm beside the game)
/// would wake it for nothing. A sleeper is woken after the queue's lock is let go, so it does not wake only to wait
/// for that lock.
/// </summary>
sealed class WorkQueue
{
    readonly Queue<Action<StoreLane>> _jobs = new();
    readonly Stack<AutoResetEvent> _sleepers = new();
    readonly Lock _gate = new();
    bool _completed;

    /// <summary>Queues <paramref name="job"/>; false once <see cref="Complete"/> has been called.</summary>
    public bool TryAdd(Action<StoreLane> job)
    {
        AutoResetEvent? sleeper;
        lock (_gate)
        {
            if (_completed)
                return false;
            _jobs.Enqueue(job);
            _sleepers.TryPop(out sleeper);
        }
        sleeper?.Set();
        return true;
    }

    /// <summary>No more jobs are taken; those queued still run.</summary>
    public void Complete()
    {
        AutoResetEvent[] sleepers;
        lock (_gate)
        {
            _completed = true;
            sleepers = [.. _sleepers];
            _sleepers.Clear();
        }
        foreach (var s in sleepers)
            s.Set();
    }

    /// <summary>Jobs waiting for a thread; a health figure.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
                return _jobs.Count;
        }
    }

    public bool IsCompleted
    {
        get
        {
            lock (_gate)
                return _completed;
        }
    }

    /// <summary>Runs jobs on the calling thread, the lane's, until the queue is completed and empty.</summary>
    public void Run(StoreLane lane)
    {
        using var wake = new AutoResetEvent(false);
        while (true)
        {
            Action<StoreLane>? job;
            lock (_gate)
            {
                if (!_jobs.TryDequeue(out job))
                {
                    if (_completed)
                        return;
                    _sleepers.Push(wake);
                }
            }
            if (job is null)
                wake.WaitOne();
            else
                job(lane);
        }
    }
}

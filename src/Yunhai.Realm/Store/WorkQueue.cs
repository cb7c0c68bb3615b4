using System.Data.Common;

namespace Yunhai.Realm.Store;

/// <summary>
/// Work for the store's threads, in order: the one writer's, or the readers' that several threads share. A thread
/// with nothing to do sleeps until the next job is queued: it never spins waiting, which on a busy realm would
/// burn a core between two transactions and on an idle one (the embedded realm beside the game) would wake it for
/// nothing.
/// </summary>
sealed class WorkQueue
{
    readonly Queue<Action<DbConnection>> _jobs = new();
    readonly object _gate = new();
    bool _completed;
    int _sleeping;

    /// <summary>Queues <paramref name="job"/>; false once <see cref="Complete"/> has been called.</summary>
    public bool TryAdd(Action<DbConnection> job)
    {
        lock (_gate)
        {
            if (_completed)
                return false;
            _jobs.Enqueue(job);
            if (_sleeping > 0)
                Monitor.Pulse(_gate);
        }
        return true;
    }

    /// <summary>No more jobs are taken; those queued still run.</summary>
    public void Complete()
    {
        lock (_gate)
        {
            _completed = true;
            Monitor.PulseAll(_gate);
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

    /// <summary>Runs jobs on the calling thread, each on the connection <paramref name="connection"/> gives, until the queue is completed and empty.</summary>
    public void Run(Func<DbConnection> connection)
    {
        while (TryTake(out var job))
            job(connection());
    }

    bool TryTake(out Action<DbConnection> job)
    {
        lock (_gate)
        {
            while (!_jobs.TryDequeue(out job!))
            {
                if (_completed)
                    return false;
                _sleeping++;
                Monitor.Wait(_gate);
                _sleeping--;
            }
            return true;
        }
    }
}

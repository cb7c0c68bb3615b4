namespace Yunhai.Engine;

/// <summary>
/// Handlers added at run time. Each handler runs as its own guarded step, so one faulty handler
/// neither stops the others nor the caller.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _handlers = new();

    public int Count => _handlers.Count;
    public void Add(Action handler) => _handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));
    public bool Remove(Action handler) => _handlers.Remove(handler);
    public void RemoveAll() => _handlers.Clear();

    public void Invoke(LogHub? log = null)
    {
        // A handler may add or remove handlers; the snapshot keeps this invocation stable.
        foreach (var h in _handlers.ToArray())
            Guard.Run(h, log);
    }
}

/// <summary>Handlers taking one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = new();

    public int Count => _handlers.Count;
    public void Add(Action<T> handler) => _handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));
    public bool Remove(Action<T> handler) => _handlers.Remove(handler);
    public void RemoveAll() => _handlers.Clear();

    public void Invoke(T value, LogHub? log = null)
    {
        foreach (var h in _handlers.ToArray())
            Guard.Run(h, value, log);
    }
}

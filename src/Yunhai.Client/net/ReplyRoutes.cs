namespace Yunhai.Client;

/// <summary>
/// Which handler shows each reply the client knows, by the reply's name. Each part of the screen puts in the
/// replies it shows, once; a name nobody put in is no reply of the client's.
/// </summary>
public sealed class ReplyRoutes
{
    readonly Dictionary<string, Action<string[]>> handlers = new(StringComparer.Ordinal);

    /// <summary>Routes the reply <paramref name="name"/> to <paramref name="handler"/>, which gets the message's fields.</summary>
    /// <exception cref="InvalidOperationException">the name already has a handler: two parts would both show it</exception>
    public void On(string name, Action<string[]> handler)
    {
        if (!handlers.TryAdd(name, handler))
            throw new InvalidOperationException($"the reply \"{name}\" has a handler already");
    }

    public bool TryGet(string name, out Action<string[]> handler) => handlers.TryGetValue(name, out handler!);

    public bool Contains(string name) => handlers.ContainsKey(name);

    /// <summary>Every reply name that has a handler.</summary>
    public IReadOnlyCollection<string> Names => handlers.Keys;

    /// <summary>Lets a test stand in for the handler of a known name; the set of names stays what it is.</summary>
    internal void Replace(string name, Action<string[]> handler)
    {
        if (!handlers.ContainsKey(name))
            throw new ArgumentException($"not a reply name: \"{name}\"", nameof(name));
        handlers[name] = handler;
    }
}

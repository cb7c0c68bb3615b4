using System.Collections.Frozen;

namespace Yunhai.Realm.Features;

/// <summary>A request the realm serves: its name, how many arguments it takes between the name and the session values, its handler.</summary>
sealed record Route(string Name, int Arity, Func<Request, Task> Handler);

/// <summary>A request served before login ("login", "zhuce"); it sees the raw fields, session values included.</summary>
sealed record OpenRoute(string Name, Func<OpenRequest, Task> Handler);

/// <summary>
/// Every request name the realm knows, filled by the features. A name is served by one feature only; that feature
/// may serve it with more than one arity (a request the client sends in two shapes), each with its own handler.
/// </summary>
sealed class RouteTable
{
    readonly Dictionary<string, Route> _routes = new(StringComparer.Ordinal);
    readonly Dictionary<(string, int), Route> _shapes = [];
    readonly Dictionary<string, OpenRoute> _open = new(StringComparer.Ordinal);
    FrozenDictionary<string, Route>? _frozen;
    FrozenDictionary<string, OpenRoute>? _frozenOpen;

    public void Add(string name, int arity, Func<Request, Task> handler)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(arity);
        Claim(name);
        _routes.Add(name, new Route(name, arity, handler));
    }

    /// <summary>A second shape of a request already added, told apart by its number of arguments.</summary>
    public void AddShape(string name, int arity, Func<Request, Task> handler)
    {
        if (_frozen is not null)
            throw new InvalidOperationException("the route table is sealed");
        if (!_routes.TryGetValue(name, out var first) || first.Arity == arity || !_shapes.TryAdd((name, arity), new Route(name, arity, handler)))
            throw new InvalidOperationException($"\"{name}\" with {arity} arguments is not a new shape of a served request");
    }

    /// <summary>The handler for this name with this many arguments; false when the name is served with other arities only.</summary>
    public bool TryShape(Route route, int arity, out Route shaped)
    {
        shaped = route;
        return route.Arity == arity || _shapes.TryGetValue((route.Name, arity), out shaped!);
    }

    /// <summary>A handler that needs no waiting, written without the task plumbing.</summary>
    public void Add(string name, int arity, Action<Request> handler) => Add(name, arity, r =>
    {
        handler(r);
        return Task.CompletedTask;
    });

    public void AddOpen(string name, Func<OpenRequest, Task> handler)
    {
        Claim(name);
        _open.Add(name, new OpenRoute(name, handler));
    }

    void Claim(string name)
    {
        if (_frozen is not null)
            throw new InvalidOperationException("the route table is sealed");
        if (_routes.ContainsKey(name) || _open.ContainsKey(name))
            throw new InvalidOperationException($"\"{name}\" is served twice");
    }

    /// <summary>Ends the filling; lookups after this are lock-free.</summary>
    public RouteTable Seal()
    {
        _frozen = _routes.ToFrozenDictionary(StringComparer.Ordinal);
        _frozenOpen = _open.ToFrozenDictionary(StringComparer.Ordinal);
        return this;
    }

    public bool TryGet(string name, out Route route) => (_frozen ?? (IReadOnlyDictionary<string, Route>)_routes).TryGetValue(name, out route!);

    public bool TryGetOpen(string name, out OpenRoute route) =>
        (_frozenOpen ?? (IReadOnlyDictionary<string, OpenRoute>)_open).TryGetValue(name, out route!);

    /// <summary>Every served name with its arity; session requests only.</summary>
    public IEnumerable<Route> All => _routes.Values.Concat(_shapes.Values).OrderBy(r => r.Name, StringComparer.Ordinal).ThenBy(r => r.Arity);

    public IEnumerable<string> OpenNames => _open.Keys.Order(StringComparer.Ordinal);

    /// <summary>The table every realm serves, without a realm behind it: for the tools and tests that list requests.</summary>
    public static RouteTable Describe()
    {
        var table = new RouteTable();
        foreach (var feature in RealmFeature.CreateAll(new RealmContext(new RealmOptions(), null!, null!, null!)))
            feature.Register(table);
        return table.Seal();
    }
}

using System.Collections;
using System.Reflection;

namespace Yunhai.Engine;

/// <summary>
/// Game code attached to a node. Hooks run on the main thread in tree order: Load once when the
/// node is first in a running scene (all loads of a step before any start), Start once before the
/// behaviour's first tick, then FixedTick at each fixed tick and FrameTick once per frame. Every hook
/// is a guarded step.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>A disabled behaviour is loaded but neither started nor ticked.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The name it was registered under, when created through a registry.</summary>
    public string? RegisteredName { get; internal set; }

    public bool IsLoaded { get; internal set; }
    public bool IsStarted { get; internal set; }

    public virtual void Load() { }
    public virtual void Start() { }
    public virtual void FixedTick() { }
    public virtual void FrameTick() { }

    /// <summary>Called once when the behaviour's node is destroyed or its scene is unloaded, after it was loaded.</summary>
    public virtual void Unload() { }

    /// <summary>
    /// The copy for a cloned subtree. Its settings (public fields and auto-properties) are copied, with
    /// references into the cloned subtree pointing at the copies and lists copied, so the two never
    /// share a list; its private state starts fresh, as a newly made behaviour's would. A behaviour
    /// without a parameterless constructor is copied field by field instead, private fields included.
    /// Override <see cref="Cloned"/> to adjust the copy.
    /// </summary>
    protected internal sealed override Component CloneFor(CloneMap map)
    {
        var type = GetType();
        Behaviour copy;
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor)
        {
            copy = (Behaviour)ctor.Invoke(null);
            foreach (var f in OwnFields(type))
                if (IsSetting(f)) f.SetValue(copy, f.GetValue(this));
        }
        else copy = (Behaviour)MemberwiseClone();
        copy.Node = null!;
        copy.Enabled = Enabled;
        copy.RegisteredName = RegisteredName;
        copy.IsLoaded = false;
        copy.IsStarted = false;
        return copy;
    }

    protected internal sealed override void Remap(CloneMap map)
    {
        foreach (var f in OwnFields(GetType()))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var value = f.GetValue(this);
            var mapped = CopyValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(this, mapped);
        }
        Cloned(map);
    }

    private static IEnumerable<FieldInfo> OwnFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    private static bool IsSetting(FieldInfo f) => f.IsPublic || f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);

    /// <summary>Runs on the copy after its fields were redirected.</summary>
    protected virtual void Cloned(CloneMap map) { }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null: return null;
            case Yunhai.Engine.Node or Component: return map.MapObject(value);
            case Array array when !array.GetType().GetElementType()!.IsPrimitive:
                var arr = (Array)array.Clone();
                for (int i = 0; i < arr.Length; i++) arr.SetValue(map.MapObject(arr.GetValue(i)), i);
                return arr;
            case Array array: return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(map.MapObject(item));
                return copy;
            default: return value;
        }
    }
}

/// <summary>Names to behaviour factories, filled explicitly by the game so that layouts can attach behaviours by name.</summary>
public sealed class BehaviourRegistry
{
    private readonly Dictionary<string, Func<Behaviour>> _factories = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _factories.Keys;

    public BehaviourRegistry Register(string name, Func<Behaviour> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        if (!_factories.TryAdd(name, factory)) throw new ArgumentException($"Behaviour '{name}' is already registered.", nameof(name));
        return this;
    }

    public BehaviourRegistry Register<T>(string name) where T : Behaviour, new() => Register(name, () => new T());

    public bool Contains(string name) => _factories.ContainsKey(name);

    public Behaviour Create(string name)
    {
        if (!_factories.TryGetValue(name, out var factory)) throw new KeyNotFoundException($"No behaviour is registered as '{name}'.");
        var b = factory();
        b.RegisteredName = name;
        return b;
    }

    /// <summary>Creates the named behaviour and attaches it to <paramref name="node"/>.</summary>
    public Behaviour Attach(Node node, string name) => node.AddComponent(Create(name));
}

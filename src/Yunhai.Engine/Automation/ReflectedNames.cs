using System.Collections;
using System.Reflection;

namespace Yunhai.Engine.Automation;

/// <summary>
/// Names looked up as fields and properties: <c>PREFIX.NAME</c> on the shared object the caller names with that
/// prefix, any other name on a list of objects (the controller, then its controls). An element number indexes a
/// list or array. Controls may be stored as nodes or as any of their components.
/// </summary>
/// <param name="shared">The prefix of the shared object's names (<c>"shared."</c>) and the object, or null for none.</param>
public sealed class ReflectedNames((string Prefix, Func<object?> Target)? shared, params Func<object?>[] instances) : IAutomationNames
{
    private const BindingFlags Instance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    public bool TryResolve(string name, int? index, out Node? node, out string error)
    {
        node = null;
        if (!TryReadField(name, out object? value, out error))
            return false;
        if (index is { } i)
        {
            if (value is not IList list)
            {
                error = $"{name} is not a list";
                return false;
            }
            if (i < 0 || i >= list.Count)
            {
                error = $"{name}[{i}] is out of range (it has {list.Count})";
                return false;
            }
            value = list[i];
        }
        node = value switch
        {
            Node n => n,
            Component c => c.Node,
            _ => null,
        };
        if (node == null)
            error = value == null ? $"{name}{(index is { } k ? $"[{k}]" : "")} is empty" : $"{name} is not a control";
        return node != null;
    }

    public bool TryReadField(string name, out object? value, out string error)
    {
        value = null;
        error = "";
        if (shared is { } s && name.StartsWith(s.Prefix, StringComparison.Ordinal))
        {
            string bare = name[s.Prefix.Length..];
            if (s.Target() is { } target && TryMember(target.GetType(), target, bare, Instance, out value))
                return true;
            error = $"no shared field {bare}";
            return false;
        }
        foreach (var source in instances)
        {
            object? target = source();
            if (target != null && TryMember(target.GetType(), target, name, Instance, out value))
                return true;
        }
        error = $"no field {name}";
        return false;
    }

    private static bool TryMember(Type type, object? target, string name, BindingFlags flags, out object? value)
    {
        value = null;
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.GetField(name, flags | BindingFlags.DeclaredOnly) is { } field)
            {
                value = field.GetValue(target);
                return true;
            }
            if (t.GetProperty(name, flags | BindingFlags.DeclaredOnly) is { } property && property.GetIndexParameters().Length == 0)
            {
                value = property.GetValue(target);
                return true;
            }
        }
        return false;
    }
}

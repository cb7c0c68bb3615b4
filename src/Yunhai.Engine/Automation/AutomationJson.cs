/*
 * Converts a value to JSON by its runtime type. Scalars and engine objects are settled first, then
 * dictionaries and lists are walked, and anything else is read by reflection through its public
 * instance fields and properties. Each nested value goes back through the same method one level
 * deeper, until the depth limit ends the descent.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Yunhai.Engine.Automation;

/// <summary>Turns a field's value into JSON: plain values as they are, lists element by element, records as objects.</summary>
public static class AutomationJson
{
    /// <summary>
    /// The outermost value is depth 0, so containers at depths 0 to 7 are opened and one at depth 8
    /// is given as its ToString. This also ends an object that refers back to itself.
    /// </summary>
    private const int MaxDepth = 8;

    public static JsonNode? ToJson(object? value) => ToJson(value, 0);

    private static JsonNode? ToJson(object? value, int depth)
    {
        // Comes before the depth check, so a number at the limit is still a number, and before the
        // list case, which would split a string into characters.
        switch (value)
        {
            case null:
                return null;
            case string s:
                return JsonValue.Create(s);
            case bool b:
                return JsonValue.Create(b);
            case char c:
                return JsonValue.Create(c.ToString());
            case Enum e:
                return JsonValue.Create(e.ToString());
            case float f:
                // JSON has no number for NaN or infinity, so these go out as strings.
                return float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
            case double d:
                return double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            case sbyte or byte or short or ushort or int or uint or long or ulong or decimal:
                // Decimal holds the whole range of long and ulong exactly.
                return JsonValue.Create(Convert.ToDecimal(value, System.Globalization.CultureInfo.InvariantCulture));
            // Controls are named by their place in the tree; walking into them would drag the whole scene along.
            case Node node:
                return JsonValue.Create(node.Path);
            case Component component:
                return JsonValue.Create($"{component.Node?.Path}:{component.GetType().Name}");
            case Delegate or Type or System.Threading.Thread or System.Net.Sockets.Socket:
                return JsonValue.Create(value.ToString());
        }
        if (depth >= MaxDepth)
            return JsonValue.Create(value.ToString());
        // Must precede the list case, as a dictionary is enumerable too. Keys become text, and of
        // two with the same text the later wins.
        if (value is IDictionary dict)
        {
            var obj = new JsonObject();
            foreach (DictionaryEntry entry in dict)
                obj[Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? ""] = ToJson(entry.Value, depth + 1);
            return obj;
        }
        if (value is IEnumerable list)
        {
            var array = new JsonArray();
            foreach (object? item in list)
                array.Add(ToJson(item, depth + 1));
            return array;
        }
        var record = new JsonObject();
        var type = value.GetType();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            record[field.Name] = ToJson(field.GetValue(value), depth + 1);
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Indexers are skipped because they need arguments, and a name already recorded keeps
            // its first value.
            if (property.GetIndexParameters().Length == 0 && property.CanRead && !record.ContainsKey(property.Name))
                record[property.Name] = ToJson(property.GetValue(value), depth + 1);
        }
        return record;
    }
}

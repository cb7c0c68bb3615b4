/*
 * Turns JSON nodes into the typed values a layout needs: flags, numbers, texts, colours, vectors,
 * paddings and enum members. The public readers share one pattern: set a fallback result, test the
 * JSON kind, then either return true with the value or add one fault and return false. Bad input
 * therefore does not stop the load, and one pass can gather many faults in the list handed to the
 * constructor. Numeric reads other than whole numbers go through the two private helpers at the
 * end, which report nothing themselves and leave the wording to their caller.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yunhai.Engine.Layouts;

/// <summary>Typed reads of layout values; a value of the wrong shape becomes a fault and leaves the default.</summary>
sealed class LayoutValues(List<LayoutFault> faults)
{
    /// <summary>
    /// The path is built from the parent chain at this moment, so a node not yet attached is
    /// reported by its own name alone. A null node marks a fault of the file as a whole.
    /// </summary>
    public void Fault(string file, Node? node, string message) => faults.Add(new LayoutFault(file, node?.Path ?? "(file)", message));

    /// <summary>
    /// A JSON null arrives as a null reference and faults like any wrong kind, so a caller with an
    /// optional key must check for it before calling.
    /// </summary>
    public bool Bool(JsonNode? value, string file, Node node, string key, out bool result)
    {
        result = false;
        if (value is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) { result = v.GetValue<bool>(); return true; }
        Fault(file, node, $"\"{key}\" must be true or false");
        return false;
    }

    public bool Float(JsonNode? value, string file, Node node, string key, out float result, float min = float.MinValue, float max = float.MaxValue)
    {
        result = 0;
        // The range is tested on the double, before narrowing: 1e39 fails against the default
        // maximum instead of becoming an infinite float.
        if (Number(value, out var d) && d >= min && d <= max)
        {
            result = (float)d;
            return true;
        }
        Fault(file, node, min == float.MinValue ? $"\"{key}\" must be a number" : $"\"{key}\" must be a number from {min} to {max}");
        return false;
    }

    public bool Int(JsonNode? value, string file, Node node, string key, out int result, int min = int.MinValue)
    {
        result = 0;
        // TryGetValue does not round or wrap, so 2.5 and 3000000000 both fault.
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) && i >= min)
        {
            result = i;
            return true;
        }
        Fault(file, node, min == int.MinValue ? $"\"{key}\" must be a whole number" : $"\"{key}\" must be a whole number of at least {min}");
        return false;
    }

    public bool String(JsonNode? value, string file, Node node, string key, out string result)
    {
        result = "";
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String) { result = v.GetValue<string>(); return true; }
        Fault(file, node, $"\"{key}\" must be a text in quotes");
        return false;
    }

    public bool Colour(JsonNode? value, string file, Node node, string key, out Rgba result)
    {
        result = Rgba.White;
        // Text without a leading # is turned down before the parser sees it.
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { } text
            && text.StartsWith('#') && Rgba.TryParseHex(text, out result))
            return true;
        Fault(file, node, $"\"{key}\" has a bad colour {value?.ToJsonString() ?? "null"}: write \"#RRGGBB\" or \"#RRGGBBAA\"");
        return false;
    }

    /// <summary>[x, y] or [x, y, z]; a missing z is <paramref name="z"/>.</summary>
    public bool Vector3(JsonNode? value, string file, Node node, string key, float z, out Vector3 result)
    {
        result = default;
        if (value is JsonArray a && a.Count is 2 or 3 && Numbers(a, out var n))
        {
            // With z = 1, [4, 5] gives (4, 5, 1), while [4, 5, 6] keeps its own 6.
            result = new Vector3(n[0], n[1], n.Length == 3 ? n[2] : z);
            return true;
        }
        Fault(file, node, $"\"{key}\" must be [x, y] or [x, y, z]");
        return false;
    }

    public bool Vector2(JsonNode? value, string file, Node node, string key, out Vector2 result)
    {
        result = default;
        if (value is JsonArray a && a.Count == 2 && Numbers(a, out var n))
        {
            result = new Vector2(n[0], n[1]);
            return true;
        }
        Fault(file, node, $"\"{key}\" must be [x, y]");
        return false;
    }

    /// <summary>One number for all sides, or [left, right, top, bottom].</summary>
    public bool Padding(JsonNode? value, string file, Node node, string key, out Padding result)
    {
        result = default;
        if (Number(value, out var d))
        {
            // The full name is needed because plain Padding in an expression means this method,
            // not the type.
            result = Yunhai.Engine.Padding.All((float)d);
            return true;
        }
        if (value is JsonArray a && a.Count == 4 && Numbers(a, out var n))
        {
            result = new Padding(n[0], n[1], n[2], n[3]);
            return true;
        }
        Fault(file, node, $"\"{key}\" must be a number or [left, right, top, bottom]");
        return false;
    }

    /// <summary>An enum member written in camel case ("middleLeft"); numbers are not accepted.</summary>
    public bool Enum<T>(JsonNode? value, string file, Node node, string key, out T result) where T : struct, System.Enum
    {
        result = default;
        // The letters-only test comes first because TryParse also accepts numbers such as "3" and
        // comma-separated lists.
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { Length: > 0 } text
            && text.All(char.IsAsciiLetter) && System.Enum.TryParse(text, ignoreCase: true, out result))
            return true;
        // Lists the members as a layout writes them: MiddleLeft becomes middleLeft.
        var names = string.Join(", ", System.Enum.GetNames<T>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]));
        Fault(file, node, $"\"{key}\" must be one of {names}");
        return false;
    }

    /// <summary>A finite JSON number; a number written as text does not count.</summary>
    static bool Number(JsonNode? value, out double d)
    {
        d = 0;
        // The finite test is needed because a literal such as 1e999 can parse to infinity.
        return value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out d) && double.IsFinite(d);
    }

    /// <summary>
    /// Stops at the first element that is not a number, leaving the rest zero, so the array is
    /// usable only when this returns true. Callers check the count beforehand.
    /// </summary>
    static bool Numbers(JsonArray a, out float[] numbers)
    {
        numbers = new float[a.Count];
        for (var i = 0; i < a.Count; i++)
        {
            if (!Number(a[i], out var d)) return false;
            numbers[i] = (float)d;
        }
        return true;
    }
}

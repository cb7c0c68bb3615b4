using System.Text.Json;

namespace Yunhai.Realm.Metrics;

/// <summary>
/// The realm executable's log: plain lines, as an operator reads them, or (<c>--log-format json</c>) one JSON
/// object a line, as a log collector reads them: <c>time</c>, <c>level</c>, <c>node</c>, <c>event</c> and
/// <c>fields</c>, the plain line itself among them as <c>message</c>. Both forms carry the same words: no line
/// names a password, a session value or a connection secret (a database is named by host, port and name only).
/// </summary>
public sealed class RealmLog(TextWriter output, TextWriter errors, bool json, TimeProvider clock)
{
    public const string Info = "info", Warning = "warn", Failure = "error";

    /// <summary>This node's name, once the realm has started; empty before.</summary>
    public string Node { get; set; } = "";

    /// <summary>One line; errors and warnings go to the error stream, as the plain form always sent them.</summary>
    public void Write(string level, string @event, string message, params ReadOnlySpan<(string Name, object? Value)> fields) =>
        Emit(level == Info ? output : errors, level, @event, message, fields);

    /// <summary>
    /// A free-text message of the realm's parts (<see cref="RealmOptions.Log"/>), on the standard output as ever;
    /// what failed is a warning, the rest (dropped and refused connections) information.
    /// </summary>
    public void Message(string text) => Emit(output, text.Contains("failed", StringComparison.Ordinal) ? Warning : Info, "realm", text, []);

    void Emit(TextWriter to, string level, string @event, string message, ReadOnlySpan<(string Name, object? Value)> fields)
    {
        to.WriteLine(json ? Json(level, @event, message, fields) : message);
        to.Flush();
    }

    string Json(string level, string @event, string message, ReadOnlySpan<(string Name, object? Value)> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("level", level);
            w.WriteString("node", Node);
            w.WriteString("event", @event);
            w.WriteStartObject("fields");
            w.WriteString("message", message);
            foreach (var (name, value) in fields)
            {
                w.WritePropertyName(name);
                switch (value)
                {
                    case null: w.WriteNullValue(); break;
                    case bool b: w.WriteBooleanValue(b); break;
                    case int i: w.WriteNumberValue(i); break;
                    case long l: w.WriteNumberValue(l); break;
                    case double d: w.WriteNumberValue(d); break;
                    default: w.WriteStringValue(value.ToString()); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}

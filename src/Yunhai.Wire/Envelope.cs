using System.Text;

namespace Yunhai.Wire;

/// <summary>
/// The four request shapes. Session values, when carried, are always the last two fields.
/// Arguments are placed as given: texts the player typed must go through <see cref="Fields.Clean"/> first.
/// </summary>
public static class Envelope
{
    /// <summary>name|sjs|szzz</summary>
    public static string Plain(string name, string sjs, string szzz) => string.Concat(name, "|", sjs, "|", szzz);

    /// <summary>name||sjs|szzz</summary>
    public static string EmptyArgument(string name, string sjs, string szzz) => string.Concat(name, "||", sjs, "|", szzz);

    /// <summary>name|a1|...|an|sjs|szzz</summary>
    public static string WithArguments(string name, string sjs, string szzz, params ReadOnlySpan<string> args)
    {
        var sb = new StringBuilder(name);
        foreach (var a in args)
            sb.Append('|').Append(a);
        return sb.Append('|').Append(sjs).Append('|').Append(szzz).ToString();
    }

    /// <summary>name|account|password|version, with no session values ("login", "zhuce", "login2").</summary>
    public static string Account(string name, string account, string password, float version) =>
        string.Concat(name, "|", account, "|", password, "|", Fields.Float(version));

    /// <summary>The server's side: a reply or notice, fields joined by "|".</summary>
    public static string Reply(string name, params ReadOnlySpan<string> fields)
    {
        var sb = new StringBuilder(name);
        foreach (var f in fields)
            sb.Append('|').Append(f);
        return sb.ToString();
    }
}

/*
 * Splits a target at its slashes into a head, which holds the name and optional element number,
 * and the child indices after it. Only the syntax is checked; whether the name, element and
 * children exist is found out when AutomationCommands resolves the result.
 */
namespace Yunhai.Engine.Automation;

/// <summary>
/// A parsed target: a name (<c>buttons</c>, <c>notice</c>, <c>shared.rows</c>), an optional element number, then
/// child indices, as in <c>containers[5]/0/1</c>.
/// </summary>
public sealed record AutomationTarget(string Name, int? Index, IReadOnlyList<int> ChildPath)
{
    /// <summary>
    /// On false, target is null despite its type and error says why; on true, error is empty.
    /// </summary>
    public static bool TryParse(string? text, out AutomationTarget target, out string error)
    {
        target = null!;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "missing target";
            return false;
        }
        string[] parts = text.Split('/');
        string head = parts[0];
        int? index = null;
        int open = head.IndexOf('[');
        string name = head;
        if (open >= 0)
        {
            // For containers[5], open is 10 and the length 13, so the slice is one character, "5".
            // Testing for the closing bracket first keeps the slice length from going negative;
            // rows[] yields an empty slice and is refused.
            if (!head.EndsWith(']') || !int.TryParse(head.AsSpan(open + 1, head.Length - open - 2), out int i) || i < 0)
            {
                error = $"bad element number in target '{text}'";
                return false;
            }
            name = head[..open];
            index = i;
        }
        if (!IsName(name))
        {
            error = $"bad name in target '{text}'";
            return false;
        }
        var path = new List<int>(parts.Length - 1);
        foreach (string part in parts.Skip(1))
        {
            // A trailing or doubled slash leaves an empty part, which fails here: rows/ is
            // refused.
            if (!int.TryParse(part, out int child) || child < 0)
            {
                error = $"bad child index '{part}' in target '{text}'";
                return false;
            }
            path.Add(child);
        }
        target = new AutomationTarget(name, index, path);
        return true;
    }

    private static bool IsName(string name)
    {
        if (name.Length == 0)
            return false;
        // One qualifier at most: a shared object's "PREFIX.NAME", or a screen's own "SCREEN.NAME".
        int dot = name.IndexOf('.');
        // A second dot is refused, so a.b passes and a.b.c does not.
        if (dot >= 0 && name.IndexOf('.', dot + 1) >= 0)
            return false;
        return dot < 0 ? IsIdentifier(name) : IsIdentifier(name[..dot]) && IsIdentifier(name[(dot + 1)..]);
    }

    private static bool IsIdentifier(string s)
    {
        return s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');
    }

    /// <summary>
    /// Gives back the form TryParse reads, such as rows[2]/0/1.
    /// </summary>
    public override string ToString() =>
        Name + (Index is { } i ? $"[{i}]" : "") + string.Concat(ChildPath.Select(c => "/" + c));
}

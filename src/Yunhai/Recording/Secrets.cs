using Yunhai.Client;

namespace Yunhai.Recording;

/// <summary>
/// What must never reach a recording or a crash report: the password and the two session values. Requests and
/// replies are redacted field by field, where these sit; free text (a log line, a trace) by their current values.
/// </summary>
public static class Secrets
{
    public const string Password = "«password»";
    public const string SessionValue = "«sjs»";
    public const string SessionCheck = "«szzz»";

    /// <summary>The requests whose second field is a password: the account requests and the password change.</summary>
    private static readonly Dictionary<string, int> PasswordField = new(StringComparer.Ordinal)
    {
        [Wire.Login.Name] = 2, [Wire.Registered.Name] = 2, [Wire.Login.Again] = 2, [Wire.ChangePassword.Name] = 1,
    };

    /// <summary>
    /// A request or reply with its secrets replaced; <paramref name="session"/> is what the last "login" reply said,
    /// <paramref name="password"/> what the player last typed to log in.
    /// </summary>
    public static string RedactMessage(string text, (string Sjs, string Szzz) session, bool sent, string password = "")
    {
        var fields = text.Split('|');
        if (sent && PasswordField.TryGetValue(fields[0], out int at) && at < fields.Length)
            fields[at] = Password;
        // The realm confirms a new password by repeating it.
        if (!sent && fields[0] == Wire.PasswordChanged.Name && fields.Length > 1)
            fields[1] = Password;
        if (!sent && fields[0] == Wire.Login.Name && fields.Length > 2)
        {
            fields[1] = SessionValue;
            fields[2] = SessionCheck;
        }
        for (int i = 1; i < fields.Length; i++)
        {
            if (session.Sjs.Length > 0 && fields[i] == session.Sjs)
                fields[i] = SessionValue;
            else if (session.Szzz.Length > 0 && fields[i] == session.Szzz)
                fields[i] = SessionCheck;
            else if (password.Length > 0 && fields[i] == password)
                fields[i] = Password;
        }
        return string.Join('|', fields);
    }

    /// <summary>
    /// Free text with every current secret value of <paramref name="shared"/> replaced wherever it stands. A short
    /// password may blot out more than itself; a report that reads worse is better than one that gives a password away.
    /// </summary>
    public static string RedactText(string text, globe shared)
    {
        foreach (var (value, mark) in new[] { (shared.password, Password), (shared.sjs, SessionValue), (shared.szzz, SessionCheck) }
                     .OrderByDescending(p => p.Item1.Length))
        {
            if (value.Length > 0)
                text = text.Replace(value, mark, StringComparison.Ordinal);
        }
        return text;
    }
}

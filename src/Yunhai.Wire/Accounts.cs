namespace Yunhai.Wire;

/// <summary>
/// The shape of the account requests ("login", "login2", "zhuce"): name|account|password|version, with no session
/// values. They are served before a session exists, so the realm reads them by these positions of the whole message.
/// </summary>
public static class AccountRequest
{
    public const int Account = 1, Password = 2, Version = 3, Length = 4;

    public static string Text(string name, string account, string password, float version) =>
        Envelope.Account(name, account, password, version);

    /// <summary>Every account request, each served raw by the realm.</summary>
    public static IReadOnlyList<string> Names { get; } = [Login.Name, Login.Again, Registered.Name];

    /// <summary>Whether <paramref name="request"/> is one of the account requests, which carry no session values.</summary>
    public static bool Is(string request)
    {
        int bar = request.IndexOf('|');
        var name = bar < 0 ? request.AsSpan() : request.AsSpan(0, bar);
        return name is Login.Name or Login.Again or Registered.Name;
    }

    /// <summary>The notice to a session that a newer login of the same account has ended.</summary>
    public const string LoggedInElsewhere = "账号已在别处登录";

    /// <summary>The notice to a session that a change of the account's password or name has ended.</summary>
    public const string CredentialsChanged = "账号或密码已修改,请重新登录";

    /// <summary>Whether a notice ends the session it reaches: the player must log in again.</summary>
    public static bool EndsSession(string notice) => notice is LoggedInElsewhere or CredentialsChanged;

    // The realm's answers to a login other than "login" itself. After one of them no session follows, so the
    // client stops waiting; any other notice that comes meanwhile is the realm talking about something else.
    public const string WrongLogin = "账号或密码错误";
    public const string BadFields = "账号或密码格式不对";
    public const string TooManyFailures = "登录失败次数过多,请稍后再试";
    public const string Malformed = "请求格式错误";
    public const string TooFast = "操作太频繁,请稍后再试";
    public const string HashBusy = "登录的人太多了,请稍后再试";
    public const string Busy = "服务器繁忙,请稍后再试";

    /// <summary>Whether a notice is the realm's refusal of a login.</summary>
    public static bool RefusesLogin(string notice) =>
        notice is WrongLogin or BadFields or TooManyFailures or Malformed or TooFast or HashBusy or Busy;
}

/// <summary>
/// "login|sjs|szzz|name": the reply that installs the session, to a login (an <see cref="AccountRequest"/>) or to
/// the automatic re-login. The character's name is the first of <see cref="Character"/>: a reply that lacks it
/// still installs the session before it fails, and one with more fields after it is understood.
/// </summary>
[Reply("login")]
public sealed partial record Login(string Sjs, string Szzz, IReadOnlyList<string> Character)
{
    /// <summary>The same request, sent by the automatic re-login after a lost connection.</summary>
    public const string Again = "login2";
}

/// <summary>"zhuce": a registration (an <see cref="AccountRequest"/>) and its answer, the name alone.</summary>
[Reply("zhuce")]
public sealed partial record Registered;

/// <summary>"xinxi|text": the realm's notice, shown as it stands; every refusal is one.</summary>
[Reply("xinxi")]
public sealed partial record Notice(string Text);

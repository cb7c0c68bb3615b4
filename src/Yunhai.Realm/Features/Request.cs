using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Features;

/// <summary>
/// A refusal: the action stops, nothing it did in the store is kept (thrown inside a transaction, it rolls the
/// transaction back), and the player gets the notice as a "xinxi" message.
/// </summary>
public sealed class Refusal(string notice) : Exception(notice)
{
    public string Notice { get; } = notice;
}

/// <summary>A request of a logged-in player, with its arguments (the fields between the name and the session values).</summary>
sealed class Request(Connection connection, Session session, string name, string[] args, RealmContext realm)
{
    public Connection Connection { get; } = connection;
    public Session Session { get; } = session;
    public string Name { get; } = name;
    public string[] Args { get; } = args;
    public RealmContext Realm { get; } = realm;

    /// <summary>The player's id (the account's).</summary>
    public long Player => Session.AccountId;

    public void Send(string text) => Connection.Send(text);

    public void Notice(string text) => Connection.Notice(text);

    /// <summary>Refuses the request without ending its handler, as a thrown <see cref="Refusal"/> would: counted, and the player told.</summary>
    public void Decline(string notice)
    {
        Realm.Metrics?.Refused(Name, notice);
        Connection.Notice(notice);
    }

    /// <summary>Argument <paramref name="i"/> as a whole number; anything else refuses the request as malformed.</summary>
    public int Int(int i) => Fields.TryParseInt(Args[i], out int v) ? v : throw new Refusal(Notices.Malformed);

    public long Long(int i) => Fields.TryParseLong(Args[i], out long v) ? v : throw new Refusal(Notices.Malformed);

    /// <summary>A whole number in [min, max]; outside it the request is refused with <paramref name="notice"/>.</summary>
    public int Int(int i, int min, int max, string notice = Notices.Malformed) => Within(Int(i), min, max, notice);

    /// <summary><paramref name="value"/> if it lies in [min, max]; outside it the request is refused with <paramref name="notice"/>.</summary>
    public static int Within(int value, int min, int max, string notice = Notices.Malformed) =>
        value >= min && value <= max ? value : throw new Refusal(notice);

    public static Refusal Refuse(string notice) => new(notice);
}

/// <summary>A request before login: the raw fields as split, name first.</summary>
sealed class OpenRequest(Connection connection, string[] fields, RealmContext realm)
{
    public Connection Connection { get; } = connection;
    public string[] Fields { get; } = fields;
    public RealmContext Realm { get; } = realm;
}

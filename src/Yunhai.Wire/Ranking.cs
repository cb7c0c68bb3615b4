namespace Yunhai.Wire;

/// <summary>"get_paihang|kind": one ranking, best first; the client numbers the rows itself.</summary>
public static class GetPaihang
{
    public const string Name = "get_paihang";
    public const int Level = 0, Gold = 1, Power = 2, Kinds = 3;

    /// <summary>Parts of a row field.</summary>
    public const int First = 0, Second = 1;

    public static string Row(string first, string second) => first + Fields.Record + second;

    public static string Reply(IEnumerable<string> rows) => Envelope.Reply(Name, [.. rows]);
}

/// <summary>"get_paihang|kind": asks for one ranking (level, gold or power).</summary>
[Request("get_paihang")]
public sealed partial record ShowRanking(int Kind);

namespace Yunhai.Wire;

/// <summary>"get_paihang": one ranking, best first, one "first[second" row per field; the client numbers the rows itself.</summary>
[Reply("get_paihang")]
public sealed partial record RankingRows(IReadOnlyList<string> Rows)
{
    /// <summary>Parts of a row, inside its field.</summary>
    public const int First = 0, Second = 1;

    public static string Row(string first, string second) => Positions.Record(Fields.Record, (First, first), (Second, second));
}

/// <summary>"get_paihang|kind": asks for one ranking (level, gold or power).</summary>
[Request("get_paihang")]
public sealed partial record ShowRanking(int Kind)
{
    public const int Level = 0, Gold = 1, Power = 2, Kinds = 3;
}

namespace Yunhai.Wire;

/// <summary>The text form of one piece of equipment: its eight numbers joined by "[", in this order.</summary>
public static class WuqiRecord
{
    public const int Id = 0, Level = 1, Suo = 2, Shiyong = 3, Pz = 4, Wid = 5, Bangding = 6, Qianghua = 7;
    public const int Parts = 8;

    /// <summary>id[level[suo[shiyong[pz[wid[bangding[qianghua</summary>
    public static string Write(long id, int level, int suo, int shiyong, int pz, int wid, int bangding, int qianghua) =>
        string.Join(Fields.Record, Fields.Int(id), Fields.Int(level), Fields.Int(suo), Fields.Int(shiyong),
            Fields.Int(pz), Fields.Int(wid), Fields.Int(bangding), Fields.Int(qianghua));
}

/// <summary>"get_wuqi": asks for the whole bag, answered by "getwuqi".</summary>
[Request("get_wuqi")]
public sealed partial record ListPieces;

/// <summary>"getwuqi": the whole bag, one record per field and the count last.</summary>
public static class GetWuqi
{
    public const string Name = "getwuqi";

    /// <summary>The first record's field; the records run up to the field before the last.</summary>
    public const int FirstRecord = 1;

    /// <summary>getwuqi|record|...|count</summary>
    public static string Reply(IEnumerable<string> records, int count) =>
        Envelope.Reply(Name, [.. records, Fields.Int(count)]);
}

/// <summary>"wq_sl": how many pieces the player owns, for the bag's count line.</summary>
public static class WqSl
{
    public const string Name = "wq_sl";
    public const int Count = 1;

    public static string Reply(int count) => Envelope.Reply(Name, Fields.Int(count));
}

/// <summary>"wuqi_add": one piece that has just come into the bag.</summary>
public static class WuqiAdd
{
    public const string Name = "wuqi_add";
    public const int Record = 1;

    public static string Reply(string record) => Envelope.Reply(Name, record);
}

/// <summary>One piece's five values as a detail shows them.</summary>
public readonly record struct PieceValues(int Hp, int Atk, int Mat, int Def, int Spd);

/// <summary>
/// "wuqiXq|id|wearer": the values of a piece, its mutation and its five-element tags, and beside them those of
/// the piece the same wearer has in that slot, if any.
/// </summary>
public static class WuqiXq
{
    public const string Name = "wuqiXq";

    public const int Hp = 1, Atk = 2, Mat = 3, Def = 4, Spd = 5, Mutation = 6, Elements = 7;

    /// <summary>Where the worn piece's values start; they follow in the same order, its mutation last.</summary>
    public const int WornHp = 8, WornMutation = 13;

    /// <summary>A reply that carries no worn piece has exactly this many fields.</summary>
    public const int FieldsWithoutWorn = 8;

    /// <summary>wuqiXq|hp|atk|mat|def|spd|mutation|e]e[|hp|atk|mat|def|spd|mutation of the worn piece]</summary>
    public static string Reply(PieceValues piece, int mutation, IEnumerable<int> elements, (PieceValues Values, int Mutation)? worn)
    {
        List<string> f = [.. Values(piece), Fields.Int(mutation), string.Join(Fields.List, elements.Select(e => Fields.Int(e)))];
        if (worn is { } w)
            f.AddRange([.. Values(w.Values), Fields.Int(w.Mutation)]);
        return Envelope.Reply(Name, [.. f]);
    }

    static string[] Values(PieceValues v) =>
        [Fields.Int(v.Hp), Fields.Int(v.Atk), Fields.Int(v.Mat), Fields.Int(v.Def), Fields.Int(v.Spd)];
}

/// <summary>"wuqiXq|id|wearer": asks for a piece's values beside those of what the wearer shown (0 character, 1 pet) has in its slot.</summary>
[Request("wuqiXq")]
public sealed partial record ShowPiece(long Piece, int Wearer);

/// <summary>"chuanxie|id|wearer": puts a piece on (into slot kind + 1 of that wearer) or takes it off; "chuanxie" back, no fields.</summary>
[Request("chuanxie")]
public sealed partial record WearPiece(long Piece, int Wearer);

/// <summary>"suoding|id": flips a piece's lock.</summary>
[Request("suoding")]
public sealed partial record LockPiece(long Piece);

/// <summary>"qianghua|id": one upgrade attempt; the reply comes only when it succeeded.</summary>
[Request("qianghua")]
public sealed partial record UpgradePiece(long Piece);

/// <summary>"get_bianyi2|id": asks for the current and the candidate mutation of a piece.</summary>
[Request("get_bianyi2")]
public sealed partial record ShowMutations(long Piece);

/// <summary>"xilian2|id": rerolls the candidate mutation.</summary>
[Request("xilian2")]
public sealed partial record RerollMutation(long Piece);

/// <summary>"tihuan|id": the candidate mutation replaces the current one.</summary>
[Request("tihuan")]
public sealed partial record ReplaceMutation(long Piece);

/// <summary>"suoding|id": flips the lock; the reply carries the new lock value.</summary>
public static class Suoding
{
    public const string Name = "suoding";
    public const int Suo = 1;

    public static string Reply(int suo) => Envelope.Reply(Name, Fields.Int(suo));
}

/// <summary>"chushou|id": sells one piece.</summary>
[Request("chushou")]
public sealed partial record SellPiece(long Piece);

/// <summary>"chushou": the piece is sold; the bag's count and both purses follow.</summary>
[Reply("chushou")]
public sealed partial record PieceSold;

/// <summary>"wuqi_fenjie|id": decomposes a red piece into fragments.</summary>
[Request("wuqi_fenjie")]
public sealed partial record DecomposePiece(long Piece);

/// <summary>"wuqi_fenjie": the piece is gone; its fragments' stack and the bag's count follow.</summary>
[Reply("wuqi_fenjie")]
public sealed partial record PieceDecomposed;

/// <summary>"yijian|": sells every piece that is neither worn nor locked; the bag comes back as a new list.</summary>
[Request("yijian")]
public sealed partial record SellAll;

/// <summary>"get_bianyi2|id": the current and the candidate mutation of a piece.</summary>
public static class GetBianyi2
{
    public const string Name = "get_bianyi2";
    public const int Current = 1, Candidate = 2;

    public static string Reply(int current, int candidate) => Envelope.Reply(Name, Fields.Int(current), Fields.Int(candidate));
}

/// <summary>"xilian2|id" rerolls the candidate mutation; its reply is named "xilian" and carries the bound flag the reroll left.</summary>
public static class Xilian
{
    public const string Name = "xilian";
    public const int Candidate = 1, Bangding = 2;

    public static string Reply(int candidate, int bangding) => Envelope.Reply(Name, Fields.Int(candidate), Fields.Int(bangding));
}

/// <summary>"tihuan|id": the candidate mutation replaces the current one.</summary>
public static class Tihuan
{
    public const string Name = "tihuan";
    public const int Current = 1, Candidate = 2;

    public static string Reply(int current, int candidate) => Envelope.Reply(Name, Fields.Int(current), Fields.Int(candidate));
}

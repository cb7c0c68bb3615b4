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

/// <summary>
/// "getwuqi|record|...|count": the whole bag, one <see cref="WuqiRecord"/> a field. The client reads no number in
/// the last field (the bag's count line has its own reply), so it is carried as the text it is.
/// </summary>
[Reply("getwuqi")]
public sealed partial record BagContents(IReadOnlyList<string> Records, string Count);

/// <summary>"wq_sl|count": how many pieces the player owns, for the bag's count line, which shows it as it came.</summary>
[Reply("wq_sl")]
public sealed partial record BagCount(string Count)
{
    public static BagCount Of(int count) => new(Fields.Int(count));
}

/// <summary>"wuqi_add|record": one piece that has just come into the bag.</summary>
[Reply("wuqi_add")]
public sealed partial record PieceAdded(string Record);

/// <summary>One piece's five values as a detail shows them.</summary>
public readonly record struct PieceValues(int Hp, int Atk, int Mat, int Def, int Spd);

/// <summary>
/// "wuqiXq|hp|atk|mat|def|spd|mutation|e]e[|worn...]": the values of a piece, its mutation and its five-element
/// tags (indices joined by "]", maybe none), and after them, when the same wearer has a piece in that slot, that
/// piece's five values and mutation in the same order; with nothing worn there the reply ends at the tags.
/// </summary>
[Reply("wuqiXq")]
public sealed partial record ShownPiece(string Hp, string Atk, string Mat, string Def, string Spd, int Mutation, string Elements, IReadOnlyList<string> Worn)
{
    /// <summary>The values of a piece beside those of the one worn in its slot, if any.</summary>
    public static ShownPiece Of(PieceValues piece, int mutation, IEnumerable<int> elements, (PieceValues Values, int Mutation)? worn) =>
        new(Fields.Int(piece.Hp), Fields.Int(piece.Atk), Fields.Int(piece.Mat), Fields.Int(piece.Def), Fields.Int(piece.Spd), mutation,
            string.Join(Fields.List, elements.Select(e => Fields.Int(e))),
            worn is { } w ? [.. Values(w.Values), Fields.Int(w.Mutation)] : []);

    static string[] Values(PieceValues v) => [Fields.Int(v.Hp), Fields.Int(v.Atk), Fields.Int(v.Mat), Fields.Int(v.Def), Fields.Int(v.Spd)];
}

/// <summary>"wuqiXq|id|wearer": asks for a piece's values beside those of what the wearer shown (0 character, 1 pet) has in its slot.</summary>
[Request("wuqiXq")]
public sealed partial record ShowPiece(long Piece, int Wearer);

/// <summary>"chuanxie|id|wearer": puts a piece on (into slot kind + 1 of that wearer) or takes it off.</summary>
[Request("chuanxie")]
public sealed partial record WearPiece(long Piece, int Wearer);

/// <summary>"chuanxie": the piece asked about went on or came off.</summary>
[Reply("chuanxie")]
public sealed partial record PieceWorn;

/// <summary>"suoding|id": flips a piece's lock.</summary>
[Request("suoding")]
public sealed partial record LockPiece(long Piece);

/// <summary>"qianghua|id": one upgrade attempt; the reply comes only when it succeeded.</summary>
[Request("qianghua")]
public sealed partial record UpgradePiece(long Piece);

/// <summary>"qianghua": the attempt succeeded.</summary>
[Reply("qianghua")]
public sealed partial record PieceUpgraded;

/// <summary>"get_bianyi2|id": asks for the current and the candidate mutation of a piece.</summary>
[Request("get_bianyi2")]
public sealed partial record ShowMutations(long Piece);

/// <summary>"xilian2|id": rerolls the candidate mutation.</summary>
[Request("xilian2")]
public sealed partial record RerollMutation(long Piece);

/// <summary>"tihuan|id": the candidate mutation replaces the current one.</summary>
[Request("tihuan")]
public sealed partial record ReplaceMutation(long Piece);

/// <summary>"suoding|locked": the lock's new value, 0 unlocked.</summary>
[Reply("suoding")]
public sealed partial record PieceLocked(int Locked);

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

/// <summary>"get_bianyi2|current|candidate": the current and the candidate mutation of a piece.</summary>
[Reply("get_bianyi2")]
public sealed partial record Mutations(int Current, int Candidate);

/// <summary>"xilian|candidate|bound": the reroll's new candidate (0 none) and the bound flag it left on the piece.</summary>
[Reply("xilian")]
public sealed partial record MutationRerolled(int Candidate, int Bound);

/// <summary>"tihuan|current|candidate": the mutations after the candidate replaced the current one.</summary>
[Reply("tihuan")]
public sealed partial record MutationReplaced(int Current, int Candidate);

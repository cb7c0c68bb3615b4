using Yunhai.Realm.Equipment;
using Yunhai.Realm.Market;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Mail;

/// <summary>
/// What a mail carries. Escrowed goods already exist and belong to the escrow until the mail is claimed (an
/// expired offer's piece, the stack of a sale); anything else (gold, an operator's gift) is created by the claim.
/// </summary>
public sealed record Parcel(long Gold = 0, long GoldBound = 0, int ItemKind = -1, int ItemBound = 0, long ItemCount = 0,
    long? Piece = null, int FruitKind = -1, long FruitCount = 0, bool Escrowed = false)
{
    public static readonly Parcel None = new();
}

/// <summary>Sending and claiming mail, inside the caller's transaction.</summary>
static class Mailbox
{
    public const string ClaimCause = "mail";

    /// <summary>Unclaimed mail listed at once; older mail waits its turn behind it.</summary>
    public const int ListLength = 50;

    public const int MaxTextLength = 200;

    const string Insert =
        """
        INSERT INTO mail(player, text, sent_ms, gold, gold_bound, item_kind, item_bound, item_count, piece, fruit_kind, fruit_count, escrowed)
        """;

    static (string, object?)[] Values(StoreTx tx, string text, Parcel p) =>
    [
        ("$text", text), ("$t", tx.NowMs), ("$g", p.Gold), ("$gb", p.GoldBound), ("$iw", p.ItemKind), ("$ib", p.ItemBound),
        ("$ic", p.ItemCount), ("$w", p.Piece), ("$fk", p.FruitKind), ("$fc", p.FruitCount), ("$e", p.Escrowed ? 1 : 0),
    ];

    const string Columns = "$text, $t, $g, $gb, $iw, $ib, $ic, $w, $fk, $fc, $e";

    public static long Send(StoreTx tx, long player, string text, Parcel parcel) =>
        tx.Long(Insert + " VALUES($p, " + Columns + ") RETURNING id", [("$p", player), .. Values(tx, text, parcel)]);

    /// <summary>One mail to every player (not the escrow); returns how many were sent. Escrowed goods cannot be copied.</summary>
    public static int SendToAll(StoreTx tx, string text, Parcel parcel)
    {
        if (parcel.Escrowed || parcel.Piece is not null)
            throw new ArgumentException("only created goods can be sent to everyone", nameof(parcel));
        return tx.Exec(Insert + " SELECT id, " + Columns + " FROM player WHERE id <> $escrow",
            [("$escrow", MarketRules.Escrow), .. Values(tx, text, parcel)]);
    }

    /// <summary>The player's unclaimed mail, oldest first, as the "youjian_get" reply.</summary>
    public static string List(StoreTx tx, long player) => new MailList(tx.Query(
        "SELECT id, text FROM mail WHERE player = $p AND claimed_ms IS NULL ORDER BY id LIMIT $n",
        r => MailList.Mail(r.GetInt64(0), r.GetString(1)), ("$p", player), ("$n", ListLength))).Write();

    /// <summary>
    /// Marks the mail claimed and delivers what it carries, in this transaction; a mail that is not the player's,
    /// or was claimed already, refuses the claim. Returns the messages that tell the player's client what changed.
    /// </summary>
    public static List<string> Claim(StoreTx tx, long player, long mail)
    {
        var m = tx.One(
            """
            SELECT gold, gold_bound, item_kind, item_bound, item_count, piece, fruit_kind, fruit_count, escrowed
            FROM mail WHERE id = $id AND player = $p AND claimed_ms IS NULL
            """,
            r => new Parcel(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4),
                r.IsDBNull(5) ? null : r.GetInt64(5), r.GetInt32(6), r.GetInt64(7), r.GetInt32(8) != 0),
            ("$id", mail), ("$p", player)) ?? throw StoreTx.Refuse(MailNotices.Gone);
        tx.Exec("UPDATE mail SET claimed_ms = $t WHERE id = $id", ("$t", tx.NowMs), ("$id", mail));

        var told = new List<string>();
        if (m.Gold != 0)
            told.Add(GoldPurse.Of(tx.AddGold(player, m.Gold, ClaimCause)).Write());
        if (m.GoldBound != 0)
            told.Add(BoundPurse.Of(tx.AddGold(player, m.GoldBound, ClaimCause, bound: true)).Write());
        if (m.ItemCount > 0)
        {
            if (m.Escrowed)
                tx.AddItem(MarketRules.Escrow, m.ItemKind, m.ItemBound, -m.ItemCount, ClaimCause);
            told.Add(Goods.Added(tx, player, m.ItemKind, m.ItemBound, m.ItemCount, ClaimCause));
        }
        if (m.FruitCount > 0)
        {
            if (m.Escrowed)
                tx.AddFruit(MarketRules.Escrow, m.FruitKind, -m.FruitCount, ClaimCause);
            tx.AddFruit(player, m.FruitKind, m.FruitCount, ClaimCause);
        }
        if (m.Piece is { } piece)
        {
            Bag.EnsureRoom(tx, player);
            if (!tx.MovePiece(piece, MarketRules.Escrow, player, ClaimCause))
                throw new InvalidOperationException($"mail {mail} carries piece {piece}, which the escrow does not hold");
            told.AddRange(Goods.PieceAdded(tx, player, piece));
        }
        return told;
    }
}

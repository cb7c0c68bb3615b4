using System.Data.Common;
using Yunhai.Realm.Features;
using Yunhai.Realm.Net;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Equipment;

/// <summary>A piece with what it carries beyond the bag's record: its mutation and the reroll's candidate.</summary>
public readonly record struct PieceDetail(Piece Piece, int Mutation = 0, int MutationCandidate = 0);

/// <summary>
/// Reading pieces inside a transaction; the realm's one reader of the piece table. Nothing here changes ownership;
/// that goes through <see cref="StoreTx"/>.
/// </summary>
public static class Pieces
{
    /// <summary>The columns <see cref="Read"/> reads, in its order.</summary>
    internal const string Columns = "id, level, locked, worn, quality, kind, bound, upgrade_level, mutation, mutation_candidate";

    internal static PieceDetail Read(DbDataReader r) => new(
        new Piece(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7)),
        r.GetInt32(8), r.GetInt32(9));

    /// <summary>The player's piece <paramref name="id"/>; any other id, another player's included, is refused as missing.</summary>
    public static PieceDetail Owned(StoreTx tx, long player, long id) =>
        FindOwned(tx, player, id) ?? throw new Refusal(Notices.NoSuchEquipment);

    /// <summary>The player's piece <paramref name="id"/>, or null for any other id, another player's included.</summary>
    public static PieceDetail? FindOwned(StoreTx tx, long player, long id) =>
        tx.Query($"SELECT {Columns} FROM piece WHERE id = $id AND owner = $o", Read, ("$id", id), ("$o", player)) is [var p] ? p : null;

    /// <summary>Whatever piece has this id, whoever holds it (an offer's detail on the market, say).</summary>
    public static PieceDetail? Find(StoreTx tx, long id) =>
        tx.Query($"SELECT {Columns} FROM piece WHERE id = $id", Read, ("$id", id)) is [var p] ? p : null;

    /// <summary>What a wearer has on: the character's pieces (slot 1 to 5) or the pet's (slot -1 to -5).</summary>
    public static List<PieceDetail> Worn(StoreTx tx, long player, bool pet) =>
        tx.Query($"SELECT {Columns} FROM piece WHERE owner = $o AND {(pet ? "worn < 0" : "worn > 0")} ORDER BY id", Read, ("$o", player));

    /// <summary>The piece a wearer has in one slot, if any.</summary>
    public static PieceDetail? InSlot(StoreTx tx, long player, int worn) =>
        tx.Query($"SELECT {Columns} FROM piece WHERE owner = $o AND worn = $s ORDER BY id", Read, ("$o", player), ("$s", worn))
            is [var p, ..] ? p : null;

    public static List<PieceDetail> All(StoreTx tx, long player) =>
        tx.Query($"SELECT {Columns} FROM piece WHERE owner = $o ORDER BY id", Read, ("$o", player));

    /// <summary>The slot of a piece on a wearer: kind + 1, negative on the pet.</summary>
    /// <summary>The gold the piece's successful upgrades cost; half of it comes back when the piece is sold.</summary>
    public static long UpgradePaid(StoreTx tx, long id) => tx.Long("SELECT upgrade_paid FROM piece WHERE id = $id", ("$id", id));

    public static int Slot(int kind, bool pet) => pet ? -(kind + 1) : kind + 1;
}

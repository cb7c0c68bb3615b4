/*
 * Trades single pieces of equipment between players, each request doing its database work in one
 * transaction. Browse, Own and Find differ only in the filter they hand to List, and the two
 * detail routes share one Detail. PutUp gives the piece to the escrow and opens an offer row;
 * BuyOrTakeDown closes that row and hands the piece on. Sweep starts Expire, which closes overdue
 * rows but leaves their pieces with the escrow until the seller claims the mail. A change to
 * either side, row or piece, must keep the other in step.
 */
using Yunhai.Realm.Equipment;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Mail;
using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Market;

/// <summary>
/// The equipment market. A piece put up for sale moves to the escrow at once and stays there until it is bought
/// (to the buyer), taken down (back to the seller) or expires (back to the seller by mail); the seller's
/// proceeds arrive by mail, less the market's fee.
/// </summary>
sealed partial class MarketFeature(RealmContext realm) : RealmFeature(realm)
{
    const string ListCause = "market.list", BuyCause = "market.buy", TakeDownCause = "market.takedown";

    /// <summary>
    /// Holds the flag that keeps two sweeps from overlapping, so it has to be one instance kept for
    /// the feature's lifetime rather than one made per sweep.
    /// </summary>
    readonly Expiry _expiry = new(realm, Expire);

    [Route]
    static Task Browse(Request r, BrowseOffers m)
    {
        int band = Request.Within(m.Band, 0, BrowseOffers.Bands - 1);
        int kind = Request.Within(m.Kind, 0, BrowseOffers.Kinds - 1);
        return List(r, p => new MarketOffers(p).Write(), false, "o.band = $b AND o.kind = $k", ("$b", band), ("$k", kind));
    }

    [Route]
    static Task Own(Request r, ListOwnOffers m) => List(r, p => new OwnOffers(p).Write(), false, "o.seller = $s", ("$s", r.Player));

    /// <summary>
    /// Text that is not a number gets the same refusal as a number nobody offers, because mustFind
    /// turns an empty result into NoSuchPiece.
    /// </summary>
    [Route]
    static Task Find(Request r, FindOffer m) => Fields.TryParseLong(m.Piece.Trim(), out long piece)
        ? List(r, p => new MarketOffers(p).Write(), true, "o.piece = $w", ("$w", piece))
        : throw new Refusal(MarketNotices.NoSuchPiece);

    [Route]
    static Task Detail(Request r, ShowOffer m) => Detail(r, m.Piece, offeredOnly: true);

    [Route]
    static Task SharedDetail(Request r, ShowSharedPiece m) => Detail(r, m.Piece, offeredOnly: false);

    public override void Sweep() => _expiry.Run();

    /// <summary>
    /// The where text is a piece of SQL using the alias o, so callers pass fixed text and put the
    /// player's values in args. An empty result is a normal reply unless mustFind is set.
    /// </summary>
    static async Task List(Request r, Func<IReadOnlyList<string>, string> reply, bool mustFind, string where, params (string, object?)[] args)
    {
        var pieces = await r.Act(tx => RealmStore.OfferedPieces(tx, where, args)).ConfigureAwait(false);
        if (mustFind && pieces.Count == 0)
            throw new Refusal(MarketNotices.NoSuchPiece);
        r.Send(reply([.. pieces.Select(w => w.ToWire())]));
    }

    /// <summary>
    /// The values a piece adds when worn, and its price while it is on offer. A chat link may show any piece that
    /// exists; the market's own detail only pieces on offer.
    /// </summary>
    static async Task Detail(Request r, long id, bool offeredOnly)
    {
        // Piece and price are read in one transaction, so they describe the same moment; a null
        // price means the piece has no open offer.
        var (piece, price) = await r.Act(tx => (Pieces.Find(tx, id),
            tx.Scalar($"SELECT price FROM piece_offer WHERE piece = $w AND state = {OfferState.Open}", ("$w", id)))).ConfigureAwait(false);
        if (piece is not { } p || (offeredOnly && price is null))
            throw new Refusal(offeredOnly ? MarketNotices.Gone : Notices.NoSuchEquipment);
        r.Send(OfferShown.Of(PieceStats.Of(p), p.Mutation, price is null ? "" : Fields.Int(Convert.ToInt64(price)), PieceStats.Elements(id)).Write());
    }

    [Route]
    static async Task PutUp(Request r, OfferPiece m)
    {
        long id = m.Piece;
        long price = Typed.Price(m.Price);
        long seller = r.Player;
        await r.Act(tx =>
        {
            var w = Pieces.Owned(tx, seller, id).Piece;
            if (w.Worn != 0)
                throw StoreTx.Refuse(MarketNotices.Worn);
            if (w.Locked != 0)
                throw StoreTx.Refuse(MarketNotices.Locked);
            if (w.Bound != 0)
                throw StoreTx.Refuse(MarketNotices.Bound);
            // The count is taken before the new row exists: with 19 open offers the twentieth is
            // accepted, and with 20 the next is refused.
            if (tx.Long($"SELECT COUNT(*) FROM piece_offer WHERE seller = $s AND state = {OfferState.Open}", ("$s", seller))
                >= MarketRules.MaxOpenOffers)
                throw StoreTx.Refuse(MarketNotices.TooManyOffers);
            tx.MovePiece(id, seller, MarketRules.Escrow, ListCause);
            // The band is worked out once and stored for Browse to filter on: level 57 gives 57 /
            // 10 = band 5. The literal state 0 is OfferState.Open, and the expiry is 48 hours, or
            // 172,800,000 ms, after listing.
            tx.Exec(
                """
                INSERT INTO piece_offer(seller, piece, band, kind, price, listed_ms, expires_ms, state)
                VALUES($s, $w, $b, $k, $p, $t, $e, 0)
                """,
                ("$s", seller), ("$w", id), ("$b", MarketRules.Band(w.Level)), ("$k", w.Kind), ("$p", price), ("$t", tx.NowMs),
                ("$e", tx.NowMs + (long)MarketRules.OfferLifetime.TotalMilliseconds));
            // The bag count is read after the piece has moved to the escrow, so it no longer
            // includes it.
            tx.Tell(seller, [new PieceOffered(id).Write(), BagCount.Of(tx.EquipmentCount(seller)).Write()]);
        }).ConfigureAwait(false);
    }

    [Route]
    static async Task BuyOrTakeDown(Request r, BuyOffer m)
    {
        long id = m.Piece;
        int mode = Request.Within(m.Mode, BuyOffer.ModeBuy, BuyOffer.ModeTakeDown);
        long player = r.Player;
        await r.Act(tx =>
        {
            var offer = tx.One($"SELECT id, seller, price FROM piece_offer WHERE piece = $w AND state = {OfferState.Open}",
                rd => (Id: rd.GetInt64(0), Seller: rd.GetInt64(1), Price: rd.GetInt64(2)), ("$w", id));
            // When no open offer matches, One yields the default tuple, whose Id is 0.
            if (offer.Id == 0)
                throw StoreTx.Refuse(MarketNotices.Gone);
            bool buying = mode == BuyOffer.ModeBuy;
            if (buying && offer.Seller == player)
                throw StoreTx.Refuse(MarketNotices.OwnOffer);
            if (!buying && offer.Seller != player)
                throw StoreTx.Refuse(MarketNotices.NotYours);
            // The bag is checked before any gold moves, so a refused purchase costs nothing.
            Bag.EnsureRoom(tx, player);
            var told = new List<string>();
            if (buying)
                told.Add(GoldPurse.Of(tx.AddGold(player, -offer.Price, BuyCause)).Write());
            tx.MovePiece(id, MarketRules.Escrow, player, buying ? BuyCause : TakeDownCause);
            // Closes the row by its own id, not by piece, since a piece may have earlier closed
            // offers whose history must stay as it is. A takedown records no buyer.
            tx.Exec("UPDATE piece_offer SET state = $st, buyer = $b, closed_ms = $t WHERE id = $id",
                ("$st", buying ? OfferState.Sold : OfferState.TakenDown), ("$b", buying ? player : null), ("$t", tx.NowMs),
                ("$id", offer.Id));
            // Must follow the move, because the bag count sent with the piece is read from the
            // database at this point.
            told.AddRange(Goods.PieceAdded(tx, player, id));
            if (buying)
            {
                var w = Pieces.Find(tx, id)!.Value.Piece;
                // Whole-number division rounds the fee down: a price of 1,005 gives a fee of 100
                // and pays the seller 905, while a price of 9 carries no fee.
                long fee = MarketRules.Fee(offer.Price);
                Mailbox.Send(tx, offer.Seller,
                    $"交易所:你上架的{DisplayNames.Equipment(w.Level, w.Kind)}(ID:{id})以{offer.Price}金币售出,扣除手续费{fee},获得{offer.Price - fee}金币",
                    new Parcel(Gold: offer.Price - fee));
                tx.Notify(offer.Seller, MarketNotices.Sold);
            }
            told.Add(buying ? new OfferBought().Write() : new OfferTakenDown().Write());
            tx.Tell(player, told);
        }).ConfigureAwait(false);
    }

    /// <summary>Offers past their time go back to their sellers by mail, the pieces still held by the escrow until claimed.</summary>
    static void Expire(StoreTx tx)
    {
        // TakeDue has already marked these offers expired, so the mail sent here in the same
        // transaction is what carries each piece back; Escrowed says the piece already exists and
        // is held by the escrow.
        foreach (var o in Expiry.TakeDue(tx, "piece_offer", "seller, piece", rd => (Seller: rd.GetInt64(1), Piece: rd.GetInt64(2))))
        {
            var w = Pieces.Find(tx, o.Piece)!.Value.Piece;
            Mailbox.Send(tx, o.Seller, $"交易所:你上架的{DisplayNames.Equipment(w.Level, w.Kind)}(ID:{o.Piece})已过期下架,装备随邮件退回",
                new Parcel(Piece: o.Piece, Escrowed: true));
        }
    }
}

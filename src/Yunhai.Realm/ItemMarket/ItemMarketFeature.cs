/*
 * Lets players trade unbound materials through offers that hold the goods in escrow. PutUp moves
 * goods from the seller's stack to the escrow and inserts an item_offer row, Buy takes a quantity
 * out of that row, and Expire mails back the remainder, driven by Sweep. The quantity on offer is
 * kept twice, in item_offer and in the seller's item_stack row, so PutUp, Buy and Expire each
 * adjust the stack in the same transaction as the offer. Linked and Search only read, and both
 * answer through List.
 */
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Mail;
using Yunhai.Realm.Market;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.ItemMarket;

/// <summary>
/// The material market. Part of a stack put up for sale moves to the escrow and is announced in the chat with a
/// link to the offer; buyers take any quantity of it; what is left when its time is up goes back by mail.
/// </summary>
sealed partial class ItemMarketFeature(RealmContext realm) : RealmFeature(realm)
{
    const string ListCause = "market.list", BuyCause = "market.buy";
    /// <summary>
    /// Only stacks with this flag can be offered, and bought goods arrive under it too, so trading
    /// never turns bound goods into unbound ones.
    /// </summary>
    const int Unbound = 0;

    readonly Expiry _expiry = new(realm, Expire);

    public override void Sweep() => _expiry.Run();

    /// <summary>The open offers of one material, the linked one first, then cheapest first.</summary>
    static string List(StoreTx tx, int kind, long first) => new MaterialOffers(tx.Query(
        $"""
        SELECT id, kind, on_offer, price, seller FROM item_offer WHERE state = {OfferState.Open} AND kind = $w
        ORDER BY id <> $first, price, id LIMIT {MaterialOffers.Rows}
        """,
        rd => MaterialOffers.Offer(rd.GetInt64(0), rd.GetInt32(1), rd.GetInt64(2), rd.GetInt64(3), rd.GetInt64(4)),
        ("$w", kind), ("$first", first))).Write();

    [Route]
    static async Task Linked(Request r, LinkedOffers m)
    {
        // The id serves only to find the material, whatever state the offer is in, so a chat link
        // to a sold offer still lists the open offers of that material. Gone is the answer only
        // when no such row exists.
        long listing = m.Listing;
        r.Send(await r.Act(tx =>
        {
            var kind = tx.Scalar("SELECT kind FROM item_offer WHERE id = $id", ("$id", listing))
                ?? throw StoreTx.Refuse(MarketNotices.Gone);
            return List(tx, Convert.ToInt32(kind), listing);
        }).ConfigureAwait(false));
    }

    [Route]
    static async Task Search(Request r, SearchMaterial m)
    {
        string name = m.MaterialName.Trim();
        var kinds = Enumerable.Range(0, DisplayNames.Materials.Length).ToArray();
        // An exact name first: a short name may be part of a longer one.
        int kind = Array.FindIndex(kinds, k => DisplayNames.Material(k) == name);
        // The empty name is kept out because every string contains it, so a blank search would
        // match the first material instead of being refused.
        if (kind < 0 && name.Length > 0)
            kind = Array.FindIndex(kinds, k => DisplayNames.Material(k).Contains(name, StringComparison.Ordinal));
        if (kind < 0)
            throw new Refusal(MarketNotices.NoSuchMaterial);
        // Row ids start at 1, so 0 puts no offer first and the order falls to price, then id.
        await r.Act(tx => tx.Tell(r.Player, List(tx, kind, 0)));
    }

    [Route]
    async Task PutUp(Request r, OfferMaterial m)
    {
        long stackId = m.Stack;
        long price = Typed.Price(m.Price);
        long count = Typed.Quantity(m.Quantity);
        long seller = r.Player;
        var (reply, offer, kind) = await r.Act(tx =>
        {
            // Matching the owner as well as the id makes another player's stack look the same as a
            // missing one, an Id of 0.
            var stack = tx.One("SELECT id, kind, count, bound, on_offer, price FROM item_stack WHERE id = $id AND owner = $o",
                StoreTx.ReadStack, ("$id", stackId), ("$o", seller));
            if (stack.Id == 0)
                throw StoreTx.Refuse(MarketNotices.NoSuchMaterial);
            if (stack.Bound != Unbound)
                throw StoreTx.Refuse(MarketNotices.Bound);
            if (tx.Long($"SELECT COUNT(*) FROM item_offer WHERE seller = $s AND state = {OfferState.Open}", ("$s", seller))
                >= MarketRules.MaxOpenOffers)
                throw StoreTx.Refuse(MarketNotices.TooManyOffers);
            var left = tx.AddItem(seller, stack.Kind, Unbound, -count, ListCause);
            tx.AddItem(MarketRules.Escrow, stack.Kind, Unbound, count, ListCause);
            // The stack sums all its offers but keeps one price, the latest: offers of 5 at 10 and
            // then 3 at 12 leave 8 on offer at 12, while each item_offer row keeps its own price.
            tx.Exec("UPDATE item_stack SET on_offer = on_offer + $c, price = $p WHERE id = $id", ("$c", count), ("$p", price), ("$id", stack.Id));
            long id = tx.Long(
                """
                INSERT INTO item_offer(seller, kind, on_offer, price, listed_ms, expires_ms, state)
                VALUES($s, $w, $c, $p, $t, $e, 0) RETURNING id
                """,
                ("$s", seller), ("$w", stack.Kind), ("$c", count), ("$p", price), ("$t", tx.NowMs),
                ("$e", tx.NowMs + (long)MarketRules.OfferLifetime.TotalMilliseconds));
            // The stack was read before the update, so count is added here to match the stored
            // on_offer.
            return (new MaterialOffered(left.Count, stack.OnOffer + count).Write(), id, stack.Kind);
        }).ConfigureAwait(false);
        // Reply and broadcast wait for the transaction, so a refused offer is never announced.
        r.Send(reply);
        Realm.Online.Broadcast(ChatLine.Line(r.Session.CharacterName,
            $"上架了{DisplayNames.Material(kind)}x{count},单价{price},点击查看", offer).Write());
    }

    [Route]
    static async Task Buy(Request r, BuyMaterial m)
    {
        long offerId = m.Offer;
        long count = Typed.Quantity(m.Quantity);
        long aid = m.Seller;
        long buyer = r.Player;
        await r.Act(tx =>
        {
            var o = tx.One($"SELECT id, seller, kind, on_offer, price FROM item_offer WHERE id = $id AND state = {OfferState.Open}",
                rd => (Id: rd.GetInt64(0), Seller: rd.GetInt64(1), Kind: rd.GetInt32(2), Left: rd.GetInt64(3), Price: rd.GetInt64(4)),
                ("$id", offerId));
            if (o.Id == 0)
                throw StoreTx.Refuse(MarketNotices.Gone);
            // The buyer's request names the seller it saw; a mismatch with the stored one is
            // refused before any gold moves.
            if (o.Seller != aid)
                throw StoreTx.Refuse(MarketNotices.Stale);
            if (o.Seller == buyer)
                throw StoreTx.Refuse(MarketNotices.OwnOffer);
            if (count > o.Left)
                throw StoreTx.Refuse(MarketNotices.NotEnoughOffered);
            long cost = count * o.Price;
            var told = new List<string> { GoldPurse.Of(tx.AddGold(buyer, -cost, BuyCause)).Write() };
            tx.AddItem(MarketRules.Escrow, o.Kind, Unbound, -count, BuyCause);
            told.Add(Goods.Added(tx, buyer, o.Kind, Unbound, count, BuyCause));
            // SQL evaluates both assignments against the old row: buying 5 of 5 leaves 0 and marks
            // it sold, buying 3 of 5 leaves 2 and keeps the state.
            tx.Exec("UPDATE item_offer SET on_offer = on_offer - $c, state = CASE WHEN on_offer = $c THEN $sold ELSE state END WHERE id = $id",
                ("$c", count), ("$sold", OfferState.Sold), ("$id", o.Id));
            TakeOffStack(tx, o.Seller, o.Kind, count);
            // The buyer pays the full cost and the seller is mailed cost less fee; the fee is
            // credited to nobody here.
            long fee = MarketRules.Fee(cost);
            Mailbox.Send(tx, o.Seller, $"交易所:你上架的{DisplayNames.Material(o.Kind)}售出{count}个,共{cost}金币,扣除手续费{fee},获得{cost - fee}金币",
                new Parcel(Gold: cost - fee));
            tx.Notify(o.Seller, MarketNotices.Sold);
            told.Add(new MaterialBought().Write());
            tx.Tell(buyer, told);
        }).ConfigureAwait(false);
    }

    /// <summary>The seller's stack shows how much of it is still on offer.</summary>
    static void TakeOffStack(StoreTx tx, long seller, int kind, long count) => tx.Exec(
        "UPDATE item_stack SET on_offer = MAX(0, on_offer - $c) WHERE owner = $o AND kind = $w AND bound = $b",
        ("$c", count), ("$o", seller), ("$w", kind), ("$b", Unbound));

    static void Expire(StoreTx tx)
    {
        // The requested columns are read from index 1 onwards, so adding one to the list means
        // extending the reader in the same order.
        foreach (var o in Expiry.TakeDue(tx, "item_offer", "seller, kind, on_offer",
                     rd => (Seller: rd.GetInt64(1), Kind: rd.GetInt32(2), Left: rd.GetInt64(3))))
        {
            TakeOffStack(tx, o.Seller, o.Kind, o.Left);
            // No AddItem call takes the goods out of escrow here; the parcel carries them marked
            // as Escrowed.
            Mailbox.Send(tx, o.Seller, $"交易所:你上架的{DisplayNames.Material(o.Kind)}x{o.Left}已过期下架,材料随邮件退回",
                new Parcel(ItemKind: o.Kind, ItemCount: o.Left, Escrowed: true));
        }
    }
}

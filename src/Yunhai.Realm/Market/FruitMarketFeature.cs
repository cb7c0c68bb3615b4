using Yunhai.Realm.Features;
using Yunhai.Realm.Mail;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Market;

/// <summary>
/// The fruit market: attribute fruit put up for sale move to the escrow and are listed by kind; what is still on
/// offer when the offer's time is up goes back to the seller by mail.
/// </summary>
sealed partial class FruitMarketFeature(RealmContext realm) : RealmFeature(realm)
{
    const string ListCause = "market.list";

    readonly Expiry _expiry = new(realm, Expire);

    [Route]
    static Task Browse(Request r, BrowseFruit m)
    {
        int kind = Request.Within(m.Kind, 0, MarketRules.FruitKinds - 1);
        return r.Act(tx => tx.Tell(r.Player, List(tx, kind)));
    }

    public override void Sweep() => _expiry.Run();

    static string List(StoreTx tx, int kind) => new FruitOffers(tx.Query(
        $"SELECT count, price, id FROM fruit_offer WHERE state = {OfferState.Open} AND kind = $k ORDER BY price, id LIMIT $n",
        rd => FruitOffers.Offer(rd.GetInt64(0), rd.GetInt64(1), rd.GetInt64(2)), ("$k", kind), ("$n", MarketRules.ListLength))).Write();

    [Route]
    static async Task PutUp(Request r, OfferFruit m)
    {
        int kind = Request.Within(m.Kind, 0, MarketRules.FruitKinds - 1);
        long count = Typed.Quantity(m.Quantity);
        long price = Typed.Price(m.Price);
        long seller = r.Player;
        r.Send(await r.Act(tx =>
        {
            if (tx.Long($"SELECT COUNT(*) FROM fruit_offer WHERE seller = $s AND state = {OfferState.Open}", ("$s", seller))
                >= MarketRules.MaxOpenOffers)
                throw StoreTx.Refuse(MarketNotices.TooManyOffers);
            tx.AddFruit(seller, kind, -count, ListCause, MarketNotices.NotEnoughFruit);
            tx.AddFruit(MarketRules.Escrow, kind, count, ListCause);
            tx.Exec(
                """
                INSERT INTO fruit_offer(seller, kind, count, price, listed_ms, expires_ms, state)
                VALUES($s, $k, $c, $p, $t, $e, 0)
                """,
                ("$s", seller), ("$k", kind), ("$c", count), ("$p", price), ("$t", tx.NowMs),
                ("$e", tx.NowMs + (long)MarketRules.OfferLifetime.TotalMilliseconds));
            // The fruit panel's line, with what is now held and on offer: an offer list sent unasked would be labelled
            // by the client with whatever kind it last viewed, since the list does not say its kind.
            return Growth.Panel.Fruit(tx, seller, kind);
        }).ConfigureAwait(false));
        r.Notice(MarketNotices.FruitListed);
    }

    static void Expire(StoreTx tx)
    {
        foreach (var o in Expiry.TakeDue(tx, "fruit_offer", "seller, kind, count",
                     rd => (Seller: rd.GetInt64(1), Kind: rd.GetInt32(2), Count: rd.GetInt64(3))))
            Mailbox.Send(tx, o.Seller, $"交易所:你上架的{MarketRules.FruitNames[o.Kind]}果实x{o.Count}已过期下架,果实随邮件退回",
                new Parcel(FruitKind: o.Kind, FruitCount: o.Count, Escrowed: true));
    }
}

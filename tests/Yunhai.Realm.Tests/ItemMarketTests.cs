/*
 * Drives the material market through real client connections and checks both the replies and the
 * rows behind them. Tests start from MarketAsync, which gives the seller ten tradeable 海魂沙, then
 * send requests through AskAsync. Refusals must leave offers, stacks and gold as they were, and
 * trades must leave the ledger balanced.
 */
using Yunhai.Realm.Market;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The material market: listing with its chat link, search, buying a quantity, refusals and expiry.</summary>
public class ItemMarketTests
{
    /// <summary>
    /// Returns the fields of the first reply that is not chat, since announcements of listings can
    /// arrive in between.
    /// </summary>
    static async Task<string[]> AskAsync(TestClient c, string name, params string[] args)
    {
        await c.RequestAsync(name, args);
        return Fields.Split(await c.NextMatchingAsync(m => !m.StartsWith("chat|", StringComparison.Ordinal)));
    }

    /// <summary>Traders, the seller with a tradeable stack of ten 海魂沙.</summary>
    static async Task<(Traders, long Stack)> MarketAsync(TestClock? clock = null)
    {
        var t = await Traders.StartAsync(clock);
        return (t, await Trade.StackAsync(t.Realm, "seller", 2, 10));
    }

    [Fact]
    public async Task A_listing_is_announced_with_a_link_and_buyers_take_parts_of_it()
    {
        var (t, stack) = await MarketAsync();
        await using var _ = t;
        var (realm, seller, buyer) = (t.Realm, t.Seller, t.Buyer);
        await Trade.GoldAsync(realm, "buyer", 900);

        // Six of ten are listed, so the reply gives 4 left and 6 on offer.
        Assert.Equal(["wp_shangjia", "4", "6"], await AskAsync(seller, OfferMaterial.Name, Fields.Int(stack), "25", "6"));
        var chat = Fields.Split(await buyer.NextNamedAsync("chat"));
        Assert.Equal(["chat", "seller", "0", "上架了海魂沙x6,单价25,点击查看"], chat[..4]);
        long offer = long.Parse(chat[4]);
        // Lists the remaining four at a lower price. The expectations below count on this offer
        // getting the next id.
        await AskAsync(seller, OfferMaterial.Name, Fields.Int(stack), "20", "4");

        long sellerId = Trade.Id(realm, "seller");
        var linked = await AskAsync(buyer, LinkedOffers.Name, Fields.Int(offer));
        // The linked offer leads here although it is dearer; the search below puts the cheaper,
        // later one first and accepts part of the name.
        Assert.Equal(["get_jy_wp", $"{offer}[2[6[25[{sellerId}", $"{offer + 1}[2[4[20[{sellerId}"], linked);
        Assert.Equal(["get_jy_wp", $"{offer + 1}[2[4[20[{sellerId}", $"{offer}[2[6[25[{sellerId}"], await AskAsync(buyer, SearchMaterial.Name, "海魂"));

        // Five at 25 cost 125, so the buyer's 100 starting gold plus 900 falls to 875.
        await buyer.RequestAsync(BuyMaterial.Name, Fields.Int(offer), "5", Fields.Int(sellerId));
        Assert.Equal("jb|875", await buyer.NextAsync());
        Assert.Matches(@"^wupin_add\|\d+\[2\[5\[0\[0\[0$", await buyer.NextAsync());
        Assert.Equal(MaterialBought.Name, await buyer.NextAsync());
        // One of the six is left under the same offer id.
        Assert.Equal(["get_jy_wp", $"{offer}[2[1[25[{sellerId}", $"{offer + 1}[2[4[20[{sellerId}"], await AskAsync(buyer, LinkedOffers.Name, Fields.Int(offer)));
        // The seller's stack shows what is still on offer; the proceeds wait in his mail.
        Assert.Equal(5, Trade.Long(realm, "SELECT on_offer FROM item_stack WHERE id = $s", ("$s", stack)));
        Assert.Equal(125 - MarketRules.Fee(125), Trade.Long(realm, "SELECT gold FROM mail WHERE player = $p", ("$p", sellerId)));
        await Trade.AssertLedgerBalancesAsync(realm);
    }

    /// <summary>
    /// The offer is ten at 12 and the buyer has 100 gold. Seven would cost 84, so the first two
    /// rows fail for the seller alone; 11 exceeds the offer, and nine cost 108, more than he has.
    /// </summary>
    public static TheoryData<string, string, string> BuyRefusals => new()
    {
        { "7", "own", MarketNotices.OwnOffer },
        { "7", "stale", MarketNotices.Stale },
        { "11", "buyer", MarketNotices.NotEnoughOffered },
        { "0", "buyer", MarketNotices.BadQuantity },
        { "x", "buyer", MarketNotices.BadQuantity },
        { "9", "buyer", Net.Notices.NotEnoughGold },
    };

    [Theory]
    [MemberData(nameof(BuyRefusals))]
    public async Task A_purchase_that_cannot_be_made_moves_nothing(string quantity, string who, string notice)
    {
        var (t, stack) = await MarketAsync();
        await using var _ = t;
        var (realm, seller, buyer) = (t.Realm, t.Seller, t.Buyer);
        await AskAsync(seller, OfferMaterial.Name, Fields.Int(stack), "12", "10");
        long offer = Trade.Long(realm, "SELECT id FROM item_offer");
        // A buyer sends the seller id he saw listed; the stale case sends the buyer's own id,
        // which does not match the offer.
        long aid = who == "stale" ? Trade.Id(realm, "buyer") : Trade.Id(realm, "seller");

        Assert.Equal(["xinxi", notice], await AskAsync(who == "own" ? seller : buyer, BuyMaterial.Name, Fields.Int(offer), quantity, Fields.Int(aid)));

        Assert.Equal(10, Trade.Long(realm, "SELECT on_offer FROM item_offer"));
        Assert.Equal(100, Trade.Gold(realm, "buyer"));
        await Trade.AssertLedgerBalancesAsync(realm);
    }

    /// <summary>
    /// Each row spoils one thing: a bound stack, 11 out of ten, an empty price, a quantity of zero,
    /// or a stack that belongs to the buyer.
    /// </summary>
    [Theory]
    [InlineData("bound", "5", "3", MarketNotices.Bound)]
    [InlineData("free", "5", "11", Net.Notices.NotEnoughItems)]
    [InlineData("free", "", "3", MarketNotices.BadPrice)]
    [InlineData("free", "5", "0", MarketNotices.BadQuantity)]
    [InlineData("other", "5", "3", MarketNotices.NoSuchMaterial)]
    public async Task A_stack_that_cannot_be_sold_stays_whole(string which, string price, string quantity, string notice)
    {
        var (t, stack) = await MarketAsync();
        await using var _ = t;
        var (realm, seller, buyer) = (t.Realm, t.Seller, t.Buyer);
        long target = which switch
        {
            "bound" => Trade.Long(realm, "SELECT id FROM item_stack WHERE owner = $p AND bound = 1", ("$p", Trade.Id(realm, "seller"))),
            "other" => await Trade.StackAsync(realm, "buyer", 2, 10),
            _ => stack,
        };

        Assert.Equal(["xinxi", notice], await AskAsync(seller, OfferMaterial.Name, Fields.Int(target), price, quantity));

        Assert.Equal(0, Trade.Long(realm, "SELECT COUNT(*) FROM item_offer"));
        Assert.Equal(10, Trade.Long(realm, "SELECT count FROM item_stack WHERE id = $s", ("$s", stack)));
    }

    [Fact]
    public async Task What_is_left_of_an_expired_offer_comes_back_by_mail_and_the_search_needs_a_known_name()
    {
        var clock = new TestClock();
        var (t, stack) = await MarketAsync(clock);
        await using var _ = t;
        var (realm, seller, buyer) = (t.Realm, t.Seller, t.Buyer);
        await AskAsync(seller, OfferMaterial.Name, Fields.Int(stack), "3", "8");
        Assert.Equal(["xinxi", MarketNotices.NoSuchMaterial], await AskAsync(buyer, SearchMaterial.Name, "不存在"));

        // Moves the clock by exactly the lifetime, the earliest moment at which the offer must
        // count as expired.
        clock.Now += MarketRules.OfferLifetime;
        // Expiry runs in the realm's own time, so this polls for up to about five seconds of real
        // time. If no mail comes, the loop just ends and the checks below fail.
        for (int i = 0; i < 50 && Trade.Long(realm, "SELECT COUNT(*) FROM mail") == 0; i++)
            await Task.Delay(100);

        // A known material without offers gives an empty list, unlike the unknown name above,
        // which is refused with a notice.
        Assert.Equal(["get_jy_wp"], await AskAsync(buyer, SearchMaterial.Name, "海魂沙"));
        Assert.Equal(0, Trade.Long(realm, "SELECT on_offer FROM item_stack WHERE id = $s", ("$s", stack)));
        var mail = Fields.Split((await AskAsync(seller, ListMail.Name, ""))[1], Fields.Mail);
        Assert.Equal("交易所:你上架的海魂沙x8已过期下架,材料随邮件退回", mail[1]);
        await seller.RequestAsync(ClaimMail.Name, mail[0]);
        // The two never listed and the eight returned make ten again.
        Assert.Equal("wupin_add2|2|0|10", await seller.NextNamedAsync("wupin_add2"));
        await Trade.AssertLedgerBalancesAsync(realm);
    }
}

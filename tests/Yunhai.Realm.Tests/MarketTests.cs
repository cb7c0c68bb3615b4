/*
 * Plays a seller and a buyer against a running realm and follows pieces and fruit through the
 * market. A piece put up passes to an escrow owner and leaves it by purchase, by take-down or,
 * once the offer has expired, by claiming a mail; the seller's gold also arrives by mail. The
 * tests check both the messages each client gets, in order, and the owner and gold in the store,
 * and the tests that move goods end by balancing the ledger. Since replies and notices share one
 * stream per client, a test must read every message it causes before it asks the next question.
 */
using Yunhai.Realm.Mail;
using Yunhai.Realm.Market;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The equipment and fruit markets: escrow, purchase, take-down, expiry, and every refusal, over loopback.</summary>
public class MarketTests
{
    /// <summary>
    /// Reads exactly one message. Where a request causes more, as putting up a piece does with its
    /// bag count, the caller must read the rest or the next call will return a leftover.
    /// </summary>
    static async Task<string[]> AskAsync(TestClient c, string name, params string[] args)
    {
        await c.RequestAsync(name, args);
        return Fields.Split(await c.NextAsync());
    }

    [Fact]
    public async Task A_sale_moves_the_piece_through_the_escrow_and_the_gold_less_the_fee_by_mail_and_survives_a_restart()
    {
        await using var t = await Traders.StartAsync();
        var (realm, seller, buyer) = (t.Realm, t.Seller, t.Buyer);
        long piece = await Trade.PieceAsync(realm, "seller", level: 35, wid: 3);
        // The buyer starts with 100 gold, so 900 more makes exactly the price of 1000 and leaves 0
        // after the purchase.
        await Trade.GoldAsync(realm, "buyer", 900);

        await seller.RequestAsync(OfferPiece.Name, Fields.Int(piece), "1000");
        Assert.Equal($"shangjia|{piece}", await seller.NextAsync());
        // The seller held five pieces besides this one, so the bag count falls back from 6 to 5
        // when it goes into escrow.
        Assert.Equal("wq_sl|5", await seller.NextAsync());
        Assert.Equal(MarketRules.Escrow, Trade.Owner(realm, piece));

        // The arguments are the level band and the kind: level 35 is in band 35 / 10 = 3, and the
        // piece was made with wid 3. Asking for kind 2 in the same band finds nothing.
        var listed = await AskAsync(buyer, BrowseOffers.Name, "3", "3");
        Assert.Equal(["get_jiaoyi2", $"{piece}[35[0[0[2[3[0[0"], listed);
        Assert.Equal(["get_jiaoyi2"], await AskAsync(buyer, BrowseOffers.Name, "3", "2"));
        var detail = await AskAsync(buyer, ShowOffer.Name, Fields.Int(piece));
        // The values are what the piece adds when worn, as the bag's own detail shows them.
        var v = Equipment.PieceStats.Of(new Equipment.PieceDetail(new Store.Piece(piece, 35, 0, 0, 2, 3, 0, 0)));
        Assert.Equal(["wuqiXq_jiaoyi", .. new[] { v.Hp, v.Atk, v.Mat, v.Def, v.Spd }.Select(x => Fields.Int(x)), "0", "1000",
            string.Join(Fields.List, Equipment.PieceStats.Elements(piece).Select(e => Fields.Int(e)))], detail);

        // The last argument picks the action: "2" buys another player's offer, "3" takes down
        // one's own.
        await buyer.RequestAsync(BuyOffer.Name, Fields.Int(piece), "2");
        // The buyer is told the new gold, the piece, the bag count of 5 + 1 = 6, and last that the
        // purchase is done.
        Assert.Equal("jb|0", await buyer.NextAsync());
        Assert.Equal($"wuqi_add|{piece}[35[0[0[2[3[0[0", await buyer.NextAsync());
        Assert.Equal("wq_sl|6", await buyer.NextAsync());
        Assert.Equal("goumai_wq", await buyer.NextAsync());
        // The seller is online and hears of the sale at once, though the gold waits in the
        // mailbox.
        Assert.Equal("xinxi|" + MarketNotices.Sold, await seller.NextAsync());

        await seller.RequestAsync(ListMail.Name, "");
        // Cuts off the message name and the separator after it. With a single mail, what is left
        // is that mail's record, ready to split into id and text.
        var mail = Fields.Split((await seller.NextAsync())[(MailList.Name.Length + 1)..], Fields.Mail);
        Assert.Contains("以1000金币售出,扣除手续费100,获得900金币", mail[1]);
        await seller.RequestAsync(ClaimMail.Name, mail[0]);
        // The fee is a tenth: 1000 - 100 = 900, and with the 100 the seller started with the total
        // is 1000.
        Assert.Equal("jb|1000", await seller.NextAsync());
        Assert.Equal(MailClaimed.Name, await seller.NextAsync());
        Assert.Equal(MailList.Name, await seller.NextAsync());
        await Trade.AssertLedgerBalancesAsync(realm);

        await seller.DisposeAsync();
        await buyer.DisposeAsync();
        // After the restart the gold, the piece's owner and the absence of the offer must all come
        // from what was stored.
        await realm.RestartAsync();
        await using var again = await realm.ConnectAsync();
        // The third message of the login reply carries the gold.
        Assert.Equal("jb|1000", (await again.LoginAsync("seller", "pw"))[2]);
        Assert.Equal(Trade.Id(realm, "buyer"), Trade.Owner(realm, piece));
        Assert.Equal(["get_jiaoyi2"], await AskAsync(again, BrowseOffers.Name, "3", "3"));
    }

    /// <summary>
    /// The first value names the piece to offer: "worn", "locked" and "bound" are also the flags
    /// set on it, "other" is the buyer's piece, and "free" has nothing wrong with it, so that the
    /// price alone is at fault. Prices of zero, below zero, not a number and one above 100,000,000
    /// are refused.
    /// </summary>
    public static TheoryData<string, string, string> PutUpRefusals => new()
    {
        { "worn", "100", MarketNotices.Worn },
        { "locked", "100", MarketNotices.Locked },
        { "bound", "100", MarketNotices.Bound },
        { "other", "100", Notices.NoSuchEquipment },
        { "free", "0", MarketNotices.BadPrice },
        { "free", "-5", MarketNotices.BadPrice },
        { "free", "12a", MarketNotices.BadPrice },
        { "free", "100000001", MarketNotices.BadPrice },
    };

    [Theory]
    [MemberData(nameof(PutUpRefusals))]
    public async Task A_piece_that_cannot_be_sold_stays_in_the_bag(string which, string price, string notice)
    {
        await using var t = await Traders.StartAsync();
        var (realm, seller, buyer) = (t.Realm, t.Seller, t.Buyer);
        long free = await Trade.PieceAsync(realm, "seller");
        long other = await Trade.PieceAsync(realm, "buyer");
        // The flagged cases use the seller's own piece and differ from "free" by the flag set
        // next.
        long piece = which switch { "other" => other, "free" => free, _ => free };
        // The case's name goes into the SQL as a column name, which cannot be a parameter; the
        // pattern lets through just the three that are columns.
        if (which is "worn" or "locked" or "bound")
            await Trade.WithStoreAsync(realm, tx => tx.Exec($"UPDATE piece SET {which} = 1 WHERE id = $w", ("$w", piece)));
        // Noted beforehand because the expected owner differs: the buyer in the "other" case, the
        // seller in the rest.
        long owner = Trade.Owner(realm, piece);

        Assert.Equal(["xinxi", notice], await AskAsync(seller, OfferPiece.Name, Fields.Int(piece), price));

        Assert.Equal(owner, Trade.Owner(realm, piece));
        Assert.Equal(0, Trade.Long(realm, "SELECT COUNT(*) FROM piece_offer"));
    }

    [Fact]
    public async Task Buying_is_refused_for_ones_own_offer_a_full_bag_and_too_little_gold_before_anything_moves()
    {
        await using var t = await Traders.StartAsync();
        var (realm, seller, buyer) = (t.Realm, t.Seller, t.Buyer);
        long piece = await Trade.PieceAsync(realm, "seller");
        await AskAsync(seller, OfferPiece.Name, Fields.Int(piece), "500");
        // Reads the bag count that follows the answer to the offer, so that the next AskAsync gets
        // its own reply.
        await seller.NextAsync();

        Assert.Equal(["xinxi", MarketNotices.OwnOffer], await AskAsync(seller, BuyOffer.Name, Fields.Int(piece), "2"));
        // The buyer has 100 gold against a price of 500, and room in the bag, so gold is the
        // reason for the refusal.
        Assert.Equal(["xinxi", Notices.NotEnoughGold], await AskAsync(buyer, BuyOffer.Name, Fields.Int(piece), "2"));
        // Action "3" is a take-down, which belongs to the seller; "4" is no action at all and is
        // malformed.
        Assert.Equal(["xinxi", MarketNotices.NotYours], await AskAsync(buyer, BuyOffer.Name, Fields.Int(piece), "3"));
        Assert.Equal(["xinxi", Notices.Malformed], await AskAsync(buyer, BuyOffer.Name, Fields.Int(piece), "4"));

        // Now 1100 gold covers the price, so that the next refusal can come from the full bag
        // alone.
        await Trade.GoldAsync(realm, "buyer", 1000);
        // Counts from 5 because the buyer's bag already holds five pieces.
        for (int i = 5; i < Game.Rules.BagLimit; i++)
            await Trade.PieceAsync(realm, "buyer");
        Assert.Equal(["xinxi", Equipment.EquipmentNotices.BagFull], await AskAsync(buyer, BuyOffer.Name, Fields.Int(piece), "2"));

        // 100 + 1000 with nothing spent: the refused purchases took no gold and left the piece in
        // escrow.
        Assert.Equal(1100, Trade.Gold(realm, "buyer"));
        Assert.Equal(MarketRules.Escrow, Trade.Owner(realm, piece));
        await Trade.AssertLedgerBalancesAsync(realm);
    }

    [Fact]
    public async Task The_seller_sees_and_takes_down_his_own_offers_and_gets_the_piece_back()
    {
        await using var t = await Traders.StartAsync();
        var (realm, seller, buyer) = (t.Realm, t.Seller, t.Buyer);
        // Level 125 is chosen to fall in the open-ended top band, and quality 4 shows up in the
        // fifth field of the record.
        long piece = await Trade.PieceAsync(realm, "seller", level: 125, wid: 0, pz: 4);
        await AskAsync(seller, OfferPiece.Name, Fields.Int(piece), "77");
        await seller.NextAsync();

        Assert.Equal(["get_jiaoyi3", $"{piece}[125[0[0[4[0[0[0"], await AskAsync(seller, ListOwnOffers.Name));
        // The same request from the buyer lists nothing, as the list is limited to the asker's
        // offers.
        Assert.Equal(["get_jiaoyi3"], await AskAsync(buyer, ListOwnOffers.Name));
        // Every level from 120 up is in the last band; the search by id finds the offer as a one-row list.
        Assert.Equal(2, (await AskAsync(buyer, BrowseOffers.Name, "12", "0")).Length);
        // A length of 2 is the message name plus one record. Blanks around the id are accepted,
        // while text that is not a number is answered as an unknown piece and not as malformed.
        Assert.Equal(2, (await AskAsync(buyer, FindOffer.Name, " " + piece + " ")).Length);
        Assert.Equal(["xinxi", MarketNotices.NoSuchPiece], await AskAsync(buyer, FindOffer.Name, "abc"));

        await seller.RequestAsync(BuyOffer.Name, Fields.Int(piece), "3");
        Assert.StartsWith("wuqi_add|" + piece + "[", await seller.NextAsync());
        Assert.Equal("wq_sl|6", await seller.NextAsync());
        // A take-down sends the piece and bag count just as a purchase does, but ends with its own
        // closing message and moves no gold.
        Assert.Equal("xiajia_wq", await seller.NextAsync());
        Assert.Equal(Trade.Id(realm, "seller"), Trade.Owner(realm, piece));
        Assert.Equal(["xinxi", MarketNotices.Gone], await AskAsync(buyer, ShowOffer.Name, Fields.Int(piece)));
        // A chat link still shows the piece, without a price.
        Assert.Equal("", OfferShown.Read(await AskAsync(buyer, ShowSharedPiece.Name, Fields.Int(piece))).Price);
        await Trade.AssertLedgerBalancesAsync(realm);
    }

    [Fact]
    public async Task An_offer_past_its_time_leaves_the_market_and_its_piece_comes_back_by_mail_once()
    {
        // The realm takes its time from this clock, so the offer's lifetime can pass without
        // waiting for it.
        var clock = new TestClock();
        await using var t = await Traders.StartAsync(clock);
        var (realm, seller, buyer) = (t.Realm, t.Seller, t.Buyer);
        long piece = await Trade.PieceAsync(realm, "seller");
        await AskAsync(seller, OfferPiece.Name, Fields.Int(piece), "10");
        await seller.NextAsync();
        clock.Now += MarketRules.OfferLifetime - TimeSpan.FromSeconds(1);
        // The sweep runs in real time about once a second, so 1.5 seconds lets it pass over the
        // offer one second before its end; without the wait the next check would prove nothing.
        await Task.Delay(1500);
        Assert.Equal(2, (await AskAsync(buyer, BrowseOffers.Name, "3", "3")).Length);

        // Moves from one second before the end to one second after it.
        clock.Now += TimeSpan.FromSeconds(2);
        var mails = await WaitForMailAsync(seller);
        Assert.Equal(["get_jiaoyi2"], await AskAsync(buyer, BrowseOffers.Name, "3", "3"));
        // Expiry takes the offer off the market but leaves the piece in escrow until the mail is
        // claimed.
        Assert.Equal(MarketRules.Escrow, Trade.Owner(realm, piece));
        string id = Fields.Split(mails[1], Fields.Mail)[0];

        await seller.RequestAsync(ClaimMail.Name, id);
        Assert.StartsWith("wuqi_add|" + piece + "[", await seller.NextAsync());
        Assert.Equal("wq_sl|6", await seller.NextAsync());
        Assert.Equal(MailClaimed.Name, await seller.NextAsync());
        Assert.Equal(MailList.Name, await seller.NextAsync());
        // A second claim finds no mail, so the piece cannot be handed out twice.
        Assert.Equal(["xinxi", MailNotices.Gone], await AskAsync(seller, ClaimMail.Name, id));
        Assert.Equal(Trade.Id(realm, "seller"), Trade.Owner(realm, piece));
        await Trade.AssertLedgerBalancesAsync(realm);
    }

    /// <summary>The mail list once it holds a mail; the sweep runs about once a second.</summary>
    static async Task<string[]> WaitForMailAsync(TestClient c)
    {
        // About five seconds of polling, enough for several sweeps, before the test gives up with
        // an error of its own.
        for (int i = 0; i < 50; i++)
        {
            var list = await AskAsync(c, ListMail.Name, "");
            // The first element is the message's name, so a list with mail has at least two.
            if (list.Length > 1)
                return list;
            await Task.Delay(100);
        }
        throw new TimeoutException("no mail arrived");
    }

    [Fact]
    public async Task Fruit_put_up_leave_the_seller_at_once_are_answered_with_the_fruit_panel_and_are_listed_cheapest_first_by_kind()
    {
        await using var t = await Traders.StartAsync();
        var (realm, seller, buyer) = (t.Realm, t.Seller, t.Buyer);
        await Trade.FruitAsync(realm, "seller", 0, 10);

        // One more than the ten held, then none at all: each has its own notice, and neither may
        // change the stock that the following offers draw on.
        Assert.Equal(["xinxi", MarketNotices.NotEnoughFruit], await AskAsync(seller, OfferFruit.Name, "0", "11", "5"));
        Assert.Equal(["xinxi", MarketNotices.BadQuantity], await AskAsync(seller, OfferFruit.Name, "0", "0", "5"));
        // Kind 0, four fruit at 30. Ten less four leaves the 6 that opens the panel's answer,
        // followed by the 4 on offer and their price.
        var first = await AskAsync(seller, OfferFruit.Name, "0", "4", "30");
        Assert.Equal("xinxi|" + MarketNotices.FruitListed, await seller.NextAsync());
        // The sale's answer is the fruit panel's line, not an offer list: the client would label a list with whatever
        // kind it last viewed, and "get_jiaoyi" does not say which kind it is.
        Assert.Equal(["get_beibao", "6", "4", "30"], first[..4]);
        // The other six go up at 20: none are left in the bag, 4 + 6 = 10 are on offer, and the
        // price shown is that of the cheaper lot.
        Assert.Equal(["get_beibao", "0", "10", "20"], (await AskAsync(seller, OfferFruit.Name, "0", "6", "20"))[..4]);
        await seller.NextAsync();

        var list = await AskAsync(buyer, BrowseFruit.Name, "0");
        // The lot of six was put up second but costs 20 against 30, so it comes first: the order
        // is by price and not by time.
        Assert.Equal(["6", "20"], Fields.Split(list[1], Fields.Record)[..2]);
        Assert.Equal(["4", "30"], Fields.Split(list[2], Fields.Record)[..2]);
        Assert.Equal(["get_jiaoyi"], await AskAsync(buyer, BrowseFruit.Name, "1"));
        // Both offers took their fruit when they were made, 10 - 4 - 6 = 0, though nobody has
        // bought any.
        Assert.Equal(0, Trade.Long(realm, "SELECT count FROM fruit WHERE owner = $p AND kind = 0", ("$p", Trade.Id(realm, "seller"))));
        await Trade.AssertLedgerBalancesAsync(realm);
    }
}

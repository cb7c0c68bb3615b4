/*
 * Races many connections for goods that only one may have, then checks the replies against the
 * database. One offer is bought by all buyers at once, and the mail that the sale brings the
 * seller is then claimed by two logins of the seller and by the buyers together. The order
 * matters: the mail exists only after the sale, and the purchase answers must be read before the
 * claims are sent.
 */
using Yunhai.Realm.Mail;
using Yunhai.Realm.Market;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>Contested goods over real connections: one offer, one mail, many hands at once.</summary>
public class TradeRaceTests
{
    /// <summary>
    /// Each buyer sends one purchase and later one claim, while each of the seller's two
    /// connections sends the full number of claims, so 12 + 2 * 10 = 32 claims compete for the
    /// mail.
    /// </summary>
    const int Buyers = 12;
    const int Claims = 10;

    /// <summary>The first answer to a contested request: its reply, or the notice that refused it.</summary>
    static Task<string> OutcomeAsync(TestClient c, string reply) =>
        c.NextMatchingAsync(m => m == reply || m.StartsWith("xinxi|", StringComparison.Ordinal));

    [Fact]
    public async Task Many_buyers_of_one_offer_and_many_claims_of_one_mail_make_one_purchase_and_one_claim()
    {
        // The realm and the seller are disposed when the method ends, after the finally block
        // below has closed the buyers.
        await using var realm = await TestRealm.StartAsync();
        await using var seller = await realm.ConnectAsync();
        await seller.JoinAsync("seller");
        long piece = await Trade.PieceAsync(realm, "seller");
        await seller.RequestAsync(OfferPiece.Name, Fields.Int(piece), "300");
        await seller.NextNamedAsync("wq_sl");

        var buyers = new List<TestClient>();
        for (int i = 0; i < Buyers; i++)
        {
            var b = await realm.ConnectAsync();
            await b.JoinAsync("buyer" + i);
            await Trade.GoldAsync(realm, "buyer" + i, 1000);
            buyers.Add(b);
        }
        try
        {
            // Every request is on the wire before the first answer comes back.
            await Task.WhenAll(buyers.Select(b => b.RequestAsync(BuyOffer.Name, Fields.Int(piece), "2")));
            var outcomes = await Task.WhenAll(buyers.Select(b => OutcomeAsync(b, OfferBought.Name)));

            // The outcomes keep the order of the buyers, so the index of the one success is also
            // the number in the winner's account name.
            int winner = Array.IndexOf(outcomes, OfferBought.Name);
            Assert.Single(outcomes, o => o == OfferBought.Name);
            Assert.All(outcomes.Where((_, i) => i != winner), o => Assert.Equal("xinxi|" + MarketNotices.Gone, o));
            Assert.Equal(Trade.Id(realm, "buyer" + winner), Trade.Owner(realm, piece));
            // A player starts with 100 gold and was given 1000: the winner paid 300 and keeps 800,
            // the others still hold 1100.
            Assert.Equal(Enumerable.Range(0, Buyers).Select(i => i == winner ? 800L : 1100L),
                Enumerable.Range(0, Buyers).Select(i => Trade.Gold(realm, "buyer" + i)));

            Assert.Equal("xinxi|" + MarketNotices.Sold, await seller.NextAsync());
            long mail = Trade.Long(realm, "SELECT id FROM mail WHERE player = $p", ("$p", Trade.Id(realm, "seller")));
            // The seller's claims, a second login of the seller taking the session over in the middle of them, and
            // every buyer trying the same mail, all at once.
            await using var again = await realm.ConnectAsync();
            // One claim is built with the seller's current session values, framed ten times and
            // sent as a single block of bytes, so the server may still be working through it when
            // the second login arrives.
            var claim = Envelope.WithArguments(ClaimMail.Name, seller.Sjs, seller.Szzz, Fields.Int(mail));
            var burst = Enumerable.Repeat(claim, Claims).SelectMany(Frame.Encode).ToArray();
            var relogin = Task.Run(async () =>
            {
                await again.LoginAsync("seller", "pw");
                for (int i = 0; i < Claims; i++)
                    await again.RequestAsync(ClaimMail.Name, Fields.Int(mail));
            });
            await Task.WhenAll([seller.SendRawAsync(burst), relogin,
                .. buyers.Select(b => b.RequestAsync(ClaimMail.Name, Fields.Int(mail)))]);

            // Both connections owe ten answers each. The notice about the other login is skipped,
            // because it answers no claim and would take the place of one that does.
            var answers = new List<string>();
            foreach (var c in new[] { seller, again })
                for (int i = 0; i < Claims; i++)
                    answers.Add(await c.NextMatchingAsync(m => m == MailClaimed.Name || m.StartsWith("xinxi|", StringComparison.Ordinal)
                        && m != "xinxi|" + Notices.LoggedInElsewhere));
            var strangers = await Task.WhenAll(buyers.Select(b => OutcomeAsync(b, MailClaimed.Name)));

            Assert.Single(answers, a => a == MailClaimed.Name);
            // A losing claim either found the mail already taken or arrived on a session that the
            // other login had ended.
            Assert.All(answers.Where(a => a != MailClaimed.Name),
                a => Assert.Contains(a, new[] { "xinxi|" + MailNotices.Gone, "xinxi|" + Notices.NotLoggedIn }));
            Assert.All(strangers, s => Assert.Equal("xinxi|" + MailNotices.Gone, s));
            // The starting 100 plus the price less the market's fee, credited once.
            Assert.Equal(100 + 300 - MarketRules.Fee(300), Trade.Gold(realm, "seller"));
            Assert.Equal(1, Trade.Long(realm, "SELECT COUNT(*) FROM ledger WHERE cause = 'mail'"));
            Assert.Equal(1, Trade.Long(realm, $"SELECT COUNT(*) FROM piece_offer WHERE state = {OfferState.Sold}"));
            await Trade.AssertLedgerBalancesAsync(realm);
        }
        finally
        {
            foreach (var b in buyers)
                await b.DisposeAsync();
        }
    }
}

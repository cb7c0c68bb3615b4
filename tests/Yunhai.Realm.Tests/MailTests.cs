/*
 * Sends operator mail straight into the realm's database by its path while players are connected,
 * then lists and claims it over the wire as those players. Listing yields records whose first
 * field is the mail's id and whose second is its text; claiming by that id pays out the parcel and
 * is followed by the list of what remains. Replies are read strictly in the order the realm sends
 * them, so an unread message would be taken for the answer to the next request. Refused operator
 * calls are checked against the mail table as well as the returned error.
 */
using Yunhai.Realm.Mail;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The mailbox, and the operator's mail to one account or to everyone.</summary>
public class MailTests
{
    static async Task<string[]> MailsAsync(TestClient c)
    {
        // The first field of the answer is the message's name and is cut off, so an empty mailbox
        // gives an empty array.
        await c.RequestAsync(ListMail.Name, "");
        return Fields.Split(await c.NextAsync())[1..];
    }

    [Fact]
    public async Task An_operators_gift_is_listed_oldest_first_and_delivers_what_it_carries_once()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        var db = realm.Options.DatabasePath;
        // The text carries the wire's own separators on purpose. They are dropped rather than
        // refused: "补偿|金币;^" is listed below as "补偿金币".
        Assert.Equal((1, null), await OperatorMail.SendAsync(db, "hero", "补偿|金币;^", new Parcel(Gold: 500, GoldBound: 20)));
        Assert.Equal((1, null), await OperatorMail.SendAsync(db, "hero", "活动奖励", new Parcel(ItemKind: 7, ItemCount: 3, ItemBound: 1,
            FruitKind: 2, FruitCount: 4)));

        var mails = await MailsAsync(c);
        Assert.Equal(["补偿金币", "活动奖励"], mails.Select(m => Fields.Split(m, Fields.Mail)[1]));
        // The ids are taken from the list as the client sees them, since SendAsync returns just a
        // count and an error.
        string first = Fields.Split(mails[0], Fields.Mail)[0], second = Fields.Split(mails[1], Fields.Mail)[0];

        await c.RequestAsync(ClaimMail.Name, first);
        // The answers carry new totals, not what was added: 100 gold at the start + 500 = 600, and
        // 50 bound gold + 20 = 70.
        Assert.Equal("jb|600", await c.NextAsync());
        Assert.Equal("jb_b|70", await c.NextAsync());
        Assert.Equal(MailClaimed.Name, await c.NextAsync());
        // The list sent after a claim holds the second mail unchanged, and after the second claim
        // it is the bare name.
        Assert.Equal($"youjian_get|{mails[1]}", await c.NextAsync());
        await c.RequestAsync(ClaimMail.Name, second);
        Assert.Equal("wupin_add2|7|1|13", await c.NextAsync());
        Assert.Equal(MailClaimed.Name, await c.NextAsync());
        Assert.Equal("youjian_get", await c.NextAsync());
        // None of the replies read above mentions the fruit, so their arrival is checked in the
        // table itself.
        Assert.Equal(4, Trade.Long(realm, "SELECT count FROM fruit WHERE owner = 1 AND kind = 2"));

        // A second claim of the same id must pay nothing; the ledger check after it would show
        // gold or goods that appeared without an entry.
        await c.RequestAsync(ClaimMail.Name, first);
        Assert.Equal("xinxi|" + MailNotices.Gone, await c.NextAsync());
        await Trade.AssertLedgerBalancesAsync(realm);
    }

    [Fact]
    public async Task Mail_to_everyone_reaches_every_player_but_nobody_claims_anothers()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var a = await realm.ConnectAsync();
        await a.JoinAsync("a");
        await using var b = await realm.ConnectAsync();
        await b.JoinAsync("b");

        // A null account means everyone, and the count returned is the number of players reached,
        // here a and b.
        Assert.Equal((2, null), await OperatorMail.SendAsync(realm.Options.DatabasePath, null, "全服奖励", new Parcel(Gold: 5)));

        var mine = Fields.Split((await MailsAsync(a)).Single(), Fields.Mail);
        Assert.Single(await MailsAsync(b));
        // Player b claims with the id of a's mail. The answer is the same as for a mail already
        // claimed, so it does not tell b that the mail exists.
        await b.RequestAsync(ClaimMail.Name, mine[0]);
        Assert.Equal("xinxi|" + MailNotices.Gone, await b.NextAsync());
        Assert.Equal(100, Trade.Gold(realm, "b"));
        // Mail to everyone is stored as a row per player, with no shared row under player 0.
        Assert.Equal(0, Trade.Long(realm, "SELECT COUNT(*) FROM mail WHERE player = 0"));
    }

    /// <summary>
    /// Account, text, parcel and the expected error. The text " | ^ ; " has length but nothing is
    /// left once separators and blanks are gone, so it fails the 1 to 200 rule. An empty account is
    /// looked up as a name and not taken for everyone, which is what null means.
    /// </summary>
    public static TheoryData<string?, string, Parcel, string> OperatorMistakes => new()
    {
        { "nobody", "x", Parcel.None, "no account named nobody" },
        { "hero", " | ^ ; ", Parcel.None, "the text must be 1 to 200 characters" },
        { "hero", "x", new Parcel(Gold: -1), "amounts cannot be negative" },
        { "hero", "x", new Parcel(ItemKind: 9, ItemCount: 1), "a material is 0 to 8" },
        { "hero", "x", new Parcel(FruitKind: 3, FruitCount: 1), "a fruit is 0 to 2" },
        { "", "x", Parcel.None, "no account named " },
    };

    [Theory]
    [MemberData(nameof(OperatorMistakes))]
    public async Task An_operators_mistake_sends_nothing_and_says_what_is_wrong(string? account, string text, Parcel parcel, string error)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        // The account "hero" has to exist, or the cases that test text and parcel would fail on
        // the name instead.
        await c.JoinAsync("hero");

        Assert.Equal((0, error), await OperatorMail.SendAsync(realm.Options.DatabasePath, account, text, parcel));

        Assert.Equal(0, Trade.Long(realm, "SELECT COUNT(*) FROM mail"));
    }

    /// <summary>
    /// Listing takes an empty argument, so "x" is surplus; claiming needs a whole number, so both
    /// "" and "1.0" are malformed.
    /// </summary>
    [Theory]
    [InlineData(ListMail.Name, "x")]
    [InlineData(ClaimMail.Name, "")]
    [InlineData(ClaimMail.Name, "1.0")]
    public async Task Mail_requests_of_the_wrong_shape_are_refused(string name, string arg)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync(name, arg);
        Assert.Equal("xinxi|" + Notices.Malformed, await c.NextAsync());
    }
}

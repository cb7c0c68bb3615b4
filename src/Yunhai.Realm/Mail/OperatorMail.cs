using Yunhai.Realm.Market;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Mail;

/// <summary>
/// Mail an operator sends from the command line, to one account or to every player: compensation and event gifts.
/// It writes into the realm's database beside a running realm; players see it the next time they open the mail.
/// </summary>
public static class OperatorMail
{
    public const string Cause = "operator";

    /// <summary>The mail text as players will read it, without the characters that would split a mail list.</summary>
    public static string Clean(string text) =>
        new string(text.Where(c => c is not ('|' or '^' or ';') && !char.IsControl(c)).ToArray()).Trim();

    /// <summary>Sends the mail; returns how many players it went to, or an error for the operator.</summary>
    public static async Task<(int Sent, string? Error)> SendAsync(string database, string? account, string text, Parcel parcel)
    {
        text = Clean(text);
        if (text.Length == 0 || text.Length > Mailbox.MaxTextLength)
            return (0, $"the text must be 1 to {Mailbox.MaxTextLength} characters");
        if (parcel.Gold < 0 || parcel.GoldBound < 0 || parcel.ItemCount < 0 || parcel.FruitCount < 0)
            return (0, "amounts cannot be negative");
        if (parcel.ItemCount > 0 && parcel.ItemKind < 0 || parcel.ItemKind >= DisplayNames.Materials.Length)
            return (0, $"a material is 0 to {DisplayNames.Materials.Length - 1}");
        if (parcel.FruitCount > 0 && parcel.FruitKind is < 0 or >= MarketRules.FruitKinds)
            return (0, "a fruit is 0 to 2");
        var problems = new StringWriter();
        using var store = DatabaseSetting.Open(database, problems);
        if (store is null)
            return (0, problems.ToString().TrimEnd());
        return await store.Transact<(int, string?)>(tx =>
        {
            if (account is null)
                return (Mailbox.SendToAll(tx, text, parcel), null);
            if (tx.Scalar("SELECT id FROM account WHERE name = $n AND id <> $e", ("$n", account), ("$e", MarketRules.Escrow)) is not { } id)
                return (0, $"no account named {account}");
            Mailbox.Send(tx, Convert.ToInt64(id), text, parcel);
            return (1, null);
        }).ConfigureAwait(false);
    }
}

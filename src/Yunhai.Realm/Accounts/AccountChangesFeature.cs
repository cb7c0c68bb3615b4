using Yunhai.Realm.Features;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Accounts;

/// <summary>
/// A logged-in player changes the character's name, the password or the account name. Each change is screened like
/// the registration's, decided in one transaction, and answered with the value now held; after a password or an
/// account change no other session of the account lives on with the old one.
/// </summary>
sealed partial class AccountChangesFeature(RealmContext realm) : RealmFeature(realm)
{
    /// <summary>A new name is cleaned like a new character's and must not be another character's.</summary>
    [Route]
    async Task Rename(Request r, RenameCharacter m)
    {
        string name = PlayerText.Clean(m.NewName, forName: true);
        if (name.Length == 0 || !PlayerText.Fits(name, Limits.Name, PlayerText.BytesFor(Limits.Name)))
            throw new Refusal(AccountChangeNotices.BadName);
        await r.Act(tx =>
        {
            if (tx.Scalar("SELECT 1 FROM player WHERE name = $n AND id <> $id", ("$n", name), ("$id", r.Player)) is not null)
                throw new Refusal(AccountChangeNotices.NameTaken);
            return tx.Exec("UPDATE player SET name = $n WHERE id = $id", ("$n", name), ("$id", r.Player));
        }).ConfigureAwait(false);
        r.Session.CharacterName = name;
        r.Send(new CharacterRenamed([name]).Write());
    }

    /// <summary>The new password is stored only as its hash; hashing is paced like a login's.</summary>
    [Route]
    async Task NewPassword(Request r, ChangePassword m)
    {
        string password = m.Password;
        if (!AccountsFeature.IsPassword(password))
            throw new Refusal(AccountChangeNotices.BadPassword);
        if (!r.Connection.Logins.TryTake())
            throw new Refusal(Notices.TooFast);
        string hash;
        try
        {
            hash = await Realm.Hasher.HashAsync(password).ConfigureAwait(false);
        }
        catch (HashQueueFullException)
        {
            throw new Refusal(Notices.HashBusy);
        }
        await r.Act(tx =>
            tx.Exec("UPDATE account SET password_hash = $h WHERE id = $id", ("$h", hash), ("$id", r.Player))).ConfigureAwait(false);
        EndOtherSessions(r);
        r.Send(new PasswordChanged([password]).Write());
    }

    /// <summary>A new account name follows the registration's rules and must be free.</summary>
    [Route]
    async Task NewAccount(Request r, ChangeAccount m)
    {
        string account = m.Account;
        if (!AccountsFeature.IsAccount(account))
            throw new Refusal(AccountChangeNotices.BadAccount);
        await r.Act(tx =>
        {
            if (tx.Scalar("SELECT 1 FROM account WHERE name = $n AND id <> $id", ("$n", account), ("$id", r.Player)) is not null)
                throw new Refusal(AccountChangeNotices.AccountTaken);
            return tx.Exec("UPDATE account SET name = $n WHERE id = $id", ("$n", account), ("$id", r.Player));
        }).ConfigureAwait(false);
        EndOtherSessions(r);
        r.Send(new AccountRenamed([account]).Write());
    }

    /// <summary>
    /// Ends whatever session of the account another connection holds: it logged in with what no longer opens the
    /// account. This connection stays the account's one unless a newer login ended its session meanwhile. A login
    /// still hashing under the old values checks them again once it is in (AccountsFeature).
    /// </summary>
    void EndOtherSessions(Request r)
    {
        var online = Realm.Online;
        if (online.Find(r.Player) is not { } other || other == r.Connection)
            return;
        if (other.Session is { } stale && stale.AccountId == r.Player)
            stale.End();
        online.Remove(r.Player, other);
        other.Notice(AccountChangeNotices.CredentialsChanged);
        if (!r.Session.IsEnded)
            online.Put(r.Player, r.Connection);
    }
}

static class AccountChangeNotices
{
    public const string BadName = "名字不合适,要1到32个字";
    public const string NameTaken = "这个名字已经有人用了";
    public const string BadPassword = "新密码要1到64个字符";
    public const string BadAccount = "新账号要1到32个字符";
    public const string AccountTaken = "这个账号已经有人用了";
    public const string CredentialsChanged = AccountRequest.CredentialsChanged;
}

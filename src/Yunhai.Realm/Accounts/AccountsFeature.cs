using System.Collections.Concurrent;
using Yunhai.Realm.Features;
using Yunhai.Realm.Net;
using Yunhai.Realm.Nodes;
using Yunhai.Wire;

namespace Yunhai.Realm.Accounts;

/// <summary>Registration and login: the two requests served before a session exists.</summary>
sealed class AccountsFeature(RealmContext realm) : RealmFeature(realm)
{
    readonly ConcurrentDictionary<string, TokenBucket> _perAddress = new(StringComparer.Ordinal);
    readonly HashShare _share = new(realm.Options.MaxHashesPerAccount);

    public const int MaxAccountLength = Limits.Account;
    public const int MaxPasswordLength = Limits.Password;

    public override void Routes(RouteTable routes)
    {
        routes.AddOpen(Wire.Login.Name, r => Hashing(r, Login));
        routes.AddOpen(Wire.Login.Again, r => Hashing(r, Login));
        routes.AddOpen(Registered.Name, r => Hashing(r, Register));
    }

    /// <summary>Both requests hash a password; when too many hashes are waiting, the player is told to come back.</summary>
    static async Task Hashing(OpenRequest r, Func<OpenRequest, Task> run)
    {
        try
        {
            await run(r).ConfigureAwait(false);
        }
        catch (HashQueueFullException)
        {
            r.Connection.Notice(Notices.HashBusy);
        }
    }

    /// <summary>
    /// Logins and registrations from one address share a rate, whatever connections they come through, so that
    /// many connections from one place register or guess no faster than one.
    /// </summary>
    bool AddressAllows(Connection c)
    {
        if (c.Address is not { } address)
            return true;
        var options = Realm.Options;
        var bucket = _perAddress.GetOrAdd(address.ToString(),
            _ => TokenBucket.OnePer(options.AccountRequestsPerAddressInterval, options.AccountRequestsPerAddressBurst));
        lock (bucket)
            return bucket.TryTake();
    }

    public override void Sweep()
    {
        foreach (var (address, bucket) in _perAddress)
        {
            bool full;
            lock (bucket)
                full = bucket.IsFull;
            if (full)
                _perAddress.TryRemove(address, out _);
        }
    }

    static bool TryAccountFields(string[] f, out string account, out string password)
    {
        account = password = "";
        if (f.Length != AccountRequest.Length)
            return false;
        account = f[AccountRequest.Account];
        password = f[AccountRequest.Password];
        return IsAccount(account) && IsPassword(password);
    }

    /// <summary>An account name the realm registers: 1 to 32 characters, no control characters.</summary>
    public static bool IsAccount(string account) => account.Length is > 0 and <= MaxAccountLength && !account.Any(char.IsControl);

    public static bool IsPassword(string password) => password.Length is > 0 and <= MaxPasswordLength && !password.Any(char.IsControl);

    /// <summary>The login rate, then the account fields, alike for a login and a registration; a refusal is answered here.</summary>
    bool TryAdmitAccount(Connection c, string[] f, string badAccount, out string account, out string password)
    {
        account = password = "";
        if (!c.Logins.TryTake() || !AddressAllows(c))
        {
            c.Notice(Notices.TooFast);
            return false;
        }
        if (!TryAccountFields(f, out account, out password))
        {
            c.Notice(f.Length == AccountRequest.Length ? badAccount : Notices.Malformed);
            return false;
        }
        return true;
    }

    async Task Register(OpenRequest r)
    {
        var c = r.Connection;
        if (!TryAdmitAccount(c, r.Fields, Notices.BadAccount, out var account, out var password))
            return;
        var store = Realm.Store;
        if (await store.FindAccountAsync(account).ConfigureAwait(false) is not null)
        {
            c.Notice(Notices.AccountTaken);
            return;
        }
        var hash = await Realm.Hasher.HashAsync(password).ConfigureAwait(false);
        var result = await store.RegisterAsync(account, hash, CharacterName(account)).ConfigureAwait(false);
        if (result == Store.RegisterResult.Taken)
            c.Notice(Notices.AccountTaken);
        else
            c.Send(Registered.Name);
    }

    /// <summary>The account as a character name, screened like every name a player types; the store makes it unique.</summary>
    static string CharacterName(string account)
    {
        var name = PlayerText.Clean(account, forName: true);
        return name.Length > 0 ? name : "无名氏";
    }

    async Task Login(OpenRequest r)
    {
        var c = r.Connection;
        if (!TryAdmitAccount(c, r.Fields, Notices.WrongLogin, out var account, out var password))
            return;
        var throttle = Realm.Throttle;
        string source = c.Address?.ToString() ?? c.Remote;
        if (!throttle.TryAttempt(account, source))
        {
            c.Notice(Notices.LoginBlocked);
            return;
        }
        var store = Realm.Store;
        var hasher = Realm.Hasher;
        var found = await store.FindAccountAsync(account).ConfigureAwait(false);
        bool ok;
        if (!_share.TryEnter(account))
        {
            throttle.Withdraw(account, source);
            throw new HashQueueFullException();
        }
        try
        {
            ok = found is not null && await hasher.VerifyAsync(password, found.PasswordHash).ConfigureAwait(false);
            if (found is null)
                await hasher.VerifyNothingAsync(password).ConfigureAwait(false);
        }
        catch (HashQueueFullException)
        {
            // Refused before its password was looked at: not a failed guess, or a flood would lock the owner out.
            throttle.Withdraw(account, source);
            throw;
        }
        finally
        {
            _share.Leave(account);
        }
        if (!ok || found is null)
        {
            c.Notice(Notices.WrongLogin);
            return;
        }
        throttle.Succeeded(account, source);

        var player = await store.LoadPlayerAsync(found.Id).ConfigureAwait(false);
        if (c.IsClosed)
            return;
        // The database orders logins of one account on several nodes; a realm alone needs no claim.
        long claim = Realm.Online.Bus is { } bus ? await NodeSessions.ClaimAsync(store, found.Id, bus.Node).ConfigureAwait(false) : 0;
        if (c.IsClosed)
            return;
        var session = new Session(found.Id, player.Name) { Claim = claim };
        if (c.Session is { } previous)
        {
            previous.End();
            if (previous.AccountId != found.Id)
                Realm.Online.Remove(previous.AccountId, c);
        }
        c.Session = session;
        var older = Realm.Online.Put(found.Id, c);
        // One session per account: a newer login ends the older one, so one player never runs two battle streams.
        // The older may be this very login, when a newer one on another node already holds the account.
        if (older is not null && older.Session is { } stale && stale.AccountId == found.Id)
        {
            stale.End();
            older.Notice(Notices.LoggedInElsewhere);
        }
        if (session.IsEnded)
            return;
        Realm.Online.LoggedIn(found.Id, claim);
        // A password or account change committed while this login was hashing: what it checked no longer opens
        // the account. Checked once the session is in, so that the change either sees it or it sees the change.
        if (await store.FindAccountAsync(account).ConfigureAwait(false) is not { } now || now.Id != found.Id || now.PasswordHash != found.PasswordHash)
        {
            session.End();
            Realm.Online.Remove(found.Id, c);
            c.Notice(Notices.WrongLogin);
            return;
        }
        c.Send(new Wire.Login(session.Sjs, session.Szzz, [player.Name]).Write());
        c.Send(new Level(player.Level).Write());
        c.Send(GoldPurse.Of(player.Gold).Write());
        c.Send(BoundPurse.Of(player.GoldBound).Write());
        c.Send(new MapChanged(player.Map).Write());
        if (c.IsClosed && Realm.Online.Remove(found.Id, c))
            session.End();
    }
}

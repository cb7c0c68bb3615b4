using System.Collections.Concurrent;
using System.Globalization;
using Yunhai.Realm.Accounts;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Net;

/// <summary>
/// Turns requests into game actions and replies. Nothing a client sends is trusted: field counts, numbers and ids
/// are checked before anything changes, and every refusal is a "xinxi" notice.
/// </summary>
sealed class Requests(RealmOptions options, RealmStore store, PasswordHasher hasher, LoginThrottle throttle)
{
    const int MaxAccountLength = 32;
    const int MaxPasswordLength = 64;

    readonly ConcurrentDictionary<long, Connection> _online = new();
    readonly ConcurrentDictionary<long, TokenBucket> _chatRate = new();
    readonly BattleStreams _battles = new(options, store);

    public int OnlineCount => _online.Count;

    public async Task HandleAsync(Connection c, string message)
    {
        if (!c.AdmitRequest())
            return;
        var f = Fields.Split(message);
        try
        {
            switch (f[0])
            {
                case "login" or "login2":
                    await Login(c, f).ConfigureAwait(false);
                    return;
                case "zhuce":
                    await Register(c, f).ConfigureAwait(false);
                    return;
            }

            var s = c.Session;
            if (f.Length < 3 || s is null || s.IsEnded || !s.Matches(f[^2], f[^1]))
            {
                c.Notice(Notices.NotLoggedIn);
                return;
            }
            var args = f.AsSpan(1, f.Length - 3).ToArray();
            switch (f[0])
            {
                case "xintiao" when args.Length == 0:
                    return;
                case "get_wupin" when args.Length == 0:
                    await SendItems(c, s).ConfigureAwait(false);
                    return;
                case "get_wuqi" when args.Length == 0:
                    await SendEquipment(c, s).ConfigureAwait(false);
                    return;
                case "bat_start" when args.Length == 0:
                    if (s.TryStartStream())
                        _battles.Start(c, s);
                    return;
                case "ditu_change" when args.Length == 1:
                    await ChangeMap(c, s, args[0]).ConfigureAwait(false);
                    return;
                case "fasonglt" when args.Length == 1:
                    Chat(c, s, args[0], kind: 0);
                    return;
                case "fasonglb" when args.Length == 1:
                    Chat(c, s, args[0], kind: 2);
                    return;
                case "fenxiang" when args.Length == 1:
                    await Share(c, s, args[0]).ConfigureAwait(false);
                    return;
                case "get_fuben" when args.Length == 0:
                    await SendDungeons(c, s).ConfigureAwait(false);
                    return;
                case "get_mijing" when args.Length == 0:
                    await SendSecretRealm(c, s).ConfigureAwait(false);
                    return;
                case "shijie_battle" when args is [""]:
                    await ChallengeWorldBoss(c, s).ConfigureAwait(false);
                    return;
                case "tiankong_bat" when args.Length == 0:
                    await EnterDungeon(c, s, FightKind.SkyCity, "tiankong_bat").ConfigureAwait(false);
                    return;
                case "mijing_bat" when args.Length == 0:
                    await EnterDungeon(c, s, FightKind.SecretRealm, "mijing_bat").ConfigureAwait(false);
                    return;
                case "xintiao" or "get_wupin" or "get_wuqi" or "bat_start" or "ditu_change" or "fasonglt" or "fasonglb" or "fenxiang"
                    or "get_fuben" or "get_mijing" or "shijie_battle" or "tiankong_bat" or "mijing_bat":
                    c.Notice(Notices.Malformed);
                    return;
                default:
                    c.Notice(Notices.NotOpen);
                    return;
            }
        }
        catch (ObjectDisposedException)
        {
            // The realm is shutting down under this request.
        }
        catch (Exception e)
        {
            options.Log?.Invoke($"{c.Remote}: {f[0]} failed: {e.GetType().Name}: {e.Message}");
            c.Notice(Notices.Busy);
        }
    }

    static bool TryAccountFields(string[] f, out string account, out string password)
    {
        account = password = "";
        if (f.Length != 4)
            return false;
        account = f[1];
        password = f[2];
        return account.Length is > 0 and <= MaxAccountLength && password.Length is > 0 and <= MaxPasswordLength
            && !account.Any(char.IsControl) && !password.Any(char.IsControl);
    }

    /// <summary>The login rate, then the account fields, alike for a login and a registration; a refusal is answered here.</summary>
    static bool TryAdmitAccount(Connection c, string[] f, string badAccount, out string account, out string password)
    {
        account = password = "";
        if (!c.Logins.TryTake())
        {
            c.Notice(Notices.TooFast);
            return false;
        }
        if (!TryAccountFields(f, out account, out password))
        {
            c.Notice(f.Length == 4 ? badAccount : Notices.Malformed);
            return false;
        }
        return true;
    }

    async Task Register(Connection c, string[] f)
    {
        if (!TryAdmitAccount(c, f, Notices.BadAccount, out var account, out var password))
            return;
        if (await store.FindAccountAsync(account).ConfigureAwait(false) is not null)
        {
            c.Notice(Notices.AccountTaken);
            return;
        }
        var hash = await hasher.HashAsync(password).ConfigureAwait(false);
        var result = await store.RegisterAsync(account, hash, CharacterName(account)).ConfigureAwait(false);
        if (result == RegisterResult.Taken)
            c.Notice(Notices.AccountTaken);
        else
            c.Send("zhuce");
    }

    /// <summary>The account as a character name, less the characters that would split the battle and chat records.</summary>
    static string CharacterName(string account)
    {
        var name = new string(account.Where(ch => ch is not ('[' or ']' or '^')).ToArray());
        return name.Length > 0 ? name : "无名氏";
    }

    async Task Login(Connection c, string[] f)
    {
        if (!TryAdmitAccount(c, f, Notices.WrongLogin, out var account, out var password))
            return;
        if (!throttle.TryAttempt(account))
        {
            c.Notice(Notices.LoginBlocked);
            return;
        }
        var found = await store.FindAccountAsync(account).ConfigureAwait(false);
        bool ok;
        if (found is null)
        {
            await hasher.VerifyNothingAsync(password).ConfigureAwait(false);
            ok = false;
        }
        else
        {
            ok = await hasher.VerifyAsync(password, found.PasswordHash).ConfigureAwait(false);
        }
        if (!ok || found is null)
        {
            c.Notice(Notices.WrongLogin);
            return;
        }
        throttle.Succeeded(account);

        var player = await store.LoadPlayerAsync(found.Id).ConfigureAwait(false);
        if (c.IsClosed)
            return;
        var session = new Session(found.Id, player.Name);
        if (c.Session is { } previous)
        {
            previous.End();
            if (previous.AccountId != found.Id)
                _online.TryRemove(new KeyValuePair<long, Connection>(previous.AccountId, c));
        }
        c.Session = session;
        Connection? older = null;
        _online.AddOrUpdate(found.Id, c, (_, existing) =>
        {
            older = existing;
            return c;
        });
        // One session per account: a newer login ends the older one, so one player never runs two battle streams.
        if (older is not null && older != c && older.Session is { } stale && stale.AccountId == found.Id)
        {
            stale.End();
            older.Notice(Notices.LoggedInElsewhere);
        }
        c.Send(Envelope.Reply("login", session.Sjs, session.Szzz, player.Name));
        c.Send(Envelope.Reply("level", Fields.Int(player.Level)));
        c.Send(Envelope.Reply("jb", Fields.Int(player.Gold)));
        c.Send(Envelope.Reply("jb_b", Fields.Int(player.GoldBound)));
        c.Send(Envelope.Reply("ditu_change", Fields.Int(player.Map)));
        if (c.IsClosed)
            Gone(c);
    }

    public void Gone(Connection c)
    {
        if (c.Session is { } s)
        {
            s.End();
            _online.TryRemove(new KeyValuePair<long, Connection>(s.AccountId, c));
        }
    }

    async Task SendItems(Connection c, Session s)
    {
        var items = await store.ItemsAsync(s.AccountId).ConfigureAwait(false);
        c.Send(Envelope.Reply("get_wupin", items.Select(i => i.ToWire()).ToArray()));
    }

    async Task SendEquipment(Connection c, Session s)
    {
        var pieces = await store.EquipmentAsync(s.AccountId).ConfigureAwait(false);
        var count = Fields.Int(pieces.Count);
        c.Send(Envelope.Reply("getwuqi", [.. pieces.Select(w => w.ToWire()), count]));
        c.Send(Envelope.Reply("wq_sl", count));
    }

    async Task ChangeMap(Connection c, Session s, string arg)
    {
        if (!Fields.TryParseInt(arg, out int map))
        {
            c.Notice(Notices.Malformed);
            return;
        }
        if (map is < 0 or >= Rules.MapCount)
        {
            c.Notice(Notices.NoSuchMap);
            return;
        }
        if (!await store.ChangeMapAsync(s.AccountId, map, Rules.MapMinLevel(map)).ConfigureAwait(false))
        {
            c.Notice(Notices.MapLocked);
            return;
        }
        c.Send(Envelope.Reply("ditu_change", Fields.Int(map)));
    }

    long NowMs => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    async Task SendDungeons(Connection c, Session s)
    {
        var d = await store.DungeonsAsync(s.AccountId).ConfigureAwait(false);
        c.Send(Envelope.Reply("get_fuben", Countdown(d.BossReadyMs - NowMs), Fields.Int(d.WorldBossLevel), Fields.Int(d.SkyFloor)));
    }

    /// <summary>Minutes and seconds until the world boss can be challenged again, "00:00" once it can.</summary>
    public static string Countdown(long ms)
    {
        long seconds = ms <= 0 ? 0 : (ms + 999) / 1000;
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":"
            + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    async Task SendSecretRealm(Connection c, Session s)
    {
        var d = await store.DungeonsAsync(s.AccountId).ConfigureAwait(false);
        c.Send(Envelope.Reply("get_mijing", Fields.Int(d.MijingFloor)));
    }

    async Task ChallengeWorldBoss(Connection c, Session s)
    {
        if (s.HasQueuedFight)
        {
            c.Notice(Notices.FightWaiting);
            return;
        }
        // The attempt is taken before the fight is booked, in one transaction, so a burst of requests buys one fight.
        if (await store.TakeBossAttemptAsync(s.AccountId, NowMs, (long)options.WorldBossCooldown.TotalMilliseconds)
                .ConfigureAwait(false) is not { } level)
        {
            c.Notice(Notices.BossNotReady);
            return;
        }
        if (!s.TryQueueFight(new QueuedFight(FightKind.WorldBoss, level)))
        {
            c.Notice(Notices.FightWaiting);
            return;
        }
        c.Send("shijie_battle");
    }

    async Task EnterDungeon(Connection c, Session s, FightKind kind, string reply)
    {
        var player = await store.LoadPlayerAsync(s.AccountId).ConfigureAwait(false);
        if (player.Level < Rules.DungeonLevel)
        {
            c.Notice(Notices.DungeonLocked);
            return;
        }
        if (!s.TryQueueFight(new QueuedFight(kind)))
        {
            c.Notice(Notices.FightWaiting);
            return;
        }
        c.Send(reply);
    }

    bool ChatAllowed(Connection c, Session s)
    {
        var bucket = _chatRate.GetOrAdd(s.AccountId, _ => TokenBucket.OnePer(options.ChatInterval, options.ChatBurst));
        bool ok;
        lock (bucket)
            ok = bucket.TryTake();
        if (!ok)
            c.Notice(Notices.ChatTooFast);
        return ok;
    }

    void Chat(Connection c, Session s, string text, int kind)
    {
        text = text.Trim();
        if (text.Length == 0)
        {
            c.Notice(Notices.ChatEmpty);
            return;
        }
        if (new StringInfo(text).LengthInTextElements > options.MaxChatLength)
        {
            c.Notice(Notices.ChatTooLong);
            return;
        }
        if (!ChatAllowed(c, s))
            return;
        Broadcast(kind == 0
            ? Envelope.Reply("chat", s.CharacterName, "0", text, "-1")
            : Envelope.Reply("chat", s.CharacterName, "2", text));
    }

    async Task Share(Connection c, Session s, string arg)
    {
        if (!Fields.TryParseLong(arg, out long id))
        {
            c.Notice(Notices.Malformed);
            return;
        }
        if (await store.FindEquipmentAsync(s.AccountId, id).ConfigureAwait(false) is not { } piece)
        {
            c.Notice(Notices.NoSuchEquipment);
            return;
        }
        if (!ChatAllowed(c, s))
            return;
        Broadcast(Envelope.Reply("chat", s.CharacterName, "1", Fields.Int(piece.Id), Fields.Int(piece.Level), Fields.Int(piece.Wid)));
    }

    void Broadcast(string text)
    {
        var bytes = Frame.Encode(text);
        foreach (var c in _online.Values)
            c.Send(bytes);
    }

    public void PruneChatRates()
    {
        // Only a refilled bucket is forgotten, so logging out and in again does not buy a fresh burst.
        foreach (var (id, bucket) in _chatRate)
        {
            bool full;
            lock (bucket)
                full = bucket.IsFull;
            if (full && !_online.ContainsKey(id))
                _chatRate.TryRemove(id, out _);
        }
    }
}

using Yunhai.Realm.Ads;
using Yunhai.Realm.Features;

namespace Yunhai.Realm.Store;

/// <summary>Where a player stands with adverts: today's claims, and when the double rewards and the membership end.</summary>
sealed record AdStanding(int ClaimedToday, long ShuangbeiUntilMs, long HuiyuanUntilMs, long NowMs)
{
    public int Remaining => Math.Max(0, AdsRules.PerDay - ClaimedToday);
    public bool Member => HuiyuanUntilMs > NowMs;
    public int ShuangbeiMinutes => AdsRules.Left(ShuangbeiUntilMs, NowMs, TimeSpan.FromMinutes(1));
    public int HuiyuanDays => AdsRules.Left(HuiyuanUntilMs, NowMs, AdsRules.Day);
}

public sealed partial class RealmStore
{
    /// <summary>The player's standing, after marking the advert panel open now: a reward's watch time counts from here.</summary>
    internal Task<AdStanding> OpenAdvertsAsync(long player) => Transact(tx =>
    {
        tx.Exec("""
            INSERT INTO ad_state(player, opened_ms) VALUES($p, $t)
            ON CONFLICT(player) DO UPDATE SET opened_ms = excluded.opened_ms
            """, ("$p", player), ("$t", tx.NowMs));
        return Standing(tx, player);
    });

    internal Task<AdStanding> AdStandingAsync(long player) => Transact(tx => Standing(tx, player));

    /// <summary>
    /// Claims one advert reward in one transaction: within the day's cap, and for a player who is not a member no
    /// sooner than an advert lasts after the panel opened or the last reward. Adds the double-reward time.
    /// </summary>
    internal Task<AdStanding> ClaimAdvertAsync(long player) => Transact(tx =>
    {
        var s = Standing(tx, player);
        if (s.Remaining == 0)
            throw new Refusal(AdsNotices.DailyCap);
        if (!s.Member)
        {
            long since = Math.Max(
                tx.Long("SELECT opened_ms FROM ad_state WHERE player = $p", ("$p", player)),
                tx.Long("SELECT MAX(at_ms) FROM ad_view WHERE player = $p", ("$p", player)));
            if (since == 0 || tx.NowMs - since < (long)(AdsRules.MinWatch - AdsRules.ClaimGrace).TotalMilliseconds)
                throw new Refusal(AdsNotices.TooSoon);
        }
        long until = Math.Max(tx.NowMs, s.ShuangbeiUntilMs) + (long)AdsRules.ShuangbeiPerClaim.TotalMilliseconds;
        tx.Exec("INSERT INTO ad_view(player, at_ms, member, shuangbei_until_ms) VALUES($p, $t, $m, $u)",
            ("$p", player), ("$t", tx.NowMs), ("$m", s.Member ? 1 : 0), ("$u", until));
        tx.Exec("UPDATE ad_state SET shuangbei_until_ms = $u WHERE player = $p", ("$u", until), ("$p", player));
        return s with { ClaimedToday = s.ClaimedToday + 1, ShuangbeiUntilMs = until };
    });

    /// <summary>
    /// The operator's grant: <paramref name="days"/> more days of membership for the account, counted from now or
    /// from the end of the membership still running, in one transaction. Returns when it ends, or null for no such account.
    /// </summary>
    public Task<DateTimeOffset?> GrantMembershipAsync(string account, int days) => Transact<DateTimeOffset?>(tx =>
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(days, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(days, AdsRules.MaxGrantDays);
        if (tx.Scalar("SELECT id FROM account WHERE name = $n", ("$n", account)) is not long player)
            return null;
        long current = tx.Long("SELECT huiyuan_until_ms FROM ad_state WHERE player = $p", ("$p", player));
        long until = Math.Max(tx.NowMs, current) + days * (long)AdsRules.Day.TotalMilliseconds;
        tx.Exec("""
            INSERT INTO ad_state(player, huiyuan_until_ms) VALUES($p, $u)
            ON CONFLICT(player) DO UPDATE SET huiyuan_until_ms = excluded.huiyuan_until_ms
            """, ("$p", player), ("$u", until));
        tx.Exec("INSERT INTO huiyuan_grant(player, at_ms, days, until_ms) VALUES($p, $t, $d, $u)",
            ("$p", player), ("$t", tx.NowMs), ("$d", days), ("$u", until));
        return DateTimeOffset.FromUnixTimeMilliseconds(until);
    });

    /// <summary>Whether double battle rewards run for the player at this transaction's instant.</summary>
    internal static bool Doubled(StoreTx tx, long player) =>
        tx.Long("SELECT shuangbei_until_ms FROM ad_state WHERE player = $p", ("$p", player)) > tx.NowMs;

    static AdStanding Standing(StoreTx tx, long player)
    {
        var (shuangbei, huiyuan) = tx.One("SELECT shuangbei_until_ms, huiyuan_until_ms FROM ad_state WHERE player = $p",
            r => (r.GetInt64(0), r.GetInt64(1)), ("$p", player));
        int claimed = (int)tx.Long("SELECT COUNT(*) FROM ad_view WHERE player = $p AND at_ms >= $d",
            ("$p", player), ("$d", AdsRules.DayStart(tx.NowMs)));
        return new AdStanding(claimed, shuangbei, huiyuan, tx.NowMs);
    }
}

namespace Yunhai.Realm.Ads;

/// <summary>The numbers of rewarded adverts and membership; docs/realm-rules.md says the same.</summary>
static class AdsRules
{
    /// <summary>Rewards a player may claim per realm day, by advert or, for a member, without one.</summary>
    public const int PerDay = 10;

    /// <summary>The shortest advert: a reward claimed sooner after the panel opened or after the last reward is refused.</summary>
    public static readonly TimeSpan MinWatch = TimeSpan.FromSeconds(15);

    /// <summary>
    /// How much sooner than <see cref="MinWatch"/> a claim may come. The client counts an advert in its own ticks from
    /// the tap, the realm from the moment it handled the panel's request, which can be later: exactly 15 s on both
    /// sides would refuse a fully watched advert about as often as it rewarded one.
    /// </summary>
    public static readonly TimeSpan ClaimGrace = TimeSpan.FromSeconds(2);

    /// <summary>Minutes of double battle rewards each claim adds, counted from now or from the end of the double time still running.</summary>
    public const int ShuangbeiMinutes = 30;

    public static readonly TimeSpan ShuangbeiPerClaim = TimeSpan.FromMinutes(ShuangbeiMinutes);

    /// <summary>The realm's day starts at midnight China Standard Time.</summary>
    public static readonly TimeSpan DayOffset = TimeSpan.FromHours(8);

    /// <summary>Most days one operator grant may add.</summary>
    public const int MaxGrantDays = 3650;

    const long DayMs = 24L * 60 * 60 * 1000;

    /// <summary>The instant the realm day holding <paramref name="nowMs"/> began.</summary>
    public static long DayStart(long nowMs)
    {
        long offset = (long)DayOffset.TotalMilliseconds;
        return Math.DivRem(nowMs + offset, DayMs).Quotient * DayMs - offset;
    }

    /// <summary>Whole units left until <paramref name="untilMs"/>, rounded up, 0 once it has passed.</summary>
    public static int Left(long untilMs, long nowMs, TimeSpan unit)
    {
        long ms = untilMs - nowMs;
        long u = (long)unit.TotalMilliseconds;
        return ms <= 0 ? 0 : (int)Math.Min(int.MaxValue, (ms + u - 1) / u);
    }

    public static readonly TimeSpan Day = TimeSpan.FromMilliseconds(DayMs);
}

static class AdsNotices
{
    public const string DailyCap = "今日广告次数已用完";
    public const string TooSoon = "广告还没有看完,没有奖励";
    /// <summary>Names <see cref="AdsRules.ShuangbeiMinutes"/>.</summary>
    public const string Rewarded = "获得双倍奖励30分钟";

    /// <summary>The words a doubled battle adds to its reward line.</summary>
    public const string Doubled = "双倍奖励";
}

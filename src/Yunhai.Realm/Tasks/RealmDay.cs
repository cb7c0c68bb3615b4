namespace Yunhai.Realm.Tasks;

/// <summary>The realm's day: it starts at midnight in the realm's time zone, whatever the server's own zone.</summary>
static class RealmDay
{
    /// <summary>The day number (days since 1 January of year 1) of the instant <paramref name="nowMs"/> in <paramref name="zone"/>.</summary>
    public static int Of(long nowMs, TimeZoneInfo zone) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(nowMs), zone).DateTime).DayNumber;
}

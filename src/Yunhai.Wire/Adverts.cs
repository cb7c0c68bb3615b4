namespace Yunhai.Wire;

/// <summary>
/// "get_ggt": the adverts left today, shown as they come, then whether the player is a member. The client shows the
/// count before it reads the membership, so the membership and what may follow it travel as the run after the
/// count: a reply whose membership is missing or does not read still shows the count and leaves the member state
/// as it was. The realm writes exactly one membership field; any after it are not read.
/// </summary>
[Reply("get_ggt")]
public sealed partial record AdvertCounters(string Remaining, IReadOnlyList<string> Membership)
{
    /// <summary>The membership field of a player who is not a member; any other value means a member.</summary>
    public const int NotMember = -1, Member = 1;

    public AdvertCounters(int remaining, bool member) : this(Fields.Int(remaining), [Fields.Int(member ? Member : NotMember)]) { }
}

/// <summary>"get_ggt": asks for the advert panel's counters.</summary>
[Request("get_ggt")]
public sealed partial record ShowAdverts;

/// <summary>"ad_send": one advert watched to its end, or a member's claim without one. Only the session values follow.</summary>
[Request("ad_send")]
public sealed partial record ClaimAdvert;

/// <summary>"get_huiyuan": asks for the days of membership left.</summary>
[Request("get_huiyuan")]
public sealed partial record ShowMembership;

/// <summary>"get_huiyuan": the days of membership left.</summary>
[Reply("get_huiyuan")]
public sealed partial record MembershipDays(int Days);

/// <summary>
/// "shuangbei": the minutes of double battle rewards left, shown as they come once they read as a whole number, so
/// they travel as text.
/// </summary>
[Reply("shuangbei")]
public sealed partial record DoubleRewards(string Minutes)
{
    public DoubleRewards(int minutes) : this(Fields.Int(minutes)) { }
}

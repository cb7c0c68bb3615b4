namespace Yunhai.Wire;

/// <summary>"get_ggt": the adverts left today and whether the player is a member.</summary>
public static class GetGgt
{
    public const string Name = "get_ggt";
    public const int Remaining = 1, Membership = 2;

    /// <summary>The membership field of a player who is not a member; any other value means a member.</summary>
    public const int NotMember = -1, Member = 1;

    /// <summary>get_ggt|adverts left today|membership (-1 none, 1 member)</summary>
    public static string Reply(int remaining, bool member) =>
        Envelope.Reply(Name, Fields.Int(remaining), Fields.Int(member ? Member : NotMember));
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
public static class GetHuiyuan
{
    public const string Name = "get_huiyuan";
    public const int Days = 1;

    public static string Reply(int days) => Envelope.Reply(Name, Fields.Int(days));
}

/// <summary>"shuangbei": the minutes of double battle rewards left.</summary>
public static class Shuangbei
{
    public const string Name = "shuangbei";
    public const int Minutes = 1;

    public static string Reply(int minutes) => Envelope.Reply(Name, Fields.Int(minutes));
}

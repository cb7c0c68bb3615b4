namespace Yunhai.Wire;

/// <summary>The text form of one stack of a material: its six numbers joined by "[", in this order.</summary>
public static class WupinRecord
{
    public const int Id = 0, Wid = 1, Count = 2, Bangding = 3, Jcount = 4, Jiage = 5;
    public const int Parts = 6;

    /// <summary>id[wid[count[bangding[jcount[jiage</summary>
    public static string Write(long id, int wid, int count, int bangding, int jcount, int jiage) =>
        string.Join(Fields.Record, Fields.Int(id), Fields.Int(wid), Fields.Int(count), Fields.Int(bangding),
            Fields.Int(jcount), Fields.Int(jiage));
}

/// <summary>"get_wupin|record|...": every stack, one <see cref="WupinRecord"/> a field.</summary>
[Reply("get_wupin")]
public sealed partial record Stacks(IReadOnlyList<string> Records);

/// <summary>"wupin_add|record": a stack the player did not have before.</summary>
[Reply("wupin_add")]
public sealed partial record StackAdded(string Record);

/// <summary>"wupin_add2|kind|bound|count": the new, larger count of every stack of one material and bound flag.</summary>
[Reply("wupin_add2")]
public sealed partial record StackGrew(int Kind, int Bound, int Count);

/// <summary>"wupin_jian|kind|bound|count": the new, smaller count of every stack of one material and bound flag.</summary>
[Reply("wupin_jian")]
public sealed partial record StackShrank(int Kind, int Bound, int Count);

/// <summary>"wupin_jian2|kind|bound|count|on offer": as "wupin_jian", with the quantity now on the market.</summary>
[Reply("wupin_jian2")]
public sealed partial record StackOffered(int Kind, int Bound, int Count, int OnOffer);

/// <summary>
/// "get_huishou|white|green|blue": the three automatic-recycling switches; the realm writes "1" on and "0" off,
/// and the client takes every text but exactly "0" for on.
/// </summary>
[Reply("get_huishou")]
public sealed partial record RecyclingSwitches(string White, string Green, string Blue)
{
    public static RecyclingSwitches Of(bool white, bool green, bool blue) => new(On(white), On(green), On(blue));

    static string On(bool on) => on ? "1" : "0";
}

/// <summary>"get_wupin": asks for every stack.</summary>
[Request("get_wupin")]
public sealed partial record ListItems;

/// <summary>"get_huishou": asks for the three automatic-recycling switches.</summary>
[Request("get_huishou")]
public sealed partial record ShowRecycling;

/// <summary>"zidong_huishou|quality|True or False": turns one switch.</summary>
[Request("zidong_huishou")]
public sealed partial record SetRecycling(int Quality, string On);

/// <summary>"zidong_huishou": the switch is set. Whatever fields come with it, the client shows nothing of them.</summary>
[Reply("zidong_huishou")]
public sealed partial record RecyclingSet(IReadOnlyList<string> Unread);

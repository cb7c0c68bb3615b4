namespace Yunhai.Wire;

/// <summary>"get_renwu_zx": the main-line task; the same name is the request that asks for it.</summary>
public static class GetRenwuZx
{
    public const string Name = "get_renwu_zx";
    public const int Description = 1, Progress = 2, Reward = 3;

    public static string Reply(string description, string progress, string reward) =>
        Positions.Message(Name, (Description, description), (Progress, progress), (Reward, reward));
}

/// <summary>"get_renwu": the daily task, and the request for it.</summary>
public static class GetRenwu
{
    public const string Name = "get_renwu";
    public const int Description = 1, Progress = 2, Reward = 3, Line = 4;

    public static string Reply(string description, string progress, string reward, string line) =>
        Positions.Message(Name, (Description, description), (Progress, progress), (Reward, reward), (Line, line));
}

/// <summary>"get_renwu_zx": asks for the main-line task.</summary>
[Request("get_renwu_zx")]
public sealed partial record ShowMainTask;

/// <summary>"zhuxian_renwu": claims the main-line reward; answered by "zx_lingqu".</summary>
[Request("zhuxian_renwu")]
public sealed partial record ClaimMainTask;

/// <summary>"get_renwu": asks for the day's task.</summary>
[Request("get_renwu")]
public sealed partial record ShowDailyTask;

/// <summary>"lingqu_renwu": claims the day's task reward.</summary>
[Request("lingqu_renwu")]
public sealed partial record ClaimDailyTask;

/// <summary>"fangqi_renwu": gives the day's task up for the next one.</summary>
[Request("fangqi_renwu")]
public sealed partial record AbandonDailyTask;

/// <summary>"shuaxin_renwu": rerolls the day's task for gold.</summary>
[Request("shuaxin_renwu")]
public sealed partial record RefreshDailyTask;

/// <summary>The main-line claim's reply, named apart from its request.</summary>
public static class TaskRequests
{
    public const string ClaimedMain = "zx_lingqu";
}

/// <summary>"get_chengjiu|tab": twelve achievement rows, each "title[progress[reward".</summary>
public static class GetChengjiu
{
    public const string Name = "get_chengjiu";
    public const int Rows = 12;
    /// <summary>The first row's field; the rows follow in order.</summary>
    public const int FirstRow = 1;

    /// <summary>Parts of a row, inside its field.</summary>
    public const int Title = 0, Progress = 1, Reward = 2;

    public static string Row(string title, string progress, string reward) =>
        Positions.Record(Fields.Record, (Title, title), (Progress, progress), (Reward, reward));

    public static string Reply(IReadOnlyList<string> rows) => rows.Count == Rows
        ? Envelope.Reply(Name, [.. rows])
        : throw new ArgumentException($"an achievement tab has {Rows} rows", nameof(rows));
}

/// <summary>"get_jyc": the experience exchange; "lingqu_jyc" exchanges once and is answered by its own name.</summary>
public static class GetJyc
{
    public const string Name = "get_jyc";
    /// <summary>The exchange's request and its reply.</summary>
    public const string Exchange = "lingqu_jyc";
    public const int Experience = 1, Left = 2, Fragments = 3;

    public static string Reply(long experience, int left, int fragments) => Positions.Message(Name,
        (Experience, Fields.Int(experience)), (Left, Fields.Int(left)), (Fragments, Fields.Int(fragments)));
}

/// <summary>"get_baodi": the guarantee timer's line.</summary>
public static class GetBaodi
{
    public const string Name = "get_baodi";
    public const int Value = 1;

    public static string Reply(string value) => Positions.Message(Name, (Value, value));
}

/// <summary>"get_jieyu": the realm time left, in whole minutes; "goumai_jieyu|minutes" buys more.</summary>
public static class GetJieyu
{
    public const string Name = "get_jieyu";
    public const int Minutes = 1;

    public static string Reply(long minutes) => Positions.Message(Name, (Minutes, Fields.Int(minutes)));
}

/// <summary>"get_chengjiu|tab": asks for one tab of achievements.</summary>
[Request("get_chengjiu")]
public sealed partial record ShowAchievements(int Tab);

/// <summary>"get_jyc": asks for the experience exchange's terms.</summary>
[Request("get_jyc")]
public sealed partial record ShowExchange;

/// <summary>"lingqu_jyc": exchanges knowledge fragments for experience.</summary>
[Request("lingqu_jyc")]
public sealed partial record ExchangeFragments;

/// <summary>"get_baodi": asks for the guarantee's count.</summary>
[Request("get_baodi")]
public sealed partial record ShowGuarantee;

/// <summary>"get_jieyu": asks for the realm time left.</summary>
[Request("get_jieyu")]
public sealed partial record ShowRealmTime;

/// <summary>"goumai_jieyu|minutes": buys realm time; the minutes are the player's typed text, read by the realm.</summary>
[Request("goumai_jieyu")]
public sealed partial record BuyRealmTime(string Minutes);

/// <summary>The main-line and daily tasks, achievements, the experience exchange, the guarantee timer and realm time.</summary>
public static class TasksContract
{
    public static readonly FeatureContract Messages = new("tasks",
        Requests: [ShowMainTask.Name, ClaimMainTask.Name, ShowDailyTask.Name, ClaimDailyTask.Name, AbandonDailyTask.Name,
            RefreshDailyTask.Name, ShowAchievements.Name, ShowExchange.Name, ExchangeFragments.Name, ShowGuarantee.Name, ShowRealmTime.Name,
            BuyRealmTime.Name],
        Replies: [GetRenwuZx.Name, TaskRequests.ClaimedMain, GetRenwu.Name, GetChengjiu.Name, GetJyc.Name, GetJyc.Exchange,
            GetBaodi.Name, GetJieyu.Name]);
}

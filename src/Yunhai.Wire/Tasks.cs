namespace Yunhai.Wire;

/// <summary>"get_renwu_zx": the main-line task; the same name is the request that asks for it.</summary>
[Reply("get_renwu_zx")]
public sealed partial record MainTask(string Description, string Progress, string Reward);

/// <summary>"zx_lingqu": the main-line reward is claimed.</summary>
[Reply("zx_lingqu")]
public sealed partial record MainTaskClaimed;

/// <summary>"get_renwu": the daily task and which of the day's tasks it is ("1/3"); the same name is the request.</summary>
[Reply("get_renwu")]
public sealed partial record DailyTask(string Description, string Progress, string Reward, string Line);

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

/// <summary>"get_chengjiu": one tab of achievements, twelve "title[progress[reward" rows; a reader takes the first twelve.</summary>
[Reply("get_chengjiu")]
public sealed partial record AchievementRows(IReadOnlyList<string> Rows)
{
    public const int Count = 12;

    /// <summary>Parts of a row, inside its field.</summary>
    public const int Title = 0, Progress = 1, Reward = 2;

    public static string Row(string title, string progress, string reward) =>
        Positions.Record(Fields.Record, (Title, title), (Progress, progress), (Reward, reward));

    public static AchievementRows Of(IReadOnlyList<string> rows) => rows.Count == Count
        ? new(rows)
        : throw new ArgumentException($"an achievement tab has {Count} rows", nameof(rows));
}

/// <summary>"get_jyc": the experience exchange's terms: experience an exchange gives, exchanges left today, fragments it takes,
/// all shown as they came.</summary>
[Reply("get_jyc")]
public sealed partial record ExchangeTerms(string Experience, string Left, string Fragments)
{
    public static ExchangeTerms Of(long experience, int left, int fragments) => new(Fields.Int(experience), Fields.Int(left), Fields.Int(fragments));
}

/// <summary>"lingqu_jyc": one exchange is made.</summary>
[Reply("lingqu_jyc")]
public sealed partial record FragmentsExchanged;

/// <summary>"get_baodi": the guarantee timer's line, "battles/needed".</summary>
[Reply("get_baodi")]
public sealed partial record GuaranteeCount(string Value);

/// <summary>"get_jieyu": the realm time left, in whole minutes.</summary>
[Reply("get_jieyu")]
public sealed partial record RealmTime(long Minutes);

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

namespace Yunhai.Realm.Tasks;

/// <summary>The realm's answers about tasks, achievements, the exchange and realm time.</summary>
public static class TaskNotices
{
    public const string NotDone = "任务还未完成";
    public const string MainLineDone = "主线任务已全部完成";
    public const string DailyAllDone = "今日日常任务已全部完成";
    public const string NoDailyTask = "今日没有可做的日常任务了";
    public const string Claimed = "领取成功";
    public const string Abandoned = "已放弃任务";
    public const string Refreshed = "刷新成功";
    public const string ExchangeLocked = "等级达到80级才能兑换";
    public const string ExchangeUsedUp = "今日兑换次数已用完";
    public const string NoFragments = "知识碎片不足";
    public const string TopLevel = "已经满级了";
    public const string BadMinutes = "购买数量不对";
    public const string RealmTimeFull = "界域时间最多储存7天";

    /// <summary>What a purchase of realm time cost and what it gives.</summary>
    public static string Bought(int minutes, long cost, int expPercent) =>
        $"购买界域时间{minutes}分钟,花费{cost}金币,界域时间内每场胜利经验+{expPercent}%";
}

/// <summary>The ledger causes of tasks and their kin.</summary>
public static class TaskCauses
{
    /// <summary>
    /// Spelled like the task_main table, yet a separate literal: renaming one leaves the other
    /// unchanged.
    /// </summary>
    public const string MainLine = "task_main";
    public const string Daily = "task_daily";
    public const string DailyRefresh = "task_refresh";
    public const string Achievement = "achievement";
    public const string Exchange = "exchange";
    public const string RealmTime = "realm_time";
    public const string Guarantee = "guarantee";
}

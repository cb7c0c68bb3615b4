/*
 * Runs a whole realm over loopback for each test, with a clock the test moves and the day boundary
 * fixed at UTC+8. JoinAsync starts the realm, logs in one player and sets the level; the test then
 * seeds rows by SQL where play would take too long, sends requests through the client and compares
 * the replies. Victories skip the battle and go straight to the store, so their messages are
 * checked in the outcome's Outbox. Replies queue up in the client, so a test must read or skip
 * earlier ones before it expects a later one.
 */
using Yunhai.Realm.Growth;
using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Realm.Tasks;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The main line, the daily tasks, achievements, the exchange, the guarantee and realm time.</summary>
public class TaskTests
{
    /// <summary>The realm's day starts at midnight in UTC+8, whatever the machine's zone.</summary>
    static readonly TimeZoneInfo Beijing = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");

    /// <summary>
    /// Owns the realm and its one client for the length of a test; disposing it closes the client
    /// before the realm it is connected to.
    /// </summary>
    sealed class Joined(TestRealm realm, TestClient client, long id, ManualClock clock) : IAsyncDisposable
    {
        public TestRealm Realm { get; } = realm;
        public TestClient C { get; } = client;
        public long Id { get; } = id;
        public ManualClock Clock { get; } = clock;

        /// <summary>
        /// Books a victory without a battle: one gold, no item stack, and as many foes, as much
        /// experience and whatever piece the test asks for.
        /// </summary>
        public Task<VictoryOutcome> WinAsync(int foes = 1, long exp = 10, Piece? drop = null) =>
            Realm.Server.Store.AwardVictoryAsync(Id, new Spoils(exp, 1, drop, null, Foes: foes));

        /// <summary>
        /// Skips messages until one with the request's own name arrives. A refusal comes as "xinxi"
        /// and would be skipped too, ending in a timeout, so refusals are read with NextAsync or
        /// NextNamedAsync("xinxi") instead.
        /// </summary>
        public async Task<string> AskAsync(string name, params string[] args)
        {
            await C.RequestAsync(name, args);
            return await C.NextNamedAsync(name);
        }

        public async ValueTask DisposeAsync()
        {
            await C.DisposeAsync();
            await Realm.DisposeAsync();
        }
    }

    /// <summary>
    /// The level is written by SQL after login, so nothing that a victory grants for reaching it
    /// has been given yet. The update needs no WHERE, as the realm holds a single player.
    /// </summary>
    static async Task<Joined> JoinAsync(int level = 1)
    {
        var clock = new ManualClock();
        var realm = await TestRealm.StartAsync(o =>
        {
            o.Clock = clock;
            o.DayZone = Beijing;
        });
        var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        realm.Sql("UPDATE player SET level = $l", ("$l", level));
        return new Joined(realm, c, realm.Sql("SELECT id FROM player WHERE name = 'hero'"), clock);
    }

    [Fact]
    public async Task The_first_main_line_task_counts_kills_on_its_map_and_pays_once_however_often_it_is_claimed()
    {
        await using var j = await JoinAsync();
        Assert.Equal("get_renwu_zx|在无尽森林 Lv1-5或更高的地图击败10只怪物|0/10|经验+60,金币+25", await j.AskAsync("get_renwu_zx"));
        await j.C.RequestAsync("zhuxian_renwu");
        Assert.Equal("xinxi|" + TaskNotices.NotDone, await j.C.NextAsync());

        var won = await j.WinAsync(foes: 3);
        Assert.Contains((j.Id, "get_renwu_zx|在无尽森林 Lv1-5或更高的地图击败10只怪物|3/10|经验+60,金币+25"), won.Outbox);
        // 3 + 9 = 12 kills, more than the 10 needed.
        await j.WinAsync(foes: 9);
        // Two claims are sent before any answer is read. The first is paid and moves the line on;
        // the second meets the next task at 0/1 and is refused.
        await j.C.RequestAsync("zhuxian_renwu");
        await j.C.RequestAsync("zhuxian_renwu");
        var answers = new List<string>();
        // Reads until both the next task and the refusal have come, without relying on their
        // order.
        while (answers.Count(a => a.StartsWith("get_renwu_zx|")) < 1 || answers.All(a => !a.StartsWith("xinxi|")))
            answers.Add(await j.C.NextAsync());
        Assert.Single(answers, "zx_lingqu");
        Assert.Contains("xinxi|" + TaskNotices.NotDone, answers);
        Assert.Contains("get_renwu_zx|在属性面板给角色或宠物加一次点|0/1|金币+50", answers);
        Assert.Equal(1, j.Realm.Sql("SELECT COUNT(*) FROM ledger WHERE cause = $c", ("$c", TaskCauses.MainLine)));
    }

    [Fact]
    public async Task A_level_task_reads_the_level_and_its_reward_can_raise_the_level_it_reports()
    {
        await using var j = await JoinAsync(level: 4);
        // Puts the player straight at the level task. The stored count stays 0, so the 4/5 below
        // can only come from the player's level.
        j.Realm.Sql("INSERT INTO task_main(player, step, count) VALUES($p, 2, 0)", ("$p", j.Id));
        Assert.Equal("get_renwu_zx|角色等级达到5级|4/5|金币+50,力量果实x1", await j.AskAsync("get_renwu_zx"));
        j.Realm.Sql("UPDATE player SET level = 5");
        await j.C.RequestAsync("zhuxian_renwu");
        Assert.Equal("zx_lingqu", await j.C.NextAsync());
        Assert.Equal(1, j.Realm.Sql("SELECT count FROM fruit WHERE owner = $o", ("$o", j.Id)));
    }

    [Fact]
    public async Task The_daily_task_renews_at_the_realms_midnight_and_not_before()
    {
        await using var j = await JoinAsync();
        // 23:59 in UTC+8.
        j.Clock.Now = new DateTimeOffset(2026, 3, 1, 15, 59, 0, TimeSpan.Zero);
        // The clock is set before this first request, so the task belongs to the day that is about
        // to end.
        var first = Fields.Split(await j.AskAsync("get_renwu"));
        Assert.Equal("1/3", DailyTask.Read(first).Line);
        await j.C.RequestAsync("fangqi_renwu");
        // Giving up a task uses up one of the day's three, hence 2/3 next.
        Assert.Equal("xinxi|" + TaskNotices.Abandoned, await j.C.NextAsync());
        Assert.Equal("2/3", DailyTask.Read(Fields.Split(await j.C.NextAsync())).Line);

        // 23:59:59, the last second of the day: still the same task line.
        j.Clock.Now = j.Clock.Now.AddSeconds(59);
        Assert.Equal("2/3", DailyTask.Read(Fields.Split(await j.AskAsync("get_renwu"))).Line);

        // Exactly midnight in UTC+8, though only 16:00 in UTC.
        j.Clock.Now = j.Clock.Now.AddSeconds(1);
        var renewed = Fields.Split(await j.AskAsync("get_renwu"));
        Assert.Equal(("1/3", "0"), (DailyTask.Read(renewed).Line, DailyTask.Read(renewed).Progress.Split('/')[0]));
        Assert.Equal(RealmDay.Of(j.Clock.Now.ToUnixTimeMilliseconds(), Beijing),
            j.Realm.Sql("SELECT day FROM task_daily WHERE player = $p", ("$p", j.Id)));
    }

    [Fact]
    public async Task A_done_daily_task_pays_once_a_reroll_costs_more_each_time_and_the_day_ends_after_three()
    {
        await using var j = await JoinAsync(level: 10);
        // Asking creates the day's row, which the UPDATE below needs in order to have something to
        // change.
        await j.AskAsync("get_renwu");
        await j.C.RequestAsync("lingqu_renwu");
        Assert.Equal("xinxi|" + TaskNotices.NotDone, await j.C.NextAsync());

        // Far above the target, so the test need not know which task was drawn.
        j.Realm.Sql("UPDATE task_daily SET count = 1000");
        await j.C.RequestAsync("lingqu_renwu");
        // The second claim falls on the next task, which has no progress, so it is answered with
        // NotDone and ends the loop below.
        await j.C.RequestAsync("lingqu_renwu");
        var told = new List<string>();
        while (!told.Contains("xinxi|" + TaskNotices.NotDone))
            told.Add(await j.C.NextAsync());
        Assert.Single(told, "xinxi|" + TaskNotices.Claimed);
        Assert.Equal(1, j.Realm.Sql("SELECT COUNT(*) FROM ledger WHERE cause = $c AND asset = 'gold_bound'", ("$c", TaskCauses.Daily)));

        // Both purses are added up, so the check does not depend on which of them pays.
        long gold = j.Realm.Sql("SELECT gold + gold_bound FROM player WHERE id = $p", ("$p", j.Id));
        foreach (int cost in new[] { 20, 40 })
        {
            await j.C.RequestAsync("shuaxin_renwu");
            Assert.Equal("xinxi|" + TaskNotices.Refreshed, await j.C.NextNamedAsync("xinxi"));
            Assert.Equal("2/3", DailyTask.Read(Fields.Split(await j.C.NextNamedAsync("get_renwu"))).Line);
            // The expected sum is lowered inside the assertion and carries over: 20 less after the
            // first reroll, 60 less after the second. The line stays at 2/3, as a reroll uses up
            // no task.
            Assert.Equal(gold -= cost, j.Realm.Sql("SELECT gold + gold_bound FROM player WHERE id = $p", ("$p", j.Id)));
        }
        for (int left = 2; left > 0; left--)
            await j.C.RequestAsync("fangqi_renwu");
        // Skips the answer to the first of the two requests, which shows the third task; the
        // second leaves none.
        await j.C.NextNamedAsync("get_renwu");
        Assert.Equal("get_renwu|" + TaskNotices.DailyAllDone + "|-|明日再来|3/3", await j.C.NextNamedAsync("get_renwu"));
        await j.C.RequestAsync("fangqi_renwu");
        Assert.Equal("xinxi|" + TaskNotices.NoDailyTask, await j.C.NextNamedAsync("xinxi"));
    }

    [Fact]
    public async Task An_achievement_is_given_with_the_victory_that_reaches_it_once_and_shows_on_its_tab()
    {
        await using var j = await JoinAsync(level: 10);
        var before = await j.Realm.Server.Store.Transact(tx => Wearers.Elements(tx, j.Id, Wearers.Character));
        var won = await j.WinAsync();
        Assert.Contains((j.Id, "xinxi|达成成就:角色等级达到10级,获得金币+500,角色木属性+1"), won.Outbox);
        // Index 1 is the wood element, which the achievement raises by one.
        before[1]++;
        Assert.Contains((j.Id, FiveElements.Of(before, new int[5]).Write()), won.Outbox);
        // The level still qualifies, but a second victory must not give the achievement again.
        await j.WinAsync();
        Assert.Equal(1, j.Realm.Sql("SELECT COUNT(*) FROM achievement"));

        var rows = Fields.Split(await j.AskAsync("get_chengjiu", "0"))[1..];
        Assert.Equal(AchievementRows.Count, rows.Length);
        Assert.Equal("角色等级达到10级[已达成[已获得:金币+500,角色木属性+1", rows[0]);
        Assert.Equal("角色等级达到30级[10/30[奖励:金币+1500,角色火属性+1", rows[1]);
        var second = Fields.Split(await j.AskAsync("get_chengjiu", "1"));
        // Two victories over one foe each make 2/100. The message name is still at index 0 here,
        // so the first row is at 1.
        Assert.Equal("击败100只怪物[2/100[奖励:金币+200,知识碎片x1", second[1]);
        // On the first floor, the eleventh is 1 of 11 floors away, not "0/10".
        Assert.Contains("进入秘境第11层[1/11[奖励:金币+1000,知识碎片x2", second);
        await j.C.RequestAsync("get_chengjiu", "2");
        Assert.Equal("xinxi|" + Notices.Malformed, await j.C.NextAsync());
    }

    [Fact]
    public async Task The_exchange_opens_at_level_80_takes_ten_fragments_and_five_times_a_day()
    {
        await using var j = await JoinAsync(level: 79);
        await j.C.RequestAsync("lingqu_jyc");
        Assert.Equal("xinxi|" + TaskNotices.ExchangeLocked, await j.C.NextAsync());
        j.Realm.Sql("UPDATE player SET level = 80");
        await j.C.RequestAsync("lingqu_jyc");
        Assert.Equal("xinxi|" + TaskNotices.NoFragments, await j.C.NextAsync());

        // Four bound and a hundred unbound fragments, so that one exchange of ten has to draw on
        // both stacks.
        j.Realm.Sql("INSERT INTO item_stack(owner, kind, count, bound, on_offer, price) VALUES($o, 8, 4, 1, 0, 0), ($o, 8, 100, 0, 0, 0)", ("$o", j.Id));
        Assert.Equal("get_jyc|326519|5|10", await j.AskAsync("get_jyc"));
        await j.C.RequestAsync("lingqu_jyc");
        // Bound fragments go first: all 4, then 6 of the 100 unbound, leaving 94. The experience
        // is a tenth of what the level needs.
        Assert.Equal(["wupin_jian|8|1|0", "wupin_jian|8|0|94", "lingqu_jyc", "jy|326519/3265190"],
            [await j.C.NextAsync(), await j.C.NextAsync(), await j.C.NextAsync(), await j.C.NextAsync()]);
        // These four make five exchanges and leave 54 fragments, so the next refusal is due to the
        // daily limit and not to a shortage.
        for (int i = 0; i < 4; i++)
            await j.AskAsync("lingqu_jyc");
        await j.C.RequestAsync("lingqu_jyc");
        Assert.Equal("xinxi|" + TaskNotices.ExchangeUsedUp, await j.C.NextNamedAsync("xinxi"));
        j.Clock.Now = j.Clock.Now.AddDays(1);
        Assert.Equal("5", ExchangeTerms.Read(Fields.Split(await j.AskAsync("get_jyc"))).Left);
    }

    [Fact]
    public async Task The_guarantee_counts_victories_without_a_piece_and_the_thirtieth_brings_one()
    {
        await using var j = await JoinAsync(level: 12);
        // Starting from 28, the first victory makes 29 and the second is the thirtieth.
        j.Realm.Sql("INSERT INTO counter(player, key, value) VALUES($p, 'baodi', 28)", ("$p", j.Id));
        await j.WinAsync();
        Assert.Equal("get_baodi|29/30", await j.AskAsync("get_baodi"));
        var won = await j.WinAsync();
        var added = won.Outbox.Single(m => m.Message.StartsWith("wuqi_add|")).Message;
        var piece = Fields.Split(added)[1].Split('[');
        Assert.Equal(["12", "0", "0", "2"], piece[1..5]);
        Assert.Contains(won.Victory.RewardNotes, n => n.StartsWith("保底获得装备"));
        Assert.Equal("get_baodi|0/30", await j.AskAsync("get_baodi"));
        // A piece that drops by itself also keeps the count at 0, where a victory without one
        // would make it 1.
        await j.WinAsync(drop: new Piece(0, 12, 0, 0, 0, 1, 0, 0));
        Assert.Equal("get_baodi|0/30", await j.AskAsync("get_baodi"));
    }

    [Fact]
    public async Task Realm_time_is_bought_by_the_minute_runs_on_the_realm_clock_and_lifts_the_experience_meanwhile()
    {
        await using var j = await JoinAsync(level: 3);
        // Zero, one minute more than a day, and text that is no number are refused alike, and none
        // of them adds time.
        foreach (var bad in new[] { "0", "1441", "x" })
        {
            await j.C.RequestAsync("goumai_jieyu", bad);
            Assert.Equal("xinxi|" + TaskNotices.BadMinutes, await j.C.NextAsync());
        }
        Assert.Equal("get_jieyu|0", await j.AskAsync("get_jieyu"));
        await j.C.RequestAsync("goumai_jieyu", "10");
        // Ten minutes cost 20 gold, taken from the bound purse first: 50 becomes 30 and the other
        // stays at 100.
        Assert.Equal(["jb|100", "jb_b|30", "xinxi|购买界域时间10分钟,花费20金币,界域时间内每场胜利经验+50%", "get_jieyu|10"],
            [await j.C.NextAsync(), await j.C.NextAsync(), await j.C.NextAsync(), await j.C.NextAsync()]);

        // 8.5 minutes remain and are reported as 9, so a started minute counts as whole.
        j.Clock.Now = j.Clock.Now.AddSeconds(90);
        Assert.Equal("get_jieyu|9", await j.AskAsync("get_jieyu"));
        Assert.Equal(15, (await j.WinAsync(exp: 10)).Victory.Exp);
        // 10.5 minutes after the purchase the time has run out, and a victory is back to its plain
        // 10 experience instead of 15.
        j.Clock.Now = j.Clock.Now.AddMinutes(9);
        Assert.Equal("get_jieyu|0", await j.AskAsync("get_jieyu"));
        Assert.Equal(10, (await j.WinAsync(exp: 10)).Victory.Exp);
    }
}

/*
 * Taps the task, achievement, exchange and realm time controls on the shipped screen, feeds server
 * answers through Reply and compares the texts shown and the requests sent. SentAsync returns what
 * has gone out and empties the record, so tests that list requests call it once at the beginning
 * to drop those of the start. An answer arrives only when a test gives it, which lets a test look
 * at the screen between a tap and its answer.
 */
namespace Yunhai.Client.Tests;

/// <summary>The main-line and daily tasks, achievements, the exchange, the guarantee and realm time, on the shipped screen.</summary>
public sealed class TaskPanelTests : WorldTest
{
    /// <summary>
    /// Read anew at each use, in the order of texts_list; the message is the second text of a
    /// toast's node.
    /// </summary>
    IEnumerable<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value);

    /// <summary>
    /// The order matters: tests compare these twelve rows by position with the twelve fields of a
    /// get_chengjiu answer.
    /// </summary>
    Engine.Button[] Rows =>
    [
        D.ui.row0, D.ui.row1, D.ui.row2, D.ui.row3, D.ui.row4, D.ui.row5,
        D.ui.row6, D.ui.row7, D.ui.row8, D.ui.row9, D.ui.row10, D.ui.row11,
    ];

    [Fact]
    public async Task TheMainTaskFillsItsPanelAndTheSummaryAndOnlyTheClaimAnswerToasts()
    {
        await SentAsync();

        Tap(D.ui.task);
        // The claim can be tapped before any answer has come, so this panel opens on the tap
        // itself, unlike the daily one.
        Tap(D.ui.main_task_claim);
        Reply("get_renwu_zx|击败10只怪物|3/10|经验+50");

        Assert.Equal(["get_renwu_zx|s|z", "zhuxian_renwu|s|z"], await SentAsync());
        Assert.True(Shown(D.ui.main_task));
        Assert.Equal(("任务描述:击败10只怪物", "任务进度:3/10", "任务奖励:经验+50"), (D.ui.main_task_description.Value, D.ui.main_task_progress.Value, D.ui.main_task_reward.Value));
        // The same answer also feeds the summary, which joins the first two fields: description,
        // then progress in brackets.
        Assert.Equal("主线任务:击败10只怪物(3/10)", D.ui.summary.Value);
        Assert.Empty(Toasts);
        Reply("zx_lingqu");
        Assert.Equal([MainTaskPanel.ClaimedToast], Toasts);
    }

    [Fact]
    public async Task TheDailyPanelOpensOnItsAnswerNotOnTheTapEvenIfClosedMeanwhile()
    {
        await SentAsync();

        Tap(D.ui.open_daily);
        // The tap has only sent the request; the answer on the next line is what shows the panel
        // and makes its buttons tappable.
        Assert.False(Shown(D.ui.daily_task));
        Reply("get_renwu|击败30只怪物|0/30|经验+383|1/3");
        Tap(D.ui.daily_task_claim);
        Tap(D.ui.abandon);
        Tap(D.ui.refresh);

        Assert.Equal(["get_renwu|s|z", "lingqu_renwu|s|z", "fangqi_renwu|s|z", "shuaxin_renwu|s|z"], await SentAsync());
        Assert.True(Shown(D.ui.daily_task));
        Assert.Equal(["任务描述:击败30只怪物", "任务进度:0/30", "任务奖励:经验+383", "任务1/3"],
            [D.ui.daily_task_description.Value, D.ui.daily_task_progress.Value, D.ui.daily_task_reward.Value, D.ui.daily_task_line.Value]);
        TapBeside(D.ui.daily_task);
        Assert.False(Shown(D.ui.daily_task));
    }

    [Fact]
    public async Task TheAchievementTabsAskForTheirRowsWithTheTabSelected()
    {
        await SentAsync();

        Tap(D.ui.open_achievements);
        Tap(D.ui.achievements_tab1);

        Assert.True(Shown(D.ui.achievements));
        Assert.Equal([false, true], D.Achievements.list_button_chengjiu.Select(Selected));
        // Opening the panel already asks for tab 0, so the tap on the second tab adds the request
        // for 1.
        Assert.Equal(["get_chengjiu|0|s|z", "get_chengjiu|1|s|z"], await SentAsync());
    }

    [Fact]
    public void EachAchievementRowShowsTitleAndProgressThenItsReward()
    {
        // Rows are separated by | and their parts by [. Field 3 is "成就3[3/10[奖励3", shown as
        // "成就3(3/10)" with "奖励3" below it.
        Reply("get_chengjiu|" + string.Join("|", Enumerable.Range(0, 12).Select(r => $"成就{r}[{r}/10[奖励{r}")));

        Assert.Equal(Enumerable.Range(0, 12).Select(r => ($"成就{r}({r}/10)", $"奖励{r}")),
            Rows.Select(b => (b.Node.TextAt(0).Value, b.Node.TextAt(1).Value)));
    }

    [Fact]
    public void AnAchievementFieldOfTwoPartsWritesItsTitleThenStopsTheRedraw()
    {
        // Fills all rows first, so that a row the broken answer did not reach can be told by its
        // old text.
        Reply("get_chengjiu|" + string.Join("|", Enumerable.Repeat("旧[0[旧奖励", 12)));

        // The second field, "a[b", has no third part. Its title is written before the missing
        // reward is read, and the exception then ends the loop.
        Assert.ThrowsAny<IndexOutOfRangeException>(() =>
            Reply("get_chengjiu|x[y[z|a[b|" + string.Join("|", Enumerable.Repeat("新[1[新奖励", 10))));

        // Row 0 is new, row 1 has its new title over the old reward, and row 2 was never reached.
        Assert.Equal(["x(y)", "z", "a(b)", "旧奖励", "旧(0)"],
            [Rows[0].Node.TextAt(0).Value, Rows[0].Node.TextAt(1).Value, Rows[1].Node.TextAt(0).Value, Rows[1].Node.TextAt(1).Value,
                Rows[2].Node.TextAt(0).Value]);
    }

    [Fact]
    public async Task TheExchangeShowsItsThreeLinesAndClosesWhenAnExchangeIsDone()
    {
        Reply("level|80");
        await SentAsync();
        Tap(D.ui.open_exchange);
        Tap(D.ui.exchange_once);
        Reply("get_jyc|19207|5|10");

        Assert.Equal(["get_jyc|s|z", "lingqu_jyc|s|z"], await SentAsync());
        Assert.Equal(["兑换一次可以获得经验:19207", "剩余可兑换次数:5", "兑换一次需要:10个知识碎片"],
            [D.ui.experience.Value, D.ui.left.Value, D.ui.fragments.Value]);
        // The bare answer both closes the panel and raises the toast that the main task's claim
        // uses.
        Reply("lingqu_jyc");
        Assert.False(Shown(D.ui.exchange));
        Assert.Equal([MainTaskPanel.ClaimedToast], Toasts);
    }

    [Fact]
    public void TheGuaranteeLineShowsTheValueAsSent()
    {
        Reply("get_baodi|12/30");

        Assert.Equal("保底计时:12/30", D.ui.guarantee.Value);
    }

    /// <summary>
    /// The first case shows that the field is parsed and not copied: "007" loses its zeros.
    /// </summary>
    [Theory]
    [InlineData("007", "界域时间:7")]
    [InlineData("120", "界域时间:120")]
    public void RealmTimeIsShownAsANumber(string sent, string shown)
    {
        Reply("get_jieyu|" + sent);

        Assert.Equal(shown, D.ui.realm_time_line.Value);
    }

    [Fact]
    public void RealmTimeThatIsNoNumberLeavesTheLineAsItWas()
    {
        Reply("get_jieyu|5");

        // The number is parsed before the line is written, so a failed parse leaves the earlier 5
        // in place.
        Assert.ThrowsAny<FormatException>(() => Reply("get_jieyu|5分钟"));

        Assert.Equal("界域时间:5", D.ui.realm_time_line.Value);
    }

    [Fact]
    public async Task BuyingRealmTimeSendsTheTypedAmountAndNothingWhenEmpty()
    {
        await SentAsync();
        Tap(D.ui.open_realm_time);
        // The amount is still empty at this first tap: it raises the toast and sends nothing. The
        // tap after typing 30 sends the only purchase.
        Tap(D.ui.realm_time_buy);
        D.ui.realm_time_amount.Text = "30";
        Tap(D.ui.realm_time_buy);

        Assert.True(Shown(D.ui.realm_time));
        Assert.Equal(["get_jieyu|s|z", "goumai_jieyu|30|s|z"], await SentAsync());
        Assert.Equal([RealmTimePanel.EmptyAmountToast], Toasts);
    }
}

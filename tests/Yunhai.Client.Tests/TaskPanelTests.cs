/*
 * Drives the task, achievement, exchange and realm time panels from both ends: Reply plays the
 * server's message, Tap plays the player, and the assertions read the shipped controls by array
 * index. SentAsync returns what the client has sent and empties it, so a test that checks traffic
 * calls it once beforehand to drop earlier messages. Replies are split on "|" into fields, and an
 * achievement field is split again on "[".
 */
namespace Yunhai.Client.Tests;

/// <summary>The main-line and daily tasks, achievements, the exchange, the guarantee and realm time, on the shipped screen.</summary>
public sealed class TaskPanelTests : WorldTest
{
    IEnumerable<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value);

    /// <summary>
    /// Twelve row buttons gathered from two arrays, in the order the reply's fields fill them:
    /// field i of get_chengjiu lands on Rows[i], so the order here matters.
    /// </summary>
    Engine.Button[] Rows =>
    [
        D.arry_button[100], D.arry_button[101], D.arry_button[102], D.arry_button[103], D.arry_button[104], D.arry_button[105],
        D.arry_button2[19], D.arry_button2[25], D.arry_button2[26], D.arry_button2[27], D.arry_button2[28], D.arry_button2[29],
    ];

    [Fact]
    public async Task TheMainTaskFillsItsPanelAndTheSummaryAndOnlyTheClaimAnswerToasts()
    {
        await SentAsync();

        Tap(D.arry_button2[86]);
        Tap(D.arry_button2[45]);
        // The three fields fill texts 75 to 77, and the first two are joined again in the summary
        // line: description plus "(3/10)".
        Reply("get_renwu_zx|击败10只怪物|3/10|经验+50");

        Assert.Equal(["get_renwu_zx|s|z", "zhuxian_renwu|s|z"], await SentAsync());
        Assert.True(Shown(D.arry_button2[97]));
        Assert.Equal(("任务描述:击败10只怪物", "任务进度:3/10", "任务奖励:经验+50"), (D.arry_text[75].Value, D.arry_text[76].Value, D.arry_text[77].Value));
        Assert.Equal("主线任务:击败10只怪物(3/10)", D.arry_text[65].Value);
        // Checked before zx_lingqu arrives, so a toast raised by the taps or by the task's own
        // reply would fail here.
        Assert.Empty(Toasts);
        Reply("zx_lingqu");
        Assert.Equal([denglu.ClaimedToast], Toasts);
    }

    [Fact]
    public async Task TheDailyPanelOpensOnItsAnswerNotOnTheTapEvenIfClosedMeanwhile()
    {
        await SentAsync();

        Tap(D.arry_button2[96]);
        // The tap has sent its request but the panel stays hidden until get_renwu is answered;
        // opening it on the tap would fail here.
        Assert.False(Shown(D.arry_button2[87]));
        Reply("get_renwu|击败30只怪物|0/30|经验+383|1/3");
        Tap(D.arry_button2[88]);
        Tap(D.arry_button2[89]);
        Tap(D.arry_button2[90]);

        Assert.Equal(["get_renwu|s|z", "lingqu_renwu|s|z", "fangqi_renwu|s|z", "shuaxin_renwu|s|z"], await SentAsync());
        Assert.True(Shown(D.arry_button2[87]));
        Assert.Equal(["任务描述:击败30只怪物", "任务进度:0/30", "任务奖励:经验+383", "任务1/3"],
            [D.arry_text[62].Value, D.arry_text[63].Value, D.arry_text[64].Value, D.arry_text[66].Value]);
        TapBeside(D.arry_button2[87]);
        Assert.False(Shown(D.arry_button2[87]));
    }

    [Fact]
    public async Task TheAchievementTabsAskForTheirRowsWithTheTabSelected()
    {
        await SentAsync();

        Tap(D.arry_button[98]);
        Tap(D.arry_button2[76]);

        Assert.True(Shown(D.arry_button[99]));
        // One entry per tab: opening the screen asked for tab 0, and the second tap moved the
        // selection to tab 1 and asked again with that index.
        Assert.Equal([false, true], D.list_button_chengjiu.Select(Selected));
        Assert.Equal(["get_chengjiu|0|s|z", "get_chengjiu|1|s|z"], await SentAsync());
    }

    [Fact]
    public void EachAchievementRowShowsTitleAndProgressThenItsReward()
    {
        // For r = 3 the field is "成就3[3/10[奖励3", which the row shows as title "成就3(3/10)" and
        // reward "奖励3".
        Reply("get_chengjiu|" + string.Join("|", Enumerable.Range(0, 12).Select(r => $"成就{r}[{r}/10[奖励{r}")));

        Assert.Equal(Enumerable.Range(0, 12).Select(r => ($"成就{r}({r}/10)", $"奖励{r}")),
            Rows.Select(b => (b.Node.TextAt(0).Value, b.Node.TextAt(1).Value)));
    }

    [Fact]
    public void AnAchievementFieldOfTwoPartsWritesItsTitleThenStopsTheRedraw()
    {
        // Fills the rows with known old values first, so that the assertions can tell a row that
        // was rewritten from one the redraw never reached.
        Reply("get_chengjiu|" + string.Join("|", Enumerable.Repeat("旧[0[旧奖励", 12)));

        Assert.ThrowsAny<IndexOutOfRangeException>(() =>
            Reply("get_chengjiu|x[y[z|a[b|" + string.Join("|", Enumerable.Repeat("新[1[新奖励", 10))));

        // Row 0 is complete. "a[b" has no third part, so row 1 gets its new title, fails on the
        // reward and keeps the old one; row 2 still reads "旧(0)" because the exception ended the
        // loop.
        Assert.Equal(["x(y)", "z", "a(b)", "旧奖励", "旧(0)"],
            [Rows[0].Node.TextAt(0).Value, Rows[0].Node.TextAt(1).Value, Rows[1].Node.TextAt(0).Value, Rows[1].Node.TextAt(1).Value,
                Rows[2].Node.TextAt(0).Value]);
    }

    [Fact]
    public async Task TheExchangeShowsItsThreeLinesAndClosesWhenAnExchangeIsDone()
    {
        Reply("level|80");
        await SentAsync();
        Tap(D.arry_button2[99]);
        Tap(D.arry_button2[101]);
        Reply("get_jyc|19207|5|10");

        Assert.Equal(["get_jyc|s|z", "lingqu_jyc|s|z"], await SentAsync());
        Assert.Equal(["兑换一次可以获得经验:19207", "剩余可兑换次数:5", "兑换一次需要:10个知识碎片"],
            [D.arry_text[78].Value, D.arry_text[79].Value, D.arry_text[80].Value]);
        // The answer to the claim carries no fields: its name alone hides the panel and raises the
        // toast.
        Reply("lingqu_jyc");
        Assert.False(Shown(D.arry_button2[100]));
        Assert.Equal([denglu.ClaimedToast], Toasts);
    }

    [Fact]
    public void TheGuaranteeLineShowsTheValueAsSent()
    {
        Reply("get_baodi|12/30");

        Assert.Equal("保底计时:12/30", D.arry_text[61].Value);
    }

    /// <summary>
    /// The leading zeros of "007" tell a parsed number from copied text: it must come out as 7.
    /// </summary>
    [Theory]
    [InlineData("007", "界域时间:7")]
    [InlineData("120", "界域时间:120")]
    public void RealmTimeIsShownAsANumber(string sent, string shown)
    {
        Reply("get_jieyu|" + sent);

        Assert.Equal(shown, D.arry_text[22].Value);
    }

    [Fact]
    public void RealmTimeThatIsNoNumberLeavesTheLineAsItWas()
    {
        Reply("get_jieyu|5");

        // "5分钟" does not parse, and the exception comes before the text is written, so the value
        // of the previous reply stays on screen.
        Assert.ThrowsAny<FormatException>(() => Reply("get_jieyu|5分钟"));

        Assert.Equal("界域时间:5", D.arry_text[22].Value);
    }

    [Fact]
    public async Task BuyingRealmTimeSendsTheTypedAmountAndNothingWhenEmpty()
    {
        await SentAsync();
        Tap(D.arry_button[28]);
        // Tapped with the field still empty: this gives the toast and no message. The same button
        // tapped after typing 30 sends goumai_jieyu, so one toast and one purchase are expected.
        Tap(D.arry_button[107]);
        D.InputField[11].Text = "30";
        Tap(D.arry_button[107]);

        Assert.True(Shown(D.arry_button[106]));
        Assert.Equal(["get_jieyu|s|z", "goumai_jieyu|30|s|z"], await SentAsync());
        Assert.Equal([denglu.EmptyAmountToast], Toasts);
    }
}

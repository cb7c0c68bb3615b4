/*
 * Covers the panel whose rows show either the system log or the chat, depending on
 * globe.int_rizhi. Battle results add lines to globe.rizhi; a chat reply adds a line to
 * globe.liaotian and one entry each to globe.lt_id and globe.jy_id, which hold the equipment and
 * the market item it links to. These three lists run in parallel, so a row tap can find its link
 * by position. The remaining tests type into the send fields or share a piece of equipment and
 * compare the toast and the request.
 */
using Yunhai.Engine;
namespace Yunhai.Client.Tests;

/// <summary>The log panel in both modes, the result lines, the chat reply, the row taps and the send buttons.</summary>
public sealed class ChatLogTests : WorldTest
{
    string[] Rows => globe.list_button_rizhi.Select(r => r.Node.TextAt(0).Value).ToArray();

    /// <summary>The chat tab, shown as the feature switch shows it when it is on, then tapped.</summary>
    void OpenChat()
    {
        Visibility.Set(D.ui.tab_chat.Node, true);
        Tap(D.ui.tab_chat);
    }

    static string ChatLine(string speaker, string text) => $"<color=#FF0909>{speaker}:</color><color=#08FFE4>{text}</color>";

    public static TheoryData<string, string> Results => new()
    {
        { "bat_js_sb", "<color=#B4B4B4><color=#FF0909>大侠</color>战斗失败什么都没有获得.</color>" },
        { "bat_js_sl|120|3400|金币+5", "<color=#B4B4B4><color=#FF0909>大侠:</color>战斗胜利,获得经验奖励:<color=#FF0909>120</color>,金币+5</color>" },
        { "bat_js_sl2|获得战盔", "<color=#B4B4B4><color=#FF0909>大侠</color>战斗胜利,<color=#FF0909>获得战盔</color></color>" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void EachResultAddsItsLineOnTopOfTheLog(string reply, string line)
    {
        // A line is already present, so the test can tell that the new one goes on top and pushes
        // the old one down.
        Reply("bat_js_sb");

        Reply(reply);

        Assert.Equal(line, Rows[0]);
        Assert.Equal(2, globe.rizhi.Count);
        Assert.Equal("", Rows[2]);
    }

    [Fact]
    public void AVictoryShowsTheCharactersExperience()
    {
        // The second number is the character's new experience, which goes to the attribute block;
        // the log line shows only the first, the amount gained.
        Reply("bat_js_sl|120|3400|");

        Assert.Equal("经验:3400", D.ui.block.Node.TextAt(BattleResults.CharacterExperienceText).Value);
    }

    [Fact]
    public void TheSixteenthLineDropsTheOldestAndTheLogShowsNewestFirst()
    {
        static string Won(int n) => $"<color=#B4B4B4><color=#FF0909>大侠</color>战斗胜利,<color=#FF0909>{n}</color></color>";
        for (int n = 1; n <= 16; n++)
            Reply("bat_js_sl2|" + n);

        // Sixteen lines against a limit of fifteen leave 2 to 16. The list keeps the oldest first,
        // and only the rows reverse it.
        Assert.Equal(Enumerable.Range(2, 15).Select(Won), globe.rizhi);
        Assert.Equal(Enumerable.Range(2, 15).Reverse().Select(Won), Rows);
        Assert.False(Shown(D.ui.chat));
    }

    [Fact]
    public void FifteenChatLinesKeepTheLastFourteenWithTheirIdsNewestInRowOne()
    {
        for (int n = 1; n <= 15; n++)
            Reply($"chat|p{n}|0|hi{n}|{n}");

        // The chat holds one line fewer than the log because row 0 stays blank in chat mode.
        // Fifteen lines therefore leave 2 to 15, with p15 in row 1 and p2 in row 14; -1 marks a
        // line that links to no equipment.
        Assert.Equal(14, globe.liaotian.Count);
        Assert.Equal(Enumerable.Range(2, 14), globe.jy_id);
        Assert.Equal(Enumerable.Repeat(-1, 14), globe.lt_id);
        Assert.Equal("", Rows[0]);
        Assert.Equal(ChatLine("p15", "hi15"), Rows[1]);
        Assert.Equal(ChatLine("p2", "hi2"), Rows[14]);
    }

    [Fact]
    public void AChatLineSwitchesThePanelToTheChatButTheTabsKeepTheirLooks()
    {
        Reply("bat_js_sb");

        Reply("chat|amy|2|系统广播");

        // The reply changes the mode and shows the chat controls, but only a tap on a tab changes
        // which tab looks selected.
        Assert.Equal(1, globe.int_rizhi);
        Assert.Equal(["", "<color=#B4B4B4><color=#FF0909>amy</color><color=#08FFE4>系统广播</color></color>", ""], Rows[..3]);
        Assert.True(Shown(D.ui.chat));
        Assert.True(Selected(D.ui.tab_log));
        Assert.False(Selected(D.ui.tab_chat));
    }

    [Fact]
    public void TheTabsSwitchModeAndLook()
    {
        Reply("bat_js_sb", "chat|amy|2|x");
        Visibility.Set(D.ui.tab_chat.Node, true);

        Tap(D.ui.tab_log);
        Assert.Equal((0, true, false, false), (globe.int_rizhi, Selected(D.ui.tab_log), Selected(D.ui.tab_chat), Shown(D.ui.chat)));
        Assert.Contains("战斗失败", Rows[0]);

        Tap(D.ui.tab_chat);
        Assert.Equal((1, false, true, true), (globe.int_rizhi, Selected(D.ui.tab_log), Selected(D.ui.tab_chat), Shown(D.ui.chat)));
        Assert.Equal("", Rows[0]);
    }

    /// <summary>
    /// The third field is the kind. Kind 1 shares equipment by id, level and type, and level 25
    /// takes name 25 / 10 = 2; kind 0 is talk with a market item; kind 2 is a broadcast without a
    /// link. An unknown kind still adds an empty line with -1 for both links, which keeps the lists
    /// in step.
    /// </summary>
    [Theory]
    [InlineData("chat|amy|1|5|25|0", "<color=#B4B4B4><color=#FF0909>amy</color>分享了装备:<color=#08FFE4>{0}武器</color>,请点击查看</color>", 5, -1)]
    [InlineData("chat|amy|0|卖东西|7", "<color=#FF0909>amy:</color><color=#08FFE4>卖东西</color>", -1, 7)]
    [InlineData("chat|amy|2|公告", "<color=#B4B4B4><color=#FF0909>amy</color><color=#08FFE4>公告</color></color>", -1, -1)]
    [InlineData("chat|amy|9", "", -1, -1)]
    public void EachKindOfChatLineAndItsLinks(string reply, string line, int lt, int jy)
    {
        Reply(reply);

        Assert.Equal(string.Format(line, globe.wuqi_name1_sz[2]), globe.liaotian.Single());
        Assert.Equal((lt, jy), (globe.lt_id.Single(), globe.jy_id.Single()));
    }

    /// <summary>
    /// The cases are missing fields, text in place of a number, and a type or level that falls
    /// outside the name tables.
    /// </summary>
    [Theory]
    [InlineData("chat|amy|1|5|25")]
    [InlineData("chat|amy|1|x|25|0")]
    [InlineData("chat|amy|1|5|25|9")]
    [InlineData("chat|amy|1|5|-20|0")]
    [InlineData("chat|amy|0|hi|x")]
    [InlineData("chat|amy|0|hi")]
    public void AMalformedChatLineAppendsNothing(string reply)
    {
        Reply("chat|amy|0|first|3");

        Assert.ThrowsAny<Exception>(() => Reply(reply));

        // All three counts are compared because an entry added to only one list would shift the
        // links of every later line.
        Assert.Equal((1, 1, 1), (globe.liaotian.Count, globe.lt_id.Count, globe.jy_id.Count));
    }

    /// <summary>
    /// The newest line is in row 1, so with two lines row 2 opens amy's market item and row 1 bob's
    /// equipment. A broadcast, the blank row 0 and a row past the last line send nothing. Only
    /// equipment sets int_chakan to 1.
    /// </summary>
    public static TheoryData<string[], int, string[], int> Taps => new()
    {
        { ["chat|amy|1|5|25|0"], 1, ["wuqiXq_jiaoyi_fx|5|s|z"], 1 },
        { ["chat|amy|0|hi|7"], 1, ["get_jy_wp|7|s|z"], 0 },
        { ["chat|amy|0|hi|7", "chat|bob|1|8|3|1"], 2, ["get_jy_wp|7|s|z"], 0 },
        { ["chat|amy|0|hi|7", "chat|bob|1|8|3|1"], 1, ["wuqiXq_jiaoyi_fx|8|s|z"], 1 },
        { ["chat|amy|2|hi"], 1, [], 0 },
        { ["chat|amy|0|hi|7"], 0, [], 0 },
        { ["chat|amy|0|hi|7"], 2, [], 0 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public async Task ATapOnAChatRowOpensWhatItsLineLinksTo(string[] lines, int row, string[] sent, int chakan)
    {
        Reply(lines);

        Tap(globe.list_button_rizhi[row]);

        Assert.Equal(sent, await SentAsync());
        Assert.Equal(chakan, D.Model.int_chakan);
    }

    [Fact]
    public async Task ATapInTheSystemLogSendsNothing()
    {
        Reply("chat|amy|0|hi|7", "chat|bob|1|8|3|1");
        Tap(D.ui.tab_log);

        // The rows that show the two chat lines in the chat, and the blank one above them.
        foreach (var row in globe.list_button_rizhi.Take(3))
            Tap(row);

        Assert.Empty(await SentAsync());
        Assert.Equal(0, D.Model.int_chakan);
    }

    [Fact]
    public void ATapOnAChatRowRemembersItsMarketItemEvenWhenItHasNone()
    {
        Reply("chat|amy|0|hi|7");
        Tap(globe.list_button_rizhi[1]);
        // The new line has no market item and moves into row 1. Tapping it must overwrite the
        // remembered 7 with -1, or the earlier item would stay chosen.
        Reply("chat|bob|2|hi");

        Tap(globe.list_button_rizhi[1]);

        Assert.Equal(-1, D.Model.wqidsz_wp);
    }

    /// <summary>
    /// Cleaning removes | and ;, so "a|b;c" goes out as abc and "|;" counts as empty. Only the
    /// request is cleaned: the field keeps what was typed, whether the text was sent or refused.
    /// </summary>
    [Theory]
    [InlineData(nameof(ZhuyeControls.chat_send), nameof(ZhuyeControls.chat_text), "", "聊天内容不能为空啊1!", null)]
    [InlineData(nameof(ZhuyeControls.broadcast_send), nameof(ZhuyeControls.broadcast_text), "", "内容不能为空啊!", null)]
    [InlineData(nameof(ZhuyeControls.chat_send), nameof(ZhuyeControls.chat_text), "|;", "聊天内容不能为空啊1!", null)]
    [InlineData(nameof(ZhuyeControls.chat_send), nameof(ZhuyeControls.chat_text), "你好", null, "fasonglt|你好|s|z")]
    [InlineData(nameof(ZhuyeControls.broadcast_send), nameof(ZhuyeControls.broadcast_text), "a|b;c", null, "fasonglb|abc|s|z")]
    public async Task TheSendButtonsRefuseAnEmptyTextAndSendACleanedOne(string button, string field, string typed, string? toast, string? request)
    {
        OpenChat();
        Control<InputField>(field).Text = typed;

        Tap(Control<Button>(button));

        Assert.Equal(toast is null ? [] : [toast], D.texts_list.Select(t => t.Node.TextAt(1).Value));
        Assert.Equal(request is null ? [] : [request], await SentAsync());
        Assert.Equal(typed, Control<InputField>(field).Text);
    }

    /// <summary>
    /// The number is an index into list_wuqi, not an id: 1 picks the second piece, whose id is 22.
    /// Index 2 lies just past the two pieces and -1 before them, and neither may send a request.
    /// </summary>
    [Theory]
    [InlineData(1, "fenxiang|22|s|z")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public async Task SharingSendsTheEquipmentOpenInTheDetailView(int open, string? request)
    {
        D.Model.list_wuqi.AddRange([new wuqi { id = 11 }, new wuqi { id = 22 }]);
        D.Model.int_wuqi = open;
        // The detail view of a piece, as opening it from the bag shows it.
        Visibility.Set(D.ui.equipment_detail.Node, true);

        Tap(D.ui.share);

        Assert.Equal(request is null ? [] : [request], await SentAsync());
    }
}

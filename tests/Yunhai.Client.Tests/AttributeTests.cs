/*
 * Drives the attribute, fruit, bonus and five-element panels with scripted replies and taps, then
 * reads the texts on screen and the requests that went out. Replies also decide state that later
 * taps depend on: an attribute reply sets which wearer the panel shows, and the point and reset
 * buttons address that wearer. Tests that compare requests first call SentAsync to take away what
 * was sent before, so that only their own taps are counted.
 */
namespace Yunhai.Client.Tests;

/// <summary>The attribute panel of both wearers, points, fruits, the bonus and the five elements, on the shipped screen.</summary>
public sealed class AttributeTests : WorldTest
{
    /// <summary>
    /// Everything in an attribute reply after the name, with the leading separator included so that
    /// a test can put any name in front. The points field brings its own label, while the other
    /// fields are bare values that the panel labels.
    /// </summary>
    const string Values = "|32|5200|860|310|420|12%|150%|40|35|20|118|可用点数:4|3200/9000|1|2|3|4";

    List<string> Block => D.ui.block.Node.Texts().Select(t => t.Value).ToList();

    IEnumerable<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value);

    /// <summary>Opens the confirm dialog with one of the panel's point buttons and confirms it.</summary>
    void Confirm(Engine.Button opener)
    {
        // Opening the panel sends a get_shuxing request of its own, so the opener is tapped only
        // while the panel is hidden. A second opening would add that request to the list a test
        // compares.
        if (!Shown(D.ui.growth_overlays_attributes))
            Tap(D.ui.open_attributes);
        Tap(opener);
        Tap(D.ui.ok);
    }

    [Theory]
    [InlineData("get_shuxing", "剑客", 0)]
    [InlineData("get_chongwu", "宠物", 1)]
    public void AnAttributeReplyWritesEveryLineAfterItsLabelAndTheViewFollowsIt(string reply, string title, int view)
    {
        // Both cases send the same name, yet the expected titles differ: the character's title is
        // the name from the reply, the pet's is the fixed word 宠物.
        Reply(reply + "|剑客" + Values);

        Assert.Equal(view, D.Model.int_shuxing);
        Assert.Equal([title, "等级:32", "生命:5200", "攻击:860", "防御:310", "法伤:420", "暴击:12%", "爆伤:150%", "力量:40",
            "身法:35", "智慧:20", "速度:118", "可用点数:4", "经验:3200/9000", "点击切换", "分裂:1", "法列:2", "毒素:3", "流血:4"], Block);
    }

    [Fact]
    public void AReplyOfTheWrongLengthFailsPartWayAndKeepsWhatItWrote()
    {
        Reply("get_shuxing|旧" + Values);

        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => Reply("get_shuxing|新|33|5300|870|311"));

        // Fields up to the four effects are written, so a short reply reaches only the title before it fails.
        Assert.Equal(["新", "等级:32"], Block[..2]);
        Assert.Equal("分裂:1", Block[15]);
    }

    [Fact]
    public void TheExperienceLineAloneFollowsJy()
    {
        Reply("get_shuxing|剑客" + Values);

        Reply("jy|3300/9000");

        Assert.Equal("经验:3300/9000", Block[13]);
        Assert.Equal("速度:118", Block[11]);
    }

    /// <summary>
    /// The last attribute reply picks the request. After the pet's, adding 3 points of strength
    /// sends chongwu_add and the reset carries 1; after the character's, the points go out as
    /// shiyong_guoshi and the reset carries 0.
    /// </summary>
    [Theory]
    [InlineData("get_chongwu", "chongwu_add|0|3|s|z", "chongzhgi|1|s|z")]
    [InlineData("get_shuxing", "shiyong_guoshi|0|3|s|z", "chongzhgi|0|s|z")]
    public async Task PointsAndTheResetGoOutForTheWearerThePanelShows(string view, string points, string reset)
    {
        Tap(D.ui.open_attributes);
        Reply(view + "|x" + Values);
        await SentAsync();
        D.ui.confirm_amount.Text = "3";

        Confirm(D.ui.add_strength);
        Confirm(D.ui.reset_points);

        Assert.Equal([points, reset], await SentAsync());
    }

    /// <summary>
    /// The characters | and ; are stripped from typed text, so "|;" comes out just as empty as no
    /// text and must be refused in the same way.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("|;")]
    public async Task AnEmptyAmountIsToastedAndNothingIsSent(string typed)
    {
        Tap(D.ui.open_attributes);
        await SentAsync();
        D.ui.confirm_amount.Text = typed;

        Confirm(D.ui.add_agility);

        Assert.Empty(await SentAsync());
        Assert.Equal([AttributesPanel.EmptyPointsToast], Toasts);
    }

    [Fact]
    public async Task ThePanelsButtonsAskForThePanelSwitchIt_UseAFruitAndTheResetAnswerClosesTheDialog()
    {
        await SentAsync();

        Tap(D.ui.open_attributes);
        Tap(D.ui.switch_view);
        Tap(D.ui.use_fruit);

        Assert.True(Shown(D.ui.growth_overlays_attributes));
        Assert.Equal(["get_shuxing|s|z", "qiehuan_shuxing||s|z", "shiyong_guoshi|0|s|z"], await SentAsync());
        // No point button was tapped in this test, so the dialog is shown by hand to give the
        // reset answer something to close.
        Visibility.Set(D.ui.confirm.Node, true);
        Reply("chongzhi");
        Assert.False(Shown(D.ui.confirm));
        Assert.Equal(["重置成功"], Toasts);
        Tap(D.ui.close_attributes);
        Assert.False(Shown(D.ui.growth_overlays_attributes));
    }

    /// <summary>
    /// The fields are the count held, the count on sale, the price, the current strength and a last
    /// number; the next raise takes that last number plus one. With "12|0|50|30|4" this is 4 + 1 =
    /// 5 fruits, and with a last field of 0 it is 1.
    /// </summary>
    [Theory]
    [InlineData("12|0|50|30|4", "力量果实 数量:12 上架数量:0", "当前力量:30,提升力量需要5颗力量果实,点击使用即可.")]
    [InlineData("1|1|80|7|0", "力量果实 数量:1 上架数量:1", "当前力量:7,提升力量需要1颗力量果实,点击使用即可.")]
    [InlineData("12.5|0|50.5|30.5|4", "力量果实 数量:12.5 上架数量:0", "当前力量:30.5,提升力量需要5颗力量果实,点击使用即可.")]
    public void TheFruitLinesShowTheCountsAndWhatTheNextRaiseTakes(string fields, string count, string hint)
    {
        Reply("get_beibao|" + fields);

        Assert.Equal((count, hint), (D.ui.fruit_count.Value, D.ui.fruit_hint.Value));
        Assert.Equal(fields.Split('|')[2], D.ui.fruit_price.Text);
    }

    /// <summary>
    /// Halving must give plain decimal text: 7 becomes 3.5 and 10 becomes 5 without a trailing
    /// zero. The very large and very small values would show an exponent if they were formatted as
    /// an ordinary double.
    /// </summary>
    [Theory]
    [InlineData("7", "当前三维和速度加成:3.5%")]
    [InlineData("10", "当前三维和速度加成:5%")]
    [InlineData("0", "当前三维和速度加成:0%")]
    [InlineData("100000000000000000000", "当前三维和速度加成:50000000000000000000%")]
    [InlineData("0.0000001", "当前三维和速度加成:0.00000005%")]
    [InlineData("-0.0000001", "当前三维和速度加成:-0.00000005%")]
    public void TheBonusLineShowsHalfTheValueAsAPercentage(string value, string line)
    {
        Reply("get_add_sanwei|" + value);

        Assert.Equal(line, D.ui.bonus_line.Value);
    }

    [Fact]
    public async Task TheBonusTabsAskForTheirValueAndRaisingTakesTheTabLastChosen()
    {
        // The feature switch of this build keeps the opener hidden; a build with it on shows it.
        Visibility.Set(D.ui.open_bonus.Node, true);
        await SentAsync();

        Tap(D.ui.open_bonus);
        Tap(D.ui.bonus_tab1);
        // Raising carries no choice of its own and sends the number of the tab tapped last, here
        // 1. Opening the panel already asked for tab 0, which is why four taps give four requests.
        Tap(D.ui.raise);
        Tap(D.ui.bonus_tab0);

        Assert.True(Shown(D.ui.growth_overlays_bonus));
        Assert.True(Selected(D.ui.bonus_tab0));
        Assert.False(Selected(D.ui.bonus_tab1));
        Assert.Equal(["get_add_sanwei|0|s|z", "get_add_sanwei|1|s|z", "send_tisheng|1|s|z", "get_add_sanwei|0|s|z"], await SentAsync());
    }

    [Theory]
    [InlineData(0, "(1)", "(5)")]
    [InlineData(1, "(6)", "(10)")]
    public void FiveElementPointsLabelTheButtonsOfTheWearerTheBagShowsAndKeepBoth(int wearer, string first, string last)
    {
        D.Model.wq_style = wearer;
        // The old text is planted so that the test can see the reply clear the line.
        D.ui.element_bonus.Value = "old";

        // Both wearers' points arrive in one reply, five each, and are kept as one flat list of
        // ten. Wearer 0 reads places 0 to 4, so metal shows 1 and earth 5; wearer 1 reads places 5
        // to 9, so they show 6 and 10.
        Reply("wuxing|1]2]3]4]5|6]7]8]9]10");

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], D.Model.wuxing_sz);
        Assert.Equal(D.wx_str[0] + first, D.ui.metal.Node.TextAt(0).Value);
        Assert.Equal(D.wx_str[4] + last, D.ui.earth.Node.TextAt(0).Value);
        Assert.Equal("", D.ui.element_bonus.Value);
    }

    [Fact]
    public void AFiveElementFieldOfFewerThanFivePointsFails()
    {
        // The second group is complete, so the missing fifth point of the first group is what
        // causes the failure.
        Assert.ThrowsAny<IndexOutOfRangeException>(() => Reply("wuxing|1]2]3]4|1]2]3]4]5"));
    }
}

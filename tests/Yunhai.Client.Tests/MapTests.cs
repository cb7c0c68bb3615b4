using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>The map panel, the change of battle map and the dungeon panels, on the shipped screen.</summary>
public sealed class MapTests : WorldTest
{
    string MapName => D.arry_text[9].Value;

    [Theory]
    [InlineData("0", "无尽森林 Lv1-5")]
    [InlineData("6", "艾森大陆 Lv30-35")]
    [InlineData("17", "艾森大陆 Lv85-90")]
    [InlineData("29", "艾森大陆 Lv146-150")]
    public void AMapChangeNamesTheMapAndClosesThePanel(string map, string name)
    {
        D.arry_button[87].Click();

        Reply("ditu_change|" + map);

        Assert.Equal(name, MapName);
        Assert.False(Shown(D.arry_button[86]));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("30")]
    public void AMapNumberOutsideTheTableKeepsTheNameAndWarnsOnce(string map)
    {
        Reply("ditu_change|3");

        Reply("ditu_change|" + map);

        Assert.Equal("无尽森林 Lv16-20", MapName);
        Assert.Single(Warnings);
        Assert.Empty(Faults);
    }

    [Theory]
    [InlineData(2, new[] { "61-65", "66-70", "71-75", "76-80", "81-85", "86-90" })]
    [InlineData(4, new[] { "121-125", "126-130", "131-135", "136-140", "141-145", "146-150" })]
    public async Task AContinentRegionRelabelsItsSubMapsAndAsksForTheFirstOnesCities(int region, string[] labels)
    {
        D.arry_button[87].Click();
        D.ditu_xiao(3);
        await SentAsync();

        D.list_button_dituda[region].Click();

        Assert.Equal(labels, D.list_button_dituxiao.Select(b => b.Node.TextAt(0).Value));
        Assert.Equal((region, 0), (D.ditu_int_da, D.ditu_int_xiao));
        Assert.Equal([false, true], D.list_image_dituda.Select(Shown));
        Assert.Equal(region, D.list_button_dituda.FindIndex(Selected));
        Assert.Equal([0], D.list_button_dituxiao.Select((b, i) => (b, i)).Where(p => Selected(p.b)).Select(p => p.i));
        Assert.Equal([$"get_cheng|{region}|0||s|z"], await SentAsync());
    }

    [Fact]
    public async Task TheForestAfterAContinentKeepsTheLabelsAndAsksForNothing()
    {
        D.list_button_dituda[1].Click();
        D.list_button_dituxiao[2].Click();
        Assert.Equal(["get_cheng|1|0||s|z", "get_cheng|1|2||s|z"], await SentAsync());

        D.list_button_dituda[0].Click();

        Assert.Equal(["31-35", "36-40", "41-45"], D.list_button_dituxiao.Take(3).Select(b => b.Node.TextAt(0).Value));
        Assert.Equal((0, 2), (D.ditu_int_da, D.ditu_int_xiao));
        Assert.Equal([true, false], D.list_image_dituda.Select(Shown));
        Assert.Empty(await SentAsync());
    }

    [Fact]
    public void OpeningTheMapGoesBackToTheForestButKeepsTheSubMapChoice()
    {
        D.list_button_dituda[3].Click();
        D.list_button_dituxiao[4].Click();
        D.arry_button[86].Click();

        D.arry_button[87].Click();

        Assert.True(Shown(D.arry_button[86]));
        Assert.Equal((0, 4), (D.ditu_int_da, D.ditu_int_xiao));
        Assert.True(Selected(D.list_button_dituda[0]));
        Assert.Equal([true, false], D.list_image_dituda.Select(Shown));
        Assert.Equal("91-95", D.list_button_dituxiao[0].Node.TextAt(0).Value);
    }

    public static TheoryData<string, int, string> Requests => new()
    {
        { "arry_button", 81, "ditu_change|0|s|z" },
        { "arry_button", 85, "ditu_change|4|s|z" },
        { "arry_button", 90, "ditu_change|5|s|z" },
        { "arry_button2", 6, "get_fuben|s|z" },
        { "arry_button2", 8, "shijie_battle||s|z" },
        { "arry_button2", 91, "get_mijing|s|z" },
        { "arry_button2", 93, "mijing_bat|s|z" },
        { "arry_button2", 95, "tiankong_bat|s|z" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task EachButtonSendsItsRequest(string table, int element, string request)
    {
        (table == "arry_button" ? D.arry_button : D.arry_button2)[element].Click();

        Assert.Equal([request], await SentAsync());
    }

    [Theory]
    [InlineData(6, 7)]
    [InlineData(91, 92)]
    public void TheDungeonOpenersShowTheirPanelsAndThePanelsCloseOnATap(int opener, int panel)
    {
        D.arry_button2[opener].Click();
        Assert.True(Shown(D.arry_button2[panel]));

        D.arry_button2[panel].Click();
        Assert.False(Shown(D.arry_button2[panel]));
    }

    [Theory]
    [InlineData("shijie_battle", new[] { 7 })]
    [InlineData("tiankong_bat", new[] { 7 })]
    [InlineData("mijing_bat", new[] { 7, 92 })]
    public void AFightRequestAnsweredClosesItsPanels(string reply, int[] closed)
    {
        D.arry_button2[6].Click();
        D.arry_button2[91].Click();

        Reply(reply);

        Assert.Equal(closed, new[] { 7, 92 }.Where(p => !Shown(D.arry_button2[p])));
    }

    [Theory]
    [InlineData(7, "天空之城 第7层", "经验加成3.5% 点击进入战斗")]
    [InlineData(6, "天空之城 第6层", "经验加成3% 点击进入战斗")]
    [InlineData(1, "天空之城 第1层", "经验加成0.5% 点击进入战斗")]
    public void TheDungeonReplyShowsTheBossAndTheSkyCityFloor(int floor, string floorText, string bonus)
    {
        Reply(GetFuben.Reply("00:12:30", 45, floor));

        Assert.Equal(["世界boss进入倒计时:00:12:30", "世界Boss:Lv45", floorText, bonus],
            new[] { 29, 30, 73, 74 }.Select(t => D.arry_text[t].Value));
    }

    [Theory]
    [InlineData(4, "秘境第4层", "2")]
    [InlineData(5, "秘境第5层", "2.5")]
    public void TheSecretRealmReplyShowsTheFloorAndTheSameBonusFiveTimes(int floor, string floorText, string v)
    {
        Reply(GetMijing.Reply(floor));

        Assert.Equal(floorText, D.arry_text[72].Value);
        Assert.Equal([$"血量:+{v}%", $"速度:+{v}%", $"攻击:+{v}%", $"法伤:+{v}%", $"防御:+{v}%"],
            Enumerable.Range(67, 5).Select(t => D.arry_text[t].Value));
    }

    [Theory]
    [InlineData(94, "等下次更新")]
    [InlineData(5, "此功能还未做")]
    public async Task TheUnfinishedEntriesOnlyToast(int element, string toast)
    {
        D.arry_button2[element].Click();

        Assert.Equal([toast], D.texts_list.Select(t => t.Node.TextAt(1).Value));
        Assert.Empty(await SentAsync());
    }
}

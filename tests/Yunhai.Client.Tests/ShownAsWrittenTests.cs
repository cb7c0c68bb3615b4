using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>
/// Figures that a panel only puts into a label are shown as the realm wrote them: a realm that writes a fraction or
/// a unit gets it on screen instead of the whole reply being refused.
/// </summary>
public sealed class ShownAsWrittenTests : WorldTest
{
    public static TheoryData<string, Func<denglu, string>, string> Labels => new()
    {
        { "jb|12.5", d => d.ui.gold.Value, "[金币]:12.5" },
        { "jb_b|1.2万", d => d.ui.gold2.Value, "[金币 ]:1.2万" },
        { "wuqiXq_jiaoyi|60.5|0|0|15|0|2|1000|", d => d.Market.OfferValues.Node.Texts()[1].Value, "血量:+60.5" },
        { "get_jyc|1.9万|5|10", d => d.ui.experience.Value, "兑换一次可以获得经验:1.9万" },
        { "zhucheng_xq|洛阳 城主:甲|3.5|4|5|城池等级:Lv2|10|30", d => d.ui.city_detail_bonus1.Value, "3.5%" },
        { "jiacheng_xilian|9|8|7.25", d => d.ui.city_detail_bonus3.Value, "7.25%" },
        { "shezhi_guolufei|45.5", d => d.ui.toll.Value, "45.5" },
        { "pifu_dianji|1.5|2|3|4|5", d => d.ui.bonus0.Value, "速度:1.5" },
        { "pifu_shuaxin|1|2|3|4|5.5", d => d.ui.bonus4.Value, "防御:5.5" },
        { "tunshi_send|30.5", d => d.texts_list[^1].Node.TextAt(1).Value, "恭喜,成功吞噬,继承30.5%属性." },
        { "get_huoqu|2.5", d => d.ui.fights.Value, "剩余战斗次数:2.5" },
        { "get_kuang_xq|0|甲|乙|0|1.5", d => d.ui.cooldown.Value, "发起占领冷却:1.5" },
        { "get_kuang_xq|0|甲|乙|0|00", d => d.ui.cooldown.Value, "发起占领冷却:00" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_figure_a_panel_only_shows_is_shown_as_it_came(string reply, Func<denglu, string> shown, string text)
    {
        Reply(reply);

        Assert.Equal(text, shown(D));
    }
}

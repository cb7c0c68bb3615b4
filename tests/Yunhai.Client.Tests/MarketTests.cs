using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>The market panel's two tabs, filters, offer detail, buying and taking down, on the shipped screen.</summary>
public sealed class MarketTests : WorldTest
{
    const string Piece = "31[35[0[0[2[3[0[4";

    IEnumerable<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value);

    string[] DetailValues => D.arry_image[17].Node.Texts().Skip(1).Take(7).Select(t => t.Value).ToArray();

    IReadOnlyList<Button> KindFilters => D.arry_image[13].Node.Buttons();

    static int[] SelectedOnes(IReadOnlyList<Button> buttons) => buttons.Select((b, i) => (b, i)).Where(p => Selected(p.b)).Select(p => p.i).ToArray();

    [Fact]
    public async Task Opening_the_market_shows_the_equipment_tab_with_band_0_and_kind_0_chosen_before_any_reply()
    {
        D.down_int = 1;
        D.CanvasGroup_dis(D.arry_button[23], 1);

        D.arry_button[23].Click();

        Assert.True(Shown(D.arry_button[24]));
        Assert.Equal((false, true), (Shown(D.arry_image[14]), Shown(D.arry_image[15])));
        Assert.Equal((false, true), (Selected(D.arry_button[60]), Selected(D.arry_button[61])));
        Assert.Equal([0], SelectedOnes(D.list_button_wqxz));
        Assert.Equal([0], SelectedOnes(KindFilters));
        Assert.Equal(["get_jiaoyi2|0|0|s|z"], await SentAsync());
    }

    [Fact]
    public async Task The_filters_keep_each_other_and_the_fruit_tab_asks_for_its_kinds()
    {
        D.list_button_wqxz[7].Click();
        KindFilters[3].Click();
        D.list_button_wqxz[12].Click();
        D.arry_button[60].Click();
        D.arry_button[22].Click();

        Assert.Equal(["get_jiaoyi2|7|0|s|z", "get_jiaoyi2|7|3|s|z", "get_jiaoyi2|12|3|s|z", "get_jiaoyi|0|s|z", "get_jiaoyi|2|s|z"],
            await SentAsync());
        Assert.Equal([12], SelectedOnes(D.list_button_wqxz));
        Assert.Equal([3], SelectedOnes(KindFilters));
        Assert.Equal((true, false), (Shown(D.arry_image[14]), Shown(D.arry_image[15])));
    }

    [Fact]
    public void Fruit_offers_name_their_kind_and_an_empty_reply_empties_the_view()
    {
        D.arry_button[21].Click();
        Reply("get_jiaoyi|4[30[9|6[20[10");

        Assert.Equal(["身法果实 数量:4", "身法果实 数量:6"], D.list_button_jiaoyi.Select(b => b.Node.TextAt(1).Value));
        Assert.Equal(["身法单价:30", "身法单价:20"], D.list_button_jiaoyi.Select(b => b.Node.TextAt(2).Value));
        Assert.Equal([9, 10], D.list_jiaoyi_id);

        Reply("get_jiaoyi");
        Assert.Empty(D.list_button_jiaoyi);
        Assert.Empty(D.list_jiaoyi_id);
    }

    [Fact]
    public async Task The_action_button_follows_the_last_list_between_buying_and_taking_down()
    {
        Reply("get_jiaoyi3|" + Piece);
        D.list_button_jiaoyi_wuqi[0].Click();
        D.arry_button[63].Click();
        Assert.Equal("下架", D.arry_button[63].Node.TextAt(0).Value);

        Reply("get_jiaoyi2|" + Piece + "|32[1[0[0[0[0[0[0");
        D.list_button_jiaoyi_wuqi[1].Click();
        D.arry_button[63].Click();

        Assert.Equal("购买", D.arry_button[63].Node.TextAt(0).Value);
        Assert.Equal(["wuqiXq_jiaoyi|31|s|z", "goumai_wq|31|3|s|z", "wuqiXq_jiaoyi|32|s|z", "goumai_wq|32|2|s|z"], await SentAsync());
        Assert.Equal(["冥日战甲", "爆裂武器"], D.list_button_jiaoyi_wuqi.Select(b => b.Node.TextAt(0).Value));
        Assert.Equal("+4", D.list_button_jiaoyi_wuqi[0].Node.TextAt(3).Value);
    }

    [Fact]
    public void An_offers_detail_lists_its_values_price_and_element_tags()
    {
        Reply("get_jiaoyi2|" + Piece);
        D.list_button_jiaoyi_wuqi[0].Click();

        Reply("wuqiXq_jiaoyi|60|0|0|15|0|2|1000|0]3");

        Assert.Equal("冥日战甲 ID:31 " + D.wx_str[0] + " " + D.wx_str[3], D.arry_text[16].Value);
        Assert.Equal(["血量:+60", "攻击:+0", "法伤:+0", "防御:+15", "速度:+0", "变异:中级分裂", "价格:1000"], DetailValues);
        Assert.True(Shown(D.arry_button[62]));
        Assert.True(Shown(D.arry_button[63]));
    }

    [Fact]
    public async Task A_piece_shared_in_the_chat_opens_the_detail_without_name_price_or_action()
    {
        Reply("get_jiaoyi2|" + Piece);
        D.list_button_jiaoyi_wuqi[0].Click();
        Reply("chat|甲|1|77|35|3");
        globe.list_button_rizhi[1].Click();
        Assert.Equal(["wuqiXq_jiaoyi|31|s|z", "wuqiXq_jiaoyi_fx|77|s|z"], await SentAsync());

        Reply("wuqiXq_jiaoyi|60|0|0|15|0|0||");

        Assert.Equal("", D.arry_text[16].Value);
        Assert.Equal("", DetailValues[6]);
        Assert.True(Shown(D.arry_button[62]));
        Assert.False(Shown(D.arry_button[63]));
    }

    [Fact]
    public void A_purchase_and_a_take_down_remove_the_offer_shown_and_say_so()
    {
        Reply("get_jiaoyi2|" + Piece + "|32[1[0[0[0[0[0[0");
        D.list_button_jiaoyi_wuqi[0].Click();
        D.CanvasGroup_dis(D.arry_button[62], 1);

        Reply("goumai_wq");
        Assert.Equal([32], D.list_jiaoyi_wuqi.Select(w => w.id));
        Assert.False(Shown(D.arry_button[62]));
        D.list_button_jiaoyi_wuqi[0].Click();
        Reply("xiajia_wq");

        Assert.Empty(D.list_jiaoyi_wuqi);
        Assert.Equal(["购买成功", "下架成功"], Toasts);
    }

    [Theory]
    [InlineData("", "设置的价格不对啊", null)]
    [InlineData("0", "设置的价格不对啊", null)]
    [InlineData("00", null, "shangjia|31|00|s|z")]
    [InlineData("12|5", null, "shangjia|31|125|s|z")]
    public async Task Putting_the_selected_piece_up_needs_a_price(string typed, string? toast, string? request)
    {
        Reply("getwuqi|" + Piece + "|1");
        D.int_wuqi = 0;
        D.InputField[6].Text = typed;

        D.arry_button[55].Click();

        Assert.Equal(toast is null ? [] : [toast], Toasts);
        Assert.Equal(request is null ? [] : [request], (await SentAsync()).Where(r => r.StartsWith("shangjia")));
    }

    [Fact]
    public void A_piece_put_up_leaves_the_bag_and_its_detail_closes()
    {
        Reply("getwuqi|" + Piece + "|32[1[0[0[0[0[0[0|2");
        D.int_wuqi = 0;
        D.CanvasGroup_dis(D.arry_button[54], 1);

        Reply("shangjia|31");

        Assert.Equal([32], D.list_wuqi.Select(w => w.id));
        Assert.False(Shown(D.arry_button[54]));
        Assert.Equal(["上架成功"], Toasts);
    }

    [Theory]
    [InlineData(64, 7, "", "设置的ID不为空", null)]
    [InlineData(64, 7, "31", null, "ss_wuqi|31|s|z")]
    [InlineData(18, 3, "", "数量不能为0", null)]
    [InlineData(18, 3, "0", "数量不能为0", null)]
    [InlineData(18, 3, "5", null, "shangjia_guoshi|0|5|40|s|z")]
    public async Task The_search_and_the_fruit_sale_check_only_for_an_empty_or_zero_text(int button, int field, string typed, string? toast,
        string? request)
    {
        D.InputField[4].Text = "40";
        D.InputField[field].Text = typed;

        D.arry_button[button].Click();

        Assert.Equal(toast is null ? [] : [toast], Toasts);
        Assert.Equal(request is null ? [] : [request], await SentAsync());
    }

    [Fact]
    public void A_malformed_offer_list_leaves_the_list_on_screen()
    {
        Reply("get_jiaoyi2|" + Piece);

        Assert.Throws<FormatException>(() => Reply("get_jiaoyi3|32[x[0[0[0[0[0[0"));

        Assert.Equal([31], D.list_jiaoyi_wuqi.Select(w => w.id));
        Assert.Equal("购买", D.arry_button[63].Node.TextAt(0).Value);
    }
}

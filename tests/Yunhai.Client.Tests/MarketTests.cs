/*
 * Drives the market panel with taps and scripted server replies, then checks the requests sent,
 * the controls shown and the offer lists kept. OpenMarketAsync opens the panel and drains the
 * opening's request, so a later SentAsync returns what the test itself caused; OpenOfferAsync goes
 * on to answer a list and one offer's detail. OpenPieceAsync does the same for the bag, from which
 * a piece is put up for sale. Replies are the wire's own text, with "|" between fields and "["
 * inside one offer's record, so a change of format shows up here first.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>
/// The market panel's two tabs, filters, offer detail, buying and taking down, on the shipped screen with the
/// operator's feature switch on, so that the market opener is there.
/// </summary>
public sealed class MarketTests() : WorldTest(featureSwitch: 1)
{
    /// <summary>
    /// The first number of a record is the offer's id, here 31, which comes back in the detail and
    /// purchase requests. The closing 4 is what the list row shows as "+4".
    /// </summary>
    const string Piece = "31[35[0[0[2[3[0[4";
    const string OtherPiece = "32[1[0[0[0[0[0[0";

    IEnumerable<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value);

    /// <summary>
    /// Skips the first text and takes seven, so index 0 is the 血量 line and index 6 the price.
    /// </summary>
    string[] DetailValues => D.Market.OfferValues.Node.Texts().Skip(1).Take(7).Select(t => t.Value).ToArray();

    /// <summary>
    /// Returns the index of each chosen button, so comparing with [12] also proves that the button
    /// chosen before it was released.
    /// </summary>
    static int[] SelectedOnes(IReadOnlyList<Button> buttons) => buttons.Select((b, i) => (b, i)).Where(p => Selected(p.b)).Select(p => p.i).ToArray();

    /// <summary>The market opened as a player opens it; what the opening sent is drained.</summary>
    async Task OpenMarketAsync()
    {
        Tap(D.MarketOpener);
        await SentAsync();
    }

    /// <summary>The offers of a list reply, the detail of offer <paramref name="row"/> asked for and answered.</summary>
    async Task OpenOfferAsync(string list, int row, string detail = "wuqiXq_jiaoyi|60|0|0|15|0|2|1000|0]3")
    {
        await OpenMarketAsync();
        Reply(list);
        // The request this tap sends is not drained, so tests that use this helper find
        // "wuqiXq_jiaoyi|31|s|z" first in SentAsync.
        Tap(D.Market.list_button_jiaoyi_wuqi[row]);
        Reply(detail);
    }

    [Fact]
    public void A_new_screens_market_pages_in_its_third_kind() => Assert.Equal(2, D.Market.get_jiaoyi_int);

    [Fact]
    public async Task Opening_the_market_shows_the_equipment_tab_with_band_0_and_kind_0_chosen_before_any_reply()
    {
        // Taps the opener directly, because OpenMarketAsync would drain the very request that is
        // checked below.
        Tap(D.MarketOpener);

        Assert.True(Shown(D.Market.Panel));
        Assert.Equal((false, true), (Shown(D.Market.FruitView), Shown(D.Market.EquipmentView)));
        Assert.Equal((false, true), (Selected(D.Market.FruitTab), Selected(D.Market.EquipmentTab)));
        Assert.Equal([0], SelectedOnes(D.Market.list_button_wqxz));
        Assert.Equal([0], SelectedOnes(D.Market.KindFilters));
        Assert.Equal(["get_jiaoyi2|0|0|s|z"], await SentAsync());
        TapBeside(D.Market.Panel);
        Assert.False(Shown(D.Market.Panel));
    }

    [Fact]
    public async Task The_filters_keep_each_other_and_the_fruit_tab_asks_for_its_kinds()
    {
        await OpenMarketAsync();

        // Each tap sends the whole filter, band first and kind second. Band 7 gives 7|0, kind 3
        // then gives 7|3, and band 12 gives 12|3, so neither choice resets the other.
        Tap(D.Market.list_button_wqxz[7]);
        Tap(D.Market.KindFilters[3]);
        Tap(D.Market.list_button_wqxz[12]);
        Assert.Equal([12], SelectedOnes(D.Market.list_button_wqxz));
        Assert.Equal([3], SelectedOnes(D.Market.KindFilters));
        // Choosing the tab already asks for kind 0, hence the "get_jiaoyi|0" before the
        // "get_jiaoyi|2" of the kind button.
        Tap(D.Market.FruitTab);
        Tap(D.Market.FruitKindButtons[2]);

        Assert.Equal(["get_jiaoyi2|7|0|s|z", "get_jiaoyi2|7|3|s|z", "get_jiaoyi2|12|3|s|z", "get_jiaoyi|0|s|z", "get_jiaoyi|2|s|z"],
            await SentAsync());
        Assert.Equal((true, false), (Shown(D.Market.FruitView), Shown(D.Market.EquipmentView)));
    }

    [Fact]
    public async Task Fruit_offers_name_their_kind_and_an_empty_reply_empties_the_view()
    {
        await OpenMarketAsync();
        Tap(D.Market.FruitTab);
        Tap(D.Market.FruitKindButtons[1]);
        // A fruit record is quantity, unit price and id: 4[30[9 is four fruit at 30 each under id
        // 9. It carries no kind, so the name 身法 has to come from the kind button tapped before.
        Reply("get_jiaoyi|4[30[9|6[20[10");

        Assert.Equal(["身法果实 数量:4", "身法果实 数量:6"], D.Market.list_button_jiaoyi.Select(b => b.Node.TextAt(1).Value));
        Assert.Equal(["身法单价:30", "身法单价:20"], D.Market.list_button_jiaoyi.Select(b => b.Node.TextAt(2).Value));
        Assert.Equal([9, 10], D.Market.list_jiaoyi_id);

        // A reply without records is a valid empty list. Buttons and ids must be emptied together,
        // since they are matched by position.
        Reply("get_jiaoyi");
        Assert.Empty(D.Market.list_button_jiaoyi);
        Assert.Empty(D.Market.list_jiaoyi_id);
    }

    [Fact]
    public async Task The_action_button_follows_the_last_list_between_buying_and_taking_down()
    {
        // A get_jiaoyi3 list puts 下架 on the action button, and a get_jiaoyi2 list puts 购买 there.
        await OpenOfferAsync("get_jiaoyi3|" + Piece, 0);
        Assert.Equal("下架", D.Market.OfferAction.Node.TextAt(0).Value);
        Tap(D.Market.OfferAction);
        TapBeside(D.Market.OfferDetailPanel);

        Tap(D.Market.MyOffersButton);
        // My offers was tapped, yet the answer is a get_jiaoyi2 list and the button turns to
        // buying: the name of the reply decides, not the button that asked.
        Reply("get_jiaoyi2|" + Piece + "|" + OtherPiece);
        Tap(D.Market.list_button_jiaoyi_wuqi[1]);
        Reply("wuqiXq_jiaoyi|5|0|0|0|0|0|80|");
        Tap(D.Market.OfferAction);

        Assert.Equal("购买", D.Market.OfferAction.Node.TextAt(0).Value);
        // Both actions send goumai_wq with the offer's id; only the number after it tells them
        // apart, 3 for taking down and 2 for buying.
        Assert.Equal(["wuqiXq_jiaoyi|31|s|z", "goumai_wq|31|3|s|z", "wodeshangjia|s|z", "wuqiXq_jiaoyi|32|s|z", "goumai_wq|32|2|s|z"],
            await SentAsync());
        Assert.Equal(["冥日战甲", "爆裂武器"], D.Market.list_button_jiaoyi_wuqi.Select(b => b.Node.TextAt(0).Value));
        Assert.Equal("+4", D.Market.list_button_jiaoyi_wuqi[0].Node.TextAt(3).Value);
    }

    [Fact]
    public async Task An_offers_detail_lists_its_values_price_and_element_tags()
    {
        await OpenOfferAsync("get_jiaoyi2|" + Piece, 0);

        // The two tags come from the last field of the detail reply, "0]3", which is split at "]"
        // and looked up in wx_str. The name and id come from the list record.
        Assert.Equal("冥日战甲 ID:31 " + D.wx_str[0] + " " + D.wx_str[3], D.Market.OfferTitle.Value);
        // Follows the reply 60|0|0|15|0|2|1000 in order: five values with a sign, then 2 shown as
        // 中级分裂, then the price.
        Assert.Equal(["血量:+60", "攻击:+0", "法伤:+0", "防御:+15", "速度:+0", "变异:中级分裂", "价格:1000"], DetailValues);
        Assert.True(Shown(D.Market.OfferDetailPanel));
        Assert.True(Shown(D.Market.OfferAction));
    }

    [Fact]
    public async Task A_piece_shared_in_the_chat_opens_the_detail_without_name_price_or_action()
    {
        // Shows an ordinary offer first, so that its title, price and action button would still be
        // there if the shared piece did not clear them.
        await OpenOfferAsync("get_jiaoyi2|" + Piece, 0);
        TapBeside(D.Market.OfferDetailPanel);
        TapBeside(D.Market.Panel);
        // The 77 in this line is the id that the tap on the chat row sends in wuqiXq_jiaoyi_fx.
        Reply("chat|甲|1|77|35|3");
        Tap(globe.list_button_rizhi[1]);
        Assert.Equal(["wuqiXq_jiaoyi|31|s|z", "wuqiXq_jiaoyi_fx|77|s|z"], await SentAsync());

        // The answer has the same name as the one for a market offer, but its price and tag fields
        // are empty.
        Reply("wuqiXq_jiaoyi|60|0|0|15|0|0||");

        Assert.Equal("", D.Market.OfferTitle.Value);
        Assert.Equal("", DetailValues[6]);
        Assert.True(Shown(D.Market.OfferDetailPanel));
        Assert.False(Shown(D.Market.OfferAction));
    }

    [Fact]
    public async Task A_purchase_and_a_take_down_remove_the_offer_shown_and_say_so()
    {
        await OpenOfferAsync("get_jiaoyi2|" + Piece + "|" + OtherPiece, 0);

        // The reply names no offer, so the one whose detail was opened last, 31, is the one
        // removed.
        Reply("goumai_wq");
        Assert.Equal([32], D.Market.list_jiaoyi_wuqi.Select(w => w.id));
        Assert.False(Shown(D.Market.OfferDetailPanel));
        // The remaining offer has moved up to index 0. Its detail is never answered, so the tap
        // alone must be enough for the next reply to find it.
        Tap(D.Market.list_button_jiaoyi_wuqi[0]);
        Reply("xiajia_wq");

        Assert.Empty(D.Market.list_jiaoyi_wuqi);
        Assert.Equal(["购买成功", "下架成功"], Toasts);
    }

    /// <summary>The bag opened on a list of these pieces and the first one's detail shown, as a player gets there.</summary>
    async Task OpenPieceAsync(params string[] pieces)
    {
        // The list reply ends with the number of pieces, after the pieces themselves.
        Reply("getwuqi|" + string.Join('|', pieces) + "|" + pieces.Length);
        Tap(D.ui.open_bag);
        Tap(D.Bag.list_button_wuqi[0]);
        Reply("wuqiXq|60|0|0|15|0|0|");
        // Drains what opening the bag and the piece sent, leaving only the request of the sale to
        // be checked.
        await SentAsync();
    }

    /// <summary>
    /// The price is checked as text: an empty field and "0" are refused, while "00" goes out as
    /// typed. A "|" would split the request into one field more, so "12|5" is sent as 125.
    /// </summary>
    [Theory]
    [InlineData("", "设置的价格不对啊", null)]
    [InlineData("0", "设置的价格不对啊", null)]
    [InlineData("00", null, "shangjia|31|00|s|z")]
    [InlineData("12|5", null, "shangjia|31|125|s|z")]
    public async Task Putting_the_selected_piece_up_needs_a_price(string typed, string? toast, string? request)
    {
        await OpenPieceAsync(Piece);
        D.Market.PutUpPriceField.Text = typed;

        Tap(D.Market.PutUpButton);

        // A null stands for nothing expected, so each row checks both that the one thing happened
        // and that the other did not.
        Assert.Equal(toast is null ? [] : [toast], Toasts);
        Assert.Equal(request is null ? [] : [request], await SentAsync());
    }

    [Fact]
    public async Task A_piece_put_up_leaves_the_bag_and_its_detail_closes()
    {
        await OpenPieceAsync(Piece, OtherPiece);

        // This reply does carry an id. Piece 31 leaves the bag, and the detail closes because it
        // was showing that piece.
        Reply("shangjia|31");

        Assert.Equal([32], D.Model.list_wuqi.Select(w => w.id));
        Assert.False(Shown(D.ui.equipment_detail));
        Assert.Equal(["上架成功"], Toasts);
    }

    [Theory]
    [InlineData("", "设置的ID不为空", null)]
    [InlineData("31", null, "ss_wuqi|31|s|z")]
    public async Task The_search_by_id_needs_an_id(string typed, string? toast, string? request)
    {
        await OpenMarketAsync();
        D.Market.SearchField.Text = typed;

        Tap(D.Market.SearchButton);

        Assert.Equal(toast is null ? [] : [toast], Toasts);
        Assert.Equal(request is null ? [] : [request], await SentAsync());
    }

    /// <summary>
    /// Only the quantity varies; the price stays at 40 and follows the quantity in the request.
    /// </summary>
    [Theory]
    [InlineData("", "数量不能为0", null)]
    [InlineData("0", "数量不能为0", null)]
    [InlineData("5", null, "shangjia_guoshi|0|5|40|s|z")]
    public async Task The_fruit_sale_checks_only_for_an_empty_or_zero_quantity(string typed, string? toast, string? request)
    {
        // The attribute panel, where the fruit are sold, is opened by its own feature.
        D.CanvasGroup_dis(D.ui.growth_overlays_attributes, 1);
        D.Market.FruitPriceField.Text = "40";
        D.Market.FruitQuantityField.Text = typed;

        Tap(D.Market.FruitSaleButton);

        Assert.Equal(toast is null ? [] : [toast], Toasts);
        Assert.Equal(request is null ? [] : [request], await SentAsync());
    }

    [Fact]
    public void A_malformed_offer_list_leaves_the_list_on_screen()
    {
        Reply("get_jiaoyi2|" + Piece);

        // The "x" stands where a number belongs. The list before it allowed buying, so a handler
        // that changed anything before parsing the whole record would leave a different list or
        // the 下架 label behind.
        Assert.Throws<FormatException>(() => Reply("get_jiaoyi3|32[x[0[0[0[0[0[0"));

        Assert.Equal([31], D.Market.list_jiaoyi_wuqi.Select(w => w.id));
        Assert.Equal("购买", D.Market.OfferAction.Node.TextAt(0).Value);
    }
}

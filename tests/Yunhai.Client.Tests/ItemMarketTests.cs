/*
 * Drives the item market through server replies, typed fields and taps, then compares toasts,
 * visible panels and sent requests. A get_jy_wp reply fills the rows, a tapped row opens the offer
 * panel, and the buy button turns that offer into a goumai_wp request. Selling starts from a stack
 * in the bag instead, so those tests first go through OpenStackAsync. In the validation cases a
 * bad input gives one toast and no request, and a good one gives the request and no toast.
 */
namespace Yunhai.Client.Tests;

/// <summary>The item market: offers from a link or a search, their detail, buying a quantity and selling part of a stack.</summary>
public sealed class ItemMarketTests : WorldTest
{
    /// <summary>
    /// Each record reads offer id, item kind, quantity, price and aid. The second one, 6[2[4[20[9,
    /// is offer 6 of kind 2: four pieces at 20, with aid 9.
    /// </summary>
    const string Offers = "get_jy_wp|5[2[6[25[9|6[2[4[20[9|8[7[1[3[4";

    IEnumerable<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value);

    string[] RowNames => D.ItemMarket.list_button_jy_wupin.Select(b => b.Node.TextAt(0).Value).ToArray();

    /// <summary>
    /// Row 5 lies past the three offers, so its tap must leave the panel closed; row 2 then opens
    /// it and int_jy_wupin keeps that row index.
    /// </summary>
    [Fact]
    public void Three_offers_fill_the_first_three_rows_and_a_row_without_an_offer_ignores_taps()
    {
        Reply(Offers);

        Assert.True(Shown(D.ItemMarket.Panel));
        Assert.Equal(["海魂沙", "海魂沙", "强化石", .. Enumerable.Repeat("", 29)], RowNames);
        Tap(D.ItemMarket.list_button_jy_wupin[5]);
        Assert.False(Shown(D.ItemMarket.ItemOfferPanel));

        Tap(D.ItemMarket.list_button_jy_wupin[2]);
        Assert.True(Shown(D.ItemMarket.ItemOfferPanel));
        Assert.Equal(["强化石", "用来打造强化装备的宝石", "1", "3"],
            new[] { D.ItemMarket.ItemOfferNameText, D.ItemMarket.ItemOfferNoteText, D.ItemMarket.ItemOfferQuantityText, D.ItemMarket.ItemOfferPriceText }.Select(t => t.Value));
        Assert.Equal(2, D.ItemMarket.int_jy_wupin);
    }

    /// <summary>
    /// Row 1 holds offer 6 with aid 9, so typing 3 must send goumai_wp|6|3|9. An empty quantity and
    /// a zero share one toast and send nothing.
    /// </summary>
    [Theory]
    [InlineData("", "设置的数量不对啊", null)]
    [InlineData("0", "设置的数量不对啊", null)]
    [InlineData("3", null, "goumai_wp|6|3|9|s|z")]
    public async Task Buying_sends_the_offer_the_quantity_and_the_offers_aid(string typed, string? toast, string? request)
    {
        Reply(Offers);
        Tap(D.ItemMarket.list_button_jy_wupin[1]);
        D.ItemMarket.ItemBuyQuantityField.Text = typed;

        Tap(D.ItemMarket.ItemBuyButton);

        Assert.Equal(toast is null ? [] : [toast], Toasts);
        Assert.Equal(request is null ? [] : [request], await SentAsync());
    }

    [Fact]
    public async Task A_purchase_closes_both_panels_and_a_link_asks_the_server_again()
    {
        Reply(Offers);
        Tap(D.ItemMarket.list_button_jy_wupin[0]);

        Reply("goumai_wp");

        Assert.False(Shown(D.ItemMarket.ItemOfferPanel));
        Assert.False(Shown(D.ItemMarket.Panel));
        Assert.Equal(["购买成功"], Toasts);
        // The 5 in the last field of the chat line is the offer id that tapping the log row sends
        // back in get_jy_wp.
        Reply("chat|乙|0|上架了海魂沙x6,单价25,点击查看|5");
        Tap(globe.list_button_rizhi[1]);
        Assert.Equal(["get_jy_wp|5|s|z"], await SentAsync());
    }

    /// <summary>The bag opened on one tradeable stack of 海魂沙 and its detail shown, as a player gets there.</summary>
    async Task OpenStackAsync()
    {
        // The record is stack 41 of kind 2, ten held, not bound, none on offer, with a kept price
        // of 7.
        Reply("get_wupin|41[2[10[0[0[7");
        Tap(D.ui.open_bag);
        Tap(D.Items.list_button_wupin[0]);
        // Takes out the requests sent while the bag was being opened, so a later SentAsync returns
        // just those of the step under test.
        await SentAsync();
    }

    /// <summary>
    /// With both fields empty the price toast is the one that appears, which fixes the order of the
    /// two checks. The request carries the stack id 41, then price, then quantity.
    /// </summary>
    [Theory]
    [InlineData("", "", "物品单价不能为空啊!", null)]
    [InlineData("5", "", "物品数量不能为空啊!", null)]
    [InlineData("5", "3", null, "wp_shangjia|41|5|3|s|z")]
    public async Task Selling_part_of_a_stack_asks_for_the_price_first_then_the_quantity(string price, string count, string? toast, string? request)
    {
        await OpenStackAsync();
        D.ItemMarket.ItemUnitPriceField.Text = price;
        D.ItemMarket.ItemSaleQuantityField.Text = count;

        Tap(D.ItemMarket.ItemSellButton);

        Assert.Equal(toast is null ? [] : [toast], Toasts);
        Assert.Equal(request is null ? [] : [request], await SentAsync());
    }

    /// <summary>
    /// The reply carries the held count 7 and the offered count 3 but no price, so the price comes
    /// from the input field. A text that is no whole number, such as 1.5, leaves the stack's
    /// earlier price of 7 in place.
    /// </summary>
    [Theory]
    [InlineData("15", 15)]
    [InlineData("1.5", 7)]
    public async Task The_price_kept_after_a_sale_is_the_typed_one_and_the_counts_are_the_servers(string typed, int kept)
    {
        await OpenStackAsync();
        D.ItemMarket.ItemUnitPriceField.Text = typed;

        Reply("wp_shangjia|7|3");

        var s = D.Model.list_wupin[0];
        Assert.Equal((7, 3, kept), (s.count, s.jcount, s.jiage));
        Assert.Equal(["7", "3", kept.ToString()], new[] { D.ItemMarket.HeldCountText, D.ItemMarket.OfferedCountText, D.ItemMarket.OfferedPriceText }.Select(t => t.Value));
        Assert.Equal("X7", D.Items.list_button_wupin[0].Node.TextAt(1).Value);
        Assert.Equal(["上架成功"], Toasts);
    }

    /// <summary>
    /// The text "|;" counts as no name at all, just like an empty field, so neither character
    /// reaches the pipe-separated request.
    /// </summary>
    [Theory]
    [InlineData("", "名字不能为空啊", null)]
    [InlineData("|;", "名字不能为空啊", null)]
    [InlineData("海魂", null, "wupin_ss|海魂|s|z")]
    public async Task The_search_by_name_needs_a_name(string typed, string? toast, string? request)
    {
        Tap(D.ui.open_bag);
        await SentAsync();
        D.ItemMarket.ItemSearchField.Text = typed;

        Tap(D.ItemMarket.ItemSearchButton);

        Assert.Equal(toast is null ? [] : [toast], Toasts);
        Assert.Equal(request is null ? [] : [request], await SentAsync());
    }
}

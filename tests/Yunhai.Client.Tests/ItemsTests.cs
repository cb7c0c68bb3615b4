/*
 * Feeds item replies to the controller and checks the model's stacks beside the 32 rows that show
 * them. A get_wupin reply replaces the whole list and then requests the equipment, while the count
 * replies change stacks already in it. Tapping a row fills the detail panel from the model without
 * asking the server.
 */
namespace Yunhai.Client.Tests;

/// <summary>The 32 item rows, the item detail and the replies that keep the stacks' counts.</summary>
public sealed class ItemsTests : BagTest
{
    string[] Row(int r) => TextsOf(D.Items.list_button_wupin[r].Node, 3);

    /// <summary>
    /// The equipment request follows the item reply even when that reply is empty, and an empty
    /// reply clears the rows filled before it.
    /// </summary>
    [Fact]
    public async Task The_item_list_fills_the_first_rows_blanks_the_rest_and_then_asks_for_the_equipment()
    {
        Reply("get_wupin|1[0[5[1[0[0|2[7[10[1[0[0|3[8[2[0[1[40");

        Assert.Equal([["建造石", "X5", ""], ["强化石", "X10", ""], ["知识碎片", "X2", ""], ["", "", ""]], Enumerable.Range(0, 4).Select(Row));
        Assert.Equal(["", "", ""], Row(31));
        Assert.Equal(["get_wuqi|s|z"], await SentAsync());

        Reply("get_wupin");

        Assert.Empty(D.Model.list_wupin);
        Assert.All(Enumerable.Range(0, 32), r => Assert.Equal(["", "", ""], Row(r)));
        Assert.Equal(["get_wuqi|s|z"], await SentAsync());
    }

    /// <summary>
    /// The first record in each bad reply is valid and a later one is not, so a list filled record
    /// by record would end up half replaced. Calling fenxi_get directly lets the exception reach
    /// the assertion.
    /// </summary>
    [Fact]
    public void A_bag_reply_with_a_malformed_record_leaves_both_lists_as_they_were()
    {
        Reply("get_wupin|1[0[5[1[0[0|2[7[10[1[0[0");
        Bag("1[35[0[1[4[0[0[3", "2[12[0[0[2[1[1[0");

        Assert.ThrowsAny<Exception>(() => D.fenxi_get("get_wupin|1[0[5[1[0[0|2[x[10[1[0[0"));
        Assert.ThrowsAny<Exception>(() => D.fenxi_get("getwuqi|1[35[0[1[4[0[0[3|2[12[0|2"));

        Assert.Equal([5, 10], D.Model.list_wupin.Select(s => s.count));
        Assert.Equal([1L, 2L], D.Model.list_wuqi.Select(w => (long)w.id));
    }

    /// <summary>
    /// Each count equals its position, so X32 in the last row proves that the 33rd stack did not
    /// push anything along. The i % 9 keeps the kinds between 0 and 8.
    /// </summary>
    [Fact]
    public void Stacks_past_the_thirty_second_are_kept_but_not_shown()
    {
        Reply("get_wupin|" + string.Join("|", Enumerable.Range(1, 33).Select(i => $"{i}[{i % 9}[{i}[1[0[0")));

        Assert.Equal(33, D.Model.list_wupin.Count);
        Assert.Equal(32, D.Items.list_button_wupin.Count);
        Assert.Equal("X32", Row(31)[1]);
    }

    /// <summary>
    /// Stacks 1 and 3 share kind 7 and the bound flag, while stack 2 differs in the flag. The
    /// number in a reply is the new count, not a difference: 12 replaces both 5 and 4.
    /// </summary>
    [Fact]
    public void Count_replies_set_every_stack_of_their_kind_and_bound_flag_and_nothing_else()
    {
        Reply("get_wupin|1[7[5[1[0[0|2[7[9[0[0[0|3[7[4[1[0[0");

        Reply("wupin_add2|7|1|12");
        Assert.Equal([12, 9, 12], D.Model.list_wupin.Select(s => s.count));
        Reply("wupin_jian|7|0|0");
        Assert.Equal([12, 0, 12], D.Model.list_wupin.Select(s => s.count));
        Assert.Equal("X0", Row(1)[1]);
        Reply("wupin_jian2|7|1|8|3");
        Assert.Equal([(8, 3), (0, 0), (8, 3)], D.Model.list_wupin.Select(s => (s.count, s.jcount)));
        // There is a stack with id 3 but none of kind 3, so this reply must change nothing; it
        // shows that matching goes by kind.
        Reply("wupin_add2|3|1|50");
        Assert.Equal([8, 0, 8], D.Model.list_wupin.Select(s => s.count));

        Reply("wupin_add|4[3[50[1[0[0");
        Assert.Equal(["熔松", "X50", ""], Row(3));
    }

    [Fact]
    public async Task A_row_shows_its_stacks_detail_from_the_model_and_a_row_past_the_last_stack_does_nothing()
    {
        Reply("get_wupin|1[7[5[1[2[30|2[6[9[0[0[0");
        OpenBag();
        await SentAsync();

        Tap(D.Items.list_button_wupin[0]);

        Assert.Equal(["强化石", "用来打造强化装备的宝石", "5", "2", "30"], new[] { D.ui.item_detail_name, D.ui.item_detail_description, D.ui.held, D.ui.offered, D.ui.item_detail_price }.Select(t => t.Value));
        Assert.True(Shown(D.ui.bound));
        Assert.True(Shown(D.ui.item_detail));
        Assert.Equal(0, D.Model.int_wupin);
        // The panel has to be closed again here and below, or the last check could not tell an
        // ignored tap from a panel left open.
        Close(D.ui.item_detail);

        Tap(D.Items.list_button_wupin[1]);
        Assert.False(Shown(D.ui.bound));
        Assert.Equal("勾玉", D.ui.item_detail_name.Value);
        Close(D.ui.item_detail);

        Tap(D.Items.list_button_wupin[2]);
        Assert.False(Shown(D.ui.item_detail));
        // The ignored tap leaves the selection on stack 1, the last one opened.
        Assert.Equal(1, D.Model.int_wupin);
        Assert.Empty(await SentAsync());
    }
}

/*
 * Checks what the bag panel draws from the model and what its taps request. The model holds one
 * list for character and pet; the view in wq_style decides whose worn pieces fill the five slots,
 * while the rows show pieces worn by neither. Replies change the model and redraw the current
 * view. Rows therefore number differently from the model, and the tests compare ids and indexes to
 * make sure a tap reaches the right piece.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>The bag panel: slots of the wearer shown, rows of the pieces in the bag, elements and the count.</summary>
public sealed class EquipmentListTests : BagTest
{
    /// <summary>
    /// Slots count from 1, as they do in the records, and the array from 0.
    /// </summary>
    Node SlotOf(int s) => new[] { D.ui.slot1, D.ui.slot2, D.ui.slot3, D.ui.slot4, D.ui.slot5 }[s - 1].Node;

    void AssertEmpty(int s)
    {
        var slot = SlotOf(s);
        Assert.Equal(["", "", ""], TextsOf(slot, 3));
        Assert.Equal((Rgba.Grey(142), Rgba.Grey(79)), (slot.ImageAt(0).Color, slot.ImageAt(1).Color));
        Assert.Equal(BagPanel.EmptySlotIcons[s - 1], slot.ImageAt(2).Sprite);
    }

    [Fact]
    public async Task Opening_the_bag_draws_the_character_from_the_model_and_asks_only_for_the_guarantee_timer()
    {
        Bag("1[35[0[1[4[0[0[3", "2[12[0[0[2[1[1[0");
        OpenBag();
        // Leaves the bag in the pet view, so the reopening below has to return to the character by
        // itself.
        Tap(D.ui.tab_pet);
        Close(D.ui.bag);
        await SentAsync();

        OpenBag();

        Assert.True(Shown(D.ui.bag));
        Assert.True(Selected(D.ui.tab_self));
        Assert.False(Selected(D.ui.tab_pet));
        Assert.Equal(0, D.Model.wq_style);
        Assert.Equal(["冥日武器", "", "+3"], TextsOf(SlotOf(1), 3));
        Assert.Equal([D.clo_sz2[4], D.clo_sz[4]], new[] { SlotOf(1).ImageAt(0).Color, SlotOf(1).ImageAt(1).Color });
        Assert.Equal("zb/wuqi_4", SlotOf(1).ImageAt(2).Sprite);
        // The list is drawn from the model and not requested again.
        Assert.Equal(["get_baodi|s|z"], await SentAsync());
    }

    [Fact]
    public void An_empty_list_leaves_no_rows_and_five_empty_slots()
    {
        Bag("1[35[0[1[4[0[0[3", "2[12[0[0[2[1[1[0");

        Reply("getwuqi|0");

        Assert.Empty(D.Model.list_wuqi);
        Assert.Empty(D.Bag.list_button_wuqi);
        // Removed rows may still hang in the tree until their destruction is carried out, so those
        // already marked for it are left out.
        Assert.DoesNotContain(D.ui.equipment_rows.Children, c => !c.IsDestroyPending);
        for (int s = 1; s <= 5; s++)
            AssertEmpty(s);
    }

    [Fact]
    public void A_pet_piece_is_drawn_in_its_slot_in_the_pet_view_and_nowhere_in_the_characters()
    {
        // Piece 1 is worn by the pet in slot 2, given as -2. It must not show up as a row either,
        // which is why exactly one row is expected in both views.
        Bag("1[20[0[-2[1[1[0[0", "2[5[0[0[0[3[0[0");
        OpenBag();

        Assert.Equal("爆裂战甲", Assert.Single(D.Bag.list_button_wuqi).Node.TextAt(0).Value);
        AssertEmpty(2);

        Tap(D.ui.tab_pet);

        Assert.Equal(["裁决战戒", "", "+0"], TextsOf(SlotOf(2), 3));
        Assert.Single(D.Bag.list_button_wuqi);
        Tap(D.ui.tab_self);
        AssertEmpty(2);
    }

    [Fact]
    public async Task The_later_of_two_pieces_in_one_slot_is_drawn_and_a_tap_on_the_slot_asks_for_both()
    {
        // Both pieces claim slot 3. The later entry overwrites the earlier on screen, and the tap
        // runs through both, so the selection ends on index 1.
        Bag("4[10[0[3[0[2[0[0", "5[20[1[3[1[2[0[1");
        OpenBag();
        await SentAsync();

        Assert.Equal(["裁决战盔", "锁", "+1"], TextsOf(SlotOf(3), 3));
        Tap(D.ui.slot3);

        Assert.Equal(["wuqiXq|4|0|s|z", "wuqiXq|5|0|s|z"], await SentAsync());
        Assert.Equal(1, D.Model.int_wuqi);
    }

    [Fact]
    public async Task An_empty_slot_asks_for_nothing()
    {
        Bag("4[10[0[3[0[2[0[0");
        OpenBag();
        await SentAsync();

        Tap(D.ui.slot5);

        Assert.Empty(await SentAsync());
    }

    [Fact]
    public async Task A_row_shows_lock_trade_mark_and_upgrades_and_its_tap_names_the_piece_by_its_place_in_the_model()
    {
        // Piece 1 is worn and gets no row, so row 1 stands for model index 2. A row's texts are
        // name, lock, trade mark and upgrades; 交 appears where the seventh field is 0.
        Bag("1[1[0[1[0[0[1[0", "7[15[1[0[3[4[0[0", "9[60[0[0[1[1[1[12");
        OpenBag();
        await SentAsync();

        Assert.Equal(["星辰战靴", "锁", "交", "+0"], TextsOf(D.Bag.list_button_wuqi[0].Node, 4));
        Assert.Equal(["冰龙战戒", "", "", "+12"], TextsOf(D.Bag.list_button_wuqi[1].Node, 4));
        Assert.Equal((D.clo_sz2[3], D.clo_sz[3], "zb/xie_2"),
            (D.Bag.list_button_wuqi[0].Node.ImageAt(0).Color, D.Bag.list_button_wuqi[0].Node.ImageAt(1).Color, D.Bag.list_button_wuqi[0].Node.ImageAt(2).Sprite));

        Tap(D.Bag.list_button_wuqi[1]);

        Assert.Equal(["wuqiXq|9|0|s|z"], await SentAsync());
        Assert.Equal(2, D.Model.int_wuqi);
    }

    [Fact]
    public void A_new_piece_joins_the_view_shown_and_the_count_line_says_how_many()
    {
        Bag("1[1[0[0[0[0[1[0");
        OpenBag();
        Tap(D.ui.tab_pet);

        // The new piece arrives while the pet view is open and must not switch it back. The count
        // line comes from a separate reply, wq_sl.
        Reply("wuqi_add|2[30[0[0[2[4[0[0", "wq_sl|2");

        Assert.Equal(1, D.Model.wq_style);
        Assert.Equal(["爆裂武器", "冥日战靴"], D.Bag.list_button_wuqi.Select(r => r.Node.TextAt(0).Value));
        Assert.Equal("装备数量:2件,40件背包满了.", D.ui.count.Value);
    }

    [Fact]
    public void The_elements_show_the_points_of_the_wearer_shown_and_a_tap_their_bonus()
    {
        Bag();
        OpenBag();
        Assert.Equal(D.wx_str.Select(t => t + "(0)"), new[] { D.ui.metal, D.ui.wood, D.ui.water, D.ui.fire, D.ui.earth }.Select(b => b.Node.TextAt(0).Value));
        Tap(D.ui.metal);
        Assert.Equal("当前金属性增加攻击:0%", D.ui.element_bonus.Value);

        // The first five points belong to the character, the last five to the pet, in the order
        // metal, wood, water, fire, earth. Pet water is index 7, so 8 points at 3% make 24%; the
        // character's earth is index 4, so 5 points at 5% make 25%.
        int[] points = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
        points.CopyTo(D.Model.wuxing_sz, 0);
        Tap(D.ui.tab_pet);
        // Switching the wearer clears the bonus line, which would otherwise describe the other
        // one's points.
        Assert.Equal("", D.ui.element_bonus.Value);
        Assert.Equal(D.wx_str[2] + "(8)", D.ui.water.Node.TextAt(0).Value);
        Tap(D.ui.water);
        Assert.Equal("当前水属性增加速度:24%", D.ui.element_bonus.Value);
        Tap(D.ui.tab_self);
        Tap(D.ui.earth);
        Assert.Equal("当前土属性增加防御:25%", D.ui.element_bonus.Value);
    }

    /// <summary>Tools drive the bag by the names it had before its panels were classes of their own.</summary>
    [Fact]
    public async Task The_automation_endpoint_reaches_the_bag_the_items_and_the_dialog_by_their_old_names()
    {
        // Fills both bag and items, because the names below index into the row lists of each.
        Bag("1[35[0[0[4[0[0[3", "2[12[0[0[2[1[1[0");
        Reply("get_wupin|5[7[3[0[0[0");
        await SentAsync();
        OpenBag();
        await SentAsync();

        Tap("list_button_wuqi[1]");
        Assert.Equal(["wuqiXq|2|0|s|z"], await SentAsync());
        Tap("list_button_wupin[0]");
        Assert.True(Shown(D.ui.item_detail));
        // Puts the item detail away before the next tap, which goes to a button of the bag itself.
        TapBeside(D.ui.item_detail);
        Tap("arry_button[69]");
        var names = new MainScreenNames(() => D);
        Assert.True(names.TryReadField("xinxi_int", out var kind, out _));
        Assert.Equal(ConfirmPanel.SellAllKind, kind);
        // The dialog resolves by a class name instead of a field name and must give the very node
        // of the shipped control.
        Assert.True(names.TryResolve("ConfirmDialog", null, out var dialog, out var error), error);
        Assert.Same(D.ui.confirm.Node, dialog);
        Assert.True(names.TryReadField("list_wuqi", out var pieces, out _));
        Assert.Equal(2, ((List<wuqi>)pieces!).Count);
    }
}

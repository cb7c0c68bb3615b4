/*
 * Follows one selected piece through the detail panel: the texts it shows, the requests its
 * buttons send and the effect of the replies on model and bag. Bag fills the list from records and
 * OpenDetail selects an entry by its index, with the server's detail reply where given. Action
 * replies such as chuanxie or chushou carry no id, so the client applies them to the current
 * selection. The last tests therefore check how that selection survives a new list.
 */
using Yunhai.Engine;
namespace Yunhai.Client.Tests;

/// <summary>The detail panel of the selected piece, its actions and the replies that change the bag.</summary>
public sealed class EquipmentDetailTests : BagTest
{
    /// <summary>
    /// Texts 3 to 14 come in pairs for six attributes, the worn piece first and the selected one
    /// second; index 11 is thus the selected piece's mutation.
    /// </summary>
    string[] Block => Enumerable.Range(3, 12).Select(k => D.ui.equipment_detail_attributes.Node.TextAt(k).Value).ToArray();

    [Fact]
    public void A_detail_shows_the_selected_piece_beside_the_one_worn_in_its_slot_with_its_element_tags()
    {
        // The fourth field tells where a piece is: 0 in the bag, a positive slot on the character,
        // a negative slot on the pet. The sixth is the kind, and the slot is the kind plus one, so
        // kind 2 is compared with the piece in slot 3.
        Bag("1[35[0[3[2[2[0[0", "2[12[0[0[4[2[1[3");
        OpenBag();

        // The reply holds six values of the selected piece, its elements joined by "]", then six
        // values of the worn one. Hence 150 lands in the right column and 30 in the left.
        OpenDetail(1, "wuqiXq|150|0|0|7|0|3|2]4|30|0|0|1|0|0");

        Assert.Equal("星辰战盔 ID:2 " + D.wx_str[2] + " " + D.wx_str[4], D.ui.equipment_detail_title.Value);
        Assert.Equal(["血量:+30", "血量:+150", "攻击:+0", "攻击:+0", "法伤:+0", "法伤:+0", "防御:+1", "防御:+7", "速度:+0", "速度:+0",
            "变异:未变异", "变异:高级分裂"], Block);
        Assert.False(Shown(D.ui.tradeable));
        Assert.True(Shown(D.ui.equipment_detail));
        Assert.Equal(1, D.Model.list_wuqi[1].bangding);
    }

    [Fact]
    public void Without_a_piece_in_the_slot_the_worn_column_says_so_and_a_tradeable_piece_is_marked()
    {
        Bag("2[12[0[0[4[2[0[3");
        OpenBag();

        // The values are shown as the realm wrote them, a fraction too.
        OpenDetail(0, "wuqiXq|1.5|2|3|4|5|16|");

        Assert.Equal("星辰战盔 ID:2", D.ui.equipment_detail_title.Value);
        Assert.Equal(["未穿戴", "血量:+1.5", "未穿戴", "攻击:+2", "未穿戴", "法伤:+3", "未穿戴", "防御:+4", "未穿戴", "速度:+5", "未穿戴", "变异:终级流血"],
            Block);
        Assert.True(Shown(D.ui.tradeable));
    }

    /// <summary>
    /// Only wearing also names the wearer in view, here 1 for the pet; the other requests carry
    /// just the id.
    /// </summary>
    public static TheoryData<string, string> Requests => new()
    {
        { nameof(ZhuyeControls.wear), "chuanxie|8|1|s|z" },
        { nameof(ZhuyeControls.@lock), "suoding|8|s|z" },
        { nameof(ZhuyeControls.equipment_detail_sell), "chushou|8|s|z" },
        { nameof(ZhuyeControls.equipment_detail_upgrade), "qianghua|8|s|z" },
        { nameof(ZhuyeControls.mutate), "get_bianyi2|8|s|z" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Each_action_of_the_detail_names_the_selected_piece(string button, string request)
    {
        Bag("3[1[0[0[0[0[0[0", "8[1[0[0[0[1[0[0");
        OpenBag();
        Tap(D.ui.tab_pet);
        OpenDetail(1);
        // This exact list also shows that switching to the pet view sends nothing, and it clears
        // the traffic before the tap under test.
        Assert.Equal(["get_baodi|s|z", "wuqiXq|8|1|s|z"], await SentAsync());

        Tap(Control<Button>(button));

        Assert.Equal([request], await SentAsync());
    }

    [Fact]
    public async Task The_mutation_panel_rerolls_as_xilian2_and_replaces_and_shows_both_lines()
    {
        Bag("8[40[0[0[3[0[0[0", "9[40[0[0[3[0[0[0");
        OpenBag();
        OpenDetail(0);
        Tap(D.ui.mutate);
        Assert.True(Shown(D.ui.mutation));
        // The first value is the current mutation, the second the candidate.
        Reply("get_bianyi2|0|6");
        Assert.Equal(("变异:未变异", "变异:中级法列"), (D.ui.current.Value, D.ui.candidate.Value));
        await SentAsync();

        Tap(D.ui.mutation_reroll);
        // The request is called xilian2 but its reply xilian. Value 0 means no mutation came out,
        // and the last field becomes the piece's bangding.
        Reply("xilian|0|1");

        Assert.Equal("变异:未变异", D.ui.candidate.Value);
        Assert.Equal([1, 0], D.Model.list_wuqi.Select(w => w.bangding));
        Assert.Equal(["洗练成功,未出变异"], Toasts);

        Tap(D.ui.mutation_reroll);
        Reply("xilian|13|1");
        Tap(D.ui.replace);
        // Replacing moves 13 to the current line, clears the candidate and updates the detail
        // behind the panel, which stays open.
        Reply("tihuan|13|0");

        Assert.Equal(["xilian2|8|s|z", "xilian2|8|s|z", "tihuan|8|s|z"], await SentAsync());
        Assert.Equal(("变异:低级流血", "变异:未变异", "变异:低级流血"), (D.ui.current.Value, D.ui.candidate.Value, Block[11]));
        Assert.Equal(["洗练成功,未出变异", "洗练成功,变异出啦", "替换成功"], Toasts);
        Assert.True(Shown(D.ui.mutation));
        Close(D.ui.mutation);
        Assert.False(Shown(D.ui.mutation));
    }

    [Fact]
    public void Wearing_in_the_pet_view_pushes_the_pets_piece_of_that_kind_back_into_the_bag()
    {
        Bag("1[10[0[-2[1[1[0[0", "2[20[0[0[2[1[0[0", "3[5[0[2[0[1[0[0");
        OpenBag();
        Tap(D.ui.tab_pet);
        OpenDetail(1);

        Reply("chuanxie");

        // Piece 2 takes the pet's slot as -2 and piece 1 returns to the bag as 0. Piece 3 has the
        // same kind but is worn by the character, so it keeps 2.
        Assert.Equal([0, -2, 2], D.Model.list_wuqi.Select(w => w.shiyong));
        Assert.Equal(["星辰战戒"], D.Bag.list_button_wuqi.Select(r => r.Node.TextAt(0).Value));
        Assert.Equal("裁决战戒", D.ui.slot2.Node.TextAt(0).Value);
        Assert.False(Shown(D.ui.equipment_detail));
    }

    [Fact]
    public void Taking_a_worn_piece_off_changes_only_that_piece()
    {
        Bag("1[10[0[1[1[0[0[0", "2[20[0[-1[2[0[0[0");
        OpenBag();
        // A worn piece has no row in the bag, so it is selected by its model index. The same
        // chuanxie reply then takes it off, because it is already worn.
        D.Bag.wuqi_upXq(0);
        Reply("wuqiXq|1|2|3|4|5|0|");

        Reply("chuanxie");

        Assert.Equal([0, -1], D.Model.list_wuqi.Select(w => w.shiyong));
    }

    [Fact]
    public void An_upgrade_raises_every_entry_of_the_selected_id_and_the_lock_reply_sets_the_lock()
    {
        // Id 5 occurs twice on purpose: the upgrade goes by id and raises both entries from 2 to
        // 3, while id 6 keeps its 2.
        Bag("5[10[0[0[1[0[0[2", "6[10[0[0[1[0[0[2", "5[10[0[0[1[0[0[2");
        OpenBag();
        OpenDetail(2);

        Reply("qianghua");

        Assert.Equal([3, 2, 3], D.Model.list_wuqi.Select(w => w.qianghua));
        Assert.Equal(["强化成功"], Toasts);
        Assert.False(Shown(D.ui.equipment_detail));
        Assert.Equal("+3", D.Bag.list_button_wuqi[0].Node.TextAt(3).Value);

        // The upgrade closed the panel, so a piece must be selected anew before the lock reply,
        // which sets suo to the value it carries.
        OpenDetail(1);
        Reply("suoding|1");
        Assert.Equal([0, 1, 0], D.Model.list_wuqi.Select(w => w.suo));
        Assert.Equal("锁", D.Bag.list_button_wuqi[1].Node.TextAt(1).Value);
    }

    [Theory]
    [InlineData("chushou", "出售成功")]
    [InlineData("wuqi_fenjie", "分解成功")]
    public void Selling_and_decomposing_take_the_selected_piece_out_of_the_bag(string reply, string toast)
    {
        Bag("5[10[0[0[1[0[0[2", "6[10[0[0[4[0[0[2", "7[10[0[0[1[0[0[2");
        OpenBag();
        OpenDetail(1);

        Reply(reply);

        // The list is reduced without a new one from the server, and the rows are redrawn to
        // match.
        Assert.Equal([5, 7], D.Model.list_wuqi.Select(w => w.id));
        Assert.Equal(2, D.Bag.list_button_wuqi.Count);
        Assert.Equal([toast], Toasts);
        Assert.False(Shown(D.ui.equipment_detail));
    }

    [Fact]
    public async Task A_new_list_without_the_selected_piece_closes_its_detail_so_no_tap_acts_on_another_piece()
    {
        Bag("5[10[0[0[1[0[0[2", "6[10[0[0[4[0[0[2", "7[10[0[0[1[0[0[2");
        OpenBag();
        OpenDetail(1);
        await SentAsync();

        Reply("getwuqi|5[10[0[0[1[0[0[2|7[10[0[0[1[0[0[2|2");
        // This sale reply arrives after the selected piece has gone. If the old index 1 were still
        // in use, it would remove piece 7.
        Reply("chushou");

        Assert.False(Shown(D.ui.equipment_detail));
        Assert.Equal([5, 7], D.Model.list_wuqi.Select(w => w.id));
        // Called directly, since the hidden panel offers no button; with no selection it must send
        // nothing.
        D.Detail.chushou();
        Assert.Empty(await SentAsync());
        Assert.Empty(Faults);
    }

    [Fact]
    public void A_new_list_that_keeps_the_selected_piece_keeps_it_selected_where_it_now_stands()
    {
        Bag("5[10[0[0[1[0[0[2", "6[10[0[0[4[0[0[2");
        OpenBag();
        OpenDetail(1);

        Reply("getwuqi|6[10[0[0[4[0[0[2|2");

        // The selection follows the id: piece 6 moves from index 1 to 0, and the panel stays open.
        Assert.Equal(0, D.Model.int_wuqi);
        Assert.True(Shown(D.ui.equipment_detail));
    }
}

/*
 * Opens the confirm dialog through D.Confirm.xinxi_peizhi or the buttons that lead to it, then
 * reads title, body and amount field back from the controls. SentAsync returns what went out since
 * its previous call, so a call whose result is dropped clears earlier traffic. That is how the
 * button tests tie a request to the tap on ok.
 */
namespace Yunhai.Client.Tests;

/// <summary>The confirm dialog's kinds: their texts, their amount field, and what confirming does.</summary>
public sealed class ConfirmDialogTests : BagTest
{
    (string Title, string Body, bool Amount) Dialog => (D.ui.confirm_title.Value, D.ui.body.Value, Shown(D.ui.confirm_amount));

    public static TheoryData<int, int, string, string, bool> PointKinds => new()
    {
        { 0, 0, "增加角色力量", "消增加一点力量可以获得4点攻击和1点暴击2点暴伤.", true },
        { 1, 1, "增加宠物身法", "消增加一点身法可以增加100血量和2点防御.", true },
        { 2, 0, "增加角色智力", "增加一点智慧可以增加8点法伤.", true },
        { 3, 1, "重置宠物加点", "重置宠物的力量,身法,智力为0,可以重新加点.", false },
        { 3, 0, "重置角色加点", "重置角色的力量,身法,智力为0,可以重新加点.", false },
    };

    [Theory]
    [MemberData(nameof(PointKinds))]
    public void The_point_kinds_name_the_wearer_of_the_attribute_view_and_only_spending_asks_for_an_amount(
        int kind, int view, string title, string body, bool amount)
    {
        D.Model.int_shuxing = view;
        // Opening kind 2 first leaves its texts and a visible amount field behind, so the kind 3
        // rows prove that the field gets hidden again.
        D.Confirm.xinxi_peizhi(2);

        D.Confirm.xinxi_peizhi(kind);

        Assert.Equal((title, body, amount), Dialog);
        Assert.Equal(kind, D.Confirm.xinxi_int);
        Assert.True(Shown(D.ui.confirm));
    }

    [Fact]
    public async Task One_key_selling_is_confirmed_before_it_is_sent()
    {
        Bag();
        OpenBag();
        await SentAsync();

        Tap(D.ui.sell_all);
        Assert.Equal(("一键出售", "出售除穿戴和锁定以外的所有装备,慎用", false), Dialog);
        Assert.Empty(await SentAsync());

        Tap(D.ui.ok);

        Assert.Equal(["yijian|s|z"], await SentAsync());
        Assert.False(Shown(D.ui.confirm));
    }

    /// <summary>
    /// The fifth field of a record is the quality: 4 counts as red, 3 does not. For a red piece the
    /// second field sets the promise: 35 gives 4 fragments, 9 gives 1.
    /// </summary>
    [Theory]
    [InlineData("1[35[0[0[3[2[0[0", "只有红色装备可以分解,此装备不行.")]
    [InlineData("1[35[0[0[4[2[0[0", "只有红色装备可以分解,当前分解能获得4个碎片")]
    [InlineData("1[9[0[0[4[2[0[0", "只有红色装备可以分解,当前分解能获得1个碎片")]
    public async Task Decomposing_promises_fragments_for_a_red_piece_and_is_sent_whatever_the_piece(string record, string body)
    {
        Bag(record);
        OpenBag();
        OpenDetail(0);
        await SentAsync();

        Tap(D.ui.decompose);
        Assert.Equal(("分解装备", body, false), Dialog);
        Tap(D.ui.ok);

        Assert.Equal(["wuqi_fenjie|1|s|z"], await SentAsync());
    }

    [Fact]
    public void An_unknown_kind_shows_the_dialog_with_the_texts_it_had_and_confirming_it_only_closes_it()
    {
        D.Confirm.xinxi_peizhi(4);
        // Hidden in between, so that kind 9 must itself show the dialog again while kind 4's texts
        // stay in place.
        D.CanvasGroup_dis(D.ui.confirm, 0);

        D.Confirm.xinxi_peizhi(9);

        Assert.Equal(("一键出售", "出售除穿戴和锁定以外的所有装备,慎用", false), Dialog);
        Assert.True(Shown(D.ui.confirm));
        Tap(D.ui.ok);
        Assert.False(Shown(D.ui.confirm));
    }

    [Fact]
    public void A_tap_beside_the_card_closes_the_dialog()
    {
        D.Confirm.xinxi_peizhi(4);

        Close(D.ui.confirm);

        Assert.False(Shown(D.ui.confirm));
    }
}

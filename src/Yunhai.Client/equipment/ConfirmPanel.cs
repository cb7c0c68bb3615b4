using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The confirm dialog: spending and resetting attribute points (kinds 0 to 3), one-key selling (4), decomposing
/// the selected piece (5) and logging out to the login panel (6). It stands above every other panel.
/// </summary>
public sealed class ConfirmPanel
{
    public const int SellAllKind = 4;
    public const int DecomposeKind = 5;
    public const int LogOutKind = 6;

    readonly PanelContext c;
    readonly PlayerModel model;
    readonly AttributesPanel attributes;
    readonly EquipmentDetailPanel detail;
    readonly Action logOut;
    ZhuyeControls ui => c.Ui;

    /// <summary>The kind of the dialog last opened, 0 to 6.</summary>
    public int xinxi_int;

    /// <summary>The amount field of the dialog: the points spent by kinds 0 to 2.</summary>
    public Engine.InputField PointsAmountField => ui.confirm_amount;
    public Button ConfirmDialog => ui.confirm;

    /// <summary>The dialog's confirm button; a tap beside the card (on <see cref="ConfirmDialog"/>) closes it.</summary>
    public Button ConfirmSend => ui.ok;

    public ConfirmPanel(PanelContext c, PlayerModel model, AttributesPanel attributes, EquipmentDetailPanel detail, Action logOut)
    {
        this.c = c;
        this.model = model;
        this.attributes = attributes;
        this.detail = detail;
        this.logOut = logOut;
        ui.add_strength.OnClick.Add(() => xinxi_peizhi(0));
        ui.add_agility.OnClick.Add(() => xinxi_peizhi(1));
        ui.add_wisdom.OnClick.Add(() => xinxi_peizhi(2));
        ui.reset_points.OnClick.Add(() => xinxi_peizhi(3));
        ui.sell_all.OnClick.Add(() => xinxi_peizhi(SellAllKind));
        PanelWiring.Buttons(ConfirmDialog, [(ConfirmSend, xinxi_fasong)]);
    }

    /// <summary>Writes the dialog for kind sz and shows it; an unknown kind shows it with the texts it had.</summary>
    public void xinxi_peizhi(int sz)
    {
        Visibility.Set(ui.confirm_amount.Node, false);
        xinxi_int = sz;
        string w = model.int_shuxing == 1 ? "宠物" : "角色";
        var (title, body) = sz switch
        {
            0 => ("增加" + w + "力量", "消增加一点力量可以获得4点攻击和1点暴击2点暴伤."),
            1 => ("增加" + w + "身法", "消增加一点身法可以增加100血量和2点防御."),
            2 => ("增加" + w + "智力", "增加一点智慧可以增加8点法伤."),
            3 => ("重置" + w + "加点", "重置" + w + "的力量,身法,智力为0,可以重新加点."),
            SellAllKind => ("一键出售", "出售除穿戴和锁定以外的所有装备,慎用"),
            DecomposeKind => ("分解装备", DecomposeText()),
            LogOutKind => (denglu.LogOutLabel, "断开连接,回到登录界面,可以重新登录或换一个账号。"),
            _ => (ui.confirm_title.Value, ui.body.Value),
        };
        if (sz is >= 0 and <= 2)
            Visibility.Set(ui.confirm_amount.Node, true);
        ui.confirm_title.Value = title;
        ui.body.Value = body;
        Visibility.Set(ConfirmDialog.Node, true);
    }

    /// <summary>What decomposing the selected piece would give; the server decides whether it does.</summary>
    string DecomposeText()
    {
        if (!detail.TrySelected(out var p))
            return "";
        return p.pz < 4 ? "只有红色装备可以分解,此装备不行." : "只有红色装备可以分解,当前分解能获得" + (p.level / 10 + 1) + "个碎片";
    }

    /// <summary>Carries out the open kind, then hides the dialog.</summary>
    public void xinxi_fasong()
    {
        switch (xinxi_int)
        {
            // Spending and resetting points are the attribute panel's; the dialog only confirms them.
            case >= 0 and <= 2: attributes.chongwu_add(xinxi_int); break;
            case 3: attributes.chongzhgi(); break;
            case SellAllKind: c.Link.Request(SellAll.Name); break;
            case DecomposeKind: detail.SendForSelected(DecomposePiece.Name, id => new DecomposePiece(id).Arguments()); break;
            case LogOutKind: logOut(); break;
        }
        Visibility.Set(ConfirmDialog.Node, false);
    }
}

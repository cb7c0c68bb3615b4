using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The attribute panel of the character and the pet: the server computes every number, the panel writes them
/// after their labels, and the player's choices (switch, spend, reset) go back as requests. Spending and resetting
/// are confirmed in the confirm dialog, which calls them.
/// </summary>
public sealed partial class AttributesPanel
{
    public const string EmptyPointsToast = "加点数量不能为空.";
    public const string PetTitle = "宠物";
    public const string SwitchLabel = "点击切换";

    /// <summary>Labels of the attribute lines, by text index of the attribute block; "" where the value stands alone.</summary>
    public static readonly string[] shuxing_str =
        ["", "等级:", "生命:", "攻击:", "防御:", "法伤:", "暴击:", "爆伤:", "力量:", "身法:", "智慧:", "速度:", "", "经验:"];

    /// <summary>Labels of the four special effects: split, magic chain, poison, bleeding.</summary>
    public static readonly string[] texiao_str = ["分裂:", "法列:", "毒素:", "流血:"];

    readonly PanelContext c;
    readonly PlayerModel model;
    ZhuyeControls ui => c.Ui;

    public AttributesPanel(PanelContext c, PlayerModel model)
    {
        this.c = c;
        this.model = model;
        RouteTypedReplies(c.Routes);
        PanelWiring.Open(AttributesOpener, Panel, get_shuxing,
            (AttributesClose, () => Visibility.Set(Panel.Node, false)), (WearerSwitch, qiehuan_shuxing));
    }

    public Button AttributesOpener => ui.open_attributes;
    public Button Panel => ui.growth_overlays_attributes;
    public Button AttributesClose => ui.close_attributes;
    /// <summary>Switches the panel between the character and the pet.</summary>
    public Button WearerSwitch => ui.switch_view;
    /// <summary>Its texts 0 to 18 are the attribute lines.</summary>
    public Image AttributeBlock => ui.block;

    public void get_shuxing() => c.Link.Request(ShowCharacter.Name);

    public void qiehuan_shuxing() => c.Link.RequestEmpty(SwitchPanel.Name);

    /// <summary>
    /// Spends the typed amount on stat <paramref name="sz"/> (0 strength, 1 agility, 2 wisdom) for the wearer the
    /// panel shows. The character's points go out under the fruit request's name, with two arguments.
    /// </summary>
    public void chongwu_add(int sz)
    {
        string amount = Fields.Clean(ui.confirm_amount.Text);
        if (amount.Length == 0)
        {
            c.Toasts.Show(EmptyPointsToast);
            return;
        }
        string name = model.int_shuxing == 1 ? SpendPetPoints.Name : SpendCharacterPoints.Name;
        c.Link.Request(name, Fields.Int(sz), amount);
    }

    /// <summary>Gives back every point the wearer the panel shows has spent.</summary>
    public void chongzhgi() =>
        c.Link.Request(ResetPoints.Name, Fields.Int(model.int_shuxing));

    [Handles]
    void on_get_shuxing(CharacterPanel m) => shuxing_dis(m.Lines, 0);

    [Handles]
    void on_get_chongwu(PetPanel m) => shuxing_dis(m.Lines, 1);

    /// <summary>
    /// Writes an attribute reply into the block, values as text. A reply of another length than the panel's is
    /// malformed: it runs out of labels or of fields part way, and what was written until then stays.
    /// </summary>
    void shuxing_dis(IReadOnlyList<string> lines, int view)
    {
        model.int_shuxing = view;
        var t = AttributeBlock.Node.Texts();
        for (int i = 0; i < lines.Count - 4; i++)
            t[i].Value = shuxing_str[i] + lines[i];
        if (view == 1)
            t[0].Value = PetTitle;
        t[14].Value = SwitchLabel;
        for (int k = 0; k < texiao_str.Length; k++)
            t[15 + k].Value = texiao_str[k] + lines[AttributeLines.Split + k];
    }

    /// <summary>The experience line alone; the rest of the panel keeps its values.</summary>
    [Handles]
    void on_jy(ExperienceLine m) => AttributeBlock.Node.TextAt(13).Value = shuxing_str[13] + m.Progress;

    [Handles]
    void on_chongzhi(PointsReset m)
    {
        Visibility.Set(ui.confirm.Node, false);
        c.Toasts.Show("重置成功");
    }
}

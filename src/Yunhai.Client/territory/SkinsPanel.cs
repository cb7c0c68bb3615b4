using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The skin panel: 20 rows of the player's skins, the detail with its five bonuses, and making, renaming, wearing,
/// rerolling, devouring and abandoning. The client never changes who wears a skin itself: the server's next list does.
/// </summary>
public sealed partial class SkinsPanel
{
    readonly PanelContext c;
    readonly List<Button> rows;
    ZhuyeControls ui => c.Ui;

    public readonly List<pifu> list_pifu = [];
    public int int_pifu;
    public readonly List<pifu> list_pifu_tunshi = [];
    public readonly List<Image> list_image_pf_tunshi = [];
    public int int_fangqi;
    public readonly List<Image> list_image_fangqi = [];

    static readonly string[] PifuLabels = ["速度:", "血量:", "攻击:", "法伤:", "防御:"];
    static readonly string[] FangqiLabels = ["速度:+", "血量:+", "攻击:+", "法伤:+", "防御:+"];

    /// <summary>The detail's five bonus lines, in the order of <see cref="PifuLabels"/>.</summary>
    Text[] SkinBonusTexts => [ui.bonus0, ui.skin_detail_bonus1, ui.skin_detail_bonus2, ui.skin_detail_bonus3, ui.bonus4];

    /// <summary>The abandon panel's five kinds, in the order of <see cref="FangqiLabels"/>.</summary>
    Button[] AbandonKinds => [ui.abandon0, ui.abandon1, ui.abandon2, ui.abandon3, ui.abandon4];

    /// <summary>Made with the screen's pool of 20 skin rows, whose taps open the detail.</summary>
    public SkinsPanel(PanelContext c, List<Button> rows)
    {
        this.c = c;
        this.rows = rows;
        RouteTypedReplies(c.Routes);
        PanelWiring.Open(ui.open_skins, ui.skins, get_pifu, (ui.make, pifu_zhizuo));
        PanelWiring.Buttons(ui.skin_detail, [(ui.skin_detail_rename, pifu_gaiming), (ui.skin_detail_reroll, pifu_shuaxin), (ui.devour, pifu_tunshi)]);
        // The character wears a skin as option 0, the pet as 1.
        PanelWiring.Each([ui.wear_self, ui.wear_pet], pifu_chuanxie);
        PanelWiring.Buttons(ui.devour_choices, []);
        PanelWiring.Each(AbandonKinds, fangqi_get);
        PanelWiring.Buttons(ui.abandon_choices, []);
    }

    public void get_pifu() => c.Link.RequestEmpty(ListSkins.Name);

    public void pifu_zhizuo() => c.Link.RequestEmpty(MakeSkin.Name);

    /// <summary>The skin the detail actions name; none after an empty row was tapped or a shorter list arrived.</summary>
    pifu? OpenSkin => int_pifu >= 0 && int_pifu < list_pifu.Count ? list_pifu[int_pifu] : null;

    void SendSkinAction(string name, params string[] extra)
    {
        if (OpenSkin is not { } skin)
            return;
        c.Link.Request(name, [Fields.Int(skin.id), .. extra]);
    }

    public void pifu_dianji(int sz)
    {
        int_pifu = sz;
        SendSkinAction(ShowSkin.Name);
    }

    public void pifu_gaiming()
    {
        var name = Fields.Clean(ui.skin_detail_new_name.Text);
        if (name.Length == 0)
        {
            c.Toasts.Show("皮肤名字不为空");
            return;
        }
        SendSkinAction(RenameSkin.Name, name);
    }

    public void pifu_chuanxie(int sz) => SendSkinAction(WearSkin.Name, Fields.Int(sz));

    public void pifu_shuaxin() => SendSkinAction(RerollSkin.Name);

    public void pifu_tunshi() => SendSkinAction(DevourChoices.Name);

    public void tunshi_send(int sz)
    {
        if (sz < list_pifu_tunshi.Count)
            SendSkinAction(DevourSkin.Name, Fields.Int(list_pifu_tunshi[sz].id));
    }

    public void fangqi_get(int sz)
    {
        int_fangqi = sz;
        SendSkinAction(ShowBonusEntries.Name, Fields.Int(sz));
    }

    public void fangqi_send(int sz) => SendSkinAction(AbandonBonus.Name, Fields.Int(int_fangqi), Fields.Int(sz));

    /// <summary>Redraws the 20 skin rows; skins after the 20th keep their place in the list but have no row.</summary>
    public void pifu_dis()
    {
        for (int a = 0; a < rows.Count; a++)
        {
            var row = rows[a].Node;
            if (a < list_pifu.Count)
            {
                row.TextAt(0).Value = list_pifu[a].pname;
                row.TextAt(1).Value = list_pifu[a].shiyong switch { 1 => "角色已穿", 2 => "宠物已穿", _ => "" };
                SpritePaths.Show(row.ImageAt(1), SpritePaths.Skin(list_pifu[a].id));
            }
            else
            {
                row.TextAt(0).Value = "";
                row.TextAt(1).Value = "";
                SpritePaths.Show(row.ImageAt(1), null);
            }
        }
    }

    [Handles]
    void on_get_pifu(SkinList m)
    {
        Records.Replace(list_pifu, m.Skins, 0, part => new pifu
        {
            id = Fields.ParseInt(part[SkinList.SkinId]), pname = part[SkinList.SkinName], shiyong = Fields.ParseInt(part[SkinList.Worn]),
        });
        pifu_dis();
    }

    [Handles]
    void on_pifu_add(SkinMade m)
    {
        list_pifu.Add(new pifu { id = checked((int)m.Skin), pname = m.SkinName });
        pifu_dis();
    }

    void ShowSkinBonuses(string[] bonuses)
    {
        for (int k = 0; k < bonuses.Length; k++)
            SkinBonusTexts[k].Value = PifuLabels[k] + bonuses[k];
    }

    [Handles]
    void on_pifu_dianji(SkinShown m)
    {
        ShowSkinBonuses(m.Bonuses);
        ui.skin_detail_name.Value = OpenSkin?.pname ?? "";
        Visibility.Set(ui.skin_detail.Node, true);
    }

    [Handles]
    void on_pifu_shuaxin(SkinRerolled m)
    {
        ShowSkinBonuses(m.Bonuses);
        c.Toasts.Show("刷新成功");
    }

    [Handles]
    void on_pifu_cname(SkinRenamed m)
    {
        // The name is the one in the field when the answer comes, less what the request could not carry.
        var name = Fields.Clean(ui.skin_detail_new_name.Text);
        if (OpenSkin is { } skin)
            skin.pname = name;
        ui.skin_detail_name.Value = name;
        pifu_dis();
        c.Toasts.Show("改名成功");
    }

    [Handles]
    void on_pifu_chuanxie(SkinWorn m) => Visibility.Set(ui.skin_detail.Node, false);

    [Handles]
    void on_pifu_tunshi(EdibleSkins m)
    {
        Records.Replace(list_pifu_tunshi, m.Skins, 0,
            part => new pifu { id = Fields.ParseInt(part[SkinList.SkinId]), pname = part[SkinList.SkinName] });
        denglu.RebuildRows(list_image_pf_tunshi, ui.devour_row, ui.devour_choices_rows, list_pifu_tunshi.Count,
            (row, i) => row.Node.TextAt(0).Value = list_pifu_tunshi[i].pname, tunshi_send);
        Visibility.Set(ui.devour_choices.Node, true);
    }

    [Handles]
    void on_tunshi_send(SkinDevoured m)
    {
        Visibility.Set(ui.skin_detail.Node, false);
        Visibility.Set(ui.devour_choices.Node, false);
        c.Toasts.Show("恭喜,成功吞噬,继承" + m.Share + "%属性.");
    }

    [Handles]
    void on_fangqi_get(BonusEntries m)
    {
        var field = m.Entries;
        string[] entries = field.Length == 0 ? [] : Fields.Split(field, Fields.List);
        denglu.RebuildRows(list_image_fangqi, ui.abandon_row, ui.abandon_choices_rows, entries.Length,
            (row, m) => row.Node.TextAt(0).Value = FangqiLabels[int_fangqi] + entries[m], fangqi_send);
        Visibility.Set(ui.abandon_choices.Node, true);
    }

    [Handles]
    void on_fangqi_send(BonusAbandoned m)
    {
        Visibility.Set(ui.skin_detail.Node, false);
        Visibility.Set(ui.abandon_choices.Node, false);
        c.Toasts.Show("放弃成功.");
    }
}

using Yunhai.Wire;

namespace Yunhai.Client;

// The detail of the selected piece and its actions. Every request names the piece at int_wuqi; replies that name no
// piece act on the piece selected when they arrive, while upgrade and reroll replies match it by id.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteEquipmentDetail(ReplyRoutes routes)
    {
        routes.On("qianghua", on_qianghua);
        routes.On("wuqiXq", on_wuqiXq);
        routes.On("get_bianyi2", on_get_bianyi2);
        routes.On("tihuan", on_tihuan);
        routes.On("xilian", on_xilian);
        routes.On("chuanxie", on_chuanxie);
        routes.On("suoding", on_suoding);
    }

    public const string SoldToast = "出售成功";
    public const string DecomposedToast = "分解成功";
    public const string UpgradedToast = "强化成功";
    public const string ReplacedToast = "替换成功";
    public const string MutatedToast = "洗练成功,变异出啦";
    public const string NotMutatedToast = "洗练成功,未出变异";

    /// <summary>Labels of the six attribute lines, in the order of the reply's values.</summary>
    static readonly string[] DetailLabels = ["血量:+", "攻击:+", "法伤:+", "防御:+", "速度:+", "变异:"];

    partial void wire_equipment_detail()
    {
        ui.equipment_detail.OnClick.Add(() => CanvasGroup_dis(ui.equipment_detail, 0));
        ui.wear.OnClick.Add(chuanxie);
        ui.@lock.OnClick.Add(suoding);
        ui.equipment_detail_sell.OnClick.Add(chushou);
        ui.equipment_detail_upgrade.OnClick.Add(qianghua);
        ui.decompose.OnClick.Add(() => xinxi_peizhi(5));
        ui.mutate.OnClick.Add(() =>
        {
            CanvasGroup_dis(ui.mutation, 1);
            get_bianyi2();
        });
        ui.mutation.OnClick.Add(() => CanvasGroup_dis(ui.mutation, 0));
        ui.mutation_reroll.OnClick.Add(xilian);
        ui.replace.OnClick.Add(tihuan);
        wire_confirm();
    }

    /// <summary>
    /// The selected piece. A reply that comes when nothing is selected any more (its piece went with a new list)
    /// has nothing to act on and is left alone rather than applied to whatever now sits at that index.
    /// </summary>
    bool TrySelected(out wuqi piece)
    {
        bool ok = Model.int_wuqi >= 0 && Model.int_wuqi < Model.list_wuqi.Count;
        piece = ok ? Model.list_wuqi[Model.int_wuqi] : null!;
        if (!ok)
            ScreenLog.Warning($"equipment: no piece is selected (index {Model.int_wuqi} of {Model.list_wuqi.Count})");
        return ok;
    }

    /// <summary>Sends the request for the selected piece: its id, then <paramref name="more"/>.</summary>
    void SendForSelected(string request, params string[] more)
    {
        if (TrySelected(out var p))
            SendRequest(request, [Fields.Int(p.id), .. more]);
    }

    /// <summary>Selects piece sz and asks for its values beside those of what the shown wearer has in its slot.</summary>
    public void wuqiXq(int sz)
    {
        Model.int_wuqi = sz;
        SendForSelected(Wire.ShowPiece.Name, Fields.Int(Model.wq_style));
    }

    public void chuanxie() => SendForSelected(WearPiece.Name, Fields.Int(Model.wq_style));

    public void suoding() => SendForSelected(LockPiece.Name);

    public void chushou() => SendForSelected(SellPiece.Name);

    public void qianghua() => SendForSelected(UpgradePiece.Name);

    public void get_bianyi2() => SendForSelected(ShowMutations.Name);

    /// <summary>The reroll goes out as "xilian2"; its reply is "xilian".</summary>
    public void xilian() => SendForSelected(RerollMutation.Name);

    public void tihuan() => SendForSelected(ReplaceMutation.Name);

    /// <summary>The title and the two columns come from the reply; the selected piece itself stays as the bag has it.</summary>
    void on_wuqiXq(string[] str)
    {
        if (!TrySelected(out var p))
            return;
        ui.equipment_detail_title.Value = globe.DisplayName(p) + " ID:" + p.id;
        var block = ui.equipment_detail_attributes.Node;
        for (int t = 3; t <= 14; t++)
            block.TextAt(t).Value = "";
        for (int k = 0; k < 6; k++)
            block.TextAt(4 + 2 * k).Value = DetailLabels[k] + DetailValue(str, WuqiXq.Hp + k, k);
        bool worn = str.Length > WuqiXq.FieldsWithoutWorn;
        for (int k = 0; k < 6; k++)
            block.TextAt(3 + 2 * k).Value = worn ? DetailLabels[k] + DetailValue(str, WuqiXq.WornHp + k, k) : "未穿戴";
        if (str[WuqiXq.Elements] != "")
            foreach (var t in Fields.Split(str[WuqiXq.Elements], Fields.List))
            {
                int e = Fields.ParseInt(t);
                if (e >= 0 && e < wx_str.Length)
                    ui.equipment_detail_title.Value += " " + wx_str[e];
            }
        CanvasGroup_image_dis(ui.tradeable, p.bangding == 0 ? 1 : 0);
        CanvasGroup_dis(ui.equipment_detail, 1);
    }

    /// <summary>Line k's value: a number for the five values, the mutation's name for the sixth.</summary>
    static string DetailValue(string[] str, int field, int k) => k < 5 ? str[field] : globe.MutationName(str[field]);

    /// <summary>
    /// Puts the selected piece on, into slot kind + 1 of the wearer shown (taking off what was there), or takes it
    /// off when it is worn.
    /// </summary>
    void on_chuanxie(string[] str)
    {
        if (!TrySelected(out var p))
            return;
        int w = Model.wq_style == 1 ? -1 : 1;
        if (p.shiyong != 0)
            p.shiyong = 0;
        else
        {
            int slot = (p.wid + 1) * w;
            foreach (var other in Model.list_wuqi)
                if (other.shiyong == slot)
                    other.shiyong = 0;
            p.shiyong = slot;
        }
        wuqi_dis(Model.wq_style);
        CanvasGroup_dis(ui.equipment_detail, 0);
    }

    void on_suoding(string[] str)
    {
        int suo = Fields.ParseInt(str[Suoding.Suo]);
        if (!TrySelected(out var p))
            return;
        p.suo = suo;
        wuqi_dis(Model.wq_style);
        CanvasGroup_dis(ui.equipment_detail, 0);
    }

    [Handles]
    void on_chushou(PieceSold m) => RemoveSelected(SoldToast);

    [Handles]
    void on_wuqi_fenjie(PieceDecomposed m) => RemoveSelected(DecomposedToast);

    void RemoveSelected(string toast)
    {
        if (!TrySelected(out _))
            return;
        Model.list_wuqi.RemoveAt(Model.int_wuqi);
        wuqi_dis(Model.wq_style);
        CanvasGroup_dis(ui.equipment_detail, 0);
        text_dis_f(toast);
    }

    /// <summary>Changes every entry of the selected piece's id; false, changing nothing, when none is selected.</summary>
    bool ChangeSelected(Action<wuqi> change)
    {
        if (!TrySelected(out var p))
            return false;
        int id = p.id;
        foreach (var w in Model.list_wuqi)
            if (w.id == id)
                change(w);
        return true;
    }

    void on_qianghua(string[] str)
    {
        if (!ChangeSelected(w => w.qianghua++))
            return;
        wuqi_dis(Model.wq_style);
        CanvasGroup_dis(ui.equipment_detail, 0);
        text_dis_f(UpgradedToast);
    }

    void on_get_bianyi2(string[] str)
    {
        ui.current.Value = "变异:" + globe.MutationName(str[GetBianyi2.Current]);
        ui.candidate.Value = "变异:" + globe.MutationName(str[GetBianyi2.Candidate]);
    }

    void on_xilian(string[] str)
    {
        int candidate = Fields.ParseInt(str[Xilian.Candidate]);
        int bangding = Fields.ParseInt(str[Xilian.Bangding]);
        if (!ChangeSelected(w => w.bangding = bangding))
            return;
        ui.candidate.Value = "变异:" + globe.MutationName(str[Xilian.Candidate]);
        wuqi_dis(Model.wq_style);
        text_dis_f(candidate != 0 ? MutatedToast : NotMutatedToast);
    }

    void on_tihuan(string[] str)
    {
        string current = "变异:" + globe.MutationName(str[Tihuan.Current]);
        ui.equipment_detail_attributes.Node.TextAt(14).Value = current;
        ui.current.Value = current;
        ui.candidate.Value = "变异:" + globe.MutationName(str[Tihuan.Candidate]);
        text_dis_f(ReplacedToast);
    }
}

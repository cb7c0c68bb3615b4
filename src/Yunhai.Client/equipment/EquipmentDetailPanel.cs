using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The detail of the selected piece and its actions, with the mutation panel. Every request names the piece at
/// int_wuqi; replies that name no piece act on the piece selected when they arrive, while upgrade and reroll
/// replies change every entry of its id.
/// </summary>
public sealed partial class EquipmentDetailPanel
{
    public const string SoldToast = "出售成功";
    public const string DecomposedToast = "分解成功";
    public const string UpgradedToast = "强化成功";
    public const string ReplacedToast = "替换成功";
    public const string MutatedToast = "洗练成功,变异出啦";
    public const string NotMutatedToast = "洗练成功,未出变异";

    /// <summary>Labels of the six attribute lines, in the order of the reply's values.</summary>
    static readonly string[] DetailLabels = ["血量:+", "攻击:+", "法伤:+", "防御:+", "速度:+", "变异:"];

    readonly PanelContext c;
    readonly PlayerModel model;
    readonly BagPanel bag;
    readonly string[] elementNames;
    ZhuyeControls ui => c.Ui;

    /// <param name="askDecompose">opens the confirm dialog for decomposing the selected piece</param>
    public EquipmentDetailPanel(PanelContext c, PlayerModel model, BagPanel bag, string[] elementNames, Action askDecompose)
    {
        this.c = c;
        this.model = model;
        this.bag = bag;
        this.elementNames = elementNames;
        RouteTypedReplies(c.Routes);
        PanelWiring.Buttons(ui.equipment_detail,
        [
            (ui.wear, chuanxie), (ui.@lock, suoding), (ui.equipment_detail_sell, chushou),
            (ui.equipment_detail_upgrade, qianghua), (ui.decompose, askDecompose),
        ]);
        PanelWiring.Open(ui.mutate, ui.mutation, get_bianyi2, (ui.mutation_reroll, xilian), (ui.replace, tihuan));
    }

    /// <summary>
    /// The selected piece. A reply that comes when nothing is selected any more (its piece went with a new list)
    /// has nothing to act on and is left alone rather than applied to whatever now sits at that index.
    /// </summary>
    public bool TrySelected(out wuqi piece)
    {
        bool ok = model.int_wuqi >= 0 && model.int_wuqi < model.list_wuqi.Count;
        piece = ok ? model.list_wuqi[model.int_wuqi] : null!;
        if (!ok)
            c.Log().Warning($"equipment: no piece is selected (index {model.int_wuqi} of {model.list_wuqi.Count})");
        return ok;
    }

    /// <summary>Sends the request that <paramref name="request"/> makes of the selected piece's id.</summary>
    public void SendForSelected(string name, Func<long, string[]> request)
    {
        if (TrySelected(out var p))
            c.Link.Request(name, request(p.id));
    }

    /// <summary>Selects piece sz and asks for its values beside those of what the shown wearer has in its slot.</summary>
    public void wuqiXq(int sz)
    {
        model.int_wuqi = sz;
        SendForSelected(ShowPiece.Name, id => new ShowPiece(id, model.wq_style).Arguments());
    }

    public void chuanxie() => SendForSelected(WearPiece.Name, id => new WearPiece(id, model.wq_style).Arguments());

    public void suoding() => SendForSelected(LockPiece.Name, id => new LockPiece(id).Arguments());

    public void chushou() => SendForSelected(SellPiece.Name, id => new SellPiece(id).Arguments());

    public void qianghua() => SendForSelected(UpgradePiece.Name, id => new UpgradePiece(id).Arguments());

    public void get_bianyi2() => SendForSelected(ShowMutations.Name, id => new ShowMutations(id).Arguments());

    /// <summary>The reroll goes out as "xilian2"; its reply is "xilian".</summary>
    public void xilian() => SendForSelected(RerollMutation.Name, id => new RerollMutation(id).Arguments());

    public void tihuan() => SendForSelected(ReplaceMutation.Name, id => new ReplaceMutation(id).Arguments());

    /// <summary>The title and the two columns come from the reply; the selected piece itself stays as the bag has it.</summary>
    [Handles]
    void on_wuqiXq(ShownPiece m)
    {
        if (!TrySelected(out var p))
            return;
        ui.equipment_detail_title.Value = globe.DisplayName(p) + " ID:" + p.id;
        var block = ui.equipment_detail_attributes.Node;
        for (int t = 3; t <= 14; t++)
            block.TextAt(t).Value = "";
        // The five values are shown as the realm wrote them; only the mutation is a number, an index into its names.
        string[] shown = [m.Hp, m.Atk, m.Mat, m.Def, m.Spd];
        for (int k = 0; k < 5; k++)
            block.TextAt(4 + 2 * k).Value = DetailLabels[k] + shown[k];
        block.TextAt(14).Value = DetailLabels[5] + globe.MutationName(m.Mutation);
        bool worn = m.Worn.Count > 0;
        for (int k = 0; k < 5; k++)
            block.TextAt(3 + 2 * k).Value = worn ? DetailLabels[k] + m.Worn[k] : "未穿戴";
        block.TextAt(13).Value = worn ? DetailLabels[5] + globe.MutationName(Fields.ParseInt(m.Worn[5])) : "未穿戴";
        if (m.Elements != "")
            foreach (var t in Fields.Split(m.Elements, Fields.List))
            {
                int e = Fields.ParseInt(t);
                if (e >= 0 && e < elementNames.Length)
                    ui.equipment_detail_title.Value += " " + elementNames[e];
            }
        Visibility.Set(ui.tradeable.Node, p.bangding == 0);
        Visibility.Set(ui.equipment_detail.Node, true);
    }

    /// <summary>
    /// Puts the selected piece on, into slot kind + 1 of the wearer shown (taking off what was there), or takes it
    /// off when it is worn.
    /// </summary>
    [Handles]
    void on_chuanxie(PieceWorn m)
    {
        if (!TrySelected(out var p))
            return;
        int w = model.wq_style == 1 ? -1 : 1;
        if (p.shiyong != 0)
            p.shiyong = 0;
        else
        {
            int slot = (p.wid + 1) * w;
            foreach (var other in model.list_wuqi)
                if (other.shiyong == slot)
                    other.shiyong = 0;
            p.shiyong = slot;
        }
        RedrawAndClose();
    }

    [Handles]
    void on_suoding(PieceLocked m)
    {
        if (!TrySelected(out var p))
            return;
        p.suo = m.Locked;
        RedrawAndClose();
    }

    [Handles]
    void on_chushou(PieceSold m) => RemoveSelected(SoldToast);

    [Handles]
    void on_wuqi_fenjie(PieceDecomposed m) => RemoveSelected(DecomposedToast);

    /// <summary>The selected piece leaves the bag (sold, decomposed or put on the market), with a toast that says how.</summary>
    public void RemoveSelected(string toast)
    {
        if (!TrySelected(out _))
            return;
        model.list_wuqi.RemoveAt(model.int_wuqi);
        RedrawAndClose();
        c.Toasts.Show(toast);
    }

    void RedrawAndClose()
    {
        bag.wuqi_dis(model.wq_style);
        Visibility.Set(ui.equipment_detail.Node, false);
    }

    /// <summary>Changes every entry of the selected piece's id; false, changing nothing, when none is selected.</summary>
    bool ChangeSelected(Action<wuqi> change)
    {
        if (!TrySelected(out var p))
            return false;
        int id = p.id;
        foreach (var w in model.list_wuqi)
            if (w.id == id)
                change(w);
        return true;
    }

    [Handles]
    void on_qianghua(PieceUpgraded m)
    {
        if (!ChangeSelected(w => w.qianghua++))
            return;
        RedrawAndClose();
        c.Toasts.Show(UpgradedToast);
    }

    [Handles]
    void on_get_bianyi2(Mutations m)
    {
        ui.current.Value = "变异:" + globe.MutationName(m.Current);
        ui.candidate.Value = "变异:" + globe.MutationName(m.Candidate);
    }

    [Handles]
    void on_xilian(MutationRerolled m)
    {
        if (!ChangeSelected(w => w.bangding = m.Bound))
            return;
        ui.candidate.Value = "变异:" + globe.MutationName(m.Candidate);
        bag.wuqi_dis(model.wq_style);
        c.Toasts.Show(m.Candidate != 0 ? MutatedToast : NotMutatedToast);
    }

    [Handles]
    void on_tihuan(MutationReplaced m)
    {
        string current = "变异:" + globe.MutationName(m.Current);
        ui.equipment_detail_attributes.Node.TextAt(14).Value = current;
        ui.current.Value = current;
        ui.candidate.Value = "变异:" + globe.MutationName(m.Candidate);
        c.Toasts.Show(ReplacedToast);
    }
}

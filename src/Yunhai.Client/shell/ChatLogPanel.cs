using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The log panel: fifteen rows showing either the system log (newest on top) or the chat (newest in row 1, row 0
/// left blank), the two tabs, the three send buttons and the tap on a chat line that opens what it links to. The
/// lines live on <see cref="globe"/>, which every main screen of the game shares.
/// </summary>
public sealed partial class ChatLogPanel
{
    public const int LogLines = 15;
    public const int ChatLines = 14;
    public const string EmptyChatToast = "聊天内容不能为空啊1!";
    public const string EmptyBroadcastToast = "内容不能为空啊!";

    readonly PanelContext c;
    readonly globe shared;
    readonly PlayerModel model;
    ZhuyeControls ui => c.Ui;

    public ChatLogPanel(PanelContext c, globe shared, PlayerModel model)
    {
        this.c = c;
        this.shared = shared;
        this.model = model;
        RouteTypedReplies(c.Routes);
        ChatTab.OnClick.Add(() => ShowLog(1));
        LogTab.OnClick.Add(() => ShowLog(0));
        ChatSend.OnClick.Add(fasonglt);
        BroadcastSend.OnClick.Add(fasonglb);
        ShareButton.OnClick.Add(fenxiang);
    }

    public Button LogTab => ui.tab_log;
    public Button ChatTab => ui.tab_chat;

    /// <summary>The chat's part of the log panel: the two fields and their send buttons, shown while the chat is.</summary>
    public Image ChatView => ui.chat;

    public InputField ChatField => ui.chat_text;
    public Button ChatSend => ui.chat_send;
    public InputField BroadcastField => ui.broadcast_text;
    public Button BroadcastSend => ui.broadcast_send;

    /// <summary>The share button of the equipment detail.</summary>
    public Button ShareButton => ui.share;

    /// <summary>The log shown and the chat hidden, as the screen starts.</summary>
    public void ShowLogFirst()
    {
        Visibility.Set(ChatView.Node, false);
        denglu.heibai(LogTab, 0);
        denglu.heibai(ChatTab, 1);
    }

    void ShowLog(int mode)
    {
        denglu.heibai(LogTab, mode == 0 ? 0 : 1);
        denglu.heibai(ChatTab, mode == 0 ? 1 : 0);
        shared.int_rizhi = mode;
        rizhi_dis();
    }

    /// <summary>Adds one line to the system log, dropping the oldest beyond fifteen, and redraws the panel.</summary>
    public void rizhi_add(string line)
    {
        shared.rizhi.Add(line);
        if (shared.rizhi.Count > LogLines)
            shared.rizhi.RemoveAt(0);
        rizhi_dis();
    }

    public void rizhi_dis()
    {
        var rows = shared.list_button_rizhi;
        if (shared.int_rizhi != 0)
        {
            var chat = shared.liaotian;
            rows[0].Node.TextAt(0).Value = "";
            for (int k = 1; k < rows.Count; k++)
                rows[k].Node.TextAt(0).Value = k <= chat.Count ? chat[chat.Count - k] : "";
            Visibility.Set(ChatView.Node, true);
            return;
        }
        Visibility.Set(ChatView.Node, false);
        var log = shared.rizhi;
        for (int k = 0; k < rows.Count; k++)
            rows[k].Node.TextAt(0).Value = k < log.Count ? log[log.Count - 1 - k] : "";
    }

    /// <summary>
    /// A broadcast chat line. The line and its link ids are built before any list changes, so a malformed reply
    /// appends nothing and the three lists stay the same length. Every line switches the panel to the chat, though
    /// the tabs keep their looks.
    /// </summary>
    [Handles]
    void on_chat(ChatLine m)
    {
        string line;
        int lt = -1, jy = -1;
        switch (m.Kind)
        {
            case ChatLine.Said:
                line = "<color=#FF0909>" + m.Speaker + ":</color>" + "<color=#08FFE4>" + m.Text + "</color>";
                jy = m.ItemLink;
                break;
            case ChatLine.Shared:
                string name = globe.wuqi_name1_sz[m.PieceLevel / 10] + globe.wuqi_name_sz[m.PieceKind];
                line = "<color=#B4B4B4><color=#FF0909>" + m.Speaker + "</color>分享了装备:" + "<color=#08FFE4>" + name
                    + "</color>,请点击查看</color>";
                lt = m.PieceId;
                break;
            case ChatLine.Announced:
                line = "<color=#B4B4B4><color=#FF0909>" + m.Speaker + "</color>" + "<color=#08FFE4>" + m.Text
                    + "</color></color>";
                break;
            default:
                line = "";
                break;
        }
        Append(shared.lt_id, lt);
        Append(shared.jy_id, jy);
        Append(shared.liaotian, line);
        shared.int_rizhi = 1;
        rizhi_dis();
    }

    static void Append<T>(List<T> list, T item)
    {
        list.Add(item);
        if (list.Count > ChatLines)
            list.RemoveAt(0);
    }

    /// <summary>
    /// Tap on log row i: in the chat, row i shows the i-th newest line, whose shared equipment and market item it
    /// opens. Rows of the system log and row 0 of the chat link to nothing.
    /// </summary>
    public void chakan(int i)
    {
        if (i < 1 || shared.int_rizhi != 1)
            return;
        if (shared.lt_id.Count >= i)
        {
            int v = shared.lt_id[shared.lt_id.Count - i];
            if (v >= 0)
            {
                model.int_chakan = 1;
                c.Link.Request(ShowSharedPiece.Name, Fields.Int(v));
            }
        }
        if (shared.jy_id.Count >= i)
        {
            int w = shared.jy_id[shared.jy_id.Count - i];
            model.wqidsz_wp = w;
            if (w >= 0)
                c.Link.Request(LinkedOffers.Name, Fields.Int(w));
        }
    }

    public void fasonglt() => c.Link.RequestTyped(c.Toasts, SayLine.Name, ChatField, EmptyChatToast);

    public void fasonglb() => c.Link.RequestTyped(c.Toasts, Announce.Name, BroadcastField, EmptyBroadcastToast);

    /// <summary>Shares the equipment open in the detail view, when there is one.</summary>
    public void fenxiang()
    {
        if (model.int_wuqi >= 0 && model.int_wuqi < model.list_wuqi.Count)
            c.Link.Request(SharePiece.Name, Fields.Int(model.list_wuqi[model.int_wuqi].id));
    }
}

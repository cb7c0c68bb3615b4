using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The log panel: fifteen rows showing either the system log (newest on top) or the chat (newest in row 1, row 0
// left blank), the two tabs, the three send buttons and the tap on a chat line that opens what it links to.
public partial class denglu
{
    public const int LogLines = 15;
    public const int ChatLines = 14;
    public const string EmptyChatToast = "聊天内容不能为空啊1!";
    public const string EmptyBroadcastToast = "内容不能为空啊!";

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

    partial void wire_chat()
    {
        ChatTab.OnClick.Add(() => ShowLog(1));
        LogTab.OnClick.Add(() => ShowLog(0));
        ChatSend.OnClick.Add(fasonglt);
        BroadcastSend.OnClick.Add(fasonglb);
        ShareButton.OnClick.Add(fenxiang);
    }

    void ShowLog(int mode)
    {
        heibai(LogTab, mode == 0 ? 0 : 1);
        heibai(ChatTab, mode == 0 ? 1 : 0);
        globe.int_rizhi = mode;
        rizhi_dis();
    }

    /// <summary>Adds one line to the system log, dropping the oldest beyond fifteen, and redraws the panel.</summary>
    public void rizhi_add(string line)
    {
        globe.rizhi.Add(line);
        if (globe.rizhi.Count > LogLines)
            globe.rizhi.RemoveAt(0);
        rizhi_dis();
    }

    public void rizhi_dis()
    {
        var rows = globe.list_button_rizhi;
        if (globe.int_rizhi != 0)
        {
            var chat = globe.liaotian;
            rows[0].Node.TextAt(0).Value = "";
            for (int k = 1; k < rows.Count; k++)
                rows[k].Node.TextAt(0).Value = k <= chat.Count ? chat[chat.Count - k] : "";
            CanvasGroup_image_dis(ChatView, 1);
            return;
        }
        CanvasGroup_image_dis(ChatView, 0);
        var log = globe.rizhi;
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
        Append(globe.lt_id, lt);
        Append(globe.jy_id, jy);
        Append(globe.liaotian, line);
        globe.int_rizhi = 1;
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
    partial void chakan(int i)
    {
        if (i < 1 || globe.int_rizhi != 1)
            return;
        if (globe.lt_id.Count >= i)
        {
            int v = globe.lt_id[globe.lt_id.Count - i];
            if (v >= 0)
            {
                Model.int_chakan = 1;
                SendRequest(ShowSharedPiece.Name, Fields.Int(v));
            }
        }
        if (globe.jy_id.Count >= i)
        {
            int w = globe.jy_id[globe.jy_id.Count - i];
            Model.wqidsz_wp = w;
            if (w >= 0)
                SendRequest(LinkedOffers.Name, Fields.Int(w));
        }
    }

    public void fasonglt() => SendTyped(SayLine.Name, ChatField, EmptyChatToast);

    public void fasonglb() => SendTyped(Announce.Name, BroadcastField, EmptyBroadcastToast);

    /// <summary>Shares the equipment open in the detail view, when there is one.</summary>
    public void fenxiang()
    {
        if (Model.int_wuqi >= 0 && Model.int_wuqi < Model.list_wuqi.Count)
            SendRequest(SharePiece.Name, Fields.Int(Model.list_wuqi[Model.int_wuqi].id));
    }
}

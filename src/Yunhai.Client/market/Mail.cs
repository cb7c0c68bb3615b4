using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The mail panel: the messages the server holds for the player, oldest first, and the claim of the first one.
public partial class denglu
{
    public const string NoMailToast = "没有要领取的邮件";
    public const string MailClaimedToast = "邮件领取成功.";

    public readonly List<Image> list_image_youjian = [];
    public readonly List<int> list_youjian_id = [];

    public Button MailOpener => ui.open_mail;
    public Button MailPanel => ui.mail;
    public Button ClaimButton => ui.mail_claim;
    public Image MailRowTemplate => ui.mail_row;
    public Node MailRows => ui.mail_rows;

    partial void wire_mail()
    {
        MailOpener.OnClick.Add(() =>
        {
            CanvasGroup_dis(MailPanel, 1);
            get_youjian();
        });
        MailPanel.OnClick.Add(() => CanvasGroup_dis(MailPanel, 0));
        ClaimButton.OnClick.Add(lingqu_youjian);
        wire_ranking();
    }

    public void get_youjian() => SendEmptyRequest(YoujianGet.Name);

    /// <summary>Claims the first mail listed; what it gives is the server's to decide and deliver.</summary>
    public void lingqu_youjian()
    {
        if (list_youjian_id.Count == 0)
        {
            text_dis_f(NoMailToast);
            return;
        }
        SendRequest(LingquYoujian.Name, Fields.Int(list_youjian_id[0]));
    }

    /// <summary>Every mail is read before the list changes, so a malformed one leaves the panel as it was.</summary>
    partial void on_youjian_get(string[] str)
    {
        int end = Records.KeptEnd(1, str.Length);
        var mails = new (int Id, string Text)[end - 1];
        for (int i = 1; i < end; i++)
        {
            var parts = Fields.Split(str[i], Fields.Mail);
            mails[i - 1] = (Fields.ParseInt(parts[YoujianGet.Id]), parts[YoujianGet.Text]);
        }
        list_youjian_id.Clear();
        RebuildRows(list_image_youjian, MailRowTemplate, MailRows, mails.Length, (row, i) =>
        {
            row.Node.TextAt(0).Value = mails[i].Text;
            list_youjian_id.Add(mails[i].Id);
        }, null);
        // One line a list, not one a mail: a server's list of thousands would otherwise fill the log.
        ScreenLog.Message($"mail list: {mails.Length} of {str.Length - 1} mails shown");
    }

    partial void on_lingqu_youjian(string[] str) => text_dis_f(MailClaimedToast);
}

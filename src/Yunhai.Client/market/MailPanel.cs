using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The mail panel: the messages the server holds for the player, oldest first, and the claim of the first one.
/// It holds its controls by their layout names, shows its two replies and sends its requests through the link;
/// made with the screen's controls, it wires its taps and puts its replies into the routes.
/// </summary>
public sealed class MailPanel
{
    public const string NoMailToast = "没有要领取的邮件";
    public const string MailClaimedToast = "邮件领取成功.";

    readonly PanelContext c;
    ZhuyeControls ui => c.Ui;

    public readonly List<Image> list_image_youjian = [];
    public readonly List<int> list_youjian_id = [];

    public MailPanel(PanelContext c)
    {
        this.c = c;
        c.Routes.On(YoujianGet.Name, on_youjian_get);
        c.Routes.On(LingquYoujian.Name, on_lingqu_youjian);
        PanelWiring.Open(Opener, Panel, get_youjian, (ClaimButton, lingqu_youjian));
    }

    public Button Opener => ui.open_mail;
    public Button Panel => ui.mail;
    public Button ClaimButton => ui.mail_claim;

    public void get_youjian() => c.Link.RequestEmpty(ListMail.Name);

    /// <summary>Claims the first mail listed; what it gives is the server's to decide and deliver.</summary>
    public void lingqu_youjian()
    {
        if (list_youjian_id.Count == 0)
        {
            c.Toasts.Show(NoMailToast);
            return;
        }
        c.Link.Request(ClaimMail.Name, Fields.Int(list_youjian_id[0]));
    }

    /// <summary>Every mail is read before the list changes, so a malformed one leaves the panel as it was.</summary>
    void on_youjian_get(string[] str)
    {
        int end = Records.KeptEnd(1, str.Length);
        var mails = new (int Id, string Text)[end - 1];
        for (int i = 1; i < end; i++)
        {
            var parts = Fields.Split(str[i], Fields.Mail);
            mails[i - 1] = (Fields.ParseInt(parts[YoujianGet.Id]), parts[YoujianGet.Text]);
        }
        list_youjian_id.Clear();
        denglu.RebuildRows(list_image_youjian, ui.mail_row, ui.mail_rows, mails.Length, (row, i) =>
        {
            row.Node.TextAt(0).Value = mails[i].Text;
            list_youjian_id.Add(mails[i].Id);
        }, null);
        // One line a list, not one a mail: a server's list of thousands would otherwise fill the log.
        c.Log().Message($"mail list: {mails.Length} of {str.Length - 1} mails shown");
    }

    void on_lingqu_youjian(string[] str) => c.Toasts.Show(MailClaimedToast);
}

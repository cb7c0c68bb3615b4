using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The mail panel: the messages the server holds for the player, oldest first, and the claim of the first one.
/// It holds its controls by their layout names, shows its two replies and sends its requests through the link;
/// made with the screen's controls, it wires its taps and puts its replies into the routes.
/// </summary>
public sealed partial class MailPanel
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
        RouteTypedReplies(c.Routes);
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
    [Handles]
    void on_youjian_get(MailList m)
    {
        var mails = new (int Id, string Text)[Records.KeptEnd(0, m.Mails.Count)];
        for (int i = 0; i < mails.Length; i++)
        {
            var parts = Fields.Split(m.Mails[i], Fields.Mail);
            mails[i] = (Fields.ParseInt(parts[MailList.MailId]), parts[MailList.Text]);
        }
        list_youjian_id.Clear();
        denglu.RebuildRows(list_image_youjian, ui.mail_row, ui.mail_rows, mails.Length, (row, i) =>
        {
            row.Node.TextAt(0).Value = mails[i].Text;
            list_youjian_id.Add(mails[i].Id);
        }, null);
        // One line a list, not one a mail: a server's list of thousands would otherwise fill the log.
        c.Log().Message($"mail list: {mails.Length} of {m.Mails.Count} mails shown");
    }

    [Handles]
    void on_lingqu_youjian(MailClaimed m) => c.Toasts.Show(MailClaimedToast);
}

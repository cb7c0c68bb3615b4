namespace Yunhai.Realm.Mail;

/// <summary>The mail's "xinxi" notices.</summary>
public static class MailNotices
{
    public const string Gone = "邮件不存在或已经领取";
}

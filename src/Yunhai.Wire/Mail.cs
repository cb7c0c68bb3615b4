namespace Yunhai.Wire;

/// <summary>"youjian_get": the player's unclaimed mail, oldest first, one "id^text" per field.</summary>
[Reply("youjian_get")]
public sealed partial record MailList(IReadOnlyList<string> Mails)
{
    /// <summary>Parts of a mail's field.</summary>
    public const int MailId = 0, Text = 1;

    public static string Mail(long id, string text) => Positions.Record(Fields.Mail, (MailId, Fields.Int(id)), (Text, text));
}

/// <summary>"youjian_get|": asks for the unclaimed mail; its one argument is always empty.</summary>
[Request("youjian_get")]
public sealed partial record ListMail(string Blank);

/// <summary>"lingqu_youjian|mail": claims one mail.</summary>
[Request("lingqu_youjian")]
public sealed partial record ClaimMail(long Mail);

/// <summary>"lingqu_youjian": the mail is claimed; its deliveries come before, the new list after.</summary>
[Reply("lingqu_youjian")]
public sealed partial record MailClaimed;

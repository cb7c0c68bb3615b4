namespace Yunhai.Wire;

/// <summary>"youjian_get": the player's unclaimed mail, oldest first; the request carries one empty field.</summary>
public static class YoujianGet
{
    public const string Name = "youjian_get";

    /// <summary>Parts of a mail field.</summary>
    public const int Id = 0, Text = 1;

    /// <summary>id^text</summary>
    public static string Mail(long id, string text) => Fields.Int(id) + Fields.Mail + text;

    public static string Reply(IEnumerable<string> mails) => Envelope.Reply(Name, [.. mails]);
}

/// <summary>"youjian_get|": asks for the unclaimed mail; its one argument is always empty.</summary>
[Request("youjian_get")]
public sealed partial record ListMail(string Blank);

/// <summary>"lingqu_youjian|mail": claims one mail.</summary>
[Request("lingqu_youjian")]
public sealed partial record ClaimMail(long Mail);

/// <summary>"lingqu_youjian": the mail is claimed; its deliveries come before, the new list after.</summary>
public static class LingquYoujian
{
    public const string Name = "lingqu_youjian";
}

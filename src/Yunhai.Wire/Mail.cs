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

/// <summary>"lingqu_youjian|mail": claims one mail.</summary>
public static class LingquYoujian
{
    public const string Name = "lingqu_youjian";
    public const int ArgMail = 0;
}

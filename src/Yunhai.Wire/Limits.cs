namespace Yunhai.Wire;

/// <summary>
/// How long the texts a player types may be, in characters as a player counts them: the client's input fields
/// stop there, and the realm refuses anything longer with a notice.
/// </summary>
public static class Limits
{
    public const int Account = 32;
    public const int Password = 64;

    /// <summary>A character name: a new character is named after its account.</summary>
    public const int Name = Account;

    /// <summary>A chat or broadcast line (the realm's setting may lower it).</summary>
    public const int Chat = 60;

    /// <summary>The name of a city or of a skin.</summary>
    public const int ShortName = 8;

    /// <summary>Any other typed field (numbers, ids, a room's password): well inside what one request may carry.</summary>
    public const int Other = 32;
}

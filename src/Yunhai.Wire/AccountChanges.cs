namespace Yunhai.Wire;

/// <summary>"change_name|new name|sjs|szzz": a new character name, screened and unique; answered by the bare name.</summary>
public static class ChangeName
{
    public const string Name = "change_name";
    public static string Reply() => Name;
}

/// <summary>"change_mima|new password|sjs|szzz": answered by the bare name once only the new password opens the account.</summary>
public static class ChangeMima
{
    public const string Name = "change_mima";
    public static string Reply() => Name;
}

/// <summary>"change_zhanghao|new account|sjs|szzz": a new account name, unique; answered by the bare name.</summary>
public static class ChangeZhanghao
{
    public const string Name = "change_zhanghao";
    public static string Reply() => Name;
}

/// <summary>"change_name|new name": renames the character; the name is the player's typed text.</summary>
[Request("change_name")]
public sealed partial record RenameCharacter(string NewName);

/// <summary>"change_mima|new password": replaces the account's password.</summary>
[Request("change_mima")]
public sealed partial record ChangePassword(string Password);

/// <summary>"change_zhanghao|new account": replaces the account's name.</summary>
[Request("change_zhanghao")]
public sealed partial record ChangeAccount(string Account);

public static class AccountChangesContract
{
    public static readonly FeatureContract Messages = new("account changes",
        Requests: [RenameCharacter.Name, ChangePassword.Name, ChangeAccount.Name],
        Replies: [ChangeName.Name, ChangeMima.Name, ChangeZhanghao.Name]);
}

namespace Yunhai.Wire;

/// <summary>"change_name|new name|sjs|szzz": a new character name, screened and unique; answered by the bare name.</summary>
public static class ChangeName
{
    public const string Name = "change_name";
    public const int NewName = 0;
    public static string Reply() => Name;
}

/// <summary>"change_mima|new password|sjs|szzz": answered by the bare name once only the new password opens the account.</summary>
public static class ChangeMima
{
    public const string Name = "change_mima";
    public const int NewPassword = 0;
    public static string Reply() => Name;
}

/// <summary>"change_zhanghao|new account|sjs|szzz": a new account name, unique; answered by the bare name.</summary>
public static class ChangeZhanghao
{
    public const string Name = "change_zhanghao";
    public const int NewAccount = 0;
    public static string Reply() => Name;
}

public static class AccountChangesContract
{
    public static readonly FeatureContract Messages = new("account changes",
        Requests: [ChangeName.Name, ChangeMima.Name, ChangeZhanghao.Name],
        Replies: [ChangeName.Name, ChangeMima.Name, ChangeZhanghao.Name]);
}

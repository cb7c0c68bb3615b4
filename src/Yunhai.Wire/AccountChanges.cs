namespace Yunhai.Wire;

/// <summary>"change_name|new name": renames the character; the name is the player's typed text.</summary>
[Request("change_name")]
public sealed partial record RenameCharacter(string NewName);

/// <summary>"change_mima|new password": replaces the account's password.</summary>
[Request("change_mima")]
public sealed partial record ChangePassword(string Password);

/// <summary>"change_zhanghao|new account": replaces the account's name.</summary>
[Request("change_zhanghao")]
public sealed partial record ChangeAccount(string Account);

// Each change is answered with the value the realm now holds, so that a client whose changes cross on the way
// takes up the one confirmed, not the one it sent last. A bare answer, which names no value, confirms nothing.

/// <summary>"change_name|name": the character is called this now (screened as the realm screens names).</summary>
[Reply("change_name")]
public sealed partial record CharacterRenamed(IReadOnlyList<string> Confirmed);

/// <summary>"change_mima|password": only this password opens the account now.</summary>
[Reply("change_mima")]
public sealed partial record PasswordChanged(IReadOnlyList<string> Confirmed);

/// <summary>"change_zhanghao|account": the account is called this now.</summary>
[Reply("change_zhanghao")]
public sealed partial record AccountRenamed(IReadOnlyList<string> Confirmed);

using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The settings panel's three changes, each a field and its button: the character name, the password and the
/// account name. The realm does the change; the panel shows the outcome and hands what the realm confirmed to
/// whoever keeps the account (the login, for the re-login, the remembered values and the window title).
/// </summary>
public sealed partial class AccountChangesPanel
{
    public const string EmptyNameToast = "设置的名字不为空";
    public const string EmptyPasswordToast = "设置的密码不为空";
    public const string EmptyAccountToast = "设置的账号不为空";

    readonly PanelContext c;
    readonly IAccountKeeper account;
    ZhuyeControls ui => c.Ui;

    public AccountChangesPanel(PanelContext c, IAccountKeeper account)
    {
        this.c = c;
        this.account = account;
        RouteTypedReplies(c.Routes);
        RenameButton.OnClick.Add(change_name);
        ChangePasswordButton.OnClick.Add(change_mima);
        ChangeAccountButton.OnClick.Add(change_zhanghao);
    }

    public InputField NewNameField => ui.settings_new_name;
    public Button RenameButton => ui.settings_rename;
    public InputField NewPasswordField => ui.new_password;
    public Button ChangePasswordButton => ui.change_password;
    public InputField NewAccountField => ui.new_account;
    public Button ChangeAccountButton => ui.change_account;

    public void change_name() => c.Link.RequestTyped(c.Toasts, RenameCharacter.Name, NewNameField, EmptyNameToast);

    public void change_mima() => c.Link.RequestTyped(c.Toasts, ChangePassword.Name, NewPasswordField, EmptyPasswordToast);

    public void change_zhanghao() => c.Link.RequestTyped(c.Toasts, ChangeAccount.Name, NewAccountField, EmptyAccountToast);

    /// <summary>
    /// Shows whatever the name field holds when the answer comes. The battle lines and the window title take the
    /// name the realm confirms, which the character now has, instead of the old one until the next login.
    /// </summary>
    [Handles]
    void on_change_name(CharacterRenamed m)
    {
        c.Toasts.Show("改名成功.");
        ui.block.Node.TextAt(0).Value = NewNameField.Text;
        if (m.Confirmed is [var name, ..])
            account.Renamed(name);
    }

    /// <summary>The old password no longer opens the account: the re-login and the remembered password take the new one.</summary>
    [Handles]
    void on_change_mima(PasswordChanged m)
    {
        c.Toasts.Show("改密码成功.");
        if (m.Confirmed is [var password, ..])
            account.PasswordChanged(password);
    }

    /// <summary>Likewise the account: the re-login and the login panel take the new one.</summary>
    [Handles]
    void on_change_zhanghao(AccountRenamed m)
    {
        c.Toasts.Show("改账号成功.");
        if (m.Confirmed is [var name, ..])
            account.AccountRenamed(name);
    }
}

/// <summary>Who keeps the account's values: told of each change the realm confirmed.</summary>
public interface IAccountKeeper
{
    void Renamed(string characterName);

    void PasswordChanged(string password);

    void AccountRenamed(string account);
}

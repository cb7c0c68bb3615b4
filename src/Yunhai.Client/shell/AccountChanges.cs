using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// Changing the character name, the password and the account name; the server does the change.
public partial class denglu
{
    // The settings panel's three changes, each a field and its button.
    public InputField NewNameField => ui.settings_new_name;
    public Button RenameButton => ui.settings_rename;
    public InputField NewPasswordField => ui.new_password;
    public Button ChangePasswordButton => ui.change_password;
    public InputField NewAccountField => ui.new_account;
    public Button ChangeAccountButton => ui.change_account;

    void WireAccountChanges()
    {
        RenameButton.OnClick.Add(change_name);
        ChangePasswordButton.OnClick.Add(change_mima);
        ChangeAccountButton.OnClick.Add(change_zhanghao);
    }

    public void change_name() => SendTyped(RenameCharacter.Name, NewNameField, "设置的名字不为空");

    public void change_mima() => SendTyped(ChangePassword.Name, NewPasswordField, "设置的密码不为空");

    public void change_zhanghao() => SendTyped(ChangeAccount.Name, NewAccountField, "设置的账号不为空");

    /// <summary>
    /// Shows whatever the name field holds when the answer comes. The battle lines and the window title take the
    /// name the realm confirms, which the character now has, instead of the old one until the next login.
    /// </summary>
    [Handles]
    void on_change_name(CharacterRenamed m)
    {
        text_dis_f("改名成功.");
        CharacterBlock.Node.TextAt(0).Value = NewNameField.Text;
        if (m.Confirmed is not [var name, ..])
            return;
        globe.username = name;
        ShowWindowTitle();
    }

    /// <summary>
    /// The old password no longer opens the account: the automatic re-login and the remembered password take the
    /// new one, or the next reconnect and the next start would be refused.
    /// </summary>
    [Handles]
    void on_change_mima(PasswordChanged m)
    {
        text_dis_f("改密码成功.");
        if (m.Confirmed is not [var mima, ..])
            return;
        globe.password = mima;
        PasswordField.Text = mima;
        RememberPassword(mima);
        Services.Preferences.Save();
    }

    /// <summary>Likewise the account: the re-login and the login panel take the new one.</summary>
    [Handles]
    void on_change_zhanghao(AccountRenamed m)
    {
        text_dis_f("改账号成功.");
        if (m.Confirmed is not [var zhanghao, ..])
            return;
        globe.name = zhanghao;
        globe.rizhi_account = zhanghao;
        AccountField.Text = zhanghao;
        Services.Preferences.SetString(AccountKey, zhanghao);
        Services.Preferences.Save();
    }
}

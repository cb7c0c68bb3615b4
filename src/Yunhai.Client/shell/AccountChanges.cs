using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// Changing the character name, the password and the account name; the server does the change.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteAccountChanges(ReplyRoutes routes)
    {
        routes.On("change_name", on_change_name);
        routes.On("change_mima", on_change_mima);
        routes.On("change_zhanghao", on_change_zhanghao);
    }

    // The settings panel's three changes, each a field and its button.
    public InputField NewNameField => ui.settings_new_name;
    public Button RenameButton => ui.settings_rename;
    public InputField NewPasswordField => ui.new_password;
    public Button ChangePasswordButton => ui.change_password;
    public InputField NewAccountField => ui.new_account;
    public Button ChangeAccountButton => ui.change_account;

    // The name, password and account last sent for a change, taken up once the server confirms it.
    string? sentName;
    string? sentMima;
    string? sentZhanghao;

    void WireAccountChanges()
    {
        RenameButton.OnClick.Add(change_name);
        ChangePasswordButton.OnClick.Add(change_mima);
        ChangeAccountButton.OnClick.Add(change_zhanghao);
    }

    public void change_name() => sentName = SendTyped(RenameCharacter.Name, NewNameField, "设置的名字不为空") ?? sentName;

    public void change_mima() => sentMima = SendTyped(ChangePassword.Name, NewPasswordField, "设置的密码不为空") ?? sentMima;

    public void change_zhanghao() => sentZhanghao = SendTyped(ChangeAccount.Name, NewAccountField, "设置的账号不为空") ?? sentZhanghao;

    /// <summary>
    /// Shows whatever the name field holds when the answer comes. The battle lines and the window title take the
    /// name that was sent, which the character now has, instead of the old one until the next login.
    /// </summary>
    void on_change_name(string[] str)
    {
        text_dis_f("改名成功.");
        CharacterBlock.Node.TextAt(0).Value = NewNameField.Text;
        if (sentName is not { } name)
            return;
        globe.username = name;
        ShowWindowTitle();
    }

    /// <summary>
    /// The old password no longer opens the account: the automatic re-login and the remembered password take the
    /// new one, or the next reconnect and the next start would be refused.
    /// </summary>
    void on_change_mima(string[] str)
    {
        text_dis_f("改密码成功.");
        if (sentMima is not { } mima)
            return;
        globe.password = mima;
        PasswordField.Text = mima;
        RememberPassword(mima);
        Services.Preferences.Save();
    }

    /// <summary>Likewise the account: the re-login and the login panel take the new one.</summary>
    void on_change_zhanghao(string[] str)
    {
        text_dis_f("改账号成功.");
        if (sentZhanghao is not { } zhanghao)
            return;
        globe.name = zhanghao;
        globe.rizhi_account = zhanghao;
        AccountField.Text = zhanghao;
        Services.Preferences.SetString(AccountKey, zhanghao);
        Services.Preferences.Save();
    }
}

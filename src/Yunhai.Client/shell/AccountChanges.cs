using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// Changing the character name, the password and the account name; the server does the change.
public partial class denglu
{
    // The settings panel's three changes, each a field and its button.
    public InputField NewNameField => InputField[8];
    public Button RenameButton => arry_button[67];
    public InputField NewPasswordField => InputField[12];
    public Button ChangePasswordButton => arry_button[115];
    public InputField NewAccountField => InputField[18];
    public Button ChangeAccountButton => arry_button2[30];

    void WireAccountChanges()
    {
        RenameButton.OnClick.Add(change_name);
        ChangePasswordButton.OnClick.Add(change_mima);
        ChangeAccountButton.OnClick.Add(change_zhanghao);
    }

    public void change_name() => SendTyped("change_name", NewNameField, "设置的名字不为空");

    /// <summary>The new password goes to the server only; the remembered one and the re-login keep the old.</summary>
    public void change_mima() => SendTyped("change_mima", NewPasswordField, "设置的密码不为空");

    public void change_zhanghao() => SendTyped("change_zhanghao", NewAccountField, "设置的账号不为空");

    /// <summary>Shows whatever the name field holds when the answer comes.</summary>
    partial void on_change_name(string[] str)
    {
        text_dis_f("改名成功.");
        CharacterBlock.Node.TextAt(0).Value = NewNameField.Text;
    }

    partial void on_change_mima(string[] str) => text_dis_f("改密码成功.");

    partial void on_change_zhanghao(string[] str) => text_dis_f("改账号成功.");
}

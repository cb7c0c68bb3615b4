using Yunhai.Wire;

namespace Yunhai.Client;

// Changing the character name, the password and the account name; the server does the change.
public partial class denglu
{
    void WireAccountChanges()
    {
        arry_button[67].OnClick.Add(change_name);
        arry_button[115].OnClick.Add(change_mima);
        arry_button2[30].OnClick.Add(change_zhanghao);
    }

    public void change_name() => SendTyped("change_name", InputField[8], "设置的名字不为空");

    /// <summary>The new password goes to the server only; the remembered one and the re-login keep the old.</summary>
    public void change_mima() => SendTyped("change_mima", InputField[12], "设置的密码不为空");

    public void change_zhanghao() => SendTyped("change_zhanghao", InputField[18], "设置的账号不为空");

    /// <summary>Shows whatever the name field holds when the answer comes.</summary>
    partial void on_change_name(string[] str)
    {
        text_dis_f("改名成功.");
        arry_image[6].Node.TextAt(0).Value = InputField[8].Text;
    }

    partial void on_change_mima(string[] str) => text_dis_f("改密码成功.");

    partial void on_change_zhanghao(string[] str) => text_dis_f("改账号成功.");
}

namespace Yunhai.Client;

// Reconnecting by hand: on the login panel a new connection at once, in the game the way back to the login panel.
public partial class denglu
{
    public const string ReconnectLabel = "重新连接";
    public const string LogOutLabel = "退出登录";

    /// <summary>
    /// The reconnect button's tap. On the login panel it reconnects at once; in the game it ends the game panel's
    /// session for the login panel, so it asks first and says so on its label.
    /// </summary>
    void ReconnectTapped()
    {
        if (Visibility.AlphaOf(LoginView.Node) > 0f)
            chonglian();
        else
            Confirm.xinxi_peizhi(ConfirmPanel.LogOutKind);
    }

    /// <summary>Reconnect: a new connection without re-login, and the login panel back so the player can log in.</summary>
    public void chonglian()
    {
        StopConnection();
        ConnectToServer();
        CanvasGroup_image_dis(LoginView, 1);
        ShowReconnectLabel();
    }

    public void ShowReconnectLabel() =>
        ReconnectButton.Node.TextAt(0).Value = Visibility.AlphaOf(LoginView.Node) > 0f ? ReconnectLabel : LogOutLabel;
}

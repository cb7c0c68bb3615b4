namespace Yunhai.Client;

// Choosing the server region, and reconnecting by hand.
public partial class denglu
{
    public const string RegionKey = "xuanqu";

    /// <summary>The region a first start connects to.</summary>
    public const int DefaultRegion = 2;

    void WireRegions()
    {
        list_xuanqu.AddRange([ui.region0, ui.card_region1, ui.card_region2]);
        xuanqu_int = StoredRegion();
        heibai_sz(list_xuanqu, xuanqu_int);
        for (int k = 0; k < list_xuanqu.Count; k++)
        {
            int region = k;
            list_xuanqu[k].OnClick.Add(() => xuanqu(region));
        }
    }

    // A stored number without a port of its own (a damaged file, a shorter table) would make every start's connect
    // fail on the same index, so it counts as no choice at all.
    int StoredRegion()
    {
        int k = Services.Preferences.GetInt(RegionKey, DefaultRegion);
        return k >= 0 && k < qu_sz.Length ? k : DefaultRegion;
    }

    /// <summary>Region tap: the region picks the port. The session, the login flag and the queue stay as they are.</summary>
    public void xuanqu(int k)
    {
        xuanqu_int = k;
        heibai_sz(list_xuanqu, k);
        StopConnection();
        Services.Preferences.SetInt(RegionKey, k);
        Services.Preferences.Save();
        ConnectToServer();
    }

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

    void ShowReconnectLabel() =>
        ReconnectButton.Node.TextAt(0).Value = Visibility.AlphaOf(LoginView.Node) > 0f ? ReconnectLabel : LogOutLabel;
}

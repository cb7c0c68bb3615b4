using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>The login panel's three region buttons: the region picks the port, and is remembered for the next start.</summary>
public sealed class RegionPanel
{
    public const string RegionKey = "xuanqu";

    /// <summary>The region a first start connects to.</summary>
    public const int DefaultRegion = 2;

    readonly ServerLink link;
    readonly Func<ClientServices> services;

    /// <summary>The three region buttons, in region order.</summary>
    public readonly List<Button> list_xuanqu = [];

    /// <param name="services">Looked up when needed: the preferences hold the choice.</param>
    public RegionPanel(PanelContext c, ServerLink link, Func<ClientServices> services)
    {
        this.link = link;
        this.services = services;
        list_xuanqu.AddRange([c.Ui.region0, c.Ui.card_region1, c.Ui.card_region2]);
        for (int k = 0; k < list_xuanqu.Count; k++)
        {
            int region = k;
            list_xuanqu[k].OnClick.Add(() => xuanqu(region));
        }
    }

    /// <summary>Takes up the stored choice and shows it, as the screen starts.</summary>
    public void ShowStored()
    {
        link.xuanqu_int = StoredRegion();
        denglu.heibai_sz(list_xuanqu, link.xuanqu_int);
    }

    // A stored number without a port of its own (a damaged file, a shorter table) would make every start's connect
    // fail on the same index, so it counts as no choice at all.
    int StoredRegion()
    {
        int k = services().Preferences.GetInt(RegionKey, DefaultRegion);
        return k >= 0 && k < link.qu_sz.Length ? k : DefaultRegion;
    }

    /// <summary>
    /// Region tap: the region picks the port. The received messages still queued stay and are handled; the login
    /// flag goes with the connect, since the realm ties a session to its connection and the new one has none.
    /// </summary>
    public void xuanqu(int k)
    {
        link.xuanqu_int = k;
        denglu.heibai_sz(list_xuanqu, k);
        link.StopConnection();
        var prefs = services().Preferences;
        prefs.SetInt(RegionKey, k);
        prefs.Save();
        link.ConnectToServer();
    }
}

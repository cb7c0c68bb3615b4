using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The three automatic-recycling switches (white, green, blue drops). A change is reported to the server once the
/// player is logged in; the server's settings come back through "get_huishou" when the panel opens.
/// </summary>
public sealed partial class RecyclingPanel
{
    readonly PanelContext c;
    readonly Func<bool> loggedIn;
    ZhuyeControls ui => c.Ui;

    public RecyclingPanel(PanelContext c, Func<bool> loggedIn)
    {
        this.c = c;
        this.loggedIn = loggedIn;
        RouteTypedReplies(c.Routes);
        ui.white.OnValueChanged.Add(baise_huishou);
        ui.green.OnValueChanged.Add(lvse_huishou);
        ui.blue.OnValueChanged.Add(lanse_huishou);
        PanelWiring.Open(ui.open_recycling, ui.recycling, get_huishou);
    }

    public void baise_huishou(bool yn) => zidong_huishou(0, yn);

    public void lvse_huishou(bool yn) => zidong_huishou(1, yn);

    public void lanse_huishou(bool yn) => zidong_huishou(2, yn);

    void zidong_huishou(int quality, bool on)
    {
        if (loggedIn())
            c.Link.Request(SetRecycling.Name, new SetRecycling(quality, Fields.Flag(on)).Arguments());
    }

    public void get_huishou() => c.Link.Request(ShowRecycling.Name);

    /// <summary>
    /// Only the exact text "0" means off. Each toggle is set as a tap would set it, so one the server sees
    /// differently reports its new state back, and one that already agrees sends nothing.
    /// </summary>
    [Handles]
    void on_get_huishou(RecyclingSwitches m)
    {
        ui.white.IsOn = m.White != "0";
        ui.green.IsOn = m.Green != "0";
        ui.blue.IsOn = m.Blue != "0";
    }

    /// <summary>The answer to a switch carries nothing the client shows.</summary>
    [Handles]
    void on_zidong_huishou(RecyclingSet m)
    {
    }
}

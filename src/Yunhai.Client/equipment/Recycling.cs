using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The three automatic-recycling switches (white, green, blue drops). A change is reported to the server once the
// player is logged in; the server's settings come back through "get_huishou" when the panel opens.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteRecycling(ReplyRoutes routes)
    {
        routes.On("get_huishou", on_get_huishou);
        // The answer to the recycling switches carries nothing the client shows.
        routes.On("zidong_huishou", static _ => { });
    }

    partial void wire_huishou()
    {
        ui.white.OnValueChanged.Add(baise_huishou);
        ui.green.OnValueChanged.Add(lvse_huishou);
        ui.blue.OnValueChanged.Add(lanse_huishou);
        ui.open_recycling.OnClick.Add(() =>
        {
            CanvasGroup_dis(ui.recycling, 1);
            get_huishou();
        });
        ui.recycling.OnClick.Add(() => CanvasGroup_dis(ui.recycling, 0));
    }

    public void baise_huishou(bool yn) => zidong_huishou(0, yn);

    public void lvse_huishou(bool yn) => zidong_huishou(1, yn);

    public void lanse_huishou(bool yn) => zidong_huishou(2, yn);

    void zidong_huishou(int quality, bool on)
    {
        if (login)
            SendRequest(SetRecycling.Name, Fields.Int(quality), Fields.Flag(on));
    }

    public void get_huishou() => SendRequest(ShowRecycling.Name);

    /// <summary>
    /// Only the exact text "0" means off. Each toggle is set as a tap would set it, so one the server sees
    /// differently reports its new state back, and one that already agrees sends nothing.
    /// </summary>
    void on_get_huishou(string[] str)
    {
        Toggle[] switches = [ui.white, ui.green, ui.blue];
        for (int i = 0; i < switches.Length; i++)
            switches[i].IsOn = str[GetHuishou.White + i] != "0";
    }
}

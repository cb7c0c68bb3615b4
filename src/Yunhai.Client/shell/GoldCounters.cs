using Yunhai.Wire;

namespace Yunhai.Client;

// The two gold counters the server refreshes unasked; written even while hidden.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteGoldCounters(ReplyRoutes routes)
    {
        routes.On("jb", on_jb);
        routes.On("jb_b", on_jb_b);
    }

    void on_jb(string[] str) => GoldText.Value = "[金币]:" + str[Jb.Gold];

    void on_jb_b(string[] str) => BoundGoldText.Value = "[金币 ]:" + str[JbB.Gold];
}

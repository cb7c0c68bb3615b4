using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The two gold counters the server refreshes unasked; written even while hidden.</summary>
public sealed partial class GoldCounters
{
    readonly PanelContext c;

    public GoldCounters(PanelContext c)
    {
        this.c = c;
        RouteTypedReplies(c.Routes);
    }

    [Handles]
    void on_jb(GoldPurse m) => c.Ui.gold.Value = "[金币]:" + m.Gold;

    [Handles]
    void on_jb_b(BoundPurse m) => c.Ui.gold2.Value = "[金币 ]:" + m.Gold;
}

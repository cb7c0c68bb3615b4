using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The guarantee timer line on the bag, which the bag asks for each time it opens.</summary>
public sealed partial class GuaranteeLine
{
    readonly PanelContext c;

    public GuaranteeLine(PanelContext c)
    {
        this.c = c;
        RouteTypedReplies(c.Routes);
    }

    [Handles]
    void on_get_baodi(GuaranteeCount m) => c.Ui.guarantee.Value = "保底计时:" + m.Value;
}

using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The guarantee timer, which the equipment bag asks for each time it opens.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteGuarantee(ReplyRoutes routes)
    {
        routes.On("get_baodi", on_get_baodi);
    }

    /// <summary>The guarantee timer line on the bag.</summary>
    public Text GuaranteeText => ui.guarantee;

    void on_get_baodi(string[] str) => GuaranteeText.Value = "保底计时:" + str[GetBaodi.Value];
}

using Yunhai.Wire;

namespace Yunhai.Client;

// The five-element points of both wearers, kept for the bag's element buttons.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteFiveElements(ReplyRoutes routes)
    {
        routes.On("wuxing", on_wuxing);
    }

    /// <summary>Stores both wearers' points, then labels the element buttons for the wearer the bag shows.</summary>
    void on_wuxing(string[] str)
    {
        ElementPoints(str[Wuxing.Character], 0);
        ElementPoints(str[Wuxing.Pet], 5);
        for (int i = 0; i < 5; i++)
            ElementButtons[i].Node.TextAt(0).Value = wx_str[i] + "(" + Fields.Int(Model.wuxing_sz[i + (Model.wq_style != 0 ? 5 : 0)]) + ")";
        ui.element_bonus.Value = "";
    }

    void ElementPoints(string field, int first)
    {
        var parts = Fields.Split(field, Fields.List);
        for (int i = 0; i < 5; i++)
            Model.wuxing_sz[first + i] = Fields.ParseInt(parts[i]);
    }
}

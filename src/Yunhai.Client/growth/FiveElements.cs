using Yunhai.Wire;

namespace Yunhai.Client;

// The five-element points of both wearers, kept for the bag's element buttons.
public partial class denglu
{
    /// <summary>Stores both wearers' points, then labels the element buttons for the wearer the bag shows.</summary>
    partial void on_wuxing(string[] str)
    {
        ElementPoints(str[Wuxing.Character], 0);
        ElementPoints(str[Wuxing.Pet], 5);
        for (int i = 0; i < 5; i++)
            ElementButtons[i].Node.TextAt(0).Value = wx_str[i] + "(" + Fields.Int(wuxing_sz[i + (wq_style != 0 ? 5 : 0)]) + ")";
        ui.element_bonus.Value = "";
    }

    void ElementPoints(string field, int first)
    {
        var parts = Fields.Split(field, Fields.List);
        for (int i = 0; i < 5; i++)
            wuxing_sz[first + i] = Fields.ParseInt(parts[i]);
    }
}

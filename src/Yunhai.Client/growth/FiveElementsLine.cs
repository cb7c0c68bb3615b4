using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The five-element points of both wearers, kept in the model for the bag's element buttons.</summary>
public sealed partial class FiveElementsLine
{
    readonly PanelContext c;
    readonly PlayerModel model;
    readonly string[] elementNames;
    ZhuyeControls ui => c.Ui;

    public FiveElementsLine(PanelContext c, PlayerModel model, string[] elementNames)
    {
        this.c = c;
        this.model = model;
        this.elementNames = elementNames;
        RouteTypedReplies(c.Routes);
    }

    /// <summary>The five element buttons in element order: metal, wood, water, fire, earth.</summary>
    public Button[] ElementButtons => [ui.metal, ui.wood, ui.water, ui.fire, ui.earth];

    /// <summary>Stores both wearers' points, then labels the element buttons for the wearer the bag shows.</summary>
    [Handles]
    void on_wuxing(FiveElements m)
    {
        ElementPoints(m.Character, 0);
        ElementPoints(m.Pet, 5);
        for (int i = 0; i < 5; i++)
            ElementButtons[i].Node.TextAt(0).Value = elementNames[i] + "(" + Fields.Int(model.wuxing_sz[i + (model.wq_style != 0 ? 5 : 0)]) + ")";
        ui.element_bonus.Value = "";
    }

    void ElementPoints(string field, int first)
    {
        var parts = Fields.Split(field, Fields.List);
        for (int i = 0; i < 5; i++)
            model.wuxing_sz[first + i] = Fields.ParseInt(parts[i]);
    }
}

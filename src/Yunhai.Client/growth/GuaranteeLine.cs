using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The guarantee timer line on the bag, which the bag asks for each time it opens.</summary>
public sealed class GuaranteeLine
{
    readonly PanelContext c;

    public GuaranteeLine(PanelContext c)
    {
        this.c = c;
        c.Routes.On(GetBaodi.Name, on_get_baodi);
    }

    void on_get_baodi(string[] str) => c.Ui.guarantee.Value = "保底计时:" + str[GetBaodi.Value];
}

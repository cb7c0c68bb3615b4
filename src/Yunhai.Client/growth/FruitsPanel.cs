using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// Fruits on the attribute panel: how many, how many on the market, and what the next raise takes. The fruit kind
/// and the price field are the market's, whose fruit block puts them up for sale.
/// </summary>
public sealed partial class FruitsPanel
{
    /// <summary>The fruit kinds: strength, agility, wisdom.</summary>
    public static readonly string[] guoshi_str = ["力量", "身法", "智慧"];

    readonly PanelContext c;
    readonly MarketPanel market;
    ZhuyeControls ui => c.Ui;

    public FruitsPanel(PanelContext c, MarketPanel market)
    {
        this.c = c;
        this.market = market;
        RouteTypedReplies(c.Routes);
        UseFruitButton.OnClick.Add(shiyong_guoshi);
    }

    public Text FruitCountText => ui.fruit_count;
    public Text FruitHintText => ui.fruit_hint;
    public Button UseFruitButton => ui.use_fruit;

    /// <summary>Uses one fruit of the panel's kind.</summary>
    public void shiyong_guoshi() =>
        c.Link.Request(UseFruit.Name, Fields.Int(market.int_beibao));

    [Handles]
    void on_get_beibao(FruitStock m)
    {
        string k = guoshi_str[market.int_beibao];
        FruitCountText.Value = k + "果实 数量:" + m.Count + " 上架数量:" + m.Listed;
        FruitHintText.Value = "当前" + k + ":" + m.Stat + ",提升" + k + "需要"
            + Fields.Int(m.NeededLessOne + 1L) + "颗" + k + "果实,点击使用即可.";
        market.FruitPriceField.Text = m.Price;
    }
}

using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// Fruits on the attribute panel: how many, how many on the market, and what the next raise takes.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteFruits(ReplyRoutes routes)
    {
        routes.On("get_beibao", on_get_beibao);
    }

    /// <summary>The fruit kinds: strength, agility, wisdom.</summary>
    public static readonly string[] guoshi_str = ["力量", "身法", "智慧"];

    public Text FruitCountText => ui.fruit_count;
    public Text FruitHintText => ui.fruit_hint;
    public Button UseFruitButton => ui.use_fruit;

    void wire_fruits() => UseFruitButton.OnClick.Add(shiyong_guoshi);

    /// <summary>Uses one fruit of the panel's kind.</summary>
    public void shiyong_guoshi() =>
        SendRequest(ShuxingRequests.UseFruit, Fields.Int(Market.int_beibao));

    void on_get_beibao(string[] str)
    {
        string k = guoshi_str[Market.int_beibao];
        FruitCountText.Value = k + "果实 数量:" + str[GetBeibao.Count] + " 上架数量:" + str[GetBeibao.Listed];
        FruitHintText.Value = "当前" + k + ":" + str[GetBeibao.Stat] + ",提升" + k + "需要"
            + Fields.Int(Fields.ParseInt(str[GetBeibao.Needed]) + 1L) + "颗" + k + "果实,点击使用即可.";
        Market.FruitPriceField.Text = str[GetBeibao.Price];
    }
}

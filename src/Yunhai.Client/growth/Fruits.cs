using Yunhai.Wire;

namespace Yunhai.Client;

// Fruits on the attribute panel: how many, how many on the market, and what the next raise takes.
public partial class denglu
{
    /// <summary>The fruit kinds: strength, agility, wisdom.</summary>
    public static readonly string[] guoshi_str = ["力量", "身法", "智慧"];

    /// <summary>The fruit kind the panel and the market work on; nothing in the client changes it from strength.</summary>
    public int int_beibao;

    void wire_fruits() => arry_button[17].OnClick.Add(shiyong_guoshi);

    /// <summary>Uses one fruit of the panel's kind.</summary>
    public void shiyong_guoshi() =>
        SendMessage(Envelope.WithArguments(ShuxingRequests.UseFruit, globe.sjs, globe.szzz, Fields.Int(int_beibao)));

    partial void on_get_beibao(string[] str)
    {
        string k = guoshi_str[int_beibao];
        arry_text[6].Value = k + "果实 数量:" + str[GetBeibao.Count] + " 上架数量:" + str[GetBeibao.Listed];
        arry_text[7].Value = "当前" + k + ":" + str[GetBeibao.Stat] + ",提升" + k + "需要"
            + Fields.Int(Fields.ParseInt(str[GetBeibao.Needed]) + 1L) + "颗" + k + "果实,点击使用即可.";
        InputField[4].Text = str[GetBeibao.Price];
    }
}

using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The achievement panel: two tabs of twelve rows, each row a title with its progress and a reward line.
public partial class denglu
{
    /// <summary>The two tab buttons, in tab order.</summary>
    public readonly List<Button> list_button_chengjiu = [];

    public Button AchievementsOpener => arry_button[98];
    public Button AchievementsPanel => arry_button[99];

    /// <summary>The twelve rows, in the order the reply fills them.</summary>
    Button[] ChengjiuRows =>
    [
        arry_button[100], arry_button[101], arry_button[102], arry_button[103], arry_button[104], arry_button[105],
        arry_button2[19], arry_button2[25], arry_button2[26], arry_button2[27], arry_button2[28], arry_button2[29],
    ];

    void wire_achievements()
    {
        list_button_chengjiu.Add(arry_button2[75]);
        list_button_chengjiu.Add(arry_button2[76]);
        WirePanel(AchievementsOpener, AchievementsPanel, () => ChengjiuTab(0),
            (arry_button2[75], () => ChengjiuTab(0)), (arry_button2[76], () => ChengjiuTab(1)));
    }

    void ChengjiuTab(int tab)
    {
        heibai_sz(list_button_chengjiu, tab);
        get_chengjiu(tab);
    }

    public void get_chengjiu(int sz) =>
        SendRequest(GetChengjiu.Name, Fields.Int(sz));

    /// <summary>Rows in order; a field of fewer than three parts writes its title and stops the redraw there.</summary>
    partial void on_get_chengjiu(string[] str)
    {
        var rows = ChengjiuRows;
        for (int r = 0; r < rows.Length; r++)
        {
            var p = Fields.Split(str[GetChengjiu.FirstRow + r], Fields.Record);
            rows[r].Node.TextAt(0).Value = p[GetChengjiu.Title] + "(" + p[GetChengjiu.Progress] + ")";
            rows[r].Node.TextAt(1).Value = p[GetChengjiu.Reward];
        }
    }
}

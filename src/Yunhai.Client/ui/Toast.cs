using System.Numerics;
using Yunhai.Engine;

namespace Yunhai.Client;

// Short rising messages. Rows are reused once their fade has hidden them, so the list only grows while more
// toasts are on screen at once than ever before.
public partial class denglu
{
    /// <summary>Where every toast row starts its rise, relative to the toast container.</summary>
    public static readonly Vector3 ToastStart = new(0f, 80f, 0f);

    public Text ToastTemplate => arry_text[0];
    public Node ToastRows => fuqinC_sz[0];

    /// <summary>Shows str as a toast in the first faded row, or in a new row when every row is still showing.</summary>
    public void text_dis_f(string str)
    {
        foreach (var row in texts_list)
        {
            if (Visibility.AlphaOf(row.Node) != 0f) continue;
            row.Node.TextAt(1).Value = str;
            row.Node.LocalPosition = ToastStart;
            CanvasGroup_text_dis(row, 1);
            return;
        }

        // The clone takes the template's place and visibility: the template stays shown at the start point.
        var clone = ToastTemplate.Node.Clone(ToastRows);
        clone.TextAt(1).Value = str;
        texts_list.Add(clone.TextAt(0));
    }
}

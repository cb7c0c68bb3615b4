using System.Numerics;
using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// Short rising messages, cloned from <paramref name="template"/> under <paramref name="container"/>. Rows are
/// reused once their fade has hidden them, so the list only grows while more toasts are on screen at once than
/// ever before.
/// </summary>
public sealed class Toasts(Text template, Node container)
{
    /// <summary>Where every toast row starts its rise, relative to the toast container.</summary>
    public static readonly Vector3 Start = new(0f, 80f, 0f);

    /// <summary>Every toast row ever created; rows are reused once faded, never destroyed.</summary>
    public List<Text> Rows { get; } = [];

    public Text Template => template;
    public Node Container => container;

    /// <summary>Shows <paramref name="text"/> in the first faded row, or in a new row when every row is still showing.</summary>
    public void Show(string text)
    {
        foreach (var row in Rows)
        {
            if (Visibility.AlphaOf(row.Node) != 0f) continue;
            row.Node.TextAt(1).Value = text;
            row.Node.LocalPosition = Start;
            Visibility.Set(row.Node, true);
            return;
        }

        // The clone takes the template's place and visibility: the template stays shown at the start point.
        var clone = template.Node.Clone(container);
        clone.TextAt(1).Value = text;
        Rows.Add(clone.TextAt(0));
    }
}

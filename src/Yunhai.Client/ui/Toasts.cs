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

    /// <summary>From one toast row to the next when several show at once: a row's height and a little air.</summary>
    public const float Spacing = 110f;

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
            Stagger(row);
            return;
        }

        // The clone takes the template's place and visibility: the template stays shown at the start point.
        var clone = template.Node.Clone(container);
        clone.TextAt(1).Value = text;
        Rows.Add(clone.TextAt(0));
        Stagger(Rows[^1]);
    }

    /// <summary>
    /// Toasts shown together would lie on one another for their whole rise: a new one starts a row below any still
    /// near the start and rises in step under it, its counter starting that many ticks before zero.
    /// </summary>
    void Stagger(Text row)
    {
        float y = Start.Y;
        foreach (var other in Rows.Where(r => r != row && Visibility.AlphaOf(r.Node) == 1f).Select(r => r.Node.LocalPosition.Y).OrderDescending())
            if (other - y < Spacing && other > y - Spacing)
                y = other - Spacing;
        if (y == Start.Y || row.Node.GetComponent<text_dis>() is not { } rise)
            return;
        rise.jc = (int)MathF.Floor((y - Start.Y) / 5f);
        row.Node.LocalPosition = Start with { Y = Start.Y + 5 * rise.jc };
    }
}

using System.Numerics;
using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// Makes a shown toast row rise, hold and hide itself, which frees the row for the next toast. Runs at each fixed
/// tick; a hidden row is left alone with its counter as it is.
/// </summary>
public sealed class text_dis : Behaviour
{
    /// <summary>Ticks of rising, then the last tick of holding; the tick after that hides the row.</summary>
    public const int RiseTicks = 79;
    public const int HideAfter = 119;

    /// <summary>The text it moves and hides; on a toast row, the row itself (its own text when left unset).</summary>
    public Text? tt_dis;

    /// <summary>Ticks since the text was shown.</summary>
    public int jc;

    public override void Load() => tt_dis ??= Node.GetComponent<Text>();

    public override void FixedTick()
    {
        if (tt_dis is null) return;
        var node = tt_dis.Node;
        float a = Visibility.AlphaOf(node);
        if (a != 1f) return;
        if (jc > HideAfter - 1)
        {
            Visibility.Set(node, false);
            jc = 0;
        }
        else if (jc > RiseTicks - 1)
            jc++;
        else
        {
            jc++;
            node.LocalPosition = new Vector3(0f, 5 * jc + 80, 0f);
        }
    }
}

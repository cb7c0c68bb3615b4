using System.Numerics;
using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// Floating damage and healing numbers over one battle unit. Numbers are pooled per unit: a new text is cloned only
/// while every earlier one is still on screen. Later numbers rise faster, so numbers shown together separate.
/// </summary>
public sealed class sh_pp2 : Behaviour
{
    public const int RiseTicks = 31;
    public const int HoldUntil = 40;

    /// <summary>Font size a number is left at when it hides, until its next first tick.</summary>
    public const int RestingFontSize = 20;

    /// <summary>Template of one number; laid out shown, kept inert as a template. Left unset, the descendant named "tt_pre".</summary>
    public Text? tt_pre;

    /// <summary>Where new numbers are cloned. Left unset, the descendant named "fuqinC".</summary>
    public Node? fuqinC;

    public List<Text> texts_list = [];

    /// <summary>Tick counter of each number, same index as <see cref="texts_list"/>.</summary>
    public List<int> js_list = [];

    /// <summary>Grey, green, red, by the colour selector of <see cref="text_dis_f2"/>.</summary>
    public List<Rgba> list_yanse = [];

    /// <summary>Source of the sideways scatter; shared unless a test seeds its own.</summary>
    public Random random = Random.Shared;

    public override void Load()
    {
        fuqinC ??= Visibility.Descendant(Node, "fuqinC");
        tt_pre ??= (fuqinC is null ? null : Visibility.Descendant(fuqinC, "tt_pre"))?.GetComponent<Text>()
            ?? Visibility.Descendant(Node, "tt_pre")?.GetComponent<Text>();
    }

    public override void Start()
    {
        // A unit cloned from a running one brings its colours along; it still ends up with exactly three.
        list_yanse.Clear();
        list_yanse.Add(Rgba.Grey(222));
        list_yanse.Add(Rgba.FromBytes(64, 253, 0));
        list_yanse.Add(Rgba.FromBytes(255, 0, 0));
    }

    /// <summary>
    /// Floats str over the unit: tsz -1 scatters it sideways, anything else starts it centred; ys picks grey (0),
    /// green (1) or red (2).
    /// </summary>
    public void text_dis_f2(string str, int tsz, int ys)
    {
        for (int i = 0; i < texts_list.Count; i++)
        {
            var t = texts_list[i];
            if (Visibility.AlphaOf(t.Node) != 0f) continue;
            js_list[i] = 0;
            t.Value = str;
            Place(t, tsz, ys);
            Visibility.Set(t.Node, true);
            return;
        }

        var clone = tt_pre!.Node.Clone(fuqinC!).GetComponent<Text>()!;
        clone.Value = str;
        Place(clone, tsz, ys);
        texts_list.Add(clone);
        js_list.Add(0);
    }

    private void Place(Text t, int tsz, int ys)
    {
        int r = random.Next(-25, 25);
        t.Node.LocalPosition = new Vector3(tsz == -1 ? 10 * r : 0, 0f, 0f);
        t.Color = list_yanse[ys];
    }

    public override void FixedTick()
    {
        for (int i = 0; i < texts_list.Count; i++)
        {
            var t = texts_list[i];
            if (Visibility.AlphaOf(t.Node) != 1f) continue;
            int c = js_list[i];
            if (c > HoldUntil)
            {
                Visibility.Set(t.Node, false);
                t.FontSize = RestingFontSize;
                js_list[i] = 0;
            }
            else if (c > RiseTicks - 1)
                js_list[i] = c + 1;
            else
            {
                js_list[i] = c + 1;
                var p = t.Node.LocalPosition;
                t.Node.LocalPosition = new Vector3(p.X, (i + 2) * (c + 1) + 5, 0f);
                t.FontSize = (int)(1.2f * (c + 1)) + 15;
            }
        }
    }
}

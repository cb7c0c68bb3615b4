using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// Shown and hidden are states of a control's visibility group, never of its presence in the tree: a hidden
/// control keeps its place, its texts and its rows, and code asks "is it free?" by comparing alpha with exactly 0.
/// </summary>
public static class Visibility
{
    /// <summary>The control's visibility group; a control laid out without one gets it on first use.</summary>
    public static CanvasGroup GroupOf(Node node) => node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();

    /// <summary>Shown is (alpha 1, interactable, blocks input); hidden is (0, neither).</summary>
    public static void Set(Node node, bool shown) => GroupOf(node).SetShown(shown);

    /// <summary>Alpha of the control's own group; a control without a group is fully visible.</summary>
    public static float AlphaOf(Node node) => node.GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    /// <summary>
    /// The first descendant with this name, depth-first in child order. Layouts attach behaviours by name only,
    /// so a behaviour finds the parts it works on by the names the layout gives them.
    /// </summary>
    public static Node? Descendant(Node node, string name)
    {
        foreach (var child in node.Children)
        {
            if (child.Name == name) return child;
            if (Descendant(child, name) is { } found) return found;
        }
        return null;
    }
}

// Show, hide and highlight operations of the controller; main thread only.
public partial class denglu
{
    /// <summary>The selected look: a dark plate with light lettering.</summary>
    public static readonly Rgba SelectedPlate = Rgba.Grey(67);
    public static readonly Rgba SelectedLettering = Rgba.Grey(231);

    /// <summary>The unselected look: a light plate with dark lettering.</summary>
    public static readonly Rgba UnselectedPlate = Rgba.Grey(233);
    public static readonly Rgba UnselectedLettering = Rgba.Grey(111);

    /// <summary>Shows (sz non-zero) or hides (sz 0) a button, the usual kind of panel.</summary>
    public void CanvasGroup_dis(Button obj, int sz) => Visibility.Set(obj.Node, sz != 0);

    public void CanvasGroup_image_dis(Image obj, int sz) => Visibility.Set(obj.Node, sz != 0);

    public void CanvasGroup_text_dis(Text obj, int sz) => Visibility.Set(obj.Node, sz != 0);

    public void CanvasGroup_input_dis(InputField obj, int sz) => Visibility.Set(obj.Node, sz != 0);

    /// <summary>Selected look for sz 0, unselected for any other value, on the button's image 0 and text 0.</summary>
    public static void heibai(Button but, int sz)
    {
        bool selected = sz == 0;
        but.Node.ImageAt(0).Color = selected ? SelectedPlate : UnselectedPlate;
        but.Node.TextAt(0).Color = selected ? SelectedLettering : UnselectedLettering;
    }

    /// <summary>Element sz selected, every other unselected; an sz outside the list leaves none selected.</summary>
    public static void heibai_sz(IReadOnlyList<Button> butsz, int sz)
    {
        for (int i = 0; i < butsz.Count; i++)
            heibai(butsz[i], i == sz ? 0 : 1);
    }

    /// <summary>Shows element sz and hides every other; an sz outside the list hides them all.</summary>
    public void heibai_image_sz(IReadOnlyList<Image> butsz, int sz)
    {
        for (int i = 0; i < butsz.Count; i++)
            CanvasGroup_image_dis(butsz[i], i == sz ? 1 : 0);
    }
}

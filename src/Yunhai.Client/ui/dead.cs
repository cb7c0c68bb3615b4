using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// Fades an image out from a partial alpha given in the layout, then hides it for good. An image laid out fully
/// shown or fully hidden is never touched.
/// </summary>
public sealed class dead : Behaviour
{
    public const float Step = 0.01f;

    /// <summary>The image it fades; left unset, its own node's image.</summary>
    public Image? ima;

    public override void Load() => ima ??= Node.GetComponent<Image>();

    public override void FrameTick()
    {
        if (ima is null) return;
        var group = Visibility.GroupOf(ima.Node);
        if (group.Alpha > 0f && group.Alpha < 1f) group.Alpha -= Step;
        if (group.Alpha <= 0f && group.Interactable) group.SetShown(false);
    }
}

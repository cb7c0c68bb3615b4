namespace Yunhai.Engine;

/// <summary>
/// Visibility group: alpha multiplies down the subtree, interactable and blocks-input are and-ed
/// down it. Hidden controls stay in the tree; this group is what hides them.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Shown is (1, true, true); hidden is (0, false, false).</summary>
    public void SetShown(bool shown)
    {
        Alpha = shown ? 1f : 0f;
        Interactable = shown;
        BlocksRaycasts = shown;
    }

    protected internal override Component CloneFor(CloneMap map) =>
        new CanvasGroup { Alpha = Alpha, Interactable = Interactable, BlocksRaycasts = BlocksRaycasts };
}

namespace Yunhai.Engine;

public enum FillMethod { Horizontal, Vertical }

/// <summary>Where a partial fill starts: Left/Right for horizontal fills, Bottom/Top for vertical ones.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>A rectangle drawn with a sprite (or plain colour when there is none), tinted by its colour.</summary>
public sealed class Image : Component
{
    private float _fillAmount = 1f;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Resource path of the sprite; null draws a plain rectangle in the colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>When set, only <see cref="FillAmount"/> of the image is drawn (health bars).</summary>
    public bool Filled { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Kept within 0..1; the stored value is what the game reads back.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether a tap over this image can land on its node.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a toggle whose check mark this is while the toggle is off.</summary>
    internal bool HiddenByToggle { get; set; }

    protected internal override Component CloneFor(CloneMap map) => new Image
    {
        Color = Color, Sprite = Sprite, Filled = Filled, FillMethod = FillMethod, FillOrigin = FillOrigin,
        _fillAmount = _fillAmount, RaycastTarget = RaycastTarget, HiddenByToggle = HiddenByToggle,
    };
}

namespace Yunhai.Engine;

/// <summary>A control that takes taps; handlers are added at run time.</summary>
public sealed class Button : Component
{
    /// <summary>What the pointer does to a button's look: its plate lighter under the pointer, darker and its content lower while held.</summary>
    public static readonly Rgba HoverTint = new(1f, 1f, 1f, 0.10f);
    public static readonly Rgba PressTint = new(0f, 0f, 0f, 0.22f);
    public const float PressDrop = 2f;

    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Runs the tap handlers as the tap of a player would, without any hit test.</summary>
    public void Click() => OnClick.Invoke(Scene?.Log);

    protected internal override Component CloneFor(CloneMap map) => new Button { Interactable = Interactable };
}

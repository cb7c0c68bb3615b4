namespace Yunhai.Engine;

/// <summary>A control that takes taps; handlers are added at run time.</summary>
public sealed class Button : Component
{
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Runs the tap handlers as the tap of a player would, without any hit test.</summary>
    public void Click() => OnClick.Invoke(Scene?.Log);

    protected internal override Component CloneFor(CloneMap map) => new Button { Interactable = Interactable };
}

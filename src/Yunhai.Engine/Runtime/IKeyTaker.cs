namespace Yunhai.Engine;

/// <summary>
/// A component that takes keys before the screen's own handler while it stands shown: an advert over the game, a
/// document over a panel. The topmost one shown is asked first; a key it takes goes no further.
/// </summary>
public interface IKeyTaker
{
    bool TakeKey(UiKey key);
}

/// <summary>Escape taps the dim layer it sits on, as a tap beside the layer's card would: the layer closes.</summary>
public sealed class EscapeCloses : Behaviour, IKeyTaker
{
    public bool TakeKey(UiKey key)
    {
        if (key != UiKey.Escape || Node.GetComponent<Button>() is not { Interactable: true } layer || !Node.EffectiveInteractable)
            return false;
        layer.Click();
        return true;
    }
}

namespace Kalvor.Engine.UI;

/// <summary>Raises <see cref="Clicked"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IClickHandler
{
    [Serialized] EventList _clicked = new();

    public EventList Clicked => _clicked;

    /// <summary>Clicks it from code, as a press would, when interactable.</summary>
    public void Click()
    {
        if (IsInteractable) _clicked.Invoke();
    }

    void IClickHandler.OnClick(PointerEvent pointer) => Click();
}

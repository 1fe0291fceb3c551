namespace Kalvor.Engine.UI;

/// <summary>Raises <see cref="Clicked"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IClickHandler
{
    [Serialized] EventList _clicked = new();

    public EventList Clicked => _clicked;

    // A popup is a fresh copy each time it opens: bound at its first press, its calls would bind in the
    // frame of the tap.
    protected internal override void OnStart() => _clicked.BindCalls();

    /// <summary>Clicks it from code, as a press would, when interactable.</summary>
    public void Click()
    {
        if (IsInteractable) _clicked.Invoke();
    }

    void IClickHandler.OnClick(PointerEvent pointer) => Click();
}

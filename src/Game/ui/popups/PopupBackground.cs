using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

/// <summary>
/// The dimming made under each opened popup. What opening and closing it do (fade, hide, remove it) is
/// bound in its template; a press on it calls <see cref="ClickCallback"/>.
/// </summary>
public class PopupBackground : Component, IPressHandler
{
    [Serializable]
    public sealed class CallbackEvents
    {
        public EventList OnOpen = new();
        public EventList OnClose = new();
    }

    public CallbackEvents Callbacks = new();
    [Serialized] CanvasGroup? _canvasGroup;

    /// <summary>Called on a press, when set: the screen closes the popup above with it.</summary>
    public Action? ClickCallback { get; set; }

    /// <summary>The canvas group of this object, looked up the first time it is asked for.</summary>
    public CanvasGroup? CanvasGroup => _canvasGroup ??= Get<CanvasGroup>();

    public void OnOpen() => Callbacks.OnOpen.Invoke();

    public void OnClose() => Callbacks.OnClose.Invoke();

    public virtual void OnPress(PointerEvent pointer) => ClickCallback?.Invoke();
}

using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Engine.UI;
using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>
/// Opens popup templates under one parent rectangle, each above a new dimming background, and keeps
/// both on stacks until the popup closes.
/// </summary>
/// <remarks>
/// Closing always takes the top popup and background off the stacks, whichever popup asked. Main thread only.
/// </remarks>
public class BaseScreen : Component
{
    /// <summary>Raised with every popup a screen has opened.</summary>
    public static event Action<Popup>? PopupOpened;

    /// <summary>The parent of every opened background and popup.</summary>
    public LayoutRect? popupsParentToScale;

    public readonly Stack<Popup> CurrentPopupsP = new();
    readonly Stack<PopupBackground> _currentPanelsP = new();
    // Beside each open popup: whether a press on its background closes it.
    readonly Stack<bool> _closesOnPress = new();

    /// <summary>The background made by the most recent open, on any screen.</summary>
    public static PopupBackground? CurrentBackground { get; private set; }

    /// <summary>Opens the first template of the popups configuration that is a <typeparamref name="T"/>.</summary>
    public T OpenPopup<T>(Action<T>? onOpened = null, Action? onCloseByDefault = null, bool skipBlackButton = false, bool needFast = false) where T : Popup =>
        InitAndShowPopup(PopupsConfig.Instance.GetPopup<T>(), onOpened, onCloseByDefault, skipBlackButton, needFast);

    /// <summary>Opens the template of the popups configuration named <paramref name="popupName"/>.</summary>
    public T OpenPopup<T>(string popupName, Action<T>? onOpened = null, Action? onCloseByDefault = null, bool skipBlackButton = false, bool needFast = false) where T : Popup =>
        InitAndShowPopup(PopupsConfig.Instance.GetPopup<T>(popupName), onOpened, onCloseByDefault, skipBlackButton, needFast);

    /// <summary>Opens the given template.</summary>
    public T OpenPopup<T>(T template, Action<Popup>? onOpened, Action? onCloseByDefault, bool skipBlackButton, bool needFast) where T : Popup
    {
        ArgumentNullException.ThrowIfNull(template);
        return InitAndShowPopup<T>(template, onOpened is null ? null : popup => onOpened(popup), onCloseByDefault, skipBlackButton, needFast);
    }

    /// <summary>Takes the top popup and its background off the stacks; the background is told it closed.</summary>
    public void ClosePopup() => PopTop(destroyBackground: false);

    /// <summary>As <see cref="ClosePopup"/>, but the background is removed at once.</summary>
    public void FastClose() => PopTop(destroyBackground: true);

    protected override void OnWake() { }

    T InitAndShowPopup<T>(T template, Action<T>? onOpened, Action? onCloseByDefault, bool buttonCloseNeed, bool needFast) where T : Popup
    {
        var parent = popupsParentToScale?.Transform ?? throw new InvalidOperationException($"{Path} has no parent set for its popups.");
        var backgroundTemplate = PopupsConfig.Instance.PopupsBackground
            ?? throw new InvalidOperationException("The popups configuration has no background set.");

        if (EngineObject.IsAlive(CurrentBackground)) CurrentBackground!.OnClose();

        var background = OpenBackground(backgroundTemplate, parent);
        _currentPanelsP.Push(background);

        var popup = SceneObject.Spawn(template, parent);
        popup.Initialize(this);
        if (popup.Get<Animator>() is { } animator) animator.Speed = needFast ? 100f : 1f;
        if (onCloseByDefault is not null) popup.Callbacks.ClosedByDefault.AddListener(onCloseByDefault);
        onOpened?.Invoke(popup);
        if (!buttonCloseNeed) background.ClickCallback = popup.Close;

        CurrentPopupsP.Push(popup);
        _closesOnPress.Push(!buttonCloseNeed);
        PopupOpened?.Invoke(popup);
        return popup;
    }

    static PopupBackground OpenBackground(PopupBackground template, Transform parent)
    {
        var background = SceneObject.Spawn(template, parent);
        background.OnOpen();
        CurrentBackground = background;
        return background;
    }

    void PopTop(bool destroyBackground)
    {
        if (_closesOnPress.Count > 0) _closesOnPress.Pop();
        if (CurrentPopupsP.Count > 0 && !EngineObject.IsAlive(CurrentPopupsP.Pop())) return;
        if (_currentPanelsP.Count == 0) return;
        var background = _currentPanelsP.Pop();
        if (EngineObject.IsAlive(background))
        {
            if (destroyBackground) background.Object.Destroy();
            else background.OnClose();
        }
        DimAgainUnderneath();
    }

    // The popup underneath lost its dimming when the one above opened. Left bare, it would sit over a
    // bright game that takes presses around it (a paused fight would aim and fire), and its own
    // background press would be gone: it gets a background of its own again.
    void DimAgainUnderneath()
    {
        if (CurrentPopupsP.Count == 0 || _currentPanelsP.Count == 0) return;
        var popup = CurrentPopupsP.Peek();
        if (!EngineObject.IsAlive(popup) || popup.IsClosing) return;
        var dismissed = _currentPanelsP.Peek();
        if (EngineObject.IsAlive(dismissed) && !dismissed.IsBeingDestroyed && !dismissed.Object.IsBeingDestroyed) return;
        if (PopupsConfig.Instance.PopupsBackground is not { } template || popup.Transform.Parent is not { } parent) return;

        _currentPanelsP.Pop();
        var background = OpenBackground(template, parent);
        background.Transform.SiblingIndex = popup.Transform.SiblingIndex;
        if (_closesOnPress.Count > 0 && _closesOnPress.Peek()) background.ClickCallback = popup.Close;
        _currentPanelsP.Push(background);
    }

    [StaticReset]
    static void ResetShared()
    {
        CurrentBackground = null;
        PopupOpened = null;
    }
}

using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>
/// Base of every popup: opened by a <see cref="BaseScreen"/>, shown and hidden through its root
/// provider, and reporting its life through <see cref="Callbacks"/>.
/// </summary>
/// <remarks>
/// Life: made and initialized by the screen; woken (<see cref="OnAwake"/>); started before its first
/// frame (show, "Opened", <see cref="OnPopupStart"/>); closed once; hidden; "Closed" and, for a default
/// close, "ClosedByDefault"; destroyed. Main thread only.
/// </remarks>
public abstract class Popup : Component
{
    [Serializable]
    public sealed class StateEvents
    {
        public EventList Opened = new();
        public EventList Closed = new();
        public EventList ClosedByDefault = new();

        /// <summary>The close transitions this popup declares.</summary>
        public string[] CloseCallbacks = [];

        /// <summary>Raised with the name of the transition the popup closes through, before it closes.</summary>
        public event Action<string>? ClosedByCondition;

        public void OnOpen() => Opened.Invoke();

        public void OnClose() => Closed.Invoke();

        public void InvokeCloseWithCallback(string callback) => ClosedByCondition?.Invoke(callback);
    }

    /// <summary>Shows and hides the popup's content; without one the popup opens and closes at once.</summary>
    [Serialized] RootProvider? _root;
    public StateEvents Callbacks = new();
    bool _isClosed;
    bool _hiding;

    /// <summary>The screen that opened this popup.</summary>
    public BaseScreen? ParentScreen { get; private set; }

    public void Initialize(BaseScreen attachedScreen) => ParentScreen = attachedScreen;

    protected override void OnWake() => OnAwake();

    protected override void OnStart()
    {
        if (_root is not null)
        {
            _root.TryShow(RaiseOpened);
            OnPopupStart();
            return;
        }
        RaiseOpened();
        OnPopupStart();
        Log.Error("root provider equal null", this);
    }

    protected abstract void OnAwake();

    /// <summary>Runs once when the popup starts, right after its show began.</summary>
    protected abstract void OnPopupStart();

    /// <summary>A default close.</summary>
    public void Close() => Close(false);

    /// <summary>A default close, whatever the argument; a second close does nothing.</summary>
    public void Close(bool isInternalClose)
    {
        if (_isClosed) return;
        _isClosed = true;
        CloseMute(false);
        SoundPlayer.PlaySoundFx("Click");
    }

    /// <summary>Takes the popup off its screen, hides it, raises its close events and destroys it, without sound.</summary>
    /// <param name="isInternalClose">Skips "ClosedByDefault".</param>
    public void CloseMute(bool isInternalClose)
    {
        _hiding = true;
        if (EngineObject.IsAlive(ParentScreen)) ParentScreen!.ClosePopup();
        LetThePointerThrough();
        void Finish()
        {
            Callbacks.OnClose();
            if (!isInternalClose) Callbacks.ClosedByDefault.Invoke();
            Object.Destroy();
        }
        if (_root is null) Finish();
        else if (_root.IsActive) _root.Hide(Finish);
        // A show still running (a fade not yet at full alpha) would make a guarded hide do nothing and
        // leave the popup on screen forever: cut the show short instead.
        else _root.HideInstantly(Finish);
    }

    /// <summary>Closes through a named transition: listeners hear the name first, then the default close.</summary>
    public void CloseWithTransition(string transition)
    {
        if (Array.IndexOf(Callbacks.CloseCallbacks, transition) < 0) Log.Error(transition + " not found in the popup", this);
        Callbacks.InvokeCloseWithCallback(transition);
        Close(false);
    }

    // A popup fading out still looks like it is there, but it is gone for the player: taps meant for what
    // lies underneath must not reach its buttons and switches.
    void LetThePointerThrough()
    {
        var group = Object.Get<CanvasGroup>() ?? Object.Add<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;
    }

    /// <summary>True once a close has begun.</summary>
    protected bool IsClosed => _isClosed;

    /// <summary>True once the popup has begun leaving the screen, by any close.</summary>
    public bool IsClosing => _hiding;

    void RaiseOpened()
    {
        // A close that cut the show short leaves the popup never opened.
        if (!_hiding) Callbacks.OnOpen();
    }
}

/// <summary>A popup that the flow graph can open by itself when <see cref="IsOpen"/> says so.</summary>
public abstract class PopupWithCondition : Popup
{
    /// <summary>Asked on the template: whether the popup should open by itself now.</summary>
    public abstract bool IsOpen { get; }
}

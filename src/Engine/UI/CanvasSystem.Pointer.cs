using System.Numerics;
using Kalvor.Engine.Input;

namespace Kalvor.Engine.UI;

// Pointer events, once per frame from the latched input: hover changes first, then a press, drags
// while held, and a release (with its click when it comes up over the object that took the press).
public sealed partial class CanvasSystem
{
    enum Delivery { Press, Release, Click, Enter, Exit, Drag }

    readonly PointerEvent _event = new();
    List<SceneObject> _hovered = new();
    List<SceneObject> _nextHovered = new();
    SceneObject? _pressTarget;
    SceneObject? _clickTarget;
    SceneObject? _dragTarget;

    /// <summary>The object under the pointer this frame, or none.</summary>
    public SceneObject? PointerHit { get; private set; }

    /// <summary>Whether the pointer is over interface that catches it this frame; the game then leaves presses to the interface.</summary>
    public bool IsPointerOverInterface => PointerHit != null;

    /// <summary>The object that took the latest press, kept after the release so a tap shorter than a frame still names it.</summary>
    public SceneObject? LastPressTarget { get; private set; }

    protected internal override void OnFrameStart()
    {
        var input = EngineHost.Current.FindSystem<InputState>();
        if (input is null) return;

        var position = input.PointerPosition;
        PointerHit = HitTest(position);
        _event.Button = 0;
        _event.Position = position;
        _event.Delta = input.PointerDelta;
        _event.Hit = PointerHit;

        UpdateHover(PointerHit);
        // A drag is movement after the press; what the pointer did before it went down is not dragging.
        if (input.IsPointerPressed(0)) Press(position);
        else if (input.IsPointerHeld(0) && _dragTarget != null && input.PointerDelta != Vector2.Zero) Deliver(_dragTarget!, Delivery.Drag);
        if (input.IsPointerReleased(0)) Release();
    }

    void Press(Vector2 position)
    {
        _event.PressPosition = position;
        _pressTarget = FindHandler(PointerHit, Delivery.Press);
        LastPressTarget = _pressTarget;
        _clickTarget = FindHandler(PointerHit, Delivery.Click);
        _dragTarget = FindHandler(PointerHit, Delivery.Drag);
        if (_pressTarget is not null) Deliver(_pressTarget, Delivery.Press);
    }

    void Release()
    {
        if (_pressTarget != null) Deliver(_pressTarget!, Delivery.Release);
        var clickUp = FindHandler(PointerHit, Delivery.Click);
        if (_clickTarget != null && ReferenceEquals(clickUp, _clickTarget)) Deliver(clickUp!, Delivery.Click);
        _pressTarget = _clickTarget = _dragTarget = null;
    }

    void UpdateHover(SceneObject? hit)
    {
        _nextHovered.Clear();
        for (var o = hit; o is not null; o = o.Parent) _nextHovered.Add(o);

        foreach (var old in _hovered)
            if (old != null && !_nextHovered.Contains(old)) Deliver(old, Delivery.Exit);
        for (var i = _nextHovered.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_nextHovered[i])) Deliver(_nextHovered[i], Delivery.Enter);

        (_hovered, _nextHovered) = (_nextHovered, _hovered);
    }

    /// <summary>The hit object or its nearest parent with a running handler of this kind.</summary>
    static SceneObject? FindHandler(SceneObject? from, Delivery kind)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i].IsActiveAndEnabled && Handles(components[i], kind)) return o;
        }
        return null;
    }

    static bool Handles(Component c, Delivery kind) => kind switch
    {
        Delivery.Press => c is IPressHandler,
        Delivery.Release => c is IReleaseHandler,
        Delivery.Click => c is IClickHandler,
        Delivery.Enter => c is IEnterHandler,
        Delivery.Exit => c is IExitHandler,
        _ => c is IDragHandler,
    };

    void Deliver(SceneObject target, Delivery kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || !Handles(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case Delivery.Press: ((IPressHandler)c).OnPress(_event); break;
                    case Delivery.Release: ((IReleaseHandler)c).OnRelease(_event); break;
                    case Delivery.Click: ((IClickHandler)c).OnClick(_event); break;
                    case Delivery.Enter: ((IEnterHandler)c).OnPointerEnter(_event); break;
                    case Delivery.Exit: ((IExitHandler)c).OnPointerExit(_event); break;
                    case Delivery.Drag: ((IDragHandler)c).OnDrag(_event); break;
                }
            }
            catch (Exception error) { Log.Exception(error, c); }
        }
    }
}

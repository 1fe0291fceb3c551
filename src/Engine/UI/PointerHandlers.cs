using System.Numerics;

namespace Kalvor.Engine.UI;

/// <summary>
/// What a pointer handler is told. The canvas owns one instance and refills it for each delivery,
/// so handlers must not keep it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Always 0 (touch, or the mouse's left button): the only button the interface reacts to.</summary>
    public int Button { get; internal set; }

    /// <summary>The pointer now, in window pixels (origin lower left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object under the pointer (the topmost hit graphic's), or none.</summary>
    public SceneObject? Hit { get; internal set; }
}

// A component gets an event when it implements the matching interface and sits on the hit object or
// the nearest parent that has a handler of that kind. All such components of that object are called.

/// <summary>The pointer went down over this object.</summary>
public interface IPressHandler { void OnPress(PointerEvent pointer); }

/// <summary>The pointer came up after going down over this object, wherever it is now.</summary>
public interface IReleaseHandler { void OnRelease(PointerEvent pointer); }

/// <summary>The pointer went down and came up over this same object.</summary>
public interface IClickHandler { void OnClick(PointerEvent pointer); }

/// <summary>The pointer came over this object or one of its children.</summary>
public interface IEnterHandler { void OnPointerEnter(PointerEvent pointer); }

/// <summary>The pointer left this object and its children.</summary>
public interface IExitHandler { void OnPointerExit(PointerEvent pointer); }

/// <summary>The pointer moved while held after going down over this object.</summary>
public interface IDragHandler { void OnDrag(PointerEvent pointer); }

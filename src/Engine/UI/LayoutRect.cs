using System.Numerics;

namespace Kalvor.Engine.UI;

/// <summary>
/// Where an interface element sits inside its parent's rectangle: anchors, pivot and edge offsets,
/// in canvas units. It lives beside the object's <see cref="Transform"/>, whose local position moves the
/// rectangle and whose local scale scales it about the pivot (children follow both).
/// </summary>
/// <remarks>
/// The two offsets are the stored state; the anchored position (the pivot's distance from the anchors'
/// reference point) and the size delta (size beyond the anchors' span) are read and written through them.
/// Rotation is not applied to layout or hit testing; the renderer draws the element turned by its own z angle.
/// </remarks>
public sealed class LayoutRect : Component
{
    // Fractions of the parent, a few parents away at most; offsets within a hundred reference screens.
    const double MaxFraction = 10, MaxOffset = 100_000;

    [Serialized, InRange(-MaxFraction, MaxFraction)] Vector2 _anchorMin = new(0.5f, 0.5f);
    [Serialized, InRange(-MaxFraction, MaxFraction)] Vector2 _anchorMax = new(0.5f, 0.5f);
    [Serialized, InRange(-MaxFraction, MaxFraction)] Vector2 _pivot = new(0.5f, 0.5f);
    [Serialized, InRange(-MaxOffset, MaxOffset)] Vector2 _offsetMin = new(-50f, -50f);
    [Serialized, InRange(-MaxOffset, MaxOffset)] Vector2 _offsetMax = new(50f, 50f);

    /// <summary>The rectangle of the object, adding one when it has none.</summary>
    /// <remarks>An added one fills the parent, as the object did without one, so adding it moves nothing.</remarks>
    public static LayoutRect Of(SceneObject obj) => obj.Get<LayoutRect>() ?? obj.Add<LayoutRect>().Stretch();

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>The point scaling happens about and the anchored position refers to; (0, 0) lower left.</summary>
    /// <remarks>Changing it keeps the anchored position and size, so the rectangle moves around the new pivot.</remarks>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            var position = AnchoredPosition;
            var size = SizeDelta;
            _pivot = value;
            Place(position, size);
        }
    }

    /// <summary>The lower-left corner's distance from the lower-left anchor point.</summary>
    public Vector2 OffsetMin { get => _offsetMin; set => _offsetMin = value; }

    /// <summary>The upper-right corner's distance from the upper-right anchor point.</summary>
    public Vector2 OffsetMax { get => _offsetMax; set => _offsetMax = value; }

    public Vector2 SizeDelta
    {
        get => _offsetMax - _offsetMin;
        set => Place(AnchoredPosition, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _offsetMin + _pivot * (_offsetMax - _offsetMin);
        set
        {
            var shift = value - AnchoredPosition;
            _offsetMin += shift;
            _offsetMax += shift;
        }
    }

    /// <summary>Anchors, pivot and offsets in one call, for building layouts in code.</summary>
    public LayoutRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 offsetMin, Vector2 offsetMax)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _offsetMin = offsetMin;
        _offsetMax = offsetMax;
        return this;
    }

    /// <summary>Anchors stretched over the whole parent, edges flush.</summary>
    public LayoutRect Stretch() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>This rectangle inside a parent rectangle, in the parent's layout space.</summary>
    public ScreenRect ResolveIn(ScreenRect parent)
    {
        var min = parent.PointAt(_anchorMin) + _offsetMin;
        var max = parent.PointAt(_anchorMax) + _offsetMax;
        return ScreenRect.FromMinMax(min, max);
    }

    /// <summary>The rectangle in canvas units, before this object's and its parents' transforms.</summary>
    public ScreenRect Rect => LayoutFrame.Resolve(Object).Local;

    /// <summary>The rectangle in window pixels, as drawn and as hit by the pointer.</summary>
    public ScreenRect ScreenRect => LayoutFrame.Resolve(Object).Screen;

    /// <summary>The pivot's place in window pixels, where a joystick or a marker centres itself.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var frame = LayoutFrame.Resolve(Object);
            return frame.ToScreen(frame.Local.PointAt(_pivot));
        }
    }

    void Place(Vector2 anchoredPosition, Vector2 size)
    {
        _offsetMin = anchoredPosition - _pivot * size;
        _offsetMax = _offsetMin + size;
    }
}

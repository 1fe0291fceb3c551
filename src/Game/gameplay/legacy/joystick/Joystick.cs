/*
 * Turns pointer positions into a stick vector and places the handle to match. OnFrame polls the
 * first button and calls OnPointerDown, OnDrag and OnPointerUp in that order. OnDrag computes the
 * raw input, restricts it to the enabled axes, passes it through the overridable HandleInput and
 * then moves the handle. The result stays in _input, which Horizontal, Vertical and Direction read
 * with snapping and inversion applied on top.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Input;
using Kalvor.Engine.UI;

namespace Kalvor.Gameplay.Legacy;

public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}

/// <summary>
/// An on-screen stick: the handle moves inside a circular background and gives an input of length at
/// most 1. It polls the pointer's first button each frame.
/// </summary>
public class Joystick : Component
{
    // A jump this large means the background's position was not settled yet; such a reading is dropped.
    const float ImplausibleInput = 100f;

    [Serialized] float handleRange = 1f;
    [Serialized] float deadZone;
    [Serialized] AxisOptions axisOptions = AxisOptions.Both;
    [Serialized] bool snapX;
    [Serialized] bool snapY;
    [Serialized] bool _inverseX;
    [Serialized] bool _inverseY;
    [Serialized] protected LayoutRect? background;
    [Serialized] LayoutRect? handle;
    LayoutRect? baseRect;
    Canvas? canvas;
    Vector2 _input;

    public float HandleRange { get => handleRange; set => handleRange = MathF.Abs(value); }
    public float DeadZone { get => deadZone; set => deadZone = MathF.Abs(value); }
    public AxisOptions AxisOptions { get => axisOptions; set => axisOptions = value; }
    public bool SnapX { get => snapX; set => snapX = value; }
    public bool SnapY { get => snapY; set => snapY = value; }
    public bool InverseX { get => _inverseX; set => _inverseX = value; }
    public bool InverseY { get => _inverseY; set => _inverseY = value; }
    public LayoutRect? Background { get => background; set => background = value; }
    public LayoutRect? Handle { get => handle; set => handle = value; }

    public Vector2 input => _input;

    public float Horizontal
    {
        get
        {
            // Snapping happens on reading, so _input and the handle keep the analogue value.
            var x = snapX ? SnapFloat(_input.X, AxisOptions.Horizontal) : _input.X;
            return _inverseX ? -x : x;
        }
    }

    public float Vertical
    {
        get
        {
            var y = snapY ? SnapFloat(_input.Y, AxisOptions.Vertical) : _input.Y;
            return _inverseY ? -y : y;
        }
    }

    public Vector2 Direction => new(Horizontal, Vertical);

    protected override void OnStart()
    {
        handleRange = MathF.Abs(handleRange);
        deadZone = MathF.Abs(deadZone);
        baseRect = LayoutRect.Of(Object);
        canvas = Canvas.NearestOf(Object);
        if (canvas is null) Log.Error("The Joystick is not placed inside a canvas", this);
        var centre = new Vector2(0.5f);
        // With centred pivot and anchors, an anchored position of zero is the middle of the parent
        // rectangle, which the handle's resets rely on.
        foreach (var rect in new[] { background, handle })
        {
            if (rect is null) continue;
            rect.Pivot = centre;
            rect.AnchorMin = centre;
            rect.AnchorMax = centre;
        }
        if (handle is not null) handle.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        var pointer = Controls.PointerPosition;
        // The press comes first so that a subclass can move the background before OnDrag measures
        // from it; the release comes last so that no drag can refill the input it clears.
        if (Controls.IsPointerPressed(0)) OnPointerDown(pointer);
        if (Controls.IsPointerHeld(0)) OnDrag(pointer);
        if (Controls.IsPointerReleased(0)) OnPointerUp(pointer);
    }

    protected virtual void OnPointerDown(Vector2 pointer) { }

    protected virtual void OnDrag(Vector2 pointer)
    {
        if (background is null || handle is null) return;
        var scale = canvas?.ScaleFactor ?? 1f;
        var radius = background.SizeDelta / 2f;
        // Dividing by the radius in screen pixels makes 1 the rim: a background 200 wide at scale
        // 2 has a radius of 200 pixels, so a pointer 100 pixels right of the pivot gives an x of
        // 0.5.
        _input = (pointer - background.ScreenPivot) / (radius * scale);
        // A background of zero size divides by zero; the infinity or NaN ends here instead of
        // reaching the handle.
        if (!float.IsFinite(_input.X) || !float.IsFinite(_input.Y) || _input.Length() > ImplausibleInput) _input = Vector2.Zero;
        FormatInput();
        HandleInput(_input.Length(), _input.Length() > 0f ? Vector2.Normalize(_input) : Vector2.Zero, radius);
        handle.AnchoredPosition = _input * radius * handleRange;
    }

    protected virtual void OnPointerUp(Vector2 pointer)
    {
        _input = Vector2.Zero;
        if (handle is not null) handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Applies the dead zone and the unit limit; a variant may move the background first.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius)
    {
        if (magnitude > deadZone)
        {
            // Values between the dead zone and 1 are not rescaled: with a dead zone of 0.2, a
            // magnitude of 0.1 becomes 0 and 0.3 stays 0.3.
            if (magnitude > 1f) _input = normalised;
        }
        else _input = Vector2.Zero;
    }

    void FormatInput()
    {
        if (axisOptions == AxisOptions.Horizontal) _input = _input with { Y = 0f };
        else if (axisOptions == AxisOptions.Vertical) _input = _input with { X = 0f };
    }

    float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f) return 0f;
        if (axisOptions == AxisOptions.Both)
        {
            // The angle runs from 0 (up) to 180 (down), and each axis is zeroed within 22.5
            // degrees of the other, which leaves eight directions. At 30 degrees both axes give
            // their sign; at 10 only the vertical one does.
            var angle = AngleFromUp(_input);
            if (snapAxis == AxisOptions.Horizontal)
                return angle < 22.5f || angle > 157.5f ? 0f : MathF.Sign(value);
            if (snapAxis == AxisOptions.Vertical)
                return angle > 67.5f && angle < 112.5f ? 0f : MathF.Sign(value);
            return value;
        }
        return MathF.Sign(value);
    }

    static float AngleFromUp(Vector2 v)
    {
        var length = v.Length();
        if (length < 1e-6f) return 0f;
        // Rounding could push the cosine just past 1, where Acos returns NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(v.Y / length, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>A screen point as the background's anchored position inside this joystick's rectangle.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screen)
    {
        var rect = baseRect ?? LayoutRect.Of(Object);
        var scale = canvas?.ScaleFactor ?? 1f;
        var local = (screen - rect.ScreenPivot) / scale;
        var size = new Vector2(rect.Rect.Width, rect.Rect.Height);
        var anchor = background?.AnchorMax ?? new Vector2(0.5f);
        // Shifts the origin from this rectangle's pivot to the background's anchor. Equal pivot
        // and anchor cancel out; with pivot 0, anchor 0.5 and width 400, a local x of 300 becomes
        // 100.
        return local - anchor * size + rect.Pivot * size;
    }

    protected void ShowBackground(bool shown) => background?.Object.SetActive(shown);

    /// <summary>Moves the background along with a pointer dragged past the threshold, by the excess.</summary>
    protected void FollowPointer(float magnitude, Vector2 normalised, Vector2 radius, float threshold)
    {
        if (background is null || magnitude <= threshold) return;
        // The excess is in radii, so the radius turns it into layout units: magnitude 1.5,
        // threshold 1 and radius 100 move the background by 50, leaving the pointer exactly at the
        // threshold.
        background.AnchoredPosition += normalised * (magnitude - threshold) * radius;
    }
}

using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

/// <summary>
/// Moves an interface rectangle's edges inward by the safe-area insets, in canvas units, on the sides and
/// in the manner chosen for it.
/// </summary>
/// <remarks>
/// Applies in its first frame, after each turn of the screen, and whenever the controller's insets change.
/// Every application starts again from the offsets as authored, so applications never add up. Until a
/// <see cref="SafeAreaController"/> exists the rectangle waits and stays as authored.
/// </remarks>
public sealed class SafeArea : Component
{
    public enum Type { Notch = 0, RoundedCorners = 1, SafeArea = 2 }

    [Flags]
    public enum Alignment { None = 0, Left = 1, Right = 2, Top = 4, Bottom = 8 }

    public enum Strategies { MoveEverything = 0, MoveCloseSide = 1, MoveFarSide = 2 }

    public static readonly float ROUNDED_CORNER_COEFFICIENT = 0.5f;

    [Serialized] Type _reactTo = Type.Notch;
    [Serialized] Alignment _align = Alignment.None;
    [Serialized] Strategies _strategy = Strategies.MoveEverything;
    [Serialized] float _factor = 1f;
    [Serialized] float _offset;
    [Serialized] bool _apply = true;
    ScreenOrientation _currentOrientation;
    LayoutRect? _canvasTransform;
    LayoutRect? _rectTransform;
    Vector2 _originalOffsetMin;
    Vector2 _originalOffsetMax;

    protected override void OnWake()
    {
        var canvas = Canvas.NearestOf(Object);
        _canvasTransform = canvas is null ? null : LayoutRect.Of(canvas.Object);
        _rectTransform = LayoutRect.Of(Object);
        _originalOffsetMin = _rectTransform.OffsetMin;
        _originalOffsetMax = _rectTransform.OffsetMax;
        if (_canvasTransform is null)
        {
            Log.Error("A safe-area rectangle needs a canvas above it; it stays as authored.", this);
            Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        var controller = SafeAreaController.Instance;
        if (controller is null) return;
        var orientation = controller.Metrics.Orientation;
        if (!_apply && orientation == _currentOrientation) return;
        _apply = false;
        _currentOrientation = orientation;
        Apply();
    }

    /// <exception cref="InvalidOperationException">No controller exists, or no canvas lies above the rectangle.</exception>
    public void Apply()
    {
        var controller = SafeAreaController.Instance
            ?? throw new InvalidOperationException($"The safe-area rectangle {Path} needs a SafeAreaController to apply.");
        var canvas = _canvasTransform ?? throw new InvalidOperationException($"The safe-area rectangle {Path} has no canvas above it.");
        var rect = _rectTransform!;

        var (left, top, right, bottom) = controller.Area;
        switch (_reactTo)
        {
            case Type.Notch when controller.Metrics.Orientation == ScreenOrientation.LandscapeLeft: right = 0f; break;
            case Type.Notch when controller.Metrics.Orientation == ScreenOrientation.LandscapeRight: left = 0f; break;
            case Type.RoundedCorners:
                left *= ROUNDED_CORNER_COEFFICIENT;
                right *= ROUNDED_CORNER_COEFFICIENT;
                break;
        }

        var screen = controller.Metrics.Size;
        var canvasSize = canvas.Rect.Size;
        var sx = canvasSize.X / screen.X;
        var sy = canvasSize.Y / screen.Y;

        var authoredMin = _originalOffsetMin;
        var authoredMax = _originalOffsetMax;
        float minX = authoredMin.X, minY = authoredMin.Y, maxX = authoredMax.X, maxY = authoredMax.Y;
        // Each side moves its edges from the authored offsets, inward; a later side moving the same edge wins.
        if (Moves(Alignment.Left, left)) Shift(ref minX, authoredMin.X, ref maxX, authoredMax.X, Distance(left, sx));
        if (Moves(Alignment.Top, top)) Shift(ref maxY, authoredMax.Y, ref minY, authoredMin.Y, -Distance(top, sy));
        if (Moves(Alignment.Right, right)) Shift(ref maxX, authoredMax.X, ref minX, authoredMin.X, -Distance(right, sx));
        if (Moves(Alignment.Bottom, bottom)) Shift(ref minY, authoredMin.Y, ref maxY, authoredMax.Y, Distance(bottom, sy));

        rect.OffsetMin = new Vector2(minX, minY);
        rect.OffsetMax = new Vector2(maxX, maxY);
    }

    /// <summary>Moves the edge on the side's own screen edge (close) and the opposite one (far), as the strategy says.</summary>
    void Shift(ref float close, float authoredClose, ref float far, float authoredFar, float by)
    {
        if (_strategy != Strategies.MoveFarSide) close = authoredClose + by;
        if (_strategy != Strategies.MoveCloseSide) far = authoredFar + by;
    }

    bool Moves(Alignment side, float inset) => inset > 0f && (_align & side) != 0;

    float Distance(float inset, float scale) => _offset + MathF.Max(0f, inset * _factor * scale);
}

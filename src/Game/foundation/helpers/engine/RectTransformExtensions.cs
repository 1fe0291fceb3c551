/*
 * Sets single components of a layout rectangle's offsets, anchors, pivot and anchored position.
 * Each method copies the current vector, replaces one axis and assigns the whole vector back, so
 * the other axis survives and calls for different axes can be combined.
 */
using Kalvor.Engine.UI;

namespace Kalvor.Foundation;

public static class RectTransformExtensions
{
    public static void SetMarginLeft(this LayoutRect rt, float left) => rt.OffsetMin = rt.OffsetMin with { X = left };
    /// <summary>
    /// The sign flips here and for the top margin, because both are kept in OffsetMax: a margin of
    /// 10 is stored as -10. Left and bottom margins keep their sign in OffsetMin.
    /// </summary>
    public static void SetMarginRight(this LayoutRect rt, float right) => rt.OffsetMax = rt.OffsetMax with { X = -right };
    public static void SetMarginTop(this LayoutRect rt, float top) => rt.OffsetMax = rt.OffsetMax with { Y = -top };
    public static void SetMarginBottom(this LayoutRect rt, float bottom) => rt.OffsetMin = rt.OffsetMin with { Y = bottom };
    public static void SetAnchoredPositionX(this LayoutRect rt, float xPos) => rt.AnchoredPosition = rt.AnchoredPosition with { X = xPos };
    public static void SetAnchoredPositionY(this LayoutRect rt, float yPos) => rt.AnchoredPosition = rt.AnchoredPosition with { Y = yPos };
    public static void SetAnchorMinX(this LayoutRect rt, float value) => rt.AnchorMin = rt.AnchorMin with { X = value };
    public static void SetAnchorMinY(this LayoutRect rt, float value) => rt.AnchorMin = rt.AnchorMin with { Y = value };
    public static void SetAnchorMaxX(this LayoutRect rt, float value) => rt.AnchorMax = rt.AnchorMax with { X = value };
    public static void SetAnchorMaxY(this LayoutRect rt, float value) => rt.AnchorMax = rt.AnchorMax with { Y = value };
    public static void SetPivotX(this LayoutRect rt, float value) => rt.Pivot = rt.Pivot with { X = value };
    public static void SetPivotY(this LayoutRect rt, float value) => rt.Pivot = rt.Pivot with { Y = value };
}

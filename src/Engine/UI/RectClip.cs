namespace Kalvor.Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle, for drawing and for the pointer alike:
/// the viewport of a scroll view, so content scrolled out of sight can be neither seen nor pressed.
/// </summary>
public sealed class RectClip : Component
{
    protected internal override void OnWake() => LayoutRect.Of(Object);
}

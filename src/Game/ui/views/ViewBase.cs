using Kalvor.Engine;

namespace Kalvor.UI;

/// <summary>A view that comes on screen and goes off it through its root provider.</summary>
public abstract class ViewBase : Component
{
    public RootProvider? Root;

    public virtual void Enable() => RequireRoot().TryShow();

    public virtual void Disable() => RequireRoot().TryHide();

    RootProvider RequireRoot() =>
        Root ?? throw new InvalidOperationException($"The view {Path} has no root provider set.");
}

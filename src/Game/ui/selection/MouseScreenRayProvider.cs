/*
 * Turns the pointer position into a camera ray, which SelectionManager requests on a press and
 * hands to its selector.
 */
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;

namespace Kalvor.UI.Selection;

public interface IRayProvider
{
    Ray CreateRay();
}

/// <summary>The camera's ray through the pointer.</summary>
public sealed class MouseScreenRayProvider : Component, IRayProvider
{
    [Serialized] Camera? _camera;

    /// <summary>
    /// Overwrites any camera already set with the first one found.
    /// </summary>
    public void Reset() => _camera = Scenes.FindFirst<Camera>();

    public Ray CreateRay() =>
        (_camera ?? throw new InvalidOperationException($"The ray provider {Path} has no camera set.")).ScreenPointToRay(Controls.PointerPosition);
}

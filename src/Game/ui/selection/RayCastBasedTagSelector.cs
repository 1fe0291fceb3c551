using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.UI.Selection;

/// <summary>Picks what the ray hits first, when it carries the selectable tag.</summary>
public sealed class RayCastBasedTagSelector : Component, ISelector
{
    [Serialized] string _selectableTag = "Selectable";
    Transform? _selection;

    public void Check(Ray ray)
    {
        _selection = null;
        if (Physics.Raycast(ray.Origin, ray.Direction, out var hit) && hit.Transform.Object.CompareTag(_selectableTag))
            _selection = hit.Transform;
    }

    public Transform? GetSelection() => _selection;
}

/*
 * Scores live selectables by the cosine of the angle between the ray and the direction to their
 * position, keeping the best until the next Check; no physics cast is made, so objects in between
 * don't block a pick.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.UI.Selection;

/// <summary>Picks the selectable the ray points at most directly, when it points within the threshold.</summary>
public sealed class ResponsiveSelector : Component, ISelector
{
    [Serialized] Selectable[] _selectables = [];
    [Serialized] float _threshold = 0.97f;
    Transform? _selection;

    public void Reset() => _selectables = Scenes.FindAll<Selectable>(includeInactive: true).ToArray();

    public void Check(Ray ray)
    {
        _selection = null;
        var best = 0f;
        var direction = Normalized(ray.Direction);
        foreach (var selectable in _selectables)
        {
            if (!EngineObject.IsAlive(selectable)) continue;
            var score = Vector3.Dot(direction, Normalized(selectable.Transform.Position - ray.Origin));
            selectable.LookPercentage = score;
            // At 0.97 the selectable must lie within about 14 degrees of the ray; on a tie the
            // earlier one stays.
            if (score > best && score > _threshold)
            {
                _selection = selectable.Transform;
                best = score;
            }
        }
    }

    public Transform? GetSelection() => _selection;

    static Vector3 Normalized(Vector3 vector) => vector.Length() > 1e-5f ? Vector3.Normalize(vector) : Vector3.Zero;
}

/*
 * Switches the referenced object to the fixed state in _value, and throws when none is set.
 */
using Kalvor.Engine;

namespace Kalvor.Events;

public sealed class SetActiveAction : ActionBase
{
    [Serialized] SceneObject? _sceneObject;
    [Serialized] bool _value;

    public override void Fire() => (_sceneObject ?? throw new InvalidOperationException($"{Path}: no object is set.")).SetActive(_value);
}

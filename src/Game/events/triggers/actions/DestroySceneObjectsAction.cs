/*
 * Destroys the authored objects in array order when fired.
 */
using Kalvor.Engine;

namespace Kalvor.Events;

public sealed class DestroySceneObjectsAction : ActionBase
{
    [Serialized] SceneObject[] _sceneObjects = [];

    public override void Fire()
    {
        // A null entry throws mid-loop: Destroy was already called on earlier entries, later ones
        // are not reached.
        foreach (var target in _sceneObjects) (target ?? throw new InvalidOperationException($"{Path}: an object to destroy is not set.")).Destroy();
    }
}

/*
 * Destroys one authored object when fired; a null reference throws with this action's path.
 */
using Kalvor.Engine;

namespace Kalvor.Events;

public sealed class DestroySceneObjectAction : ActionBase
{
    [Serialized] SceneObject? _sceneObject;

    public override void Fire() => (_sceneObject ?? throw new InvalidOperationException($"{Path}: no object to destroy.")).Destroy();
}

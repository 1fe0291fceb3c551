using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

// The obstacle copies: made once per load, stripped to their shapes and bodies, and the moving ones put
// back on their sources every frame.
public static partial class Simulation
{
    static readonly List<SimulatedObstacle> s_found = new();

    static void CopyObstacles(Scene scene)
    {
        // Copies are made under an inactive holder and stripped there, so none of the components they lose
        // ever wakes: a copied enemy must not start aiming in the level.
        var holder = new SceneObject("Copies", scene);
        holder.SetActive(false);
        s_found.Clear();
        Scenes.FindAll(includeInactive: false, s_found);
        foreach (var obstacle in s_found)
        {
            if (ReferenceEquals(obstacle.Object.Scene, scene) || !obstacle.IsActiveAndEnabled) continue;
            var source = obstacle.Transform;
            var copy = SceneObject.Spawn(obstacle.Object, source.Position, source.Rotation, holder.Transform);
            Strip(copy);
            copy.Transform.SetParent(null, keepWorldPose: true);
            copy.Transform.LocalScale = source.WorldScale;
            if (!obstacle.IsStatic) s_spawnedGhosts[source] = copy.Transform;
        }
        s_found.Clear();
        holder.Destroy();
    }

    static void Strip(SceneObject copy)
    {
        foreach (var component in copy.Components)
        {
            switch (component)
            {
                case Transform or RigidBody or SimulatedObstacle:
                    continue;
                case Collider collider:
                    // Solid in the preview even where real bullets pass through.
                    collider.IsTrigger = false;
                    continue;
                default:
                    component.Destroy();
                    break;
            }
        }
    }

    static void SynchroniseObstacles()
    {
        foreach (var (source, copy) in s_spawnedGhosts)
        {
            if (!EngineObject.IsAlive(source) || !EngineObject.IsAlive(copy)) continue;
            var position = source.Position;
            var rotation = source.Rotation;
            // Unmoved sources leave their copies untouched, so the copies' world poses stay cached.
            if (position != copy.Position || rotation != copy.Rotation) copy.SetPose(position, rotation);
        }
    }
}

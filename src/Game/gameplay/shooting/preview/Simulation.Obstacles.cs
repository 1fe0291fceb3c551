using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

// The obstacle copies: made once per load, stripped to their shapes and bodies; every frame each follows
// its source's activity (and goes when the source goes), and the moving ones are put back on their sources.
public static partial class Simulation
{
    static readonly List<SimulatedObstacle> s_found = new();
    static readonly List<(SceneObject Source, SceneObject Copy)> s_copies = new();
    static readonly HashSet<SceneObject> s_switchedOff = new();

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
            s_copies.Add((obstacle.Object, copy));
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

    // A broken plank part is switched off or destroyed in the level; its copy must follow, or the ghost
    // stops on something the real bullet flies through.
    static void FollowActivity()
    {
        for (var i = s_copies.Count - 1; i >= 0; i--)
        {
            var (source, copy) = s_copies[i];
            if (!EngineObject.IsAlive(copy)) { s_copies.RemoveAt(i); continue; }
            if (!EngineObject.IsAlive(source))
            {
                s_spawnedGhosts.Remove(source.Transform);
                // Out of the physics now; the object itself goes at the frame's end.
                copy.SetActive(false);
                copy.Destroy();
                s_copies.RemoveAt(i);
                continue;
            }
            if (copy.ActiveSelf != source.ActiveInHierarchy) copy.SetActive(source.ActiveInHierarchy);
            if (source.ActiveInHierarchy) Mirror(source, copy);
        }
    }

    // The copy keeps the tree of its source, and its own colliders in their order; children keep all.
    static void Mirror(SceneObject source, SceneObject copy)
    {
        MirrorColliders(source, copy);
        var sourceChildren = source.Transform.Children;
        var copyChildren = copy.Transform.Children;
        var count = Math.Min(sourceChildren.Count, copyChildren.Count);
        for (var i = 0; i < count; i++)
        {
            var from = sourceChildren[i].Object;
            var to = copyChildren[i].Object;
            // Only what was switched off here comes back: a part that appears later in the level (the loose
            // debris of a broken plank) is no obstacle of the preview, as one inactive at the copy was not.
            if (!from.ActiveSelf && to.ActiveSelf)
            {
                to.SetActive(false);
                s_switchedOff.Add(to);
            }
            else if (from.ActiveSelf && !to.ActiveSelf && s_switchedOff.Remove(to)) to.SetActive(true);
            if (to.ActiveSelf) Mirror(from, to);
        }
    }

    static void MirrorColliders(SceneObject source, SceneObject copy)
    {
        var from = source.Components;
        var to = copy.Components;
        int i = 0, j = 0;
        while (true)
        {
            while (i < from.Count && from[i] is not Collider) i++;
            while (j < to.Count && to[j] is not Collider) j++;
            if (i >= from.Count || j >= to.Count) return;
            var enabled = ((Collider)from[i]).Enabled;
            if (to[j].Enabled != enabled) to[j].Enabled = enabled;
            i++;
            j++;
        }
    }

    static void SynchroniseObstacles()
    {
        FollowActivity();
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

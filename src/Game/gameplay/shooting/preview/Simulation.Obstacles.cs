using System.Runtime.InteropServices;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

// The obstacle copies: made once per load, stripped to their shapes and bodies; each frame the copies whose
// sources switched follow their activity (and go when the sources go), and the moving ones whose sources or
// selves moved are put back on their sources (CopyPoses.cs).
public static partial class Simulation
{
    static readonly List<SimulatedObstacle> s_found = new();
    static readonly List<CopyEntry> s_copies = new();
    static readonly ActivityMirror s_mirror = new();
    static readonly CopyPoses s_poses = new();

    // A copy and its source, and where the copy's tree lies in the mirror's layout.
    record struct CopyEntry(SceneObject Source, SceneObject Copy, int First, int End);

    // A list over a struct of the game's own is code the precompiled image cannot hold: compiled on the
    // read-ahead worker, over a throwaway list, instead of on the main thread in the first level's build.
    sealed class CopyListWarmUp : IReadAheadWarmUp
    {
        public void WarmUp()
        {
            var copies = new List<CopyEntry> { default, default, default, default, default };
            copies.RemoveAt(copies.Count - 1);
            _ = copies[0].Copy;
            CollectionsMarshal.AsSpan(copies)[0].End = copies.Count;
            copies.Clear();
        }
    }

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
            s_copies.Add(new CopyEntry(obstacle.Object, copy, 0, 0));
            if (obstacle.IsStatic) continue;
            s_spawnedGhosts[source] = copy.Transform;
            s_poses.Add(source, copy.Transform);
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
    // stops on something the real bullet flies through. Only the copies whose trees changed are looked at.
    static void FollowActivity()
    {
        if (s_mirror.IsStale) LayOutCopies();
        var changed = s_mirror.ChangedCopies;
        if (changed.Count == 0) return;
        var removed = false;
        s_mirror.BeginFollowing();
        try
        {
            for (var k = 0; k < changed.Count; k++)
            {
                var (source, copy, first, end) = s_copies[changed[k]];
                if (!EngineObject.IsAlive(copy)) { removed = true; continue; }
                if (!EngineObject.IsAlive(source))
                {
                    s_spawnedGhosts.Remove(source.Transform);
                    s_poses.Forget(source.Transform);
                    // Out of the physics now; the object itself goes at the frame's end.
                    copy.SetActive(false);
                    copy.Destroy();
                    removed = true;
                    continue;
                }
                if (copy.ActiveSelf != source.ActiveInHierarchy) copy.SetActive(source.ActiveInHierarchy);
                if (source.ActiveInHierarchy) s_mirror.Follow(first, end);
            }
        }
        finally { s_mirror.EndFollowing(); }
        if (!removed) return;
        s_copies.RemoveAll(static entry => !EngineObject.IsAlive(entry.Copy) || !EngineObject.IsAlive(entry.Source));
        // The copies' places in the mirror moved with them.
        LayOutCopies();
        s_mirror.EndFollowing();
    }

    static void LayOutCopies()
    {
        s_mirror.Restart();
        var copies = CollectionsMarshal.AsSpan(s_copies);
        for (var i = 0; i < copies.Length; i++)
        {
            ref var entry = ref copies[i];
            (entry.First, entry.End) = s_mirror.Add(entry.Source, entry.Copy);
        }
    }

    static void SynchroniseObstacles()
    {
        FollowActivity();
        s_poses.Synchronise();
    }
}

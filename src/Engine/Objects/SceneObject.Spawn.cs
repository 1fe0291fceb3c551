using System.Numerics;

namespace Kalvor.Engine;

// Spawning: copy a template (or any live object) into a scene. The copy's whole tree exists before
// any of its components wakes; wake and enable run inside the call, start before its first frame.
public sealed partial class SceneObject
{
    /// <summary>Copies <paramref name="template"/> to a world pose, under <paramref name="parent"/> or at the root of the active scene.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Spawn(template, position, rotation, parent, copiesChild: null);

    /// <summary>
    /// Copies <paramref name="template"/> to a world pose with only those of its own children that
    /// <paramref name="copiesChild"/> accepts: cheaper than copying them all and destroying the rest.
    /// </summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent, Predicate<SceneObject>? copiesChild)
    {
        var copy = ObjectCopier.CopyTree(template, copiesChild);
        copy.Transform.SetLocalPose(position, rotation);
        Place(copy, parent, keepWorldPose: true);
        return copy;
    }

    /// <summary>Copies <paramref name="template"/> keeping its local pose, under <paramref name="parent"/> or at the root of the active scene.</summary>
    public static SceneObject Spawn(SceneObject template, Transform? parent = null)
    {
        var copy = ObjectCopier.CopyTree(template);
        Place(copy, parent, keepWorldPose: false);
        return copy;
    }

    /// <summary>Copies a component's object and returns the matching component of the copy.</summary>
    public static T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Counterpart(template, Spawn(template.Object, position, rotation, parent));

    public static T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent, Predicate<SceneObject>? copiesChild) where T : Component =>
        Counterpart(template, Spawn(template.Object, position, rotation, parent, copiesChild));

    public static T Spawn<T>(T template, Transform? parent = null) where T : Component =>
        Counterpart(template, Spawn(template.Object, parent));

    static void Place(SceneObject copy, Transform? parent, bool keepWorldPose)
    {
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose);
        else copy.MoveToScene(EngineHost.Current.Director.ActiveOrPersistent);
    }

    static T Counterpart<T>(T template, SceneObject copy) where T : Component
    {
        var components = template.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!ReferenceEquals(components[i], template)) continue;
            if (i < copy.Components.Count && copy.Components[i] is T match) return match;
            break;
        }
        return copy.Get<T>() ?? throw new InvalidOperationException($"The copy of '{template.Path}' has no {typeof(T).Name}.");
    }
}

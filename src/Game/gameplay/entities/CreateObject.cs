using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Creates a copy of its template where it stands, unrotated, at the root of the scene.</summary>
public sealed class CreateObject : Component
{
    [Serialized] SceneObject? Prefab;

    public SceneObject? Template { get => Prefab; set => Prefab = value; }

    public SceneObject Invoke()
    {
        var template = Prefab ?? throw new InvalidOperationException($"{Path}: no template to create");
        return SceneObject.Spawn(template, Transform.Position, Quaternion.Identity);
    }
}

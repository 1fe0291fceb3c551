using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Foundation;

/// <summary>Gives every listed collider one surface material, when an event bound to <see cref="SetMaterial"/> asks.</summary>
public sealed class PhysicsMaterialSetter : Component
{
    [Serialized] PhysicsMaterial? _material;
    [Serialized] Collider[] _colliders = Array.Empty<Collider>();

    public PhysicsMaterial? Material { get => _material; set => _material = value; }
    public Collider[] Colliders { get => _colliders; set => _colliders = value ?? Array.Empty<Collider>(); }

    public void SetMaterial()
    {
        foreach (var collider in _colliders) collider.Material = _material;
    }
}

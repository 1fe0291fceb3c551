using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>A plank that breaks once: the hit part swaps the intact plank for that part's broken pieces and throws them.</summary>
/// <remarks>
/// The broken pieces are loose debris: they fall on the level and each other, and shots pass through them,
/// as the aiming preview cannot foresee where they tumble. Set here, so that no level has to author it.
/// </remarks>
public sealed class Plank : Component
{
    [Serialized] SceneObject? _main;
    [Serialized] SceneObject[] _parts = Array.Empty<SceneObject>();
    [Serialized] PlankPart[] _partsColliders = Array.Empty<PlankPart>();

    readonly List<RigidBody> _bodies = new();

    protected override void OnWake()
    {
        if (_parts.Length != _partsColliders.Length)
            Log.Error($"'{Path}' lists {_partsColliders.Length} hittable parts for {_parts.Length} broken versions; they must pair up in order.", this);
        foreach (var part in _partsColliders)
            if (part is not null) part.OnHit += Part_Hit;
        foreach (var broken in _parts)
            if (broken is not null) MakeDebris(broken.Transform);
    }

    static void MakeDebris(Transform piece)
    {
        piece.Object.Layer = ShotLayers.Debris;
        foreach (var child in piece.Children) MakeDebris(child);
    }

    void Part_Hit(PlankPart part, Vector3 point, Vector3 force)
    {
        var index = Array.IndexOf(_partsColliders, part);
        if (index < 0 || index >= _parts.Length || _parts[index] is null)
            throw new InvalidOperationException($"'{Path}' was hit on '{part.Path}', which has no broken version in _parts.");
        foreach (var each in _partsColliders) each?.Object.SetActive(false);
        _main?.SetActive(false);
        var broken = _parts[index];
        broken.SetActive(true);
        _bodies.Clear();
        broken.GetAllInChildren(includeInactive: false, _bodies);
        foreach (var body in _bodies) body.AddImpulse(force, point);
    }
}

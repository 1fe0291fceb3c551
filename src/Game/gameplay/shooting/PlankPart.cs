using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>A hittable part of a plank; its collider carries the tag "Plank".</summary>
public sealed class PlankPart : Component
{
    public event Action<PlankPart, Vector3, Vector3>? OnHit;

    public void Hit(Vector3 point, Vector3 force) => OnHit?.Invoke(this, point, force);
}

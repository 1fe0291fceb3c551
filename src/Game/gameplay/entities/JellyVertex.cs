using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>One vertex of a jelly mesh on a spring back to its rest position, in the mesh's local space.</summary>
public sealed class JellyVertex
{
    const float MinDirectionLength = 1e-5f;

    public JellyVertex(int index, Vector3 position)
    {
        verticeIndex = index;
        initialVertexPosition = position;
        currentVertexPosition = position;
    }

    public int verticeIndex { get; }
    public Vector3 initialVertexPosition { get; }
    public Vector3 currentVertexPosition { get; set; }
    public Vector3 currentVelocity { get; set; }

    public Vector3 GetCurrentDisplacement() => currentVertexPosition - initialVertexPosition;

    /// <summary>The spring pulls the vertex back towards its rest position.</summary>
    public void UpdateVelocity(float bounceSpeed) => currentVelocity -= GetCurrentDisplacement() * bounceSpeed * Clock.Delta;

    /// <summary>Damping takes away a share of the velocity.</summary>
    public void Settle(float stiffness) => currentVelocity *= 1f - stiffness * Clock.Delta;

    /// <summary>Pushes the vertex away from a world point, weaker with distance.</summary>
    public void ApplyPressureToVertex(Transform transform, Vector3 position, float pressure)
    {
        var d = currentVertexPosition - transform.ToLocalPoint(position);
        var length = d.Length();
        var direction = length <= MinDirectionLength ? Vector3.Zero : d / length;
        currentVelocity += direction * (pressure / (1f + d.LengthSquared())) * Clock.Delta;
    }
}

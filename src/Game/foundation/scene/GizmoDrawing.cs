using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Foundation;

/// <summary>When a gizmo is drawn: always, or while its object is selected in an editor.</summary>
[Flags]
public enum ExecutionMode
{
    AlwaysDraw = 1,
    SelectedDraw = 2,
}

/// <summary>A marker shape drawn at a transform.</summary>
public interface IDrawingGizmo
{
    void Draw(Transform transform);
}

/// <summary>A wire box at the transform and a line along its forward axis, twice the box's depth long.</summary>
[TypeMenu("Cube")]
public sealed class GizmosCube : IDrawingGizmo
{
    [Serialized] Color gizmosColor = Color.White;
    [Serialized] Vector3 gizmosSize = Vector3.One;

    public Color Color { get => gizmosColor; set => gizmosColor = value; }
    public Vector3 Size { get => gizmosSize; set => gizmosSize = value; }

    public void Draw(Transform transform)
    {
        DebugDraw.WireCube(transform.Position, gizmosSize, gizmosColor);
        // Along the facing, from the object: the forward vector alone would be a point near the world origin.
        DebugDraw.Line(transform.Position, transform.Position + transform.Forward * gizmosSize.Z * 2f, gizmosColor);
    }
}

/// <summary>A sphere of <see cref="Radius"/> at the transform.</summary>
[TypeMenu("Sphere")]
public sealed class GizmosSphere : IDrawingGizmo
{
    [Serialized] float Radius = 0.1f;
    [Serialized] Color gizmosColor = Color.Red;

    public float SphereRadius { get => Radius; set => Radius = value; }
    public Color Color { get => gizmosColor; set => gizmosColor = value; }

    public void Draw(Transform transform) => DebugDraw.Sphere(transform.Position, Radius, gizmosColor);
}

/// <summary>
/// Draws a marker shape at its object for those who look at the scene: into the engine's debug
/// drawing, which the desktop window shows when KALVOR_DEBUG_DRAW is "1".
/// </summary>
/// <remarks>
/// There is no editor, so nothing is ever selected: only <see cref="ExecutionMode.AlwaysDraw"/> draws.
/// With the debug drawing off it does nothing.
/// </remarks>
public sealed class GizmoDrawing : Component
{
    [Serialized] IDrawingGizmo? Gizmo;
    [Serialized] ExecutionMode Mode = ExecutionMode.AlwaysDraw;

    public IDrawingGizmo? Shape { get => Gizmo; set => Gizmo = value; }
    public ExecutionMode DrawMode { get => Mode; set => Mode = value; }

    protected override void OnLateFrame()
    {
        if (Gizmo is null || !Mode.HasFlag(ExecutionMode.AlwaysDraw) || !DebugDraw.IsEnabled) return;
        Gizmo.Draw(Transform);
    }
}

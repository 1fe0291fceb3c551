using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;

namespace Kalvor.Foundation;

/// <summary>A face of the unit cube, or its middle.</summary>
public enum CubePivotPoint
{
    MIDDLE = 0,
    LEFT = 1,
    RIGHT = 2,
    UP = 3,
    DOWN = 4,
    FORWARD = 5,
    BACK = 6,
}

/// <summary>Builds unit cubes whose holder sits on a face, edge or corner, so scaling the holder grows the cube from there.</summary>
public static class CubeAddit
{
    public const string CubeName = "Cube";
    public const string HolderName = "CubeHolder";

    /// <summary>The offset from the unit cube's centre to the middle of that face; zero for the middle.</summary>
    public static Vector3 CreatePivot(CubePivotPoint pivot) => pivot switch
    {
        CubePivotPoint.LEFT => new Vector3(-0.5f, 0f, 0f),
        CubePivotPoint.RIGHT => new Vector3(0.5f, 0f, 0f),
        CubePivotPoint.UP => new Vector3(0f, 0.5f, 0f),
        CubePivotPoint.DOWN => new Vector3(0f, -0.5f, 0f),
        CubePivotPoint.FORWARD => new Vector3(0f, 0f, 0.5f),
        CubePivotPoint.BACK => new Vector3(0f, 0f, -0.5f),
        _ => Vector3.Zero,
    };

    /// <summary>The sum of the pivots' offsets: two faces give an edge, three a corner.</summary>
    public static Vector3 CreateMultiPivotsByList(IEnumerable<CubePivotPoint> pivots)
    {
        var sum = Vector3.Zero;
        foreach (var pivot in pivots) sum += CreatePivot(pivot);
        return sum;
    }

    /// <summary>A unit cube with a collider at the world origin, under a new holder at <paramref name="position"/>; returns the holder.</summary>
    public static SceneObject CreateCubeWithPivotPos(Vector3 position)
    {
        var cube = new SceneObject(CubeName);
        cube.Add<MeshRenderer>().Shape = PrimitiveShape.Cube;
        cube.Add<BoxCollider>();
        var holder = new SceneObject(HolderName);
        holder.Transform.Position = position;
        cube.Transform.SetParent(holder.Transform, keepWorldPose: true);
        return holder;
    }
}

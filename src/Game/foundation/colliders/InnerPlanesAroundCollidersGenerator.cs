using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;
using static Kalvor.Foundation.CubePivotPoint;

namespace Kalvor.Foundation;

/// <summary>
/// Raises invisible wall cubes along the four sides of each child mesh, just outside its bounds:
/// each side is covered by two walls that grow from its corners to its middle.
/// </summary>
public sealed class InnerPlanesAroundCollidersGenerator : Component
{
    public const string ColliderSuffix = "GenCollider";

    [Serialized] float _height = 5f;
    [Serialized] float _scaleCoeff = 0.3f;
    [Serialized] bool isNeedShowGeneratedMesh;
    [Serialized] int floorLayerMask = 0;
    readonly List<SceneObject> colliderObjectsInside = new();

    public float Height { get => _height; set => _height = value; }
    // Authored on older scenes; the walls do not depend on them.
    public float ScaleCoeff => _scaleCoeff;
    public int FloorLayerMask => floorLayerMask;
    public bool ShowGeneratedMesh { get => isNeedShowGeneratedMesh; set => isNeedShowGeneratedMesh = value; }
    public IReadOnlyList<SceneObject> ColliderObjectsInside => colliderObjectsInside;

    protected override void OnStart() => GenerateAroundColliders();

    /// <summary>Kept for the content that binds it; the walls need no analysis of their crossings, so it changes nothing.</summary>
    public void AnalyseIntersectCollisions() { }

    public void GenerateAroundColliders()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            if (child.Object.Get<MeshRenderer>() is not { } mesh) continue;
            var e = mesh.Mesh.Bounds.Extents;

            var leftUp = Place(child, "LeftUp", new Vector3(-e.X, 0f, -e.Z), BACK, DOWN, RIGHT);
            var leftDown = Place(child, "LeftDown", new Vector3(-e.X, 0f, e.Z), FORWARD, DOWN, RIGHT);
            var upLeft = Place(child, "UpLeft", new Vector3(-e.X, 0f, e.Z), BACK, LEFT, DOWN);
            var upRight = Place(child, "UpRight", new Vector3(e.X, 0f, e.Z), BACK, RIGHT, DOWN);
            var rightUp = Place(child, "RightUp", new Vector3(e.X, 0f, -e.Z), BACK, DOWN, LEFT);
            var rightDown = Place(child, "RightDown", new Vector3(e.X, 0f, e.Z), FORWARD, DOWN, LEFT);
            var downLeft = Place(child, "DownLeft", new Vector3(-e.X, 0f, -e.Z), FORWARD, LEFT, DOWN);
            var downRight = Place(child, "DownRight", new Vector3(e.X, 0f, -e.Z), FORWARD, RIGHT, DOWN);

            var c = leftUp.Transform.Position.DistanceZ(leftDown.Transform.Position) / 2f;
            var t = upLeft.Transform.Position.DistanceX(upRight.Transform.Position) / 2f;
            foreach (var side in new[] { leftUp, leftDown, rightUp, rightDown }) ScaleAlong(side, c, isZ: true);
            foreach (var side in new[] { upLeft, upRight, downLeft, downRight }) ScaleAlong(side, t, isX: true);

            foreach (var wall in child.Children)
            {
                wall.LocalScale = wall.LocalScale with { Y = _height };
                if (!isNeedShowGeneratedMesh && wall.FindChild(CubeAddit.CubeName)?.Object.Get<MeshRenderer>() is { } renderer)
                    renderer.Enabled = false;
            }
        }
    }

    SceneObject Place(Transform child, string prefix, Vector3 local, params CubePivotPoint[] pivots)
    {
        var holder = CreateColliderObj(child, prefix, pivots);
        holder.Transform.Position = child.ToWorldPoint(local);
        return holder;
    }

    void ScaleAlong(SceneObject holder, float value, bool isX = false, bool isZ = false) =>
        SetObjScaleByMeshSizeInPixels(holder, CubeSize(holder), value, isX, false, isZ);

    static Vector3 CubeSize(SceneObject holder) =>
        holder.FindChild(CubeAddit.CubeName)?.Get<MeshRenderer>()?.Mesh.Bounds.Size ?? Vector3.One;

    /// <summary>A pivoted cube holder named <paramref name="namePrefix"/> + "GenCollider", under <paramref name="parent"/>.</summary>
    public SceneObject CreateColliderObj(Transform parent, string namePrefix, IEnumerable<CubePivotPoint> pivots)
    {
        var holder = CubeAddit.CreateCubeWithPivotPos(CubeAddit.CreateMultiPivotsByList(pivots));
        holder.Name = namePrefix + ColliderSuffix;
        holder.Transform.SetParent(parent, keepWorldPose: true);
        colliderObjectsInside.Add(holder);
        return holder;
    }

    /// <summary>Stretches the object on each chosen axis so a mesh of <paramref name="size"/> spans <paramref name="value"/> units.</summary>
    public static void SetObjScaleByMeshSizeInPixels(SceneObject obj, Vector3 size, float value, bool isX, bool isY, bool isZ)
    {
        var scale = obj.Transform.LocalScale;
        if (isX) scale.X *= value / size.X;
        if (isY) scale.Y *= value / size.Y;
        if (isZ) scale.Z *= value / size.Z;
        obj.Transform.LocalScale = scale;
    }
}

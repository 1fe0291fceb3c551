using System.Collections;
using System.Globalization;
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;

namespace Kalvor.Foundation;

/// <summary>
/// Lays placement cells over a plane mesh: columns and rows over its extent, repeated on floors,
/// optionally only where a downward probe meets a floor collider. Cells are created in floor, row,
/// column order, columns varying fastest, and the unlocked cells are always the first ones.
/// </summary>
/// <remarks>
/// Cells lie on the plane wherever it stands and however it is turned: the grid is laid in the plane's
/// own space, floors rise along its up direction, and the spawn offset adds world-space spacing per
/// column, floor and row. Where the generator itself stands plays no part.
/// </remarks>
public sealed class PlaneTransformsGridGenerator : Component
{
    const float ProbeLift = 2f;
    const float ProbeLength = 3f;

    [Serialized] Transform? targetPlaneTrans;
    [Serialized] Transform? targetCellsTransformsHolder;
    [Serialized] MeshRenderer? targetPlaneMeshFilter;
    [Serialized] Renderer? targetPlaneMeshRenderer;
    [Serialized] bool isNeedCheckInnerColliders;
    [Serialized] Transform? collidersHolderTrans;
    [Serialized] int collidersLayerMask;
    [Serialized] Vector3 cellSpawnOffset;
    Material? targetPlaneMaterial;
    bool isGenerated;
    readonly List<InnerCell> innerCells = new();
    [Serialized] int cellsDensityX = 10;
    [Serialized] int cellsDensityZ = 10;
    [Serialized] int floorsCount = 1;
    [Serialized] float floorsOffset = 0.4f;
    [Serialized] bool isHaveBlockedCells;
    [Serialized] int initAvailableCellsCount = 50;

    public Transform? TargetPlane { get => targetPlaneTrans; set => targetPlaneTrans = value; }
    public Transform? CellsHolder { get => targetCellsTransformsHolder; set => targetCellsTransformsHolder = value; }
    public MeshRenderer? PlaneMesh { get => targetPlaneMeshFilter; set => targetPlaneMeshFilter = value; }
    public Renderer? PlaneRenderer { get => targetPlaneMeshRenderer; set => targetPlaneMeshRenderer = value; }
    public bool CheckInnerColliders { get => isNeedCheckInnerColliders; set => isNeedCheckInnerColliders = value; }
    public Transform? CollidersHolder { get => collidersHolderTrans; set => collidersHolderTrans = value; }
    public int CollidersLayerMask { get => collidersLayerMask; set => collidersLayerMask = value; }
    public Vector3 CellSpawnOffset { get => cellSpawnOffset; set => cellSpawnOffset = value; }
    public int CellsDensityX { get => cellsDensityX; set => cellsDensityX = value; }
    public int CellsDensityZ { get => cellsDensityZ; set => cellsDensityZ = value; }
    public int FloorsCount { get => floorsCount; set => floorsCount = value; }
    public float FloorsOffset { get => floorsOffset; set => floorsOffset = value; }
    public bool HaveBlockedCells { get => isHaveBlockedCells; set => isHaveBlockedCells = value; }
    public int InitAvailableCellsCount { get => initAvailableCellsCount; set => initAvailableCellsCount = value; }

    /// <summary>The plane renderer's own material instance, taken when the generator wakes.</summary>
    public Material? PlaneMaterial => targetPlaneMaterial;
    public bool IsGenerated => isGenerated;
    public IReadOnlyList<InnerCell> Cells => innerCells;

    /// <summary>Half a cell step on x and z, and half the floor height: the footprint of one cell.</summary>
    internal Vector3 CellHalfSize
    {
        get
        {
            var e = PlaneExtents();
            return new Vector3(e.X / Math.Max(1, cellsDensityX), Math.Max(floorsOffset, 0f) * 0.5f, e.Z / Math.Max(1, cellsDensityZ));
        }
    }

    protected override void OnWake()
    {
        if (targetPlaneMeshRenderer is not null) targetPlaneMaterial = targetPlaneMeshRenderer.Material;
    }

    protected override void OnDestroyed() => innerCells.Clear();

    /// <summary>A routine for the frame loop: the scene settles for two frames, then the grid is built.</summary>
    public IEnumerator StartGridGeneration()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        GenerateGrid();
    }

    /// <summary>Rebuilds the cell list; cell objects of an earlier generation stay under the holder.</summary>
    public void GenerateGrid()
    {
        var plane = targetPlaneTrans ?? throw new InvalidOperationException($"{Path}: no target plane transform to divide");
        var holder = targetCellsTransformsHolder ?? throw new InvalidOperationException($"{Path}: no holder for the generated cells");
        if (cellsDensityX < 1 || cellsDensityZ < 1)
            throw new InvalidOperationException($"{Path}: cell density must be at least 1 on both axes, got {cellsDensityX} x {cellsDensityZ}");

        innerCells.Clear();
        var e = PlaneExtents();
        var up = plane.Up;
        for (var f = 0; f < floorsCount; f++)
            for (var r = 0; r < cellsDensityZ; r++)
                for (var c = 0; c < cellsDensityX; c++)
                {
                    var q = plane.ToWorldPoint(new Vector3(2f * e.X / cellsDensityX * c - e.X, 0f, 2f * e.Z / cellsDensityZ * r - e.Z));
                    var point = q + up * ((floorsOffset + cellSpawnOffset.Y) * f) + new Vector3(cellSpawnOffset.X * c, 0f, cellSpawnOffset.Z * r);
                    if (isNeedCheckInnerColliders && !StandsOnFloor(plane, point)) continue;

                    var cellName = string.Create(CultureInfo.InvariantCulture, $"InnerCell_floor_{f}_col_{c}_row_{r}");
                    var obj = new SceneObject(cellName, Object.Scene);
                    obj.Transform.Position = point;
                    obj.Transform.SetParent(holder, keepWorldPose: true);
                    obj.Transform.Rotation = plane.Rotation;
                    var cell = new InnerCell(this) { name = cellName, row = r, col = c, floorNum = f, parentTrans = holder, cellObj = obj };
                    if (isHaveBlockedCells && innerCells.Count >= initAvailableCellsCount) cell.SetIsBlocked(true);
                    innerCells.Add(cell);
                }
        isGenerated = true;
    }

    bool StandsOnFloor(Transform plane, Vector3 point)
    {
        var up = plane.Up;
        if (!Physics.Raycast(point + up * ProbeLift, -up, out var hit, ProbeLength, collidersLayerMask)) return false;
        return collidersHolderTrans is not null && hit.Transform.Parent == collidersHolderTrans;
    }

    Vector3 PlaneExtents() =>
        (targetPlaneMeshFilter ?? throw new InvalidOperationException($"{Path}: no plane mesh to take the bounds from")).Mesh.Bounds.Extents;

    /// <summary>Unblocked cells from the end of the list whose emptiness equals <paramref name="onlyEmpty"/>, last first.</summary>
    public List<InnerCell> GetCellsFromTopInCount(int count, bool onlyEmpty)
    {
        var result = new List<InnerCell>();
        for (var i = innerCells.Count - 1; i >= 0; i--)
        {
            var cell = innerCells[i];
            if (!cell.GetIsBlocked() && cell.GetIsEmpty() == onlyEmpty) result.Add(cell);
            if (result.Count >= count) break;
        }
        return result;
    }

    public List<InnerCell> GetCellsWithRow(int row) => innerCells.FindAll(cell => cell.row == row);

    public InnerCell? GetCellWithColInRow(int row, int col) => innerCells.Find(cell => cell.row == row && cell.col == col);

    /// <summary>The first cell of that floor, or none.</summary>
    public InnerCell? GetCellsWithFloor(int floor) => innerCells.Find(cell => cell.floorNum == floor);

    public int GetFilledCellsCount() => innerCells.Count(cell => !cell.GetIsEmpty() && !cell.GetIsBlocked());

    public int GetUnlockedCellsCount() => innerCells.Count(cell => !cell.GetIsBlocked());

    /// <summary>Frees the next <paramref name="count"/> blocked cells after the unlocked ones, up to the end of the list.</summary>
    public void UnlockCellsInCount(int count)
    {
        if (count < 1) return;
        var start = GetUnlockedCellsCount();
        for (var i = start; i < start + count && i < innerCells.Count; i++) innerCells[i].SetIsBlocked(false);
    }

    /// <summary>No cell is both unblocked and empty.</summary>
    public bool GetIsFull() => !innerCells.Any(cell => !cell.GetIsBlocked() && cell.GetIsEmpty());
}

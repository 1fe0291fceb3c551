/*
 * Tests PlaneTransformsGridGenerator, which lays cells over a plane, and the InnerCell objects it
 * makes. Grid builds a plane, a holder for the cells and a generator, lets the test adjust them
 * and then generates at once. The tests check cell order and placement, blocking and filling, the
 * filter that keeps only cells above given colliders, the delayed rebuild and the collision checks
 * of single cells. Those that rely on colliders step the world after adding or moving them, before
 * the grid or a cell asks about them.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation;

public sealed class PlaneGridTests : IDisposable
{
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    // A 10 x 10 plane at the origin with the generator beside it.
    static PlaneTransformsGridGenerator Grid(Action<PlaneTransformsGridGenerator>? setUp = null)
    {
        var plane = new SceneObject("Plane");
        var mesh = plane.Add<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Plane;
        var holder = new SceneObject("Cells");
        var grid = new SceneObject("Grid").Add<PlaneTransformsGridGenerator>();
        grid.TargetPlane = plane.Transform;
        grid.PlaneMesh = mesh;
        grid.CellsHolder = holder.Transform;
        // Runs after the links are set and before generation, so a test can change settings or
        // move the plane and have the cells reflect it.
        setUp?.Invoke(grid);
        grid.GenerateGrid();
        return grid;
    }

    [Fact]
    public void Generate_DefaultDensity_MakesHundredCellsColumnsFastest()
    {
        var grid = Grid();

        Assert.True(grid.IsGenerated);
        Assert.Equal(100, grid.Cells.Count);
        // The column changes fastest, so on one floor the index is row * 10 + col: cell 1 is
        // column 1 of row 0, and cell 99 is column 9 of row 9.
        Assert.Equal("InnerCell_floor_0_col_0_row_0", grid.Cells[0].name);
        Assert.Equal("InnerCell_floor_0_col_1_row_0", grid.Cells[1].name);
        Assert.Equal("InnerCell_floor_0_col_9_row_9", grid.Cells[99].name);
        // Positions start at the plane's corner and go up by one unit, from -5 to 4, so the last
        // cell stops one step short of the edge at 5.
        Assert.Equal(new Vector3(-5f, 0f, -5f), grid.Cells[0].cellObj!.Transform.Position);
        Assert.Equal(new Vector3(4f, 0f, 4f), grid.Cells[99].cellObj!.Transform.Position);
        Assert.Equal("Cells", grid.Cells[0].cellObj!.Transform.Parent!.Name);
        Assert.Equal(10, grid.GetCellsWithRow(3).Count);
        // The column is the second argument.
        Assert.Equal(7, grid.GetCellWithColInRow(2, 7)!.col);
        // A floor that does not exist gives null, not an empty list.
        Assert.Null(grid.GetCellsWithFloor(1));
    }

    // The plane and the generator stand away from the origin, and the plane is turned and scaled.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(30f, 20f)]
    public void Cells_LieOnThePlane_WhereverItAndTheGeneratorStand(float yaw, float tilt)
    {
        var grid = Grid(g =>
        {
            // The generator stands somewhere unrelated to the plane, so its own position leaking
            // into the cells would fail the checks below.
            g.Transform.Position = new Vector3(10, 5, -3);
            g.TargetPlane!.Position = new Vector3(3, 2, 1);
            g.TargetPlane.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, tilt * MathF.PI / 180f, 0f);
            g.TargetPlane.LocalScale = new Vector3(2, 1, 2);
            g.FloorsCount = 2;
        });

        var plane = grid.TargetPlane!;
        foreach (var cell in grid.Cells)
        {
            // Going back to the plane's local space undoes its position, rotation and scale, so
            // the same limits of 5 hold for every yaw and tilt. The extra 0.001 allows for
            // rounding.
            var local = plane.ToLocalPoint(cell.cellObj!.Transform.Position);
            // Floors are 0.4 apart along the plane's own up axis: floor 0 lies on the plane and
            // floor 1 at 0.4.
            Assert.Equal(cell.floorNum * 0.4f, local.Y, 3);
            Assert.InRange(local.X, -5.001f, 5.001f);
            Assert.InRange(local.Z, -5.001f, 5.001f);
        }
        Assert.Equal(new Vector3(-5f, 0f, -5f), plane.ToLocalPoint(grid.Cells[0].cellObj!.Transform.Position), new Vector3Tolerance(1e-3f));
        Assert.Equal(plane.Rotation, grid.Cells[0].cellObj!.Transform.Rotation);
    }

    sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance has no matching hash, so a constant keeps values that count
        /// as equal from differing in hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void BlockedCells_BeyondTheFreeOnes_UnlockInOrder()
    {
        var grid = Grid(g => g.HaveBlockedCells = true);

        // By default 50 of the 100 cells start open, at indices 0 to 49.
        Assert.False(grid.Cells[49].GetIsBlocked());
        Assert.True(grid.Cells[50].GetIsBlocked());
        Assert.Equal(50, grid.GetUnlockedCellsCount());

        // Unlocking goes on from the first blocked cell, so 5 more opens indices 50 to 54.
        grid.UnlockCellsInCount(5);

        Assert.Equal(55, grid.GetUnlockedCellsCount());
        Assert.False(grid.Cells[54].GetIsBlocked());
        Assert.True(grid.Cells[55].GetIsBlocked());

        // A count beyond the blocked cells that remain opens them all and stops at 100.
        grid.UnlockCellsInCount(1000);
        Assert.Equal(100, grid.GetUnlockedCellsCount());
    }

    [Fact]
    public void FromTop_TakesLastUnblockedCellsOfTheAskedEmptiness()
    {
        var grid = Grid(g => g.HaveBlockedCells = true);

        var empty = grid.GetCellsFromTopInCount(3, onlyEmpty: true);
        // The search runs backwards and passes over the blocked cells 99 to 50, so the first match
        // is 49.
        Assert.Equal(new[] { 49, 48, 47 }, empty.Select(c => grid.Cells.ToList().IndexOf(c)));

        // A count of 0 or less still examines the last cell, which is blocked here.
        Assert.Empty(grid.GetCellsFromTopInCount(0, onlyEmpty: true));

        grid.Cells[10].PutObjectInside(new SceneObject("Crate"), makeChild: true);
        // Five are asked for, but only cell 10 holds an object, so the result is shorter than the
        // count.
        var filled = grid.GetCellsFromTopInCount(5, onlyEmpty: false);
        Assert.Same(grid.Cells[10], Assert.Single(filled));
        Assert.Equal(1, grid.GetFilledCellsCount());
    }

    [Fact]
    public void IsFull_OnEmptyListAndWhenEveryUnblockedCellHoldsAnObject()
    {
        // Four cells with two open: the blocked pair stays empty and must not keep the grid from
        // being full.
        var grid = Grid(g => { g.CellsDensityX = 2; g.CellsDensityZ = 2; g.HaveBlockedCells = true; g.InitAvailableCellsCount = 2; });
        Assert.False(grid.GetIsFull());

        var crate = new SceneObject("Crate");
        grid.Cells[0].PutObjectInside(crate, makeChild: true);
        // Without makeChild the object still fills the cell.
        grid.Cells[1].PutObjectInside(new SceneObject("Barrel"), makeChild: false);
        Assert.True(grid.GetIsFull());
        Assert.Same(grid.Cells[0].cellObj!.Transform, crate.Transform.Parent);

        grid.Cells[1].RemoveInnerObj();
        Assert.False(grid.GetIsFull());

        // The collider check is on but no collider holder is set, so no cell is kept, and a grid
        // without cells counts as full.
        var none = Grid(g => g.CheckInnerColliders = true);
        Assert.Empty(none.Cells);
        Assert.True(none.GetIsFull());
    }

    [Fact]
    public void FloorProbe_KeepsOnlyCellsAboveColliderChildrenOfTheHolder()
    {
        var floors = new SceneObject("Floors");
        var floor = new SceneObject("Floor");
        floor.Transform.SetParent(floors.Transform, keepWorldPose: false);
        // The box covers x from -5 to 0 with its top at y = 0, which is the left half of the
        // plane.
        floor.Transform.Position = new Vector3(-2.5f, -0.5f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(5f, 1f, 10f);
        // An equal box under the right half. The layer mask lets it through, but it is not a child
        // of Floors, so its cells are dropped.
        var stray = new SceneObject("Stray");
        stray.Transform.Position = new Vector3(2.5f, -0.5f, 0f);
        stray.Add<BoxCollider>().Size = new Vector3(5f, 1f, 10f);
        _world.Frames(1);

        var grid = Grid(g => { g.CheckInnerColliders = true; g.CollidersHolder = floors.Transform; g.CollidersLayerMask = Physics.AllLayers; });

        // Columns 0 to 4 remain over ten rows, which makes 50.
        Assert.Equal(50, grid.Cells.Count);
        Assert.All(grid.Cells, c => Assert.True(c.col < 5));
    }

    [Fact]
    public void GenerationRoutine_BuildsAtTheEndOfTheSecondFrame()
    {
        var grid = Grid();
        // The changed name marks the old cell, so the default name coming back shows that the grid
        // was rebuilt.
        grid.Cells[0].cellObj!.Name = "Old";
        var routine = grid.StartRoutine(grid.StartGridGeneration());
        _world.Frames(1);
        Assert.Equal("Old", grid.Cells[0].cellObj!.Name);
        _world.Frames(1);
        Assert.False(routine.IsRunning);
        Assert.Equal("InnerCell_floor_0_col_0_row_0", grid.Cells[0].cellObj!.Name);
        Assert.Equal(100, grid.Cells.Count);
    }

    [Fact]
    public void TransformTest_LatchesForAnObjectInsideTheCellFootprintOnly()
    {
        var grid = Grid();
        var near = new SceneObject("Near");
        // Cell 0 stands at (-5, 0, -5): this point is 0.4 and 0.3 away from it, while the far one
        // is 2 away along x.
        near.Transform.Position = new Vector3(-4.6f, 0.1f, -4.7f);
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(-3f, 0f, -5f);

        // The far object has to be asked about first, because after one hit the cell answers true
        // for any transform, as the third check shows.
        Assert.False(grid.Cells[0].GetIsCollidedWithTrans(far.Transform));
        Assert.True(grid.Cells[0].GetIsCollidedWithTrans(near.Transform));
        Assert.True(grid.Cells[0].GetIsCollidedWithTrans(far.Transform));
        // A cell made directly, which generation has not placed, reports no collision.
        Assert.False(new InnerCell(grid).GetIsCollidedWithTrans(near.Transform));
    }

    [Fact]
    public void ColliderTest_LatchesForAPointInsideAndIgnoresAPointOutside()
    {
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(-5f, 0f, -5f);
        var collider = box.Add<BoxCollider>();
        _world.Frames(1);
        var grid = Grid();

        Assert.True(grid.Cells[0].GetIsCollidedWithColliders(new[] { collider }));
        // Cell 55 is column 5 of row 5, at the origin, well outside the box around (-5, 0, -5).
        Assert.False(grid.Cells[55].GetIsCollidedWithColliders(new[] { collider }));

        box.Transform.Position = new Vector3(100f, 0f, 0f);
        _world.Frames(1);
        // The box is now far away, yet the cell still reports the earlier hit.
        Assert.True(grid.Cells[0].GetIsCollidedWithColliders(new[] { collider }));
    }
}

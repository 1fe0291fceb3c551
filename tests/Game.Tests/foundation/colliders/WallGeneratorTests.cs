/*
 * Covers the geometry behind generated walls, from the sum of pivot offsets on a unit cube,
 * through a cube hung under a pivot holder, to InnerPlanesAroundCollidersGenerator, which
 * surrounds a plane with such cubes. The generator does its work once its object is active and a
 * frame has run, so its test builds the hierarchy first and then reads names, visibility and world
 * bounds.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;
using Kalvor.Foundation;
using static Kalvor.Foundation.CubePivotPoint;

namespace Kalvor.Tests.Foundation;

public sealed class WallGeneratorTests : IDisposable
{
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each face adds half a unit along its axis, so LEFT and RIGHT cancel out, and MIDDLE or an
    /// empty list adds nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { BACK, DOWN, RIGHT }, 0.5f, -0.5f, -0.5f)]
    [InlineData(new CubePivotPoint[0], 0f, 0f, 0f)]
    [InlineData(new[] { MIDDLE, LEFT, UP, FORWARD }, -0.5f, 0.5f, 0.5f)]
    [InlineData(new[] { LEFT, RIGHT }, 0f, 0f, 0f)]
    public void MultiPivots_SumTheFaceOffsets(CubePivotPoint[] pivots, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), CubeAddit.CreateMultiPivotsByList(pivots));

    [Fact]
    public void CubeWithPivot_HolderSitsOnTheCornerSoScalingGrowsFromIt()
    {
        var holder = CubeAddit.CreateCubeWithPivotPos(new Vector3(0.5f, -0.5f, -0.5f));
        var cube = holder.FindChild("Cube")!;

        Assert.Equal("CubeHolder", holder.Name);
        Assert.Equal(Vector3.Zero, cube.Transform.Position);
        holder.Transform.LocalScale = new Vector3(1f, 4f, 1f);
        // The cube sits at (-0.5, 0.5, 0.5) from the holder. Scaling y by 4 makes that offset 2,
        // and -0.5 + 2 gives 1.5, so the bottom face stays where it was.
        Assert.Equal(new Vector3(0f, 1.5f, 0f), cube.Transform.Position);
        Assert.NotNull(cube.Get<BoxCollider>());
    }

    [Fact]
    public void Generator_TenByTenPlane_GetsEightHiddenWallsHalfASideLongOutsideTheMesh()
    {
        var root = new SceneObject("Room");
        // Kept inactive while it is built, so that the generator wakes with the plane already
        // among the children.
        root.SetActive(false);
        var generator = root.Add<InnerPlanesAroundCollidersGenerator>();
        var plane = new SceneObject("Floor");
        plane.Add<MeshRenderer>().Shape = PrimitiveShape.Plane;
        plane.Transform.SetParent(root.Transform, keepWorldPose: false);
        // A child without a mesh: the generator's list must still hold the floor's walls only.
        new SceneObject("Marker").Transform.SetParent(root.Transform, keepWorldPose: false);
        root.SetActive(true);
        _world.Frames(1);

        var walls = plane.Transform.Children.Select(c => c.Object).ToList();
        Assert.Equal(
            new[] { "LeftUp", "LeftDown", "UpLeft", "UpRight", "RightUp", "RightDown", "DownLeft", "DownRight" }.Select(p => p + "GenCollider"),
            walls.Select(w => w.Name));
        Assert.Equal(walls, generator.ColliderObjectsInside);
        Assert.All(walls, w => Assert.False(w.FindChild("Cube")!.Get<MeshRenderer>()!.Enabled));

        var leftUp = walls[0].FindChild("Cube")!.Get<MeshRenderer>()!.WorldBounds;
        // The wall spans x from -6 to -5, just outside the plane's edge, y from 0 to 5, and z from
        // -5 to 0, which is half the side.
        Assert.Equal(new Vector3(-5.5f, 2.5f, -2.5f), leftUp.Center, new Vec3Tolerance());
        Assert.Equal(new Vector3(0.5f, 2.5f, 2.5f), leftUp.Extents, new Vec3Tolerance());
        var upRight = walls[3].FindChild("Cube")!.Get<MeshRenderer>()!.WorldBounds;
        Assert.Equal(new Vector3(2.5f, 2.5f, 5.5f), upRight.Center, new Vec3Tolerance());
    }

    sealed class Vec3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance must share a hash code, and a constant is the simple way to
        /// ensure it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

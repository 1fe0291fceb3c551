/*
 * Checks the conversion from world space to the space used for drawing, through view and
 * projection down to clip coordinates. ToClip runs the same chain a vertex would take, so the
 * tests can state in screen terms where a world point lands. The remaining tests cover model
 * matrices, impossible frustums and the back-to-front order of transparent meshes.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.Rendering.Frame;

namespace Kalvor.Tests;

public sealed class DrawSpaceTests
{
    static Vector3 ToClip(in CameraView camera, Vector3 world)
    {
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection. The point must already be in drawing space, hence FromWorld first.
        var clip = Vector4.Transform(new Vector4(DrawSpace.FromWorld(world), 1f), DrawSpace.View(camera) * DrawSpace.Projection(camera, 9f / 16f));
        // The perspective divide brings visible points into -1 to 1 on each axis.
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, -135f, 0f)]
    [InlineData(10f, 200f, 25f)]
    public void Projection_ShowsTheCamerasRightOnTheRight_AndItsUpAtTheTop(float pitch, float yaw, float roll)
    {
        var rotation = Euler.ToRotation(pitch, yaw, roll);
        var camera = new CameraView(new Vector3(3f, -2f, 5f), rotation);
        var ahead = camera.Position + camera.Forward * 10f;
        // Taken from the rotation alone, so the expected right side doesn't depend on the matrices
        // under test.
        var right = Vector3.Transform(Vector3.UnitX, rotation);

        var centre = ToClip(camera, ahead);
        var onRight = ToClip(camera, ahead + right);
        var above = ToClip(camera, ahead + camera.Up);

        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
        Assert.InRange(centre.Z, -1f, 1f);
        Assert.True(onRight.X > 0.05f && MathF.Abs(onRight.Y) < 1e-3f, $"right of view landed at {onRight}");
        Assert.True(above.Y > 0.05f && MathF.Abs(above.X) < 1e-3f, $"above view landed at {above}");
    }

    [Fact]
    public void Projection_MapsTheNearAndFarPlanesToTheDepthRange()
    {
        var camera = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 0.5f, 200f);
        Assert.Equal(-1f, ToClip(camera, new Vector3(0, 0, 0.5f)).Z, 4);
        Assert.Equal(1f, ToClip(camera, new Vector3(0, 0, 200f)).Z, 3);
    }

    [Fact]
    public void Model_PlacesMeshPointsWhereTheWorldHasThem_InDrawingSpace()
    {
        var world = Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var point = new Vector3(0.5f, -0.25f, 0.125f);
        // Converting after the world transform must equal applying the converted matrix directly.
        // There is no tolerance, so both ways have to round alike.
        Assert.Equal(DrawSpace.FromWorld(Vector3.Transform(point, world)), Vector3.Transform(point, DrawSpace.Model(world)));
    }

    /// <summary>
    /// A zero field of view, a near plane beyond the far one, and a zero aspect ratio.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 200f, 1f)]
    [InlineData(60f, 2f, 1f, 1f)]
    [InlineData(60f, 0.3f, 200f, 0f)]
    public void Projection_Throws_ForAFrustumThatCannotBe(float fov, float near, float far, float aspect)
    {
        // Built outside the assertion: the view must accept these values, and only Projection may
        // refuse them.
        var camera = new CameraView(Vector3.Zero, Quaternion.Identity, fov, near, far);
        Assert.Throws<ArgumentOutOfRangeException>(() => DrawSpace.Projection(camera, aspect));
    }

    [Fact]
    public void TransparentOrder_PutsFarthestFirst_AndLeavesOpaqueOut()
    {
        static MeshItem At(float z, bool transparent) => new(Mesh.Primitive(PrimitiveShape.Cube), Matrix4x4.CreateTranslation(0, 0, z), Color.White, transparent);
        var meshes = new List<MeshItem> { At(2, true), At(9, false), At(7, true), At(-4, true), At(5, true) };
        var order = new TransparentOrder();
        order.Collect(meshes, eye: new Vector3(0, 0, -10));
        // Seen from z = -10 the distances are 12, 17, 6 and 15 for items 0, 2, 3 and 4; item 1 is
        // opaque. The result holds positions in the given list, farthest first.
        Assert.Equal([2, 4, 0, 3], order.Indices);
    }
}

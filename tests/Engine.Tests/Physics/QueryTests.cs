/*
 * Tests the questions that can be asked of the main physics world: rays, box and sphere casts,
 * overlaps and nearest points. Each test places colliders of known size, asks, and compares the
 * answer with a place worked out from that size. Many share the row of three walls made by Walls,
 * whose layers and order along x decide which should be found. The last test goes on to move,
 * switch, scale and reparent a static collider, with steps between, to see that queries follow its
 * transform.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

public sealed class QueryTests : PhysicsFixture
{
    // Three walls in a row along +x on layers 0, 3 and 5; the middle one is a trigger when asked.
    void Walls(bool middleIsTrigger = false)
    {
        // Each wall is 0.2 thick, so the faces that a ray from the origin meets are at x = 1.9,
        // 3.9 and 5.9.
        StaticBox(Scene, "Near", new Vector3(2f, 0f, 0f), new Vector3(0.2f, 2f, 2f), layer: 0);
        StaticBox(Scene, "Middle", new Vector3(4f, 0f, 0f), new Vector3(0.2f, 2f, 2f), layer: 3).IsTrigger = middleIsTrigger;
        StaticBox(Scene, "Far", new Vector3(6f, 0f, 0f), new Vector3(0.2f, 2f, 2f), layer: 5);
    }

    /// <summary>
    /// Bit n of the mask admits layer n. With bits 3 and 5 set, the wall on layer 0 is passed over
    /// and Middle is the nearest left. Bit 1 matches no wall, and 0 admits no layer.
    /// </summary>
    [Theory]
    [InlineData(~0, "Near")]
    [InlineData(1 << 3, "Middle")]
    [InlineData(1 << 5, "Far")]
    [InlineData((1 << 3) | (1 << 5), "Middle")]
    [InlineData(1 << 1, null)]
    [InlineData(0, null)]
    public void Raycast_HitsNearestColliderOnMaskedLayers(int mask, string? expected)
    {
        Walls();

        var hit = Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var found, layerMask: mask);

        Assert.Equal(expected is not null, hit);
        // For the rows without a hit there is nothing in found to look at.
        if (expected is null) return;
        Assert.Equal(expected, found.Object.Name);
        Assert.Equal(-Vector3.UnitX, found.Normal, new VectorTolerance(1e-4f));
        // The point lies on the near face, half the thickness of 0.2 before the centre: 1.9 for
        // Near. The ray starts at the origin along x, so its distance is the same number.
        Assert.Equal(found.Collider.Transform.Position.X - 0.1f, found.Point.X, 1e-3f);
        Assert.Equal(found.Point.X, found.Distance, 1e-3f);
    }

    [Theory]
    [InlineData(QueryTriggers.Collide, "Near,Middle,Far")]
    [InlineData(QueryTriggers.Ignore, "Near,Far")]
    public void RaycastAll_ListsHitsNearestFirst_WithTriggersAsAsked(QueryTriggers triggers, string expected)
    {
        // The middle wall becomes a trigger, so the two rows differ only in whether it is listed.
        Walls(middleIsTrigger: true);

        var hits = Physics.RaycastAll(new Vector3(10f, 0f, 0f), -Vector3.UnitX, triggers: triggers);

        // The ray comes from x = 10 towards -x, so the nearest wall is Far and the expected names
        // are reversed. An answer in the order of creation would fail.
        Assert.Equal(string.Join(",", expected.Split(',').Reverse()), string.Join(",", hits.Select(h => h.Object.Name)));
    }

    [Fact]
    public void Raycast_StopsAtMaxDistance_AndRefusesNegativeReach()
    {
        Walls();
        // The near face is 1.9 away: a reach of 1.5 falls short and one of 2 gets there.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 1.5f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 2f));
        // A direction of zero length is answered with no hit, whereas the negative reach below
        // throws.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero));
        // The ray's direction is not of unit length. It passes over nothing on its way down and
        // meets the near face x = 1.9 at y = 5 - 5 × 0.95 = 0.25, inside the wall's height.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), new Vector3(2f, -5f, 0f)), out var fromAbove));
        Assert.Equal("Near", fromAbove.Object.Name);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.Raycast(Vector3.Zero, Vector3.UnitX, -1f));
    }

    [Fact]
    public void BoxCast_FillsCallersBufferNearestFirst_UpToItsLength()
    {
        Walls();
        // One slot fewer than there are walls, so the cast has to leave out the farthest.
        var buffer = new PhysicsHit[2];

        var count = Physics.BoxCast(Vector3.Zero, new Vector3(0.25f), Vector3.UnitX, buffer, Quaternion.Identity, 900f);

        Assert.Equal(2, count);
        Assert.Equal("Near", buffer[0].Object.Name);
        Assert.Equal("Middle", buffer[1].Object.Name);
        // The distance is how far the box's centre travels until its front touches: 2 - 0.1 - 0.25
        // = 1.65. The 0.25 is a half size.
        Assert.Equal(2f - 0.1f - 0.25f, buffer[0].Distance, 1e-3f);
        // The count tells the hits, not the buffer's length: one of eight slots is filled when the
        // mask admits only layer 5.
        Assert.Equal(1, Physics.BoxCast(Vector3.Zero, new Vector3(0.25f), Vector3.UnitX, new PhysicsHit[8], Quaternion.Identity, 900f, 1 << 5));
    }

    [Fact]
    public void SphereCastAndOverlaps_SeeShapesNotJustTheirBoxes()
    {
        // A wall turned 45 degrees: its box covers the probe, its shape does not.
        var wall = StaticBox(Scene, "Diagonal", Vector3.Zero, new Vector3(4f, 0.2f, 1f));
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // The wall runs along y = x, and this point is √2 ≈ 1.41 from that line, so about 1.31
        // from the surface. A radius of 0.3 misses it and one of 1.5 reaches it.
        var probe = new Vector3(1f, -1f, 0f);

        Assert.Empty(Physics.OverlapSphere(probe, 0.3f));
        Assert.Single(Physics.OverlapSphere(probe, 1.5f));
        Assert.Single(Physics.OverlapBox(Vector3.Zero, new Vector3(0.1f), Quaternion.Identity));
        Assert.True(Physics.SphereCast(new Vector3(-3f, 0f, 0f), 0.2f, Vector3.UnitX, out var hit));
        Assert.Equal("Diagonal", hit.Object.Name);
        // The sphere touches the slanted face before its centre reaches the wall's middle, which
        // is 3 away.
        Assert.True(hit.Distance < 3f);
    }

    [Fact]
    public void ClosestPoint_LiesOnSurface_OrIsThePointWhenInside()
    {
        // Spans -1 to 1 in x and z and 0 to 2 in y, which gives the corner and the face point
        // expected below.
        var box = StaticBox(Scene, "Box", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));

        Assert.Equal(new Vector3(1f, 1f, 0f), box.ClosestPoint(new Vector3(5f, 1f, 0f)), new VectorTolerance(1e-3f));
        // An inside point comes back unchanged, so it is compared without tolerance.
        Assert.Equal(new Vector3(0.2f, 1.3f, 0f), box.ClosestPoint(new Vector3(0.2f, 1.3f, 0f)));
        Assert.Equal(new Vector3(-1f, 0f, -1f), box.Bounds.Min, new VectorTolerance(1e-2f));
    }

    // Each shape our colliders build, moved in its object by a centre or an axis or not, and an object turned:
    // the nearest point is exact on every one of them (the bullets' bounces are refined with it).
    [Theory]
    [InlineData("box", 0f, 5f, 1f, 0f, 2f, 1f, 0f)]
    [InlineData("box", 0f, 1.5f, 1.2f, 0.3f, 1.5f, 1.2f, 0.3f)]
    [InlineData("sphere", 0f, 0f, 4f, 0f, 0f, 1.5f, 0f)]
    [InlineData("capsule", 0f, 3f, 0.2f, 0f, 0.5f, 0.2f, 0f)]
    [InlineData("capsule", 0f, 0f, 5f, 0f, 0f, 1f, 0f)]
    [InlineData("capsuleX", 0f, 0f, 4f, 0f, 0f, 1.5f, 0f)]
    [InlineData("capsuleX", 0f, 4f, 1f, 0f, 1f, 1f, 0f)]
    [InlineData("box", 90f, 0f, 5f, 0f, 0f, 2f, 0f)]
    public void ClosestPoint_IsExactOnEveryShape_MovedOrTurned(string shape, float turnDegrees, float x, float y, float z, float ex, float ey, float ez)
    {
        var obj = new SceneObject(shape, Scene);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDegrees * MathF.PI / 180f);
        // A capsule's height includes its caps: height 2 with radius 0.5 ends 1 from the centre
        // and has straight sides for 0.5 each way. So (3, 0.2, 0) is nearest to (0.5, 0.2, 0) on
        // the side, and (0, 5, 0) to the tip at (0, 1, 0).
        Collider collider = shape switch
        {
            // Boxes: 2 x 2 x 2 moved one along x when not turned; 4 x 1 x 1 along the object's x when turned.
            "box" when turnDegrees == 0f => Configure(obj.Add<BoxCollider>(), b => { b.Size = new Vector3(2f); b.Center = new Vector3(1f, 1f, 0f); }),
            "box" => Configure(obj.Add<BoxCollider>(), b => b.Size = new Vector3(4f, 1f, 1f)),
            "sphere" => Configure(obj.Add<SphereCollider>(), c => { c.Radius = 0.5f; c.Center = new Vector3(0f, 1f, 0f); }),
            "capsule" => Configure(obj.Add<CapsuleCollider>(), c => { c.Radius = 0.5f; c.Height = 2f; }),
            _ => Configure(obj.Add<CapsuleCollider>(), c => { c.Radius = 0.5f; c.Height = 2f; c.Direction = CapsuleAxis.X; c.Center = new Vector3(0f, 1f, 0f); }),
        };
        RunSteps(1);

        Assert.Equal(new Vector3(ex, ey, ez), collider.ClosestPoint(new Vector3(x, y, z)), new VectorTolerance(1e-5f));
    }

    static T Configure<T>(T collider, Action<T> set) where T : Collider
    {
        set(collider);
        // Handing the collider back lets each arm of the switch add and set up its shape in one
        // expression.
        return collider;
    }

    // The step puts a static collider only where its transform has changed: one switched off, moved, switched
    // on there and moved back before the next step must still be found where it stands.
    [Fact]
    public void StaticCollider_IsFoundWhereItsTransformIs_AfterMovesReEnablesAndScaling()
    {
        var box = StaticBox(Scene, "Box", Vector3.Zero, Vector3.One);
        // Looks straight down from y = 5 to y = -5, so a hit tells whether the box covers that x.
        bool HitsAt(float x) => Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, maxDistance: 10f);
        RunSteps(1);
        Assert.True(HitsAt(0f));

        box.Transform.Position = new Vector3(10f, 0f, 0f);
        RunSteps(1);
        Assert.True(HitsAt(10f));
        Assert.False(HitsAt(0f));

        box.Enabled = false;
        // Enabled at 20 and then returned to 10, where the last step had left it. Comparing the
        // pose with that of the last step alone would find no change and leave the collider at 20.
        box.Transform.Position = new Vector3(20f, 0f, 0f);
        box.Enabled = true;
        box.Transform.Position = new Vector3(10f, 0f, 0f);
        RunSteps(1);
        Assert.True(HitsAt(10f));
        Assert.False(HitsAt(20f));

        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        RunSteps(1);
        // Four times as wide, the box spans 8 to 12. At its old width it ended at 10.5, so this
        // ray would have missed.
        Assert.True(HitsAt(11.5f));

        // Moved through a parent, then again after its pose was read between steps.
        var holder = new SceneObject("Holder", Scene);
        box.Transform.SetParent(holder.Transform);
        RunSteps(1);
        holder.Transform.Position = new Vector3(-10f, 0f, 0f);
        // Reading brings the pose up to date at x = 0, between the parent's two moves. The second
        // move has to be noticed all the same, which puts the box at -30 + 10 = -20.
        _ = box.Transform.Position;
        holder.Transform.Position = new Vector3(-30f, 0f, 0f);
        RunSteps(1);
        Assert.True(HitsAt(-20f));
        Assert.False(HitsAt(0f));
    }
}

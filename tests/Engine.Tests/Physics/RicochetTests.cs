/*
 * Fires small spheres at static walls and checks that they bounce, stop or vanish exactly at the
 * surface. A test builds its walls and bullet in the fixture's scene, gives the bullet an impulse,
 * advances the simulation and then reads the contacts gathered by a ContactLog on the bullet or on
 * the walls. Two nested listeners change the bullet from inside the contact callback, which shows
 * that the solver honours such changes within the same step. VectorTolerance lets a contact normal
 * be compared with a small error.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

public sealed class RicochetTests : PhysicsFixture
{
    [Fact]
    public void Bullet_LeavesAtMirrorAngleKeepingSpeed_WhenHittingWallAt45Degrees()
    {
        StaticBox(Scene, "Wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 40f, 4f));
        var bullet = Bullet(Scene, Vector3.Zero);
        bullet.AddImpulse(FromAngle(45f, 20f));
        var log = bullet.Get<ContactLog>()!;

        RunSteps(30);

        Assert.NotEmpty(log.Enters);
        var (contact, after) = log.Enters[0];
        Assert.Equal("Wall", contact.Object.Name);
        Assert.Equal(-Vector3.UnitX, contact.Points[0].Normal, new VectorTolerance(1e-4f));
        // The impulse of 20 counts as a speed of 20, so the range holds only while the bullet has
        // unit mass and the bounce loses no more than 1%.
        Assert.InRange(after.Length(), 20f * 0.99f, 20f * 1.01f);
        // The normal (-1, 0, 0) flips only X: about (14.14, 14.14) becomes (-14.14, 14.14), whose
        // angle is 135 degrees.
        Assert.Equal(135f, MathF.Atan2(after.Y, after.X) * 180f / MathF.PI, 0.1f);
        // The reported point lies on the wall's face, one radius from the bullet's centre there.
        Assert.Equal(2.5f, contact.Points[0].Point.X, 1e-3f);
    }

    [Fact]
    public void Bullet_KeepsBouncingBetweenTwoWalls_ForEightContactsAtFullSpeed()
    {
        StaticBox(Scene, "Left", new Vector3(-3f, 0f, 0f), new Vector3(1f, 400f, 4f));
        StaticBox(Scene, "Right", new Vector3(3f, 0f, 0f), new Vector3(1f, 400f, 4f));
        var bullet = Bullet(Scene, Vector3.Zero);
        bullet.AddImpulse(FromAngle(45f, 20f));
        var log = bullet.Get<ContactLog>()!;

        // 150 steps of 0.02 s carry the bullet 42.4 units sideways. The first hit comes after 2.35
        // units and the others 4.7 apart, so about nine contacts fit and eight are a safe minimum.
        // It climbs as far as it goes sideways, well within the walls' half height of 200.
        RunSteps(150);

        Assert.True(log.Enters.Count >= 8, $"only {log.Enters.Count} contacts");
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(i % 2 == 0 ? "Right" : "Left", log.Enters[i].Contact.Object.Name);
            Assert.InRange(log.Enters[i].VelocityAfter.Length(), 19.8f, 20.2f);
            Assert.Equal(20f / MathF.Sqrt(2f), log.Enters[i].VelocityAfter.Y, 0.05f);
        }
        // The run may end while the last contact is still open, so one exit may be missing.
        Assert.InRange(log.Exits, log.Enters.Count - 1, log.Enters.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(45f)]
    [InlineData(80f)]
    public void FastSmallSphere_NeverPassesThinWall(float degrees)
    {
        // 60 units per second covers 1.2 units per step, twelve times the wall's thickness.
        var direction = FromAngle(degrees, 1f);
        var wallCenter = direction * 5f;
        var wall = new SceneObject("Wall", Scene);
        // The wall turns with the flight direction, so its thin side faces the bullet at any angle
        // and the hit is head-on.
        wall.Transform.SetPose(wallCenter, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
        wall.Add<BoxCollider>().Size = new Vector3(0.1f, 6f, 6f);
        var bullet = Bullet(Scene, Vector3.Zero);
        bullet.AddImpulse(direction * 60f);

        // Stepping singly checks the position after each step; a longer run could hide a bullet
        // that passed through and came back.
        for (var i = 0; i < 20; i++)
        {
            RunSteps(1);
            // Signed distance of the bullet's centre from the wall's middle plane along the
            // flight. Touching the near face gives -0.05 (half the thickness) - 0.15 (the radius)
            // = -0.2, and 0.001 is allowed for rounding.
            var along = Vector3.Dot(bullet.Transform.Position - wallCenter, direction);
            Assert.True(along < -0.05f - 0.15f + 1e-3f, $"step {i}: the bullet's centre is {along} past the wall's middle");
        }
        Assert.Single(bullet.Get<ContactLog>()!.Enters);
    }

    [Fact]
    public void Listener_StopsBulletOnTheSurface_WhenItMakesTheBodyKinematicOnContact()
    {
        StaticBox(Scene, "Wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 40f, 4f));
        var bullet = Bullet(Scene, Vector3.Zero);
        bullet.Object.Add<StopOnContact>();
        bullet.AddImpulse(new Vector3(20f, 0f, 0f));

        RunSteps(20);

        Assert.True(bullet.IsKinematic);
        Assert.Equal(Vector3.Zero, bullet.Velocity);
        // The wall's face is at 3 - 0.5 = 2.5, so the centre must rest one radius before it, at
        // 2.35, and not where the rest of the step would have taken it.
        Assert.Equal(2.5f - 0.15f, bullet.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void BulletDestroyedByItsContact_HitsNothingMore_BeforeItIsGone()
    {
        // Two walls so close that the bullet would bounce between them several times within one step.
        var left = StaticBox(Scene, "Left", new Vector3(-0.5f, 0f, 0f), new Vector3(0.4f, 40f, 4f)).Object.Add<ContactLog>();
        var right = StaticBox(Scene, "Right", new Vector3(0.5f, 0f, 0f), new Vector3(0.4f, 40f, 4f)).Object.Add<ContactLog>();
        var bullet = Bullet(Scene, Vector3.Zero, radius: 0.1f);
        bullet.Object.Add<DestroyOnContact>();
        bullet.AddImpulse(new Vector3(60f, 1f, 0f));

        // The faces are at -0.3 and 0.3, which leaves a bullet of radius 0.1 only 0.4 of travel
        // between hits, while one step covers 1.2. Without the check for destruction the left wall
        // would be hit in the very step that hit the right one.
        Host.Step(Step * 3f);

        Assert.Single(right.Enters);
        Assert.Empty(left.Enters);
        Assert.True(bullet.IsDestroyed);
    }

    sealed class DestroyOnContact : Component, IContactListener
    {
        /// <summary>
        /// Object is the bullet that owns this listener; the thing it hit is contact.Object.
        /// </summary>
        void IContactListener.OnContactEnter(Contact contact) => Object.Destroy();
    }

    sealed class StopOnContact : Component, IContactListener
    {
        void IContactListener.OnContactEnter(Contact contact)
        {
            // Both writes matter to the test: the kinematic flag takes the body away from the
            // solver, and the zeroed velocity keeps it from travelling on.
            var body = Get<RigidBody>()!;
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
public sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit itself counts as equal, and a NaN component makes the vectors unequal because its
    /// comparison is false.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance must share a hash code, and closeness is not transitive, so a
    /// constant is the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/*
 * Checks which contacts the world reports, to whom, with what data, and how surface materials
 * shape a bounce. Listeners are components on the colliding objects: the world calls their enter,
 * stay and exit methods during the steps, and the tests then read what ContactLog or the small
 * listeners at the end have gathered. A delivered contact is reused by the world, so the log
 * stores copies, while PointReader only counts and thus allocates nothing. Listeners are added
 * before the steps whose contacts they should hear.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

public sealed class ContactTests : PhysicsFixture
{
    [Fact]
    public void CrateLandingOnFloor_EntersExactlyOnce_ThenStays_WithNormalTowardReceiver()
    {
        // The floor is 1 thick and centred at -0.5, so its top lies at y = 0, the height the
        // contact points are compared with.
        var floor = StaticBox(Scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var floorLog = floor.Object.Add<ContactLog>();
        var crate = DynamicBox(Scene, "Crate", new Vector3(0f, 2f, 0f), new Vector3(1f, 1f, 1f));
        var crateLog = crate.Object.Add<ContactLog>();

        RunSteps(150);

        Assert.Single(crateLog.Enters);
        Assert.Single(floorLog.Enters);
        Assert.Equal(0, crateLog.Exits);
        Assert.True(crateLog.Stays > 50);
        var seenByCrate = crateLog.Enters[0].Contact;
        Assert.Equal("Floor", seenByCrate.Object.Name);
        // A normal points toward whoever receives the contact: up for the crate, down for the
        // floor.
        Assert.All(seenByCrate.Points, p => Assert.Equal(Vector3.UnitY, p.Normal, new VectorTolerance(1e-3f)));
        Assert.All(floorLog.Enters[0].Contact.Points, p => Assert.Equal(-Vector3.UnitY, p.Normal, new VectorTolerance(1e-3f)));
        Assert.True(seenByCrate.RelativeVelocity.Y < -1f, "the crate was falling onto the floor");
        // Each side is given the point on the other's surface: the crate's bottom sits below the floor's top by the overlap.
        var seenByFloor = floorLog.Enters[0].Contact;
        // The same index in both logs is taken to mean the same touch, so the two sides must list
        // their points in the same order. With a separation of -0.02, for instance, the floor's
        // point is at 0 and the crate's at -0.02.
        for (var i = 0; i < seenByCrate.Points.Count; i++)
        {
            var onFloor = seenByCrate.Points[i].Point;
            var onCrate = seenByFloor.Points[i].Point;
            Assert.Equal(0f, onFloor.Y, 1e-3f);
            Assert.True(seenByCrate.Points[i].Separation < 0f, "overlapping at the first touch");
            Assert.Equal(onFloor.Y + seenByCrate.Points[i].Separation, onCrate.Y, 1e-5f);
        }
        // A resting 1-unit crate has its centre half a unit above the floor, give or take a small
        // overlap.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void PredictedContactThatNeverTouches_IsNoContact()
    {
        // Passes just over a block fast enough for the solver to predict a contact that never happens.
        StaticBox(Scene, "Block", Vector3.Zero, new Vector3(1f, 1f, 1f));
        var ball = new SceneObject("Ball", Scene);
        // The block's top is at 0.5 and the ball's underside at 0.53, a gap of 0.03. At 30 units
        // per second the ball moves 0.6 per step, so 20 steps take it 12 units, from -4 to well
        // past the block.
        ball.Transform.Position = new Vector3(-4f, 0.53f + 0.25f, 0f);
        ball.Add<SphereCollider>().Radius = 0.25f;
        var body = ball.Add<RigidBody>();
        body.UseGravity = false;
        var log = ball.Add<ContactLog>();
        body.Velocity = new Vector3(30f, 0f, 0f);

        RunSteps(20);

        Assert.Empty(log.Enters);
    }

    [Fact]
    public void DisabledListener_HearsNoContacts_AndLeavingColliderEndsThePair()
    {
        StaticBox(Scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // The crate starts with its underside exactly on the floor, so there is a contact to miss
        // from the outset.
        var crate = DynamicBox(Scene, "Crate", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        var log = crate.Object.Add<ContactLog>();
        log.Enabled = false;
        RunSteps(10);
        Assert.Empty(log.Enters);

        log.Enabled = true;
        // This relies on FindFirst returning the floor's collider, the first one made. The log
        // joins a touch already under way and so can count its end.
        var floorLog = Scenes.FindFirst<BoxCollider>()!.Object.Add<ContactLog>();
        // Switching a collider off ends its pairs just as moving apart would, and the other side
        // must be told.
        crate.Get<BoxCollider>()!.Enabled = false;
        RunSteps(2);
        Assert.Equal(1, floorLog.Exits);
    }

    [Fact]
    public void ListenerTakenOffItsObject_HearsNoMore_WhileTheOneLeftBesideItStillHears()
    {
        StaticBox(Scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var crate = DynamicBox(Scene, "Crate", new Vector3(0f, 2f, 0f), new Vector3(1f, 1f, 1f));
        var removed = crate.Object.Add<ContactLog>();
        var kept = crate.Object.Add<ContactLog>();
        removed.Destroy();
        // A step runs before the component list is checked, and the crate is still in the air, so
        // neither listener has heard anything yet.
        RunSteps(1);
        Assert.DoesNotContain(removed, crate.Object.Components);

        RunSteps(100);
        // Lifting the crate off the floor by hand ends the contact; the steps after it deliver the
        // exit.
        crate.Position = new Vector3(0f, 5f, 0f);
        RunSteps(2);

        Assert.Empty(removed.Enters);
        Assert.Single(kept.Enters);
        Assert.Equal(1, kept.Exits);
    }

    /// <summary>
    /// The rows show the ranking Average &lt; Minimum &lt; Multiply &lt; Maximum, where the higher
    /// of the two modes decides. Multiply against Minimum gives 0.5 × 0.8 = 0.4, not 0.5, and
    /// Maximum against Multiply gives 0.8, not 0.16.
    /// </summary>
    [Theory]
    [InlineData(CombineMode.Average, CombineMode.Average, 0.2f, 0.8f, 0.5f)]
    [InlineData(CombineMode.Minimum, CombineMode.Average, 0.2f, 0.8f, 0.2f)]
    [InlineData(CombineMode.Multiply, CombineMode.Minimum, 0.5f, 0.8f, 0.4f)]
    [InlineData(CombineMode.Maximum, CombineMode.Multiply, 0.2f, 0.8f, 0.8f)]
    [InlineData(CombineMode.Average, CombineMode.Maximum, 1f, 0f, 1f)]
    public void Materials_CombineByTheStrongerMode(CombineMode modeA, CombineMode modeB, float a, float b, float expected)
    {
        var first = new PhysicsMaterial { Bounciness = a, DynamicFriction = a, BounceCombine = modeA, FrictionCombine = modeA };
        var second = new PhysicsMaterial { Bounciness = b, DynamicFriction = b, BounceCombine = modeB, FrictionCombine = modeB };

        Assert.Equal(expected, PhysicsMaterial.CombineBounciness(first, second), 1e-6f);
        // The arguments are swapped here, so the result must not depend on which material comes
        // first.
        Assert.Equal(expected, PhysicsMaterial.CombineFriction(second, first), 1e-6f);
    }

    [Theory]
    [InlineData(CombineMode.Average, 1.5f, 3f)]
    [InlineData(CombineMode.Minimum, 0f, 0.7f)]
    public void SolverBodies_BounceByCombinedMaterial(CombineMode ballMode, float lowest, float highest)
    {
        // Jitter2 alone keeps no bounce here; the combined 0.9 (or the minimum 0) must come from our layer.
        var bouncy = new PhysicsMaterial { Bounciness = 0.9f };
        var ballMaterial = new PhysicsMaterial { Bounciness = ballMode == CombineMode.Minimum ? 0f : 0.9f, BounceCombine = ballMode };
        StaticBox(Scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), bouncy);
        var ball = new SceneObject("Ball", Scene);
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.Add<SphereCollider>().Material = ballMaterial;
        var body = ball.Add<RigidBody>();
        var peak = 0f;
        var landed = false;

        // Heights count only once the ball has first moved upward; otherwise the starting height
        // of 3 would be taken for the peak. A ball that never rises leaves the peak at 0, which is
        // why the range of the dead bounce starts there.
        for (var i = 0; i < 100; i++)
        {
            RunSteps(1);
            if (body.Velocity.Y > 0f && !landed) landed = true;
            if (landed) peak = MathF.Max(peak, ball.Transform.Position.Y);
        }

        Assert.InRange(peak, lowest, highest);
    }

    [Fact]
    public void ListenerThrowing_IsLoggedWithItsPath_AndOthersStillHear()
    {
        StaticBox(Scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var crate = DynamicBox(Scene, "Crate", new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1f, 1f));
        // The failing listener is added ahead of the log on the same object, so its exception must
        // not stop the delivery to the one after it.
        crate.Object.Add<Throws>();
        var log = crate.Object.Add<ContactLog>();
        using var capture = Log.Capture();

        RunSteps(20);

        Assert.Single(log.Enters);
        Assert.Contains(capture.Errors, e => e.Context == "Crate (Throws)");
    }

    [Fact]
    public void ContactsOfARestingCrateAndARicochet_AreDeliveredWithoutAllocating()
    {
        StaticBox(Scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        StaticBox(Scene, "Left", new Vector3(-6f, 3f, 0f), new Vector3(1f, 4f, 4f));
        StaticBox(Scene, "Right", new Vector3(6f, 3f, 0f), new Vector3(1f, 4f, 4f));
        var crate = DynamicBox(Scene, "Crate", new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1f, 1f));
        var crateReader = crate.Object.Add<PointReader>();
        var bullet = Bullet(Scene, new Vector3(0f, 3f, 0f));
        // ContactLog copies each contact it enters into a list, which would show up as allocation
        // in the measurement.
        bullet.Object.Get<ContactLog>()!.Enabled = false;
        var bulletReader = bullet.Object.Add<PointReader>();
        bullet.Velocity = new Vector3(40f, 0f, 0f);
        // These steps let the crate settle and get first-use allocations done before counting
        // starts.
        RunSteps(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var (crateSeen, bulletSeen) = (crateReader.Points, bulletReader.Points);
        RunSteps(100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(crateReader.Points - crateSeen >= 100, "the resting crate's stays should carry its points");
        // The walls' inner faces are 11 apart and the bullet is 0.3 wide, so a crossing is 10.7
        // long. At 40 units per second, 100 steps cover 80 units, about seven bounces.
        Assert.True(bulletReader.Points - bulletSeen >= 5, "the bullet should have bounced between the walls all along");
    }

    /// <summary>
    /// Walks the points on enter and on stay, so the measured steps include reading contact data
    /// and not just receiving the call.
    /// </summary>
    sealed class PointReader : Component, IContactListener
    {
        public int Points;

        void IContactListener.OnContactEnter(Contact contact) => Read(contact);

        void IContactListener.OnContactStay(Contact contact) => Read(contact);

        void Read(Contact contact)
        {
            foreach (var point in contact.Points)
                if (point.ThisCollider != null) Points++;
        }
    }

    sealed class Throws : Component, IContactListener
    {
        void IContactListener.OnContactEnter(Contact contact) => throw new InvalidOperationException("listener failed");
    }
}

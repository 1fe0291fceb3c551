/*
 * Checks how rigid bodies move, driven by the simulation, by their transforms or by explicit
 * targets, and how they react to settings, forces and a change of scene. xUnit makes a new
 * instance for each test, so the fixture's constructor gives each one its own host, scene and step
 * length. A test builds its objects, advances the host by fixed steps and compares velocities and
 * poses with values worked out by hand, mostly distance = speed × steps × 0.02. Gravity is set to
 * zero where a fall would blur the number being checked.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

public sealed class BodyTests : PhysicsFixture
{
    /// <summary>
    /// The first impulse must be dropped, not stored: had it been kept, the velocity after the
    /// second would be 4 and not 2. With a mass of 2, an impulse of 4 gives 4 / 2 = 2 units per
    /// second, readable before any step has run.
    /// </summary>
    [Fact]
    public void KinematicToDynamic_TakesEffectInsideTheCall()
    {
        var body = DynamicBox(Scene, "Gun", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.6f), mass: 2f);
        body.IsKinematic = true;
        body.AddImpulse(new Vector3(4f, 0f, 0f));
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        body.AddImpulse(new Vector3(4f, 0f, 0f));
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Velocity, new VectorTolerance(1e-5f));

        // Two steps of 0.02 at 2 units per second give the 0.08 checked here.
        RunSteps(2);
        Assert.Equal(0.08f, body.Transform.Position.X, 1e-4f);
        Assert.True(body.Transform.Position.Y < 5f, "gravity acts on it now");
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_AndPushesDynamicBodies()
    {
        // The floor takes no speed from the crate, so where the crate ends up depends on the
        // pusher.
        StaticBox(Scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f)).Material = new PhysicsMaterial { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = CombineMode.Minimum };
        var pusher = DynamicBox(Scene, "Pusher", new Vector3(-2f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        pusher.IsKinematic = true;
        var crate = DynamicBox(Scene, "Crate", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        RunSteps(150); // long enough for the crate to fall asleep

        // 100 moves of 0.04 carry the pusher from -2 to 2, at 0.04 / 0.02 = 2 units per second.
        // Its front face then stands at 2.5, which puts the centre of a crate just touching it at
        // 3; the 2.8 below leaves room for some overlap. The sleeping crate has to wake for this
        // to hold.
        for (var i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            RunSteps(1);
        }

        Assert.Equal(2f, pusher.Transform.Position.X, 1e-3f);
        Assert.True(crate.Transform.Position.X > 2.8f, $"the crate is at {crate.Transform.Position.X}");
    }

    // A character's limbs are kinematic bodies whose colliders wait switched off until it falls; the solver
    // runs only while some body is dynamic. Either way the limb reports the motion it was driven with, is
    // found where it stands once its collider is on, and carries that motion on when it turns dynamic.
    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.05f, false)]
    [InlineData(0.02f, true)]
    [InlineData(0.05f, true)]
    public void KinematicLimbWithoutCollider_ReportsItsDrivenMotion_AndCarriesItIntoTheFall(float step, bool solverRuns)
    {
        // The world's step is set to the length later passed to Host.Step, so each call still runs
        // one step in the 0.05 cases.
        Host.Time.FixedStep = step;
        Physics.Gravity = Vector3.Zero;
        // This crate is far out of the limb's way and serves only as the dynamic body that keeps
        // the solver running.
        if (solverRuns) DynamicBox(Scene, "Crate", new Vector3(50f, 0f, 0f), Vector3.One);
        var obj = new SceneObject("Arm", Scene);
        var capsule = obj.Add<CapsuleCollider>();
        capsule.Radius = 0.2f;
        capsule.Height = 1f;
        capsule.Enabled = false;
        var limb = obj.Add<RigidBody>();
        limb.IsKinematic = true;
        var tolerance = new VectorTolerance(1e-3f);

        // Read only after the last of several steps: each step's motion is what the last one did.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f);
        // The position moves by 0.1 and the rotation by 0.05 radians per step. At a step of 0.02
        // that is a velocity of 5 and a spin of 2.5; at 0.05 it is 2 and 1. A velocity summed over
        // the four steps would come out four times too large.
        for (var i = 0; i < 4; i++)
        {
            obj.Transform.Position += new Vector3(0.1f, 0f, 0f);
            obj.Transform.Rotation = turn * obj.Transform.Rotation;
            Host.Step(step);
        }
        Assert.Equal(new Vector3(0.1f / step, 0f, 0f), limb.Velocity, tolerance);
        Assert.Equal(new Vector3(0f, 0f, 0.05f / step), limb.AngularVelocity, tolerance);
        Assert.Equal(obj.Transform.Position, limb.Position, tolerance);
        Assert.True(Quaternion.Dot(obj.Transform.Rotation, limb.Rotation) > 0.99999f, "the body turned with its transform");

        // Left where it stands, it is still one step later.
        Host.Step(step);
        Assert.Equal(Vector3.Zero, limb.Velocity, tolerance);
        Assert.Equal(Vector3.Zero, limb.AngularVelocity, tolerance);

        // This jump is made while the collider is still off. Enabling it afterwards must place it
        // at the new pose at once, since no step runs before the raycast.
        obj.Transform.Rotation = Quaternion.Identity;
        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        Host.Step(step);
        capsule.Enabled = true;
        Assert.True(Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var hit), "the limb's collider is where its transform is");
        Assert.Same(capsule, hit.Collider);
        // The upright capsule has its centre at y = 0 and a full height of 1, caps included, so
        // the ray from above meets it at 0.5.
        Assert.Equal(0.5f, hit.Point.Y, 1e-3f);

        // One more driven step gives the limb a motion to carry on. The switch to dynamic must
        // keep that velocity, and the next step then covers the same 0.1 again: 5 × 0.02 or 2 ×
        // 0.05.
        obj.Transform.Position += new Vector3(0.1f, 0f, 0f);
        Host.Step(step);
        limb.IsKinematic = false;
        Assert.Equal(new Vector3(0.1f / step, 0f, 0f), limb.Velocity, tolerance);
        var x = obj.Transform.Position.X;
        Host.Step(step);
        Assert.Equal(x + 0.1f, obj.Transform.Position.X, 1e-3f);
    }

    // A limb left still is not looked at by the steps until something tells of a change (the bodies are
    // not read between the steps here): a move of a parent above it or of its own transform is still found
    // at the next step, and the motion it reports ends at the step after, also inside one longer frame.
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void RestingKinematicLimb_IsFoundMovedByItsParentOrItself_AtAnyFrameLength(float stepsPerFrame)
    {
        Physics.Gravity = Vector3.Zero;
        // At 2.5 a frame does not hold a whole number of steps, so some frames run two steps and
        // others three.
        var frame = Step * stepsPerFrame;
        var character = new SceneObject("Character", Scene);
        // Builds a kinematic limb under the character with no collider at all. The position is set
        // after parenting, so it counts relative to the character.
        RigidBody Limb(string name, Vector3 at)
        {
            var obj = new SceneObject(name, Scene);
            obj.Transform.SetParent(character.Transform, keepWorldPose: false);
            obj.Transform.LocalPosition = at;
            var body = obj.Add<RigidBody>();
            body.IsKinematic = true;
            return body;
        }
        var arm = Limb("Arm", new Vector3(0f, 1f, 0f));
        var leg = Limb("Leg", new Vector3(0f, -1f, 0f));
        var tolerance = new VectorTolerance(1e-4f);
        for (var i = 0; i < 5; i++) Host.Step(frame);

        // Only the parent is written to; the limbs' own local positions stay as they were, yet
        // both must be found 0.1 further along x.
        character.Transform.Position += new Vector3(0.1f, 0f, 0f);
        // This advances by a single step's time even in the long-frame case. A full frame would
        // run a further step, in which the limbs are still, and the velocity would be zero again
        // before it is read.
        Host.Step(Step);
        Assert.Equal(new Vector3(0.1f / Step, 0f, 0f), arm.Velocity, tolerance);
        Assert.Equal(new Vector3(0.1f, 1f, 0f), arm.Position, tolerance);
        Assert.Equal(new Vector3(0.1f, -1f, 0f), leg.Position, tolerance);

        for (var i = 0; i < 5; i++) Host.Step(frame);
        Assert.Equal(Vector3.Zero, arm.Velocity, tolerance);

        arm.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        Host.Step(frame);
        // The arm rises by 0.2 in local space. With one step per frame the velocity read is 0.2 /
        // 0.02 = 10. A frame of 2.5 steps runs at least two: the first sees the move, the next
        // sees none and brings the velocity back to zero, while the new position remains.
        var expected = stepsPerFrame > 1f ? Vector3.Zero : new Vector3(0f, 0.2f / Step, 0f);
        Assert.Equal(expected, arm.Velocity, tolerance);
        Assert.Equal(new Vector3(0.1f, 1.2f, 0f), arm.Position, tolerance);
        // The leg shares the parent but did not move this time, so its sibling's change must not
        // show up in it.
        Assert.Equal(Vector3.Zero, leg.Velocity, tolerance);
        Assert.Equal(new Vector3(0.1f, -1f, 0f), leg.Position, tolerance);
    }

    /// <summary>
    /// The order of the setup is the point: the body is made swept and given its velocity while it
    /// has no collider, and the sphere comes last. Ten steps of 0.02 at 10 units per second make
    /// the expected 2 units, and being moved twice per step would overshoot that.
    /// </summary>
    [Fact]
    public void SweptBody_GivenItsSphereLater_IsMovedByTheSweepAlone()
    {
        var obj = new SceneObject("Bullet", Scene);
        var body = obj.Add<RigidBody>();
        body.Detection = CollisionDetection.Swept;
        body.UseGravity = false;
        body.Velocity = new Vector3(10f, 0f, 0f);
        obj.Add<SphereCollider>().Radius = 0.1f;

        RunSteps(10);

        // Had the solver kept the body too, its own gravity would have pulled it down as well.
        Assert.Equal(new Vector3(2f, 0f, 0f), obj.Transform.Position, new VectorTolerance(1e-4f));
        Assert.Equal(new Vector3(10f, 0f, 0f), body.Velocity);
    }

    /// <summary>
    /// MovePosition only records a target; the transform stays put until the step carries it out.
    /// Covering 0.5 within one step of 0.02 makes the reported velocity 25, which a plain teleport
    /// would not show.
    /// </summary>
    [Fact]
    public void MovePosition_ArrivesThroughTheStep_ForKinematicBodies()
    {
        var platform = DynamicBox(Scene, "Platform", Vector3.Zero, new Vector3(2f, 0.2f, 2f));
        platform.IsKinematic = true;

        platform.MovePosition(new Vector3(0.5f, 0f, 0f));
        Assert.Equal(Vector3.Zero, platform.Transform.Position);
        RunSteps(1);

        Assert.Equal(new Vector3(0.5f, 0f, 0f), platform.Transform.Position, new VectorTolerance(1e-4f));
        Assert.Equal(25f, platform.Velocity.X, 1e-2f);
    }

    // Targets given child first still arrive parent first, so the parent's move does not drag the child off its own.
    [Fact]
    public void MovePosition_OfAParentAndItsChild_LeavesEachAtItsTarget()
    {
        var platform = DynamicBox(Scene, "Platform", Vector3.Zero, new Vector3(2f, 0.2f, 2f));
        platform.IsKinematic = true;
        var crate = DynamicBox(Scene, "Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        crate.IsKinematic = true;
        crate.Transform.SetParent(platform.Transform, keepWorldPose: true);
        RunSteps(2);

        // If the targets were applied in this order, the crate would reach x = 3 and then be
        // dragged along by the platform's move of 1, ending at 4.
        crate.MovePosition(new Vector3(3f, 1f, 0f));
        platform.MovePosition(new Vector3(1f, 0f, 0f));
        RunSteps(1);

        var tolerance = new VectorTolerance(1e-4f);
        Assert.Equal(new Vector3(1f, 0f, 0f), platform.Transform.Position, tolerance);
        Assert.Equal(new Vector3(3f, 1f, 0f), crate.Transform.Position, tolerance);
    }

    [Fact]
    public void CentreOfMass_FollowsTheColliders_AndTheBodyTurnsAboutIt()
    {
        Physics.Gravity = Vector3.Zero;
        var obj = new SceneObject("Hammer", Scene);
        var head = obj.Add<BoxCollider>();
        head.Center = new Vector3(1f, 0f, 0f);
        var body = obj.Add<RigidBody>();
        // Drag would slow the spin and the body would stop short of the half turn.
        body.AngularDrag = 0f;

        // The box sits one unit from the object's origin, and the centre of mass must follow it
        // without a step having run.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.CenterOfMass, new VectorTolerance(1e-5f));
        body.AngularVelocity = new Vector3(0f, 0f, MathF.PI);
        // 50 steps make one second, and π radians per second then make the half turn.
        RunSteps(50);

        // Half a turn about the centre of mass: the object's origin swings to the other side of it.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.WorldCenterOfMass, new VectorTolerance(1e-3f));
        Assert.Equal(new Vector3(2f, 0f, 0f), obj.Transform.Position, new VectorTolerance(2e-2f));
    }

    /// <summary>
    /// Of movesX and movesY only zero or non-zero matters to the assertions; the sign merely shows
    /// the direction expected. In 25 steps, half a second, an unfrozen x covers about 3 × 0.5 =
    /// 1.5, well past the threshold of 0.1, while gravity supplies the motion along y.
    /// </summary>
    [Theory]
    [InlineData(BodyConstraints.FreezePositionX, 0f, -1f)]
    [InlineData(BodyConstraints.FreezePositionY, 1f, 0f)]
    [InlineData(BodyConstraints.None, 1f, -1f)]
    public void FrozenAxes_DoNotMove(BodyConstraints constraints, float movesX, float movesY)
    {
        var body = DynamicBox(Scene, "Crate", Vector3.Zero, new Vector3(1f, 1f, 1f));
        body.Constraints = constraints;
        body.Velocity = new Vector3(3f, 0f, 0f);

        RunSteps(25);

        var p = body.Transform.Position;
        Assert.Equal(movesX != 0f, MathF.Abs(p.X) > 0.1f);
        Assert.Equal(movesY != 0f, MathF.Abs(p.Y) > 0.1f);
    }

    /// <summary>
    /// The strength falls off linearly with the distance to the body's centre: 10 × (1 - 1/4) = 7.5
    /// for the near box and 10 × (1 - 3/4) = 2.5 for the far one. The third is 5 away, beyond the
    /// radius of 4. All have a mass of 1, so impulse and velocity are the same number.
    /// </summary>
    [Fact]
    public void ExplosionForce_PushesAwayFromCentre_FadingWithDistance_NothingBeyondRadius()
    {
        Physics.Gravity = Vector3.Zero;
        var near = DynamicBox(Scene, "Near", new Vector3(1f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var far = DynamicBox(Scene, "Far", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var outside = DynamicBox(Scene, "Outside", new Vector3(-5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));

        foreach (var body in new[] { near, far, outside }) body.AddExplosionForce(10f, Vector3.Zero, 4f, asImpulse: true);

        Assert.Equal(new Vector3(7.5f, 0f, 0f), near.Velocity, new VectorTolerance(1e-4f));
        Assert.Equal(new Vector3(0f, 2.5f, 0f), far.Velocity, new VectorTolerance(1e-4f));
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void Drag_IsOursAlone_NoDampingByDefault()
    {
        Physics.Gravity = Vector3.Zero;
        var free = DynamicBox(Scene, "Free", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        var dragged = DynamicBox(Scene, "Dragged", new Vector3(0f, 5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        dragged.Drag = 1f;
        free.Velocity = dragged.Velocity = new Vector3(10f, 0f, 0f);

        RunSteps(50);

        Assert.Equal(10f, free.Velocity.X, 1e-3f);
        // One second at a drag of 1 leaves about 10 × e⁻¹ ≈ 3.7. The range admits both the exact
        // decay and a per-step one, 10 × 0.98⁵⁰ ≈ 3.6.
        Assert.InRange(dragged.Velocity.X, 3f, 4f);
    }

    [Fact]
    public void Body_MovesBetweenWorlds_WithItsScene_KeepingItsVelocity()
    {
        Physics.Gravity = Vector3.Zero;
        var body = DynamicBox(Scene, "Crate", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        body.Velocity = new Vector3(1f, 0f, 0f);
        var elsewhere = Scenes.Create("Elsewhere");
        // The scene needs its own world before the move, or there would be no second world for the
        // body to change to.
        var local = PhysicsWorld.CreateLocal(elsewhere);

        Scenes.MoveToScene(body.Object, elsewhere);

        // Body and collider must both have changed worlds as soon as the move returns; no step
        // runs in between. The last assertion makes sure the main world has let go of the collider
        // and does not list it twice.
        Assert.Same(local, body.World);
        Assert.Same(local, body.Get<BoxCollider>()!.World);
        Assert.Equal(new Vector3(1f, 0f, 0f), body.Velocity);
        Assert.DoesNotContain(PhysicsWorld.Main.Colliders, c => ReferenceEquals(c.Object, body.Object));
    }

    [Fact]
    public void AuthoredMassOfZero_IsReportedAndReplaced_AndTheBodyStillWorks()
    {
        var template = SceneObject.CreateTemplate("Crate");
        template.Add<BoxCollider>();
        var body = template.Add<RigidBody>();
        // The Mass setter throws on zero, so the field is written directly to imitate a bad value
        // that came in with authored data.
        typeof(RigidBody).GetField("_mass", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(body, 0f);
        // The capture must be open before the spawn, because the error is logged while the copy
        // comes to life.
        using var log = Log.Capture();

        var crate = SceneObject.Spawn(template, Vector3.Zero, Quaternion.Identity).Get<RigidBody>()!;
        crate.AddImpulse(Vector3.UnitX);

        Assert.Contains(log.Errors, e => e.Message.Contains("a mass of 0") && e.Context == "Crate (RigidBody)");
        // The replacement mass is 1, so an impulse of 1 gives a velocity of 1; dividing by the
        // authored zero would not give a finite one.
        Assert.Equal(1f, crate.Mass);
        Assert.Equal(Vector3.UnitX, crate.Velocity, new VectorTolerance(1e-5f));
    }

    /// <summary>
    /// Assert.Throws demands the exact exception type, so a NaN velocity must raise a plain
    /// ArgumentException and the range errors their derived type. The last line checks that a
    /// refused value leaves the earlier mass of 1 in place.
    /// </summary>
    [Fact]
    public void InvalidSettings_AreRefusedWithTheirName()
    {
        var body = DynamicBox(Scene, "Crate", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        Assert.Contains("Mass", Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f).Message);
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(float.NaN, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Get<BoxCollider>()!.Size = new Vector3(1f, 0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PhysicsMaterial().Bounciness = 1.5f);
        Assert.Equal(1f, body.Mass);
    }
}

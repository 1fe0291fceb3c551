/*
 * Checks that a physics world stepped by hand moves swept bullets as the main world and as other
 * ways of stepping do. Most tests build walls and a bullet in a scene with a local world, drive it
 * with Step or StepWhile, and compare what the contact logs, transforms and step counts recorded.
 * The local world must be created for its scene before objects are put into it, and the impulse is
 * given before the first step. Small listener components at the end of some tests act from inside
 * a step or note what the transform showed there. The remaining tests cover the local world's
 * limits: who steps it, when it is disposed and which steps it refuses.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

// The trajectory preview is honest only if a ghost in a hand-stepped copy of the level meets the same
// surfaces at the same points as the real shot does in the main world.
public sealed class PreviewTests : PhysicsFixture
{
    /// <summary>
    /// Flies the ghost for 120 steps, then the real bullet for 120, and compares their contact logs
    /// entry by entry. The order of the flights is free because neither world steps the other.
    /// </summary>
    [Fact]
    public void GhostInHandSteppedWorld_MeetsSameContactsAtSamePoints_AsRealShot()
    {
        // The walls are 1 thick and centred at x = -3 and 3, so their inner faces stand at -2.5
        // and 2.5 and the bullet bounces between them. The ledge juts in from the right wall at a
        // height of 9.
        var obstacles = new[]
        {
            StaticBox(Scene, "Left", new Vector3(-3f, 0f, 0f), new Vector3(1f, 400f, 4f)),
            StaticBox(Scene, "Right", new Vector3(3f, 0f, 0f), new Vector3(1f, 400f, 4f)),
            StaticBox(Scene, "Ledge", new Vector3(1.5f, 9f, 0f), new Vector3(1.2f, 0.3f, 4f)),
        };
        // Must come before the copies are spawned, as they take their rotation from this
        // transform. The tilt of 0.3 rad gives the ledge faces whose normals lie along no axis, a
        // harder case than the upright walls.
        obstacles[2].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        // Something for the main world's solver to do, which the preview does not have.
        DynamicBox(Scene, "Crate", new Vector3(50f, 0f, 0f), new Vector3(1f, 1f, 1f));
        // Ghost and real bullet are both spawned from this one object, so a difference between
        // their paths cannot come from how they were set up.
        var template = Bullet(null, Vector3.Zero).Object;
        var shot = FromAngle(52f, 20f);

        // The preview's scene: copies of the obstacles, stepped only by hand with the fixed step.
        var simulation = Scenes.Create("Simulation");
        var preview = PhysicsWorld.CreateLocal(simulation);
        foreach (var obstacle in obstacles)
        {
            // Spawning alone does not put the copy into the simulation; the move to its scene on
            // the next line does, and with it the collider has to change worlds.
            var copy = SceneObject.Spawn(obstacle.Object, obstacle.Transform.Position, obstacle.Transform.Rotation);
            Scenes.MoveToScene(copy, simulation);
        }
        var ghost = SceneObject.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Scenes.MoveToScene(ghost, simulation);
        var ghostBody = ghost.Get<RigidBody>()!;
        // Checked before the impulse: a ghost left in the main world would not be moved by the
        // hand steps below, and the later comparison would say nothing about the preview.
        Assert.Same(preview, ghostBody.World);
        ghostBody.AddImpulse(shot);
        for (var i = 0; i < 120; i++) preview.Step(Clock.FixedStep);

        // Spawned without a move to another scene, so it belongs to the main world, which RunSteps
        // advances.
        var real = SceneObject.Spawn(template, Vector3.Zero, Quaternion.Identity).Get<RigidBody>()!;
        Assert.Same(PhysicsWorld.Main, real.World);
        real.AddImpulse(shot);
        RunSteps(120);

        var seen = ghost.Get<ContactLog>()!.Enters;
        var fired = real.Get<ContactLog>()!.Enters;
        // Without a minimum, two empty logs would be equal and the test would pass on bullets that
        // hit nothing.
        Assert.True(seen.Count >= 5, $"the ghost met only {seen.Count} surfaces");
        Assert.Equal(seen.Count, fired.Count);
        for (var i = 0; i < seen.Count; i++)
        {
            Assert.Equal(seen[i].Contact.Object.Name, fired[i].Contact.Object.Name);
            // Only the first point of each contact is compared. The tolerance of 1e-4 allows for
            // rounding between the two worlds, but would show a bounce taken at another place.
            Assert.Equal(seen[i].Contact.Points[0].Point, fired[i].Contact.Points[0].Point, new VectorTolerance(1e-4f));
            Assert.Equal(seen[i].Contact.Points[0].Normal, fired[i].Contact.Points[0].Normal, new VectorTolerance(1e-4f));
        }
        // The main world never saw the ghost, nor the preview the real bullet.
        Assert.DoesNotContain(PhysicsWorld.Main.Bodies, b => ReferenceEquals(b, ghostBody));
        Assert.DoesNotContain(preview.Bodies, b => ReferenceEquals(b, real));
    }

    // A world of a ghost among walls steps its swept bodies alone; what a hit's listener adds to it in the step
    // must still be stepped there, as in a world with more to do.
    [Fact]
    public void TriggerAddedByAHitsListener_InAWorldOfSweptBodiesAlone_IsHeardInThatStep()
    {
        // The wall's near face is at x = 1.5, so the ghost flying along +x meets it within a few
        // steps and its listener adds the zone from inside that step.
        var simulation = Scenes.Create("Simulation");
        var preview = PhysicsWorld.CreateLocal(simulation);
        StaticBox(simulation, "Wall", new Vector3(2f, 0f, 0f), new Vector3(1f, 10f, 4f));
        var ghost = Bullet(simulation, Vector3.Zero);
        var placer = ghost.Object.Add<ZoneOnHit>();
        ghost.AddImpulse(new Vector3(20f, 0f, 0f));

        // The loop ends with the step that made the zone, so no later step can deliver the enter
        // line and hide a late one. The count of 20 keeps a ghost that misses from looping
        // forever.
        var steps = 0;
        while (placer.Zone is null && steps++ < 20) preview.Step(Step);

        Assert.NotNull(placer.Zone);
        Assert.Equal(["enter:Bullet"], placer.Zone.Get<TriggerLog>()!.Lines);
    }

    /// <summary>Puts a trigger zone around its body at its first contact.</summary>
    public sealed class ZoneOnHit : Component, IContactListener
    {
        /// <summary>
        /// Null until the first contact, which also makes it the signal that ends the test's
        /// stepping loop.
        /// </summary>
        public BoxCollider? Zone;

        void IContactListener.OnContactEnter(Contact contact)
        {
            // Later contacts leave the first zone alone, so the log can hold lines from one zone
            // only.
            if (Zone is not null) return;
            // Made in the ghost's own scene, which puts the zone into the world that is being
            // stepped at this moment.
            var obj = new SceneObject("Zone", Object.Scene!);
            obj.Transform.Position = Transform.Position;
            obj.Add<TriggerLog>();
            Zone = obj.Add<BoxCollider>();
            // Centred on the ghost and reaching 1.5 each way, so the two overlap as soon as the
            // collider exists, without the ghost having to move.
            Zone.Size = new Vector3(3f, 3f, 3f);
            Zone.IsTrigger = true;
        }

        void IContactListener.OnContactStay(Contact contact) { }

        void IContactListener.OnContactExit(Contact contact) { }
    }

    // The preview steps its world in one loop that writes the ghost's transform only when someone can read it:
    // the steps, the contacts and what the listeners and the callback see must be those of one Step a call.
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(9)]
    public void StepWhile_MakesTheStepsOfStep_WithTheTransformWrittenForListenersAndAtTheEnd(int turnedAfterStep)
    {
        (List<Vector3> Bodies, List<Vector3> AtHits, Vector3 End, long Steps) Fly(bool inOneLoop)
        {
            // Each flight builds its own scene, world and ghost, so nothing done by the first can
            // reach the second; only the way of stepping differs.
            var scene = Scenes.Create(inOneLoop ? "Loop" : "Calls");
            var world = PhysicsWorld.CreateLocal(scene);
            StaticBox(scene, "Left", new Vector3(-3f, 0f, 0f), new Vector3(1f, 400f, 4f));
            StaticBox(scene, "Right", new Vector3(3f, 0f, 0f), new Vector3(1f, 400f, 4f));
            var ghost = Bullet(scene, Vector3.Zero);
            // Reads the transform during a hit, while the callback below reads the body. Together
            // they show whether the transform was brought up to date before listeners ran.
            var seen = ghost.Object.Add<TransformAtHit>();
            ghost.AddImpulse(FromAngle(40f, 20f));
            var bodies = new List<Vector3>();
            bool AfterStep()
            {
                // Takes the position from the body, not the transform. The list's length is also
                // the step number: a turnedAfterStep of 2 matches after the second step, and -1
                // matches no length, so that row flies without a turn.
                bodies.Add(ghost.Position);
                // The callback turns the ghost: the next step starts from where its sweep left it, turned.
                if (bodies.Count == turnedAfterStep) ghost.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
                // False on the 40th call, since the list then holds 40 entries, so both flights
                // end well before the limit of 60.
                return bodies.Count < 40;
            }
            // StepWhile returns how many steps it made, and the step whose callback said stop is
            // counted. The loop for the other flight stops on the same false and so also makes 40.
            if (inOneLoop) Assert.Equal(40, world.StepWhile(Step, 60, AfterStep));
            else for (var i = 0; i < 60 && AfterStepOf(world); i++) { }
            // The transform is read only after stepping has ended, which tests the write that
            // StepWhile owes at its end.
            return (bodies, seen.Positions, ghost.Transform.Position, world.StepCount);

            bool AfterStepOf(PhysicsWorld w)
            {
                w.Step(Step);
                return AfterStep();
            }
        }

        var calls = Fly(inOneLoop: false);
        var loop = Fly(inOneLoop: true);

        // At least three hits are needed, or the lists of transforms seen by the listener would
        // prove little.
        Assert.True(calls.AtHits.Count >= 3, $"the ghost met only {calls.AtHits.Count} walls");
        Assert.Equal(calls.Bodies, loop.Bodies);
        Assert.Equal(calls.AtHits, loop.AtHits);
        Assert.Equal(calls.End, loop.End);
        // Ties the body to its transform: a loop that left the transform a step behind would fail
        // here.
        Assert.Equal(loop.Bodies[^1], loop.End);
        Assert.Equal(calls.Steps, loop.Steps);
    }

    // StepWhile's steps leave the ghost's transform behind its body and take the short path of a world of
    // swept bodies alone: whatever its callback changes must be stepped from the next step on exactly as by
    // one Step a call, which writes the transform and chooses its path anew each time.
    [Theory]
    [InlineData("trigger")]
    [InlineData("dynamic body")]
    [InlineData("kinematic body")]
    [InlineData("ghost held and moved to")]
    [InlineData("ghost made solid")]
    [InlineData("wall moved")]
    [InlineData("wall removed")]
    [InlineData("ghost radius")]
    [InlineData("ghost turned, then its radius")]
    [InlineData("ghost scale")]
    public void StepWhile_AfterAChangeInItsCallback_StepsAsStepDoes(string change)
    {
        (List<string> Seen, long Steps) Fly(bool inOneLoop, bool changed = true)
        {
            // Up to three flights are made per row: by single steps, in one loop, and by single
            // steps without the change as a control.
            var scene = Scenes.Create(inOneLoop ? "Loop" : changed ? "Calls" : "Unchanged");
            var world = PhysicsWorld.CreateLocal(scene);
            // The inner faces stand at x = 3.5 and -3.5. The ghost starts midway and bounces
            // between them, so a change to either the ghost or this wall shows in its later
            // contacts.
            var wall = StaticBox(scene, "Wall", new Vector3(4f, 0f, 0f), new Vector3(1f, 40f, 4f));
            StaticBox(scene, "Back", new Vector3(-4f, 0f, 0f), new Vector3(1f, 40f, 4f));
            var ghost = Bullet(scene, Vector3.Zero);
            ghost.AddImpulse(new Vector3(30f, 1f, 0f));
            RigidBody? added = null;
            TriggerLog? zone = null;
            var steps = 0;
            bool AfterStep()
            {
                // The counter goes up before the test, so the change is made once, after the
                // second step, and the third step is the first that has to take account of it.
                if (++steps == 2 && changed) added = Change(scene, ghost, wall, out zone);
                return steps < 30;
            }
            // The callback returns false after 30 steps, so the limit of 60 is not what ends the
            // loop. The do loop steps before it asks, the same order as StepWhile.
            if (inOneLoop) world.StepWhile(Step, 60, AfterStep);
            else
                do world.Step(Step);
                while (AfterStep());

            // Everything observable is put into one list of text, so rows that add a body or a
            // zone can be compared in the same way as those that add nothing. There is no
            // tolerance: the printed numbers must match.
            var seen = ghost.Get<ContactLog>()!.Enters.Select(e => $"{e.Contact.Object.Name} at {e.Contact.Points[0].Point}").ToList();
            seen.Add($"ghost at {ghost.Transform.Position}, moving {ghost.Velocity}");
            if (added is not null) seen.Add($"added at {added.Transform.Position}");
            if (zone is not null) seen.AddRange(zone.Lines);
            return (seen, world.StepCount);
        }

        RigidBody? Change(Scene scene, RigidBody ghost, BoxCollider wall, out TriggerLog? zone)
        {
            // Stays null for all changes but the trigger, and the caller then adds no zone lines.
            zone = null;
            switch (change)
            {
                case "trigger":
                    // Covers x from 1.5 to 2.5, between the start and the wall, so the ghost
                    // passes through it on its way.
                    var box = StaticBox(scene, "Zone", new Vector3(2f, 0f, 0f), new Vector3(1f, 4f, 4f));
                    box.IsTrigger = true;
                    zone = box.Object.Add<TriggerLog>();
                    return null;
                case "dynamic body":
                    // Starts 10 above the ghost's start, so it is seen mainly through its own
                    // final position, which shows whether the loop began to step it.
                    return DynamicBox(scene, "Crate", new Vector3(0f, 10f, 0f), Vector3.One);
                case "kinematic body":
                    var lift = DynamicBox(scene, "Lift", new Vector3(0f, -10f, 0f), Vector3.One);
                    lift.IsKinematic = true;
                    // The target lies 1 above the lift's place. The lift ends where it was made if
                    // the loop goes on stepping swept bodies alone.
                    lift.MovePosition(new Vector3(0f, -9f, 0f));
                    return lift;
                case "ghost held and moved to":
                    // Taken out of free flight and given a target instead, so the impulse no
                    // longer decides where it goes.
                    ghost.IsKinematic = true;
                    ghost.MovePosition(new Vector3(1f, 2f, 0f));
                    return null;
                case "ghost made solid":
                    // With discrete detection the ghost is no longer swept, so the world stops
                    // being one of swept bodies alone halfway through the loop.
                    ghost.Detection = CollisionDetection.Discrete;
                    return null;
                case "wall moved":
                    // Brings the near face from x = 3.5 to 2, so the next bounce on it comes
                    // earlier.
                    wall.Transform.Position = new Vector3(2.5f, 0f, 0f);
                    return null;
                case "wall removed":
                    // Switches off the collider while its object stays; the ghost then flies on
                    // through where the wall stood.
                    wall.Enabled = false;
                    return null;
                case "ghost radius":
                    ghost.Get<SphereCollider>()!.Radius = 0.6f;
                    return null;
                case "ghost turned, then its radius":
                    // Both changes fall into one callback, the turn first, so the collider is
                    // resized after the transform has been written to from outside.
                    ghost.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
                    ghost.Get<SphereCollider>()!.Radius = 0.6f;
                    return null;
                default:
                    // Serves the "ghost scale" row. A new row needs a case of its own above, or it
                    // would run as a change of scale under another name.
                    ghost.Transform.LocalScale = new Vector3(3f, 3f, 3f);
                    return null;
            }
        }

        var calls = Fly(inOneLoop: false);
        var loop = Fly(inOneLoop: true);

        // The control: the change must alter the flight, otherwise the two ways of stepping could
        // agree merely because the change had no effect.
        Assert.NotEqual(Fly(inOneLoop: false, changed: false).Seen, calls.Seen);
        Assert.Equal(calls.Seen, loop.Seen);
        Assert.Equal(calls.Steps, loop.Steps);
    }

    /// <summary>
    /// The callback disposes the world after the third step yet returns true, so the loop goes on
    /// to a fourth step and has to throw there instead of stepping a disposed world.
    /// </summary>
    [Fact]
    public void StepWhile_AfterItsCallbackDisposedTheWorld_RefusesTheNextStep()
    {
        var simulation = Scenes.Create("Simulation");
        var preview = PhysicsWorld.CreateLocal(simulation);
        StaticBox(simulation, "Wall", new Vector3(4f, 0f, 0f), new Vector3(1f, 4f, 4f));
        Bullet(simulation, Vector3.Zero).AddImpulse(new Vector3(20f, 0f, 0f));
        var steps = 0;

        Assert.Throws<ObjectDisposedException>(() => preview.StepWhile(Step, 60, () =>
        {
            if (++steps == 3) preview.Dispose();
            return true;
        }));
        // Still 3: the refused step did not reach the callback again.
        Assert.Equal(3, steps);
    }

    /// <summary>Records its transform's position at every contact it hears.</summary>
    public sealed class TransformAtHit : Component, IContactListener
    {
        /// <summary>
        /// In the order of the hits, so two flights can be compared entry by entry.
        /// </summary>
        public readonly List<Vector3> Positions = new();

        void IContactListener.OnContactEnter(Contact contact) => Positions.Add(Transform.Position);
    }

    /// <summary>
    /// Flies the same shot at the normal step in a local world and at a shorter one in the main
    /// world, then compares where they hit.
    /// </summary>
    [Theory]
    [InlineData(0.004f)]
    [InlineData(0.0137f)]
    public void BulletPath_DoesNotDependOnTheStepLength_SoSlowMotionKeepsThePreviewHonest(float slowStep)
    {
        StaticBox(Scene, "Left", new Vector3(-3f, 0f, 0f), new Vector3(1f, 400f, 4f));
        StaticBox(Scene, "Right", new Vector3(3f, 0f, 0f), new Vector3(1f, 400f, 4f));
        var simulation = Scenes.Create("Simulation");
        var preview = PhysicsWorld.CreateLocal(simulation);
        StaticBox(simulation, "Left", new Vector3(-3f, 0f, 0f), new Vector3(1f, 400f, 4f));
        StaticBox(simulation, "Right", new Vector3(3f, 0f, 0f), new Vector3(1f, 400f, 4f));
        var ghost = Bullet(simulation, Vector3.Zero);
        var real = Bullet(Scene, Vector3.Zero);
        ghost.AddImpulse(FromAngle(30f, 20f));
        real.AddImpulse(FromAngle(30f, 20f));

        for (var i = 0; i < 60; i++) preview.Step(Step);
        // The fixed step and the length passed to Host.Step are set alike, so that each host step
        // carries one physics step.
        Host.Time.FixedStep = slowStep;
        // The bound is a quotient of floats and i stops at the first whole number not below it.
        // The real bullet therefore covers at least the ghost's time, up to one slow step more,
        // and may log further hits, which is why only the ghost's entries are walked.
        for (var i = 0; i < 60 * Step / slowStep; i++) Host.Step(slowStep);

        var seen = ghost.Get<ContactLog>()!.Enters;
        var fired = real.Get<ContactLog>()!.Enters;
        Assert.True(seen.Count >= 4);
        for (var i = 0; i < seen.Count; i++)
            Assert.Equal(seen[i].Contact.Points[0].Point, fired[i].Contact.Points[0].Point, new VectorTolerance(1e-4f));
    }

    // Colliders far away in the same world, and shapes made elsewhere before it (Jitter2 numbers them from one
    // counter per process), must not change how a heap tumbles.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(100)]
    public void TwoWorldsBuiltAlike_StepSolverBodiesAlike_ToTheLastBit(int madeBetween)
    {
        Vector3[] Simulate(string name, int farAway)
        {
            var scene = Scenes.Create(name);
            var world = PhysicsWorld.CreateLocal(scene);
            // Unit boxes from x = 100 on, 2 apart, far beyond the floor's edge at x = 10, so they
            // add colliders to the world without touching the heap.
            for (var i = 0; i < farAway; i++) StaticBox(scene, $"FarAway{i}", new Vector3(100f + 2f * i, 0f, 0f), Vector3.One);
            StaticBox(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            var crates = new List<RigidBody>();
            // A heap that tumbles, so that many contacts share bodies and their order of solving matters.
            for (var i = 0; i < 12; i++)
            {
                // Three to a layer, four layers. Crate 7 stands at x = 0.45 (7 % 3 = 1), y = 0.5 +
                // 2.02 = 2.52 (7 / 3 = 2) and z = 0.3. Neighbours in a layer are closer than their
                // width of 1, so they start overlapped and push each other apart.
                var crate = DynamicBox(scene, $"Crate{i}", new Vector3(0.45f * (i % 3), 0.5f + 1.01f * (i / 3), 0.3f * (i % 2)), new Vector3(1f, 1f, 1f));
                crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * i);
                crates.Add(crate);
            }
            // Applied half a unit above the centre of the last crate, so it tips the crate as well
            // as shoving it.
            crates[^1].AddImpulse(new Vector3(3f, 0f, 1f), crates[^1].Transform.Position + Vector3.UnitY * 0.5f);
            for (var i = 0; i < 150; i++) world.Step(Step);
            return crates.Select(c => c.Transform.Position).ToArray();
        }

        var first = Simulate("First", 0);
        // These go into the fixture's scene, not into either compared world, and are made between
        // the two so that they shift the numbering of the second world's shapes.
        for (var i = 0; i < madeBetween; i++) StaticBox(Scene, $"Elsewhere{i}", new Vector3(100f + 2f * i, 0f, 0f), Vector3.One);
        var second = Simulate("Second", madeBetween);

        // Compared without tolerance, since the claim is equality to the last bit.
        Assert.Equal(first, second);
        // The top layer starts at y = 0.5 + 3 × 1.01 = 3.53, so a highest crate below 3.5 shows
        // that the heap has come down.
        Assert.True(first.Max(p => p.Y) < 3.5f, "the heap never tumbled");
    }

    [Fact]
    public void LocalWorld_IsNotSteppedByTheEngine()
    {
        var simulation = Scenes.Create("Simulation");
        var preview = PhysicsWorld.CreateLocal(simulation);
        var ghost = Bullet(simulation, Vector3.Zero);
        ghost.AddImpulse(new Vector3(5f, 0f, 0f));

        // Advances the main world only; the ghost has its impulse already and would have moved if
        // the engine stepped local worlds too.
        RunSteps(10);

        Assert.Equal(0, preview.StepCount);
        Assert.Equal(Vector3.Zero, ghost.Transform.Position);
        // One step by hand moves it 5 × 0.1 = 0.5, which also shows that the impulse was kept
        // while the world stood still.
        preview.Step(0.1f);
        Assert.Equal(0.5f, ghost.Transform.Position.X, 1e-5f);
    }

    [Fact]
    public void UnloadingTheSimulationScene_DisposesItsWorld_AndShutdownLeavesNoErrors()
    {
        var simulation = Scenes.Create("Simulation");
        var preview = PhysicsWorld.CreateLocal(simulation);
        StaticBox(simulation, "Wall", new Vector3(1f, 0f, 0f), new Vector3(0.5f, 4f, 4f));
        var ghost = Bullet(simulation, Vector3.Zero);
        // Gives the unload a joint to take down along with the body and the colliders.
        ghost.Object.Add<CharacterJoint>();
        StaticBox(Scene, "Floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        // Capturing starts before the unload, so errors from the teardown, the following steps and
        // the shutdown are all collected.
        using var log = Log.Capture();

        Scenes.Unload(simulation);
        RunSteps(2);

        Assert.True(preview.IsDisposed);
        Assert.Null(ghost.World);
        Assert.Throws<ObjectDisposedException>(() => preview.Step(Step));
        // Shut down by hand while the log still captures; leaving it to the fixture would come
        // after the check for errors.
        Host.Dispose();
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Step_Refuses_NonPositiveDeltaAndStepsFromItsOwnCallbacks()
    {
        var simulation = Scenes.Create("Simulation");
        var preview = PhysicsWorld.CreateLocal(simulation);
        Assert.Throws<ArgumentOutOfRangeException>(() => preview.Step(0f));
        // NaN needs its own check: it compares false with every number, so a plain test for values
        // at or below zero would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => preview.Step(float.NaN));

        StaticBox(simulation, "Wall", new Vector3(1f, 0f, 0f), new Vector3(0.5f, 4f, 4f));
        var ghost = Bullet(simulation, Vector3.Zero);
        var stepper = ghost.Object.Add<StepsItsWorld>();
        ghost.AddImpulse(new Vector3(20f, 0f, 0f));
        using var log = Log.Capture();
        // The listener catches the refusal itself, so the outer steps must run on normally after
        // it.
        for (var i = 0; i < 10; i++) preview.Step(Step);

        Assert.True(stepper.Refused);
    }

    sealed class StepsItsWorld : Component, IContactListener
    {
        public bool Refused;

        void IContactListener.OnContactEnter(Contact contact)
        {
            // Catches only the exception meant for a nested step. Another kind would leave Refused
            // false and fail the test.
            try { Get<RigidBody>()!.World!.Step(0.02f); }
            catch (InvalidOperationException) { Refused = true; }
        }
    }
}

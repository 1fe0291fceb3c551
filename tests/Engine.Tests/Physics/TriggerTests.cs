/*
 * Tests when trigger colliders report enters and exits to the listeners on both sides. Each test
 * puts a zone and something to meet it in the scene, changes one thing at a time, and runs a few
 * steps after each change, since touches are found during steps. The lines gathered in the logs
 * are then compared as a whole, so a repeated or missing event fails as well as a wrong one. Setup
 * supplies the usual pair, a static zone and a kinematic visitor standing outside it.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

public sealed class TriggerTests : PhysicsFixture
{
    (BoxCollider Zone, TriggerLog ZoneLog, SceneObject Visitor, TriggerLog VisitorLog) Setup()
    {
        // The zone spans x from 4 to 6 and y and z from -1 to 1. The visitor, a sphere of radius
        // 0.25, starts at the origin and so outside.
        var zone = StaticBox(Scene, "Zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var zoneLog = zone.Object.Add<TriggerLog>();
        var visitor = new SceneObject("Visitor", Scene);
        visitor.Add<SphereCollider>().Radius = 0.25f;
        var body = visitor.Add<RigidBody>();
        // Kinematic, so that it stays where its transform is put and neither gravity nor contacts
        // carry it in or out of the zone.
        body.IsKinematic = true;
        var visitorLog = visitor.Add<TriggerLog>();
        return (zone, zoneLog, visitor, visitorLog);
    }

    [Fact]
    public void ColliderMovedByItsTransform_EntersAndLeavesTrigger_OnceEach()
    {
        var (_, zoneLog, visitor, visitorLog) = Setup();

        RunSteps(2);
        visitor.Transform.Position = new Vector3(5f, 0.5f, 0f);
        RunSteps(3);
        // Still inside, so this move must add no line. The several steps at each stop would show
        // an enter that is raised again and again.
        visitor.Transform.Position = new Vector3(5.5f, 0f, 0f);
        RunSteps(3);
        visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        RunSteps(3);

        Assert.Equal(new[] { "enter:Visitor", "exit:Visitor" }, zoneLog.Lines);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, visitorLog.Lines);
    }

    [Fact]
    public void DisabledListener_StillHearsTriggers_ButDisabledColliderSwitchesThemOff()
    {
        var (zone, zoneLog, visitor, _) = Setup();
        // Switches off only the listening component. The zone's collider stays on, and the touch
        // must still be written.
        zoneLog.Enabled = false;

        visitor.Transform.Position = new Vector3(5f, 0f, 0f);
        RunSteps(2);
        Assert.Equal(new[] { "enter:Visitor" }, zoneLog.Lines);

        // Switching the trigger off ends the touch for both sides; switching it on starts a new one.
        zone.Enabled = false;
        RunSteps(2);
        // The visitor has not moved, so the second enter comes from the switching alone.
        zone.Enabled = true;
        RunSteps(2);
        Assert.Equal(new[] { "enter:Visitor", "exit:Visitor", "enter:Visitor" }, zoneLog.Lines);
    }

    [Fact]
    public void BodyWhoseColliderComesAndGoes_InsideAStaticTrigger_EntersAndLeavesWithIt()
    {
        // An enemy's limb: a kinematic body that stands in the zone with its collider off until it falls.
        var (_, zoneLog, visitor, _) = Setup();
        var collider = visitor.Get<SphereCollider>()!;
        // Switched off before the visitor is carried into the zone, so that standing there with a
        // body but no active collider can be seen to raise nothing.
        collider.Enabled = false;
        visitor.Transform.Position = new Vector3(5f, 0f, 0f);
        RunSteps(2);
        Assert.Empty(zoneLog.Lines);

        collider.Enabled = true;
        RunSteps(2);
        collider.Enabled = false;
        RunSteps(2);
        // A second body with a collider of its own, beside the first with none.
        var other = new SceneObject("Other", Scene);
        // Placed inside the zone while the first visitor's collider is still off. The last line
        // must name Other only; a second enter for Visitor would mean that the newcomer had
        // revived it.
        other.Transform.Position = new Vector3(5f, 0.5f, 0f);
        other.Add<SphereCollider>().Radius = 0.25f;
        other.Add<RigidBody>().IsKinematic = true;
        RunSteps(2);

        Assert.Equal(new[] { "enter:Visitor", "exit:Visitor", "enter:Other" }, zoneLog.Lines);
    }

    [Fact]
    public void StaticTrigger_MovedResizedOrSwitched_MeetsTheVisitorWhereItNowStands()
    {
        // The visitor stands still; the zone is carried onto it and away, grown, and made solid and back.
        var (zone, zoneLog, visitor, _) = Setup();
        visitor.Transform.Position = new Vector3(0f, 0f, 0f);
        RunSteps(2);
        // Now spans x from -0.5 to 1.5 and so covers the visitor at the origin, which itself does
        // not move.
        zone.Transform.Position = new Vector3(0.5f, 0f, 0f);
        RunSteps(2);
        zone.Transform.Position = new Vector3(5f, 0f, 0f);
        RunSteps(2);
        // Grown about its centre at x = 5 to span -1 to 11, so it takes in the visitor without
        // being moved.
        zone.Size = new Vector3(12f, 2f, 2f);
        RunSteps(2);
        // Turning solid ends the touch with an exit, though the two shapes still overlap, and
        // turning back into a trigger starts a new one.
        zone.IsTrigger = false;
        RunSteps(2);
        zone.IsTrigger = true;
        RunSteps(2);

        Assert.Equal(new[] { "enter:Visitor", "exit:Visitor", "enter:Visitor", "exit:Visitor", "enter:Visitor" }, zoneLog.Lines);
    }

    [Fact]
    public void TwoStaticColliders_NeverTrigger_AndLayersThatDoNotCollideAreIgnored()
    {
        var zone = StaticBox(Scene, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var log = zone.Object.Add<TriggerLog>();
        // Lies across the zone at the same centre. Both are static, so even a lasting overlap must
        // stay silent.
        StaticBox(Scene, "Floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f));
        var ghost = DynamicBox(Scene, "Ghost", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        // Without gravity the ghost stays inside the zone, so the empty log is owed to the layers
        // and not to its having fallen out.
        ghost.UseGravity = false;
        ghost.Object.Layer = 7;
        // Set before the first step, or the ghost could enter the zone while the layers still met.
        Physics.SetCollides(0, 7, false);

        RunSteps(3);

        Assert.Empty(log.Lines);
    }

    // A static trigger only looks at what moves, and a moving trigger at everything: each kind of partner
    // must still be met, including a collider on a body's child and a body that has fallen asleep.
    [Theory]
    [InlineData("child collider of a body", "enter:Limb")]
    [InlineData("sleeping body", "enter:Visitor")]
    [InlineData("trigger on a body meets a static box", "enter:Visitor")]
    public void Trigger_MeetsEachKindOfPartner(string partner, string expected)
    {
        // Left solid here: two of the rows make it a trigger, and in the third the visitor carries
        // the trigger and the zone is the static box it meets. The log sits on the zone in all of
        // them.
        var zone = StaticBox(Scene, "Zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var log = zone.Object.Add<TriggerLog>();
        var visitor = new SceneObject("Visitor", Scene);
        var body = visitor.Add<RigidBody>();
        if (partner == "sleeping body")
        {
            zone.IsTrigger = true;
            // Off while the visitor settles, so the enter can come only from the zone being
            // switched on around a body already asleep.
            zone.Enabled = false;
            StaticBox(Scene, "Floor", new Vector3(5f, -0.6f, 0f), new Vector3(20f, 0.2f, 20f));
            visitor.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            // The floor's top is at -0.6 + 0.1 = -0.5 and the box is 0.25 from centre to base, so
            // it starts resting on the floor and has nothing to fall.
            visitor.Transform.Position = new Vector3(5f, -0.25f, 0f);
            RunSteps(400);
            // Confirms what the row depends on; a body still awake would test another case.
            Assert.True(body.IsSleeping);
            // A trigger switched on around the sleeper meets it.
            zone.Enabled = true;
        }
        else
        {
            body.IsKinematic = true;
            var sphere = visitor.Add<SphereCollider>();
            sphere.Radius = 0.25f;
            if (partner == "child collider of a body")
            {
                zone.IsTrigger = true;
                var limb = new SceneObject("Limb", Scene);
                limb.Transform.SetParent(visitor.Transform);
                // Three above its parent. With the visitor at y = -3 the limb is at the zone's
                // centre, while the visitor's own sphere stays below the zone's bottom at -1. The
                // event names the limb and not the body's object.
                limb.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
                limb.Add<SphereCollider>().Radius = 0.25f;
                RunSteps(2);
                // Only the child reaches the zone.
                visitor.Transform.Position = new Vector3(5f, -3f, 0f);
            }
            else
            {
                sphere.IsTrigger = true;
                // Steps outside the box first, so that the enter follows from the move.
                RunSteps(2);
                visitor.Transform.Position = new Vector3(5f, 0f, 0f);
            }
        }
        RunSteps(2);

        // Requires exactly one line, so a doubled enter or an early exit fails too.
        Assert.Equal(expected, Assert.Single(log.Lines));
    }

    [Fact]
    public void Trigger_StopsNothing()
    {
        // The zone's top is at y = -0.75. Were it solid, the crate would come to rest with its
        // centre near -0.5, far above the -3 that it must have fallen past.
        var zone = StaticBox(Scene, "Zone", new Vector3(0f, -1f, 0f), new Vector3(10f, 0.5f, 10f));
        zone.IsTrigger = true;
        var falling = DynamicBox(Scene, "Crate", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));

        RunSteps(50);

        Assert.True(falling.Transform.Position.Y < -3f);
    }
}

/*
 * Checks when trigger colliders report touches and that they never block movement. Most of the
 * work is done by moving or switching objects between short runs of physics steps, then comparing
 * the ordered enter and exit lines in a TriggerLog. Setup builds a shared starting state with a
 * log on both sides, so a touch can be checked from either one.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

public sealed class TriggerTests : PhysicsFixture
{
    (BoxCollider Zone, TriggerLog ZoneLog, SceneObject Visitor, TriggerLog VisitorLog) Setup()
    {
        // The zone spans 4 to 6 on X, so the visitor, a sphere of radius 0.25 at the origin,
        // starts outside.
        var zone = StaticBox(Scene, "Zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var zoneLog = zone.Object.Add<TriggerLog>();
        var visitor = new SceneObject("Visitor", Scene);
        visitor.Add<SphereCollider>().Radius = 0.25f;
        var body = visitor.Add<RigidBody>();
        // A kinematic body stays where its transform puts it, and its presence keeps the pair from
        // being two static colliders, which never trigger.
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
        // This move stays inside the zone, so it must add neither an exit nor a second enter.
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
        zoneLog.Enabled = false;

        visitor.Transform.Position = new Vector3(5f, 0f, 0f);
        RunSteps(2);
        Assert.Equal(new[] { "enter:Visitor" }, zoneLog.Lines);

        // Switching the trigger off ends the touch for both sides; switching it on starts a new one.
        zone.Enabled = false;
        RunSteps(2);
        zone.Enabled = true;
        RunSteps(2);
        Assert.Equal(new[] { "enter:Visitor", "exit:Visitor", "enter:Visitor" }, zoneLog.Lines);
    }

    [Fact]
    public void TwoStaticColliders_NeverTrigger_AndLayersThatDoNotCollideAreIgnored()
    {
        var zone = StaticBox(Scene, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var log = zone.Object.Add<TriggerLog>();
        StaticBox(Scene, "Floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f));
        var ghost = DynamicBox(Scene, "Ghost", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        // Without gravity the ghost stays inside the zone for the whole run, so only the layer
        // rule can explain the silence.
        ghost.UseGravity = false;
        ghost.Object.Layer = 7;
        // The zone keeps its layer while the ghost moves to 7; turning off this one pair is what
        // rules the ghost out, as the floor is already ruled out by being static.
        Physics.SetCollides(0, 7, false);

        RunSteps(3);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Trigger_StopsNothing()
    {
        var zone = StaticBox(Scene, "Zone", new Vector3(0f, -1f, 0f), new Vector3(10f, 0.5f, 10f));
        zone.IsTrigger = true;
        var falling = DynamicBox(Scene, "Crate", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));

        RunSteps(50);

        // A crate held by the zone would rest near -0.5: the zone's top is at -0.75 and the
        // crate's half height is 0.25. Falling freely for one second under earth gravity it ends
        // near -3.9.
        Assert.True(falling.Transform.Position.Y < -3f);
    }
}

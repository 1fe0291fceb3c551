/*
 * Checks that character joints hold bodies together, in a free chain and in a nested skeleton, and
 * that a joint connects only when its other body is ready. A joint links the body on its own
 * object to its ConnectedBody, and WorldAnchors gives the joint's point as each of the two sees
 * it. The distance between those points after many steps measures how well the joint held. The
 * Limb helper builds skeleton parts that stay kinematic, with colliders off, until the test lets
 * them fall.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

public sealed class JointTests : PhysicsFixture
{
    [Fact]
    public void SixLimbsJoinedByCharacterJoints_KeepTheirAnchorsTogether_WhileFallingTwoSeconds()
    {
        // The floor is far below, so the chain is still falling freely when it is measured.
        StaticBox(Scene, "Floor", new Vector3(0f, -20f, 0f), new Vector3(40f, 1f, 40f));
        var joints = new List<CharacterJoint>();
        RigidBody? previous = null;
        for (var i = 0; i < 6; i++)
        {
            // A chain of capsules along x, each joined at its left end to the one before.
            var limb = new SceneObject($"Limb{i}", Scene);
            // Neighbours are 0.5 apart and the capsules 0.5 long, so the left end of one limb
            // shares its x with the right end of the one before. Each also sits 0.1 higher, which
            // makes the chain start slanted.
            limb.Transform.Position = new Vector3(i * 0.5f, 2f + 0.1f * i, 0f);
            var capsule = limb.Add<CapsuleCollider>();
            capsule.Radius = 0.1f;
            capsule.Height = 0.5f;
            capsule.Direction = CapsuleAxis.X;
            var body = limb.Add<RigidBody>();
            body.Mass = 3.125f;
            if (previous is not null)
            {
                var joint = limb.Add<CharacterJoint>();
                joint.Anchor = new Vector3(-0.25f, 0f, 0f);
                joint.ConnectedBody = previous;
                joints.Add(joint);
            }
            previous = body;
        }
        // The push acts 0.2 away from the last limb's centre, so it spins the limb as well as
        // moving it and strains the joints.
        previous!.AddImpulse(new Vector3(0f, 3f, 4f), previous.Transform.Position + new Vector3(0.2f, 0f, 0f));

        RunSteps(100);

        Assert.All(joints, j => Assert.True(j.IsConnected));
        // The floor has a collider but no body, so whichever body is found first is a limb.
        Assert.True(Scenes.FindFirst<RigidBody>()!.Transform.Position.Y < -10f, "the chain fell");
        foreach (var joint in joints)
        {
            var (onThis, onConnected) = joint.WorldAnchors;
            Assert.True(Vector3.Distance(onThis, onConnected) < 0.05f, $"{joint.Path}: anchors {Vector3.Distance(onThis, onConnected)} apart");
        }
    }

    [Fact]
    public void NestedRagdoll_SwitchedOnFromKinematic_FallsTogether_ChildrenFollowingTheirOwnBodies()
    {
        StaticBox(Scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // Hips > Spine > Head, each limb a child object of the one below, as a character's skeleton is.
        var hips = Limb("Hips", null, new Vector3(0f, 1f, 0f));
        var spine = Limb("Spine", hips, new Vector3(0f, 0.5f, 0f));
        var head = Limb("Head", spine, new Vector3(0f, 0.5f, 0f));
        var limbs = new[] { hips, spine, head };
        RunSteps(5);
        // The local offsets add up to 1 + 0.5 + 0.5 = 2. While kinematic, the limbs must keep that
        // pose in spite of gravity.
        Assert.Equal(new Vector3(0f, 2f, 0f), head.Transform.Position, new VectorTolerance(1e-4f));

        // Limbs turn dynamic one by one, parents first, with no step in between, so the world
        // never simulates a half-switched skeleton.
        foreach (var limb in limbs)
        {
            limb.Get<CapsuleCollider>()!.Enabled = true;
            limb.IsKinematic = false;
        }
        // A balanced upright stack might stay standing; the sideways push makes it topple.
        head.AddImpulse(new Vector3(2f, 0f, 0.5f));
        RunSteps(60);

        Assert.True(head.Transform.Position.Y < 1f, "the ragdoll fell over");
        foreach (var joint in Scenes.FindAll<CharacterJoint>())
        {
            var (onThis, onConnected) = joint.WorldAnchors;
            Assert.True(Vector3.Distance(onThis, onConnected) < 0.05f, $"{joint.Path}: anchors {Vector3.Distance(onThis, onConnected)} apart");
        }
        // Every limb's transform is where its body is, parents' writes notwithstanding.
        foreach (var limb in limbs) Assert.Equal(limb.Position, limb.Transform.Position, new VectorTolerance(1e-4f));
    }

    /// <summary>
    /// Makes a limb that pivots at its lower end. The capsule reaches from 0.25 - 0.225 = 0.025 to
    /// 0.475 above the pivot, and a child placed at 0.5 starts its own at 0.525, which leaves a gap
    /// of 0.05. Passing no parent makes the root, which gets no joint.
    /// </summary>
    RigidBody Limb(string name, RigidBody? parent, Vector3 localPosition)
    {
        var obj = new SceneObject(name, Scene);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = localPosition;
        var capsule = obj.Add<CapsuleCollider>();
        capsule.Radius = 0.12f;
        capsule.Height = 0.45f;
        capsule.Center = new Vector3(0f, 0.25f, 0f);
        capsule.Enabled = false;
        var body = obj.Add<RigidBody>();
        body.IsKinematic = true;
        body.Mass = 20f;
        if (parent is not null)
        {
            var joint = obj.Add<CharacterJoint>();
            joint.ConnectedBody = parent;
            joint.Axis = Vector3.UnitY;
            joint.SwingAxis = Vector3.UnitX;
        }
        return body;
    }

    [Fact]
    public void Joint_WaitsForItsConnectedBody_AndRefusesItsOwn()
    {
        var a = DynamicBox(Scene, "A", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        var other = new SceneObject("B", Scene);
        // An inactive object keeps its body out of the world, so the joint can hold the reference
        // but has nothing to connect to.
        other.SetActive(false);
        var b = other.Add<RigidBody>();
        var joint = a.Object.Add<CharacterJoint>();
        joint.ConnectedBody = b;
        Assert.False(joint.IsConnected);

        other.SetActive(true);
        // Activation alone completes the joint, before any step runs.
        Assert.True(joint.IsConnected);

        using var log = Log.Capture();
        // Naming the joint's own body logs an error and also drops the connection to B, so the
        // joint does not carry on with its former partner.
        joint.ConnectedBody = a;
        Assert.False(joint.IsConnected);
        Assert.Contains(log.Errors, e => e.Message.Contains("to itself"));

        // Dropped and made again while the world steps: the steps after it still find it to connect.
        RunSteps(2);
        joint.ConnectedBody = b;
        RunSteps(1);
        Assert.True(joint.IsConnected);
    }
}

using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

public sealed class JointTests : PhysicsFixture
{
    [Fact]
    public void SixLimbsJoinedByCharacterJoints_KeepTheirAnchorsTogether_WhileFallingTwoSeconds()
    {
        StaticBox(Scene, "Floor", new Vector3(0f, -20f, 0f), new Vector3(40f, 1f, 40f));
        var joints = new List<CharacterJoint>();
        RigidBody? previous = null;
        for (var i = 0; i < 6; i++)
        {
            // A chain of capsules along x, each joined at its left end to the one before.
            var limb = new SceneObject($"Limb{i}", Scene);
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
        previous!.AddImpulse(new Vector3(0f, 3f, 4f), previous.Transform.Position + new Vector3(0.2f, 0f, 0f));

        RunSteps(100);

        Assert.All(joints, j => Assert.True(j.IsConnected));
        Assert.True(Scenes.FindFirst<RigidBody>()!.Transform.Position.Y < -10f, "the chain fell");
        foreach (var joint in joints)
        {
            var (onThis, onConnected) = joint.WorldAnchors;
            Assert.True(Vector3.Distance(onThis, onConnected) < 0.05f, $"{joint.Path}: anchors {Vector3.Distance(onThis, onConnected)} apart");
        }
    }

    [Fact]
    public void Joint_WaitsForItsConnectedBody_AndRefusesItsOwn()
    {
        var a = DynamicBox(Scene, "A", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        var other = new SceneObject("B", Scene);
        other.SetActive(false);
        var b = other.Add<RigidBody>();
        var joint = a.Object.Add<CharacterJoint>();
        joint.ConnectedBody = b;
        Assert.False(joint.IsConnected);

        other.SetActive(true);
        Assert.True(joint.IsConnected);

        using var log = Log.Capture();
        joint.ConnectedBody = a;
        Assert.False(joint.IsConnected);
        Assert.Contains(log.Errors, e => e.Message.Contains("to itself"));
    }
}

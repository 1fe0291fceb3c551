/*
 * Tests two components that switch a character's limbs between animated and physical: Ragdoll,
 * which drives arrays of bodies and colliders, and RagdollHandler, which reaches its limbs through
 * Bone and BonePhysics and picks them by bone type. Both test classes build the character under an
 * inactive root, fill private fields with Set, and only then activate the root, so that the
 * components wake with their fields in place. RagdollTests builds a new body in each test through
 * Body, while RagdollHandlerTests builds its limbs in the constructor, which xUnit runs again for
 * each test case, and finds them later through _limbs.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;
using static Kalvor.Tests.Gameplay.RouteRig;

namespace Kalvor.Tests.Gameplay;

public sealed class RagdollTests : GameplayWorld
{
    /// <summary>
    /// Raised by the listeners that Body adds before the root becomes active, so the disable event
    /// sent on waking is counted too.
    /// </summary>
    int _enabled, _disabled;

    (Ragdoll Ragdoll, RigidBody[] Bodies, Collider[] Colliders) Body(float mass, int limbs = 4)
    {
        var root = new SceneObject("Character");
        // Stays inactive until the fields and listeners are set; woken earlier, the ragdoll would
        // find no mass and its first disable event would go uncounted.
        root.SetActive(false);
        var bodies = new RigidBody[limbs];
        var colliders = new Collider[limbs];
        for (var i = 0; i < limbs; i++)
        {
            var limb = Make($"Limb{i}", root.Transform);
            // Limbs start at height 2, so the later check for a height under 1.5 asks for a drop
            // of more than half a unit.
            limb.Transform.Position = new Vector3(i, 2f, 0);
            bodies[i] = limb.Add<RigidBody>();
            colliders[i] = limb.Add<BoxCollider>();
        }
        var ragdoll = root.Add<Ragdoll>();
        Set(ragdoll, "_mass", mass);
        Set(ragdoll, "_rbs", bodies);
        Set(ragdoll, "_colliders", colliders);
        ragdoll.OnEnableRagdoll.AddListener(() => _enabled++);
        ragdoll.OnDisableRagdoll.AddListener(() => _disabled++);
        root.SetActive(true);
        return (ragdoll, bodies, colliders);
    }

    [Fact]
    public void AWokenRagdoll_IsAnimated_AndTurningItOn_SharesTheMassAndLetsTheBodyFall()
    {
        var (ragdoll, bodies, colliders) = Body(mass: 60f);
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        // The total is split evenly: 60 over 4 limbs gives 15 each, already on waking and not only
        // once the ragdoll is on.
        Assert.All(bodies, b => Assert.Equal(15f, b.Mass));
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.Equal((0, 1), (_enabled, _disabled));

        ragdoll.IsRagdollActive = true;
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.All(bodies, b => Assert.Equal(15f, b.Mass));
        Assert.All(colliders, c => Assert.True(c.Enabled));
        Assert.Equal((1, 1), (_enabled, _disabled));

        Seconds(0.5f);
        Assert.All(bodies, b => Assert.True(b.Transform.Position.Y < 1.5f));
    }

    [Fact]
    public void ARagdollWithoutMass_RefusesToSwitch_NamingTheField()
    {
        // Capturing has to start before Body, because the error is logged while the root is
        // activated inside it.
        using var log = Log.Capture();
        var (ragdoll, bodies, _) = Body(mass: 0f);
        Assert.Contains(log.Errors, e => e.Message.Contains("_mass"));
        Assert.Contains("_mass", Assert.Throws<InvalidOperationException>(() => ragdoll.IsRagdollActive = true).Message);
        // Body never sets a limb's mass, so 1 is the value the limbs came with; sharing out the
        // zero mass would have left 0 / 4 = 0.
        Assert.All(bodies, b => Assert.Equal(1f, b.Mass));
    }
}

public sealed class RagdollHandlerTests : GameplayWorld
{
    /// <summary>
    /// Differs from FreezeRotation, so a test can tell a limb that has its own constraints back
    /// from one that is still frozen by the handler.
    /// </summary>
    const BodyConstraints Own = BodyConstraints.FreezePositionZ;

    RagdollHandler _handler = null!;
    /// <summary>
    /// Holds just the limbs that have a body. The loose left foot is left out, so loops over this
    /// map may use AttachedRigidbody without a null check.
    /// </summary>
    readonly Dictionary<BoneType, BonePhysics> _limbs = new();

    public RagdollHandlerTests()
    {
        var root = new SceneObject("Character");
        root.SetActive(false);
        _handler = root.Add<RagdollHandler>();
        var bones = new List<Bone>();
        // Pelvis comes first because a test expects it at Bones[0], and RightFoot is here because
        // a new parameter set has no entry for it.
        foreach (var type in new[] { BoneType.Pelvis, BoneType.MiddleSpine, BoneType.Head, BoneType.LeftKnee, BoneType.RightFoot })
        {
            var limb = Make(type.ToString(), root.Transform);
            var body = limb.Add<RigidBody>();
            // Set before BonePhysics is added and woken, since that component reports these
            // constraints as the limb's own and the handler later restores them.
            body.Constraints = Own;
            body.IsKinematic = true;
            body.Mass = 2f;
            limb.Add<BoxCollider>();
            if (type != BoneType.Pelvis) limb.Add<CharacterJoint>();
            var physics = limb.Add<BonePhysics>();
            Set(physics, "ragdollType", type);
            bones.Add(limb.Add<Bone>());
            _limbs[type] = physics;
        }
        // A limb without a body of its own: every activation passes it by.
        var loose = Make("LeftFoot", root.Transform);
        Set(loose.Add<BonePhysics>(), "ragdollType", BoneType.LeftFoot);
        bones.Add(loose.Add<Bone>());
        Set(_handler, "bones", bones);
        root.SetActive(true);
        Frames(1);
    }

    RigidBody BodyOf(BoneType type) => _limbs[type].AttachedRigidbody!;

    /// <summary>
    /// The constructor sets only the bone type and the handler's list; the handler, body, collider
    /// and the bone's Physics link are found by the components themselves. The pelvis was given no
    /// joint, so its joint stays null.
    /// </summary>
    [Fact]
    public void Limbs_FindTheirOwnParts_WhenTheSceneLeavesThemUnset()
    {
        var pelvis = _limbs[BoneType.Pelvis];
        Assert.Same(_handler, pelvis.MainHandler);
        Assert.Same(pelvis.Object.Get<RigidBody>(), pelvis.AttachedRigidbody);
        Assert.Same(pelvis.Object.Get<Collider>(), pelvis.Collider);
        Assert.Null(pelvis.AttachedJoint);
        Assert.Same(pelvis, _handler.Bones[0].Physics);
        Assert.Equal(Own, pelvis.Constraints);
    }

    [Fact]
    public void ActivateAnyRotate_KeepsTheListedLimbsFree_AndFreezesTheTurningOfTheRest_AllPhysical()
    {
        _handler.ActivateAnyRotate(new List<BoneType> { BoneType.Pelvis, BoneType.Head });
        foreach (var (type, limb) in _limbs)
        {
            Assert.False(limb.AttachedRigidbody!.IsKinematic);
            // Equality is exact: an unlisted limb ends with FreezeRotation alone, so its own
            // FreezePositionZ is replaced and not combined with it.
            var expected = type is BoneType.Pelvis or BoneType.Head ? Own : BodyConstraints.FreezeRotation;
            Assert.Equal(expected, limb.AttachedRigidbody.Constraints);
        }
        // A renumbered enum would pass the comparisons by name above, but not this one.
        Assert.Equal(112, (int)BodyConstraints.FreezeRotation);

        // Starts from the mixed state left by the call above, so the three frozen limbs must get
        // their own constraints back.
        _handler.ActivateAll();
        Assert.All(_limbs.Values, l => Assert.Equal(Own, l.AttachedRigidbody!.Constraints));
        _handler.DeactivateAll();
        Assert.All(_limbs.Values, l => Assert.True(l.AttachedRigidbody!.IsKinematic));
        Assert.All(_limbs.Values, l => Assert.Equal(Own, l.AttachedRigidbody!.Constraints));
    }

    /// <summary>
    /// The cases are an empty list, one limb, and a list naming the left foot, which has no body
    /// and must be passed over without an exception.
    /// </summary>
    [Theory]
    [InlineData(new BoneType[0])]
    [InlineData(new[] { BoneType.Head })]
    [InlineData(new[] { BoneType.Head, BoneType.LeftKnee, BoneType.LeftFoot })]
    public void ActivateAny_MakesOnlyTheListedLimbsPhysical_LeavingConstraintsAlone(BoneType[] listed)
    {
        // Makes every limb in the map physical and freezes its turning first. Without this step
        // the unlisted limbs would still be kinematic from the constructor, and ActivateAny would
        // not be seen to switch them back.
        _handler.ActivateAnyRotate(new List<BoneType>());
        _handler.ActivateAny(listed.ToList());
        foreach (var (type, limb) in _limbs)
        {
            Assert.Equal(!listed.Contains(type), limb.AttachedRigidbody!.IsKinematic);
            Assert.Equal(BodyConstraints.FreezeRotation, limb.AttachedRigidbody.Constraints);
        }
    }

    [Fact]
    public void ANewParameterSet_HoldsElevenDefaultEntries_WithoutTheFeet()
    {
        var data = new RagdollBodyParameters().data;
        Assert.Equal(11, data.Count);
        Assert.DoesNotContain(data, e => e.type is BoneType.LeftFoot or BoneType.RightFoot);
        Assert.Equal(data.Count, data.Select(e => e.type).Distinct().Count());
        Assert.All(data, e =>
        {
            Assert.Equal((3.125f, 0f, 0.05f, true), (e.mass, e.drag, e.angularDrag, e.useGravity));
            Assert.Null(e.physicsMaterial);
            Assert.All(new[] { e.lowTwist, e.highTwist, e.swing1, e.swing2 }, l => Assert.Equal(default(JointLimit), l.Get()));
        });
    }

    [Fact]
    public void SetParameters_AppliesTheFirstEntryOfEachKind_AndLeavesLimbsWithoutOneAsTheyAre()
    {
        var parameters = new RagdollBodyParameters();
        var material = new PhysicsMaterial();
        var head = parameters.data.First(e => e.type == BoneType.Head);
        head.mass = 4f;
        head.drag = 0.5f;
        head.useGravity = false;
        head.physicsMaterial = material;
        head.swing1 = new LimitSettings { limit = 30f, bounciness = 0.1f, contactDistance = 0.2f };
        head.lowTwist = new LimitSettings { limit = -10f };
        // A second Head entry behind the first: the expected mass of 4 shows that the first wins,
        // where a last-wins lookup would give 99.
        parameters.data.Add(new RagdollBoneParameters { type = BoneType.Head, mass = 99f });

        _handler.SetParameters(parameters);
        Assert.Same(parameters, _handler.Parameters);
        var headLimb = _limbs[BoneType.Head];
        Assert.Equal((4f, 0.5f, false), (headLimb.AttachedRigidbody!.Mass, headLimb.AttachedRigidbody.Drag, headLimb.AttachedRigidbody.UseGravity));
        Assert.Same(material, headLimb.Collider!.Material);
        Assert.Equal(new JointLimit(30f, 0.1f, 0.2f), headLimb.AttachedJoint!.Swing1Limit);
        Assert.Equal(new JointLimit(-10f), headLimb.AttachedJoint.LowTwistLimit);
        // The pelvis goes from the constructor's 2 to the default entry's 3.125, while the right
        // foot, having no entry, keeps its 2.
        Assert.Equal(3.125f, BodyOf(BoneType.Pelvis).Mass);
        Assert.Equal(2f, BodyOf(BoneType.RightFoot).Mass);
    }
}

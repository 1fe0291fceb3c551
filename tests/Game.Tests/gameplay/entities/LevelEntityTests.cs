/*
 * Checks drag handling, jelly deformation, the booster pad and the destroy and create components
 * inside a live GameWorld that is stepped frame by frame. Helpers build an object, set its fields
 * and run a frame where needed; a test then reports pointer input or calls a component directly,
 * and asserts on the state left behind. Pointer state has to be reported before the Frames call
 * that is meant to see it. xUnit creates a new instance of the class for each test case, so a
 * world is not shared between tests and Dispose ends it.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Input;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;
using Kalvor.Flow;
using Kalvor.Flow.Legacy;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class LevelEntityTests : IDisposable
{
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    // A camera 20 units above the origin looking straight down, over a wide ground slab.
    DragObject DragRig(List<string> log)
    {
        WorldRig.TopDownCamera(_world, 20f);
        var ground = new SceneObject("Ground") { Layer = 3 };
        // A slab 1 unit thick centred at -0.5 has its top face at y = 0, the level that the drag
        // heights below are measured from.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add<BoxCollider>().Size = new Vector3(100f, 1f, 100f);

        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // The crate stays inactive until its body, mask and listeners are set, so the drag
        // component first becomes active fully configured.
        crate.SetActive(false);
        crate.Add<BoxCollider>();
        var body = crate.Add<RigidBody>();
        body.IsKinematic = true;
        var drag = crate.Add<DragObject>();
        drag.MovingBody = body;
        drag.MoveConstraints = BodyConstraints.FreezeRotation;
        // Bit 3 selects the layer given to the ground above. The two must change together, or the
        // drag finds no ground to follow.
        drag.GroundMask = 1 << 3;
        drag.BoxCastSize = new Vector3(0.2f);
        drag.Offset = new Vector3(0f, 0.5f, 0f);
        // The listeners read the constraints at the moment the event fires, so the log proves both
        // the order of the events and when the constraints are applied and cleared.
        drag.Events.StartDrag.AddListener(() => log.Add($"start {body.Constraints}"));
        drag.Events.EndDrag.AddListener(() => log.Add($"end {body.Constraints}"));
        crate.SetActive(true);
        _world.Frames(1);
        return drag;
    }

    [Fact]
    public void Drag_PressedAndReleasedInOneFrame_StartsThenEndsAndLeavesNoConstraints()
    {
        var log = new List<string>();
        var drag = DragRig(log);

        // Pixel (500, 500) is the centre of the window, so the ray drops straight onto the crate.
        // The press and the release are both reported before a single frame runs, so that frame
        // has to handle both.
        WorldRig.Pointer(new Vector2(500f, 500f), down: true);
        InputState.Current.ReportPointerButton(0, false);
        _world.Frames(1);

        // The constraints must be in place before StartDrag fires and gone before EndDrag fires.
        Assert.Equal(new[] { "start FreezeRotation", "end None" }, log);
        Assert.False(drag.IsDrag);
    }

    [Fact]
    public void Drag_FollowsThePointerOverTheGround_UntilReleased()
    {
        var log = new List<string>();
        var drag = DragRig(log);

        WorldRig.Pointer(new Vector2(500f, 500f), down: true);
        _world.Frames(1);
        WorldRig.Pointer(new Vector2(750f, 500f));
        _world.Frames(1);

        // The pointer's ray meets the swept box's contact with the ground at 10 units to the right.
        Assert.True(drag.IsDrag);
        // 250 pixels off centre at 20 / 500 = 0.04 units per pixel gives 10 units. The half unit
        // of slack covers the contact lying slightly above the ground plane.
        Assert.InRange(drag.Transform.Position.X, 9.5f, 10.5f);
        // Ground top 0 plus the Offset of 0.5 puts the crate near 0.5.
        Assert.InRange(drag.Transform.Position.Y, 0.4f, 0.7f);

        WorldRig.Pointer(new Vector2(750f, 500f), down: false);
        _world.Frames(1);
        Assert.Equal(new[] { "start FreezeRotation", "end None" }, log);
    }

    [Fact]
    public void Drag_PressElsewhere_DoesNotStart()
    {
        var log = new List<string>();
        DragRig(log);
        // 400 pixels off centre on both axes is 16 units away on the ground: the ray still meets
        // the slab but misses the crate.
        WorldRig.Pointer(new Vector2(900f, 900f), down: true);
        _world.Frames(1);
        Assert.Empty(log);
    }

    static JellyObject Jelly(float bounce, float stiffness)
    {
        var obj = new SceneObject("Jelly");
        obj.SetActive(false);
        obj.Add<MeshRenderer>().Shape = PrimitiveShape.Cube;
        var jelly = obj.Add<JellyObject>();
        jelly.BounceSpeed = bounce;
        jelly.Stiffness = stiffness;
        obj.SetActive(true);
        return jelly;
    }

    [Fact]
    public void Jelly_WithoutDamping_KeepsOscillating_AndWithoutSpringADentStays()
    {
        // One object has a spring and no damping, the other damping and no spring, so each effect
        // is seen alone.
        var wobbly = Jelly(bounce: 50f, stiffness: 0f);
        var dented = Jelly(bounce: 0f, stiffness: 5f);
        _world.Frames(1);

        _world.Frames(1);
        wobbly.ApplyPressureToPoint(new Vector3(0f, 5f, 0f), 100f);
        dented.ApplyPressureToPoint(new Vector3(0f, 5f, 0f), 100f);
        // Takes the largest vertex displacement over a run of frames, because a single frame could
        // catch the oscillation as it passes through rest.
        float MaxSwing(int frames)
        {
            var swing = 0f;
            for (var i = 0; i < frames; i++)
            {
                _world.Frames(1);
                swing = MathF.Max(swing, wobbly.Vertices.Max(v => v.GetCurrentDisplacement().Length()));
            }
            return swing;
        }
        var early = MaxSwing(60);
        // With the 60 frames already sampled, the late window opens 240 frames after the push. Any
        // hidden damping would have had time to cut the swing below 90 percent.
        _world.Frames(180);
        var late = MaxSwing(60);
        Assert.True(early > 1e-3f && late > 0.9f * early, $"swing {early} then {late}");
        // A dent that stays shows as displacement left over while the velocity has died away.
        Assert.True(dented.Vertices.Max(v => v.GetCurrentDisplacement().Length()) > 0.01f);
        Assert.True(dented.Vertices.Max(v => v.currentVelocity.Length()) < 1e-3f);
        // The simulated positions must also reach the mesh, not just the vertex records.
        Assert.Equal(dented.Vertices[0].currentVertexPosition, dented.Mesh!.Vertices[0]);
        // The deformed mesh has to be a separate instance from the one Mesh.Primitive returns, or
        // the dent would show up in that one too.
        Assert.NotSame(Mesh.Primitive(PrimitiveShape.Cube), dented.Mesh);

        // The dented surface is lit as dented: its normals are those of its moved vertices.
        var expected = dented.Mesh.Copy();
        // Normals are recalculated on a copy, so the mesh under test keeps the ones it produced
        // itself.
        expected.RecalculateNormals();
        Assert.Equal(expected.Normals, dented.Mesh.Normals);
        Assert.NotEqual(Mesh.Primitive(PrimitiveShape.Cube).Normals, dented.Mesh.Normals);
    }

    static SceneObject Player(bool withBody, Vector3 at)
    {
        var obj = new SceneObject("Hero");
        obj.Transform.Position = at;
        obj.Add<SinglePlayer>();
        // Without gravity the velocity stays at zero until a booster writes it, which the
        // unreachable target test relies on.
        if (withBody) obj.Add<RigidBody>().UseGravity = false;
        obj.Add<SphereCollider>();
        return obj;
    }

    /// <summary>
    /// The pad itself stays at the origin, so the target position is also the offset the launch has
    /// to cover.
    /// </summary>
    Booster Pad(Vector3 target)
    {
        var landing = new SceneObject("Landing");
        landing.Transform.Position = target;
        var pad = new SceneObject("Pad").Add<Booster>();
        pad.Target = landing.Transform;
        _world.Frames(1);
        return pad;
    }

    [Fact]
    public void Booster_LaunchesOnlyThePlayerOntoTheBallisticVelocity()
    {
        var pad = Pad(new Vector3(10f, 0f, 0f));
        var hero = Player(withBody: true, Vector3.Zero);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0f, 20f);
        crate.Add<RigidBody>();
        var crateCollider = crate.Add<BoxCollider>();
        _world.Frames(1);

        // The crate falls under gravity, so it is compared with its velocity just before the
        // trigger and not with zero.
        var before = crate.Get<RigidBody>()!.Velocity;
        pad.OnTriggerEnter(crateCollider);
        Assert.Equal(before, crate.Get<RigidBody>()!.Velocity);

        pad.OnTriggerEnter(hero.Get<Collider>()!);
        var v = hero.Get<RigidBody>()!.Velocity;
        var g = Physics.Gravity.Length();
        // Equal X and Y components mean a 45 degree launch.
        Assert.Equal(v.X, v.Y, 3);
        // On level ground the range is 2 * vx * vy / g. With g = 9.81, for example, vx = vy = 7.0
        // gives 10 units, the distance to the landing point.
        Assert.True(MathF.Abs(10f - 2f * v.X * v.Y / g) < 0.01f, $"{v} g={g} at {hero.Get<RigidBody>()!.Position}");
    }

    [Fact]
    public void Booster_UnreachableTargetDoesNothing_AndAPlayerWithoutBodyFails()
    {
        // Too far below for a 45 degree launch to come down on it.
        var pad = Pad(new Vector3(1f, -50f, 0f));
        var hero = Player(withBody: true, Vector3.Zero);
        _world.Frames(1);
        pad.OnTriggerEnter(hero.Get<Collider>()!);
        // Gravity is off for the hero, so a zero velocity shows that the pad wrote nothing.
        Assert.Equal(Vector3.Zero, hero.Get<RigidBody>()!.Velocity);

        var ghost = Player(withBody: false, new Vector3(0f, 0f, 5f));
        var error = Assert.Throws<NullReferenceException>(() => pad.OnTriggerEnter(ghost.Get<Collider>()!));
        // The message includes the object's name, so it depends on the "Hero" set in Player.
        Assert.Equal("у Hero отсутсвтует риджетбоди, без него бустер работать не может", error.Message);
    }

    [Fact]
    public void DestroyAndCreate_ActOnTheirTargets()
    {
        var victim = new SceneObject("Victim");
        var holder = new SceneObject("Destroyer");
        holder.SetActive(false);
        var destroyer = holder.Add<DestroyObject>();
        // With DestroySelf off the target is removed and the holder must survive, as the last
        // check on it confirms.
        destroyer.DestroySelf = false;
        destroyer.TargetObject = victim;
        destroyer.Delayed = true;
        destroyer.DelaySeconds = 1f;
        destroyer.AutoDestroy = true;
        holder.SetActive(true);
        // 5 frames of 0.1 s reach 0.5 s, short of the 1 s delay; the 7 frames that follow bring it
        // to 1.2 s.
        _world.Frames(5, 0.1f);
        Assert.False(victim.IsDestroyed);
        _world.Frames(7, 0.1f);
        Assert.True(victim.IsDestroyed);
        Assert.False(holder.IsDestroyed);

        var template = SceneObject.CreateTemplate("Coin");
        var spawner = new SceneObject("Spawner");
        spawner.Transform.Position = new Vector3(1f, 2f, 3f);
        // The spawner is turned so that an identity rotation on the coin proves that position is
        // taken over and rotation is not.
        spawner.Transform.Rotation = Euler.ToRotation(0f, 90f, 0f);
        var creator = spawner.Add<CreateObject>();
        creator.Template = template;
        var coin = creator.Invoke();
        Assert.Equal(new Vector3(1f, 2f, 3f), coin.Transform.Position);
        Assert.Equal(Quaternion.Identity, coin.Transform.Rotation);
        Assert.Null(coin.Transform.Parent);
    }
}

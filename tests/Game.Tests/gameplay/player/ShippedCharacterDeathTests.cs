using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;
using Kalvor.Gameplay;
using Kalvor.Tests.UI;
using static Kalvor.Tests.Gameplay.RouteRig;

namespace Kalvor.Tests.Gameplay;

/// <summary>
/// The shipped player and enemy templates on a floor, with the shipped effects, shot down by each other's
/// real bullets: an enemy on the left kills the player, whose own shot kills an enemy on the right.
/// </summary>
public sealed class ShippedCharacterDeathTests : IDisposable
{
    readonly ShippedContentWorld _world = new();
    readonly PlayerHandler _player;
    readonly EnemyHandler _shooter;
    readonly EnemyHandler _target;
    readonly CameraShaker _shaker;

    public ShippedCharacterDeathTests()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(60f, 1f, 10f);

        // The effects as the game scene holds them.
        var effects = new SceneObject("Effects");
        effects.SetActive(false);
        var emitter = effects.Add<FXEmitter>();
        Set(emitter, "_bloodPref", Resources.Load<SceneObject>("Gameplay/Effects/Blood")!.Get<AutoReturnToPool>());
        Set(emitter, "_shootPref", Resources.Load<SceneObject>("Gameplay/Effects/MuzzleSparks")!.Get<AutoReturnToPool>());
        effects.SetActive(true);

        // A level's camera that shakes on the key a hit raises.
        var camera = new SceneObject("StageCamera");
        camera.SetActive(false);
        camera.Add<VirtualCamera>();
        camera.Add<CameraNoise>().AmplitudeGain = 0f;
        _shaker = camera.Add<CameraShaker>();
        _shaker.AmplitudeByRealTime = Curve.Linear(0f, 1f, 0.3f, 0f);
        camera.SetActive(true);

        _player = _world.Place("Characters/Player").Get<PlayerHandler>()!;
        _shooter = Enemy(new Vector3(-7f, 0f, 0f), yaw: 90f);
        _target = Enemy(new Vector3(7f, 0f, 0f), yaw: -90f);
        _world.Frames(2);
    }

    public void Dispose() => _world.Dispose();

    // Placed as the levels place them, turned toward the runner.
    EnemyHandler Enemy(Vector3 at, float yaw)
    {
        var enemy = _world.Place("Characters/Enemy");
        enemy.Transform.SetPose(at, Euler.ToRotation(new Vector3(0f, yaw, 0f)));
        return enemy.Get<EnemyHandler>()!;
    }

    static Gun GunOf(Component character) => character.Object.GetInChildren<Gun>()!;

    static IReadOnlyList<BonePhysics> Limbs(Component character) => character.Object.GetAllInChildren<BonePhysics>();

    // Each limb's turn relative to the limb it hangs from.
    static Quaternion[] Bends(Component character) => Limbs(character)
        .Where(l => l.AttachedJoint is not null)
        .Select(l => Quaternion.Inverse(l.AttachedJoint!.ConnectedBody!.Transform.Rotation) * l.Transform.Rotation)
        .ToArray();

    static float Middle(Component character) => Limbs(character).Average(l => l.AttachedRigidbody!.WorldCenterOfMass.X);

    static float Gap(CharacterJoint joint)
    {
        var (onThis, onConnected) = joint.WorldAnchors;
        return Vector3.Distance(onThis, onConnected);
    }

    static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 30f, 1f)]
    [InlineData(1f / 60f, 0.2f)]
    public void ShotDown_EachFigureFallsLimpOnItsJoints_WithItsHitboxOff(float frame, float timeScale)
    {
        var alive = new Component[] { _player, _target };
        foreach (var character in alive)
        {
            Assert.Equal(7, Limbs(character).Count);
            // While alive the limbs are animated, and their colliders cannot stop a shot meant for the hitbox.
            Assert.All(Limbs(character), l => Assert.True(l.AttachedRigidbody!.IsKinematic && !l.Collider!.Enabled, l.Path));
        }
        var restBends = alive.Select(Bends).ToArray();
        var restMiddle = alive.Select(Middle).ToArray();

        // As slow motion does: game time and the physics step scale together.
        var normalStep = Clock.FixedStep;
        Clock.TimeScale = timeScale;
        Clock.FixedStep = normalStep * timeScale;
        _shooter.Activate();
        _world.Frames((int)(1f / frame), frame);
        GunOf(_player).Push();
        _shooter.Shoot();
        // A hit's impulse throws a light limb hardest: its joint must hold it in flight too, not only once it lies.
        var widest = (Gap: 0f, Joint: "");
        for (var n = (int)MathF.Ceiling(3f / timeScale / frame); n > 0; n--)
        {
            _world.Frames(1, frame);
            foreach (var character in alive)
                foreach (var joint in character.Object.GetAllInChildren<CharacterJoint>())
                    if (Gap(joint) > widest.Gap) widest = (Gap(joint), joint.Path);
        }
        Assert.True(widest.Gap < 0.05f, $"{widest.Joint} came apart by {widest.Gap} in flight");

        Assert.False(_player.Damageble.IsAlive, "the enemy's shot never killed the player");
        Assert.False(_target.Damageble.IsAlive, "the player's shot never killed the enemy");
        Assert.True(_shooter.Damageble.IsAlive);
        for (var i = 0; i < alive.Length; i++)
        {
            var character = alive[i];
            var name = character.Object.Name;
            Assert.False(character.Object.FindChild("Hitbox")!.Get<CapsuleCollider>()!.Enabled, $"{name}'s hitbox still takes hits");
            Assert.All(Limbs(character), l => Assert.True(!l.AttachedRigidbody!.IsKinematic && l.Collider!.Enabled, l.Path));

            // Both were shot from their left, so both fall to the right, away from the shooter.
            Assert.True(Middle(character) > restMiddle[i] + 0.2f, $"{name} fell from x {restMiddle[i]} to {Middle(character)}, not away from the shot");

            // It fell to the floor and lies on it, not through it. How it lands varies from run to run (the
            // solver's order of contacts does), so this asks only that the limbs lie low on average.
            var lying = Limbs(character).Average(l => l.AttachedRigidbody!.WorldCenterOfMass.Y);
            Assert.True(lying < 0.5f, $"{name}'s limbs stayed at a mean height of {lying}");
            Assert.All(Limbs(character), l => Assert.True(l.AttachedRigidbody!.WorldCenterOfMass.Y > -0.05f, $"{l.Path} sank to {l.AttachedRigidbody.WorldCenterOfMass.Y}"));

            // Limp: the limbs turned on their joints, which held them together.
            var bends = Bends(character);
            var bent = bends.Zip(restBends[i], Degrees).Count(d => d > 10f);
            Assert.True(bent >= 3, $"only {bent} of {name}'s joints bent: it fell stiff");
            foreach (var joint in character.Object.GetAllInChildren<CharacterJoint>())
            {
                Assert.True(joint.IsConnected, joint.Path);
                Assert.True(Gap(joint) < 0.05f, $"{joint.Path} came apart by {Gap(joint)}");
            }
        }
    }

    [Fact]
    public void AShot_ThrowsSparksAtTheMuzzle_AndItsHit_BloodOnTheStruckLimb_AndAShake()
    {
        var muzzle = GunOf(_player).Object.FindChild("Muzzle")!.Transform.Position;
        GunOf(_player).Push();
        _world.Frames(1);
        var sparks = ShowingEffects("MuzzleSparks").Single();
        Assert.True(Vector3.Distance(muzzle, sparks.Transform.Position) < 1e-3f);
        Assert.All(sparks.GetAllInChildren<ParticleSystem>(), p => Assert.True(p.ParticleCount > 0, p.Path));
        // Emitted where the effect was placed, not where it was made.
        var first = sparks.GetInChildren<ParticleSystem>()!.Particles[0].Position;
        Assert.True(Vector3.Distance(muzzle, first) < 0.2f, $"sparks began at {first}, the muzzle is at {muzzle}");
        Assert.False(_shaker.IsShaking);

        Assert.True(FramesUntil(() => !_target.Damageble.IsAlive, 120), "the shot never killed the enemy");
        Assert.True(_shaker.IsShaking, "the hit did not shake the camera");
        _world.Frames(1);
        var blood = ShowingEffects("Blood").Single();
        Assert.Contains(blood.Transform.Parent!.Object.Get<RigidBody>(), Limbs(_target).Select(l => l.AttachedRigidbody));
        Assert.All(blood.GetAllInChildren<ParticleSystem>(), p => Assert.True(p.ParticleCount > 0, p.Path));
        // The spray leaves the body the way the shot went, to the right.
        var spray = blood.FindChild("Spray")!.Get<ParticleSystem>()!;
        var along = 0f;
        foreach (var particle in spray.Particles) along += particle.Velocity.X;
        Assert.True(along / spray.ParticleCount > 1f, $"the blood sprays at {along / spray.ParticleCount} along the shot");

        // Both go back to their pools in time; a second shot reuses the sparks.
        _world.Frames(90);
        Assert.Empty(ShowingEffects("MuzzleSparks"));
        Assert.Empty(ShowingEffects("Blood"));
        Assert.False(_shaker.IsShaking, "the shake never ended");
        GunOf(_player).Push();
        _world.Frames(1);
        Assert.Same(sparks, ShowingEffects("MuzzleSparks").Single());
        Assert.True(Vector3.Distance(muzzle, sparks.GetInChildren<ParticleSystem>()!.Particles[0].Position) < 0.2f);
    }

    IEnumerable<SceneObject> ShowingEffects(string name) =>
        Scenes.FindAll<AutoReturnToPool>().Select(e => e.Object).Where(o => o.Name.StartsWith(name) && o.ActiveInHierarchy);

    bool FramesUntil(Func<bool> done, int limit)
    {
        for (var i = 0; i < limit && !done(); i++) _world.Frames(1);
        return done();
    }
}

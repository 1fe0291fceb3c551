/*
 * Compares two copies of the enemy that differ only in animator culling: one skips its pose while
 * unseen, the other is animated all the time and serves as the reference. Twins places both, lets
 * them drift apart, and proves that they did before a test acts on them. Each test then activates
 * or kills both and expects matching bones at once, with no frame run in between, so the action
 * itself must bring the skipped pose up to date.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Engine.Cameras;
using Kalvor.Gameplay;
using Kalvor.Tests.UI;

namespace Kalvor.Tests.Gameplay;

/// <summary>
/// The shipped enemy leaves its bones unposed while no camera sees it; what its aim, its gun and its fall
/// read must be what an enemy posed every frame gives.
/// </summary>
public sealed class OffScreenEnemyTests : IDisposable
{
    readonly ShippedContentWorld _world = new();

    public OffScreenEnemyTests()
    {
        _world.Place("Characters/Player");
        // A main camera that looks away from every enemy.
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        // From z = -50 with a half turn of yaw it faces away from z = 0, where the tests place the
        // enemies.
        eye.Add<Camera>();
        eye.Transform.SetPose(new Vector3(0f, 0f, -50f), Euler.ToRotation(new Vector3(0f, 180f, 0f)));
    }

    public void Dispose() => _world.Dispose();

    (EnemyHandler Culled, EnemyHandler Posed) Twins(Vector3 culledAt, Vector3 posedAt)
    {
        EnemyHandler Enemy(Vector3 at)
        {
            var enemy = _world.Place("Characters/Enemy");
            enemy.Transform.SetPose(at, Euler.ToRotation(new Vector3(0f, -90f, 0f)));
            return enemy.Get<EnemyHandler>()!;
        }
        var (culled, posed) = (Enemy(culledAt), Enemy(posedAt));
        posed.Object.GetInChildren<Animator>()!.Culling = AnimatorCulling.AlwaysAnimate;
        // Into the idle clip, away from its rest pose.
        _world.Frames(37);
        // Guards the premise: had the culled twin been posed as well, the later comparisons would
        // hold without proving anything.
        Assert.Equal(AnimatorCulling.SkipPoseWhenUnseen, culled.Object.GetInChildren<Animator>()!.Culling);
        Assert.NotEqual(Bones(posed), Bones(culled));
        return (culled, posed);
    }

    static Transform Visual(EnemyHandler enemy) => enemy.Object.GetInChildren<Animator>()!.Transform;

    /// <summary>
    /// Local poses, so that twins standing in different places can still be compared for exact
    /// equality.
    /// </summary>
    static (Vector3, Quaternion)[] Bones(EnemyHandler enemy) =>
        Visual(enemy).Object.GetAllInChildren<Transform>().Select(t => (t.LocalPosition, t.LocalRotation)).ToArray();

    [Fact]
    public void Activated_AimsFromThePosedShoulder()
    {
        // In one spot, so that both aim the same way at the runner.
        var spot = new Vector3(12f, 0f, 0f);
        var (culled, posed) = Twins(spot, spot);
        culled.Activate();
        posed.Activate();
        Assert.Equal(Bones(posed), Bones(culled));
        for (var frame = 0; frame < 40; frame++)
        {
            _world.Frames(1);
            var (a, b) = (ShootPoint(posed), ShootPoint(culled));
            Assert.Equal(a.Position, b.Position);
            Assert.Equal(a.Rotation, b.Rotation);
            Assert.Equal(Bones(posed), Bones(culled));
        }

        static Transform ShootPoint(EnemyHandler enemy) => enemy.Object.FindDescendant("ShootPoint")!.Transform;
    }

    [Fact]
    public void KilledOffScreen_DropsItsGunAndFallsFromThePosedLimbs()
    {
        // The twins stand 60 units apart but share one yaw, so gun rotations compare directly
        // while positions need the offset below.
        var (culled, posed) = Twins(new Vector3(30f, 0f, 0f), new Vector3(-30f, 0f, 0f));
        var (gunA, gunB) = (posed.Object.GetInChildren<Gun>()!.Transform, culled.Object.GetInChildren<Gun>()!.Transform);
        culled.Damageble.DealDamage(10f, Team.Player, []);
        posed.Damageble.DealDamage(10f, Team.Player, []);
        Assert.False(culled.Damageble.IsAlive);
        Assert.Equal(Bones(posed), Bones(culled));
        // A dropped gun hangs from the character's root, no longer from a bone.
        Assert.Same(culled.Transform, gunB.Parent);
        Assert.Equal(gunA.Rotation, gunB.Rotation);
        var offset = culled.Transform.Position - posed.Transform.Position;
        Assert.True(Vector3.Distance(gunA.Position + offset, gunB.Position) < 1e-4f, $"{gunA.Position} against {gunB.Position}");
    }
}

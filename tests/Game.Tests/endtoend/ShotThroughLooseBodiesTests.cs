using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// What falls after a kill or a break (a body, its dropped gun, a plank's pieces) is nowhere in the
/// preview's world. A second shot aimed straight through it once stopped or bounced there while the line
/// went on; now both fly through, and the shot meets what the line showed.
/// </summary>
public sealed class ShotThroughLooseBodiesTests : IDisposable
{
    const int TutorialPlank = 2;
    const int Main04 = 6;
    const float BulletRadius = 0.12f;

    readonly LevelDriver _play = new();
    bool _pressed;

    public void Dispose() => _play.Dispose();

    // Shot first, the first stage's ledge enemy falls across the runner's next lines of fire.
    [Theory]
    [InlineData("body")]
    [InlineData("gun")]
    public void ASecondShot_AimedThroughWhatTheFirstKillDropped_MeetsWhereThePreviewEnds(string thing)
    {
        var stage = ReachTheStage(Main04);
        var (dead, droppedGun) = KillOne(stage);
        // Let it come down: a player lines up the next shot over what lies there.
        _play.FramesUntil(() => false, limit: 90);
        Assert.True(stage.HasEnemiesAlive, "the stage should still have a live enemy to aim past the fallen one");

        if (thing == "body")
        {
            AssertShotMatchesPreview(dead.Object.Get<Ragdoll>()!.CenterBody!.Object, dead.Object);
            return;
        }
        // Held beside the body, a gun falls a little off the plane of play; one that tumbles onto it is
        // in a shot's way.
        SettleOnThePlane(droppedGun.Object.Get<RigidBody>()!);
        AssertShotMatchesPreview(droppedGun.Object, droppedGun.Object);
    }

    [Fact]
    public void AShot_AimedThroughABrokenPlanksPieces_MeetsWhereThePreviewEnds()
    {
        ReachTheStage(TutorialPlank);
        var plank = Assert.Single(Scenes.FindAll<Plank>());
        var part = plank.Object.GetInChildren<PlankPart>()!;
        var (_, first) = AimAndFire(part.Object.Get<Collider>()!.Bounds.Center with { Z = 0f });
        Assert.Same(part.Object, first);
        Assert.False(part.Object.ActiveInHierarchy, "the plank should have broken");
        // The shot bounces on and may still kill an enemy the next line ends on; a player aims again once it is spent.
        Assert.True(_play.FramesUntil(() => Scenes.FindAll<Bullet>().All(b => b.IsSimulation), limit: 1200), "the first shot never came to its end");
        // The pieces are thrown off the plane of play too; one that came to lie on it is in a shot's way.
        var piece = plank.Object.GetAllInChildren<RigidBody>().Last(b => b.Object.ActiveInHierarchy);
        SettleOnThePlane(piece);
        AssertShotMatchesPreview(piece.Object, piece.Object);
    }

    // Held where it is on the plane of play, as if it had come to rest there; waiting for that would let
    // the stage's enemies fire back first.
    void SettleOnThePlane(RigidBody body)
    {
        _play.FramesUntil(() => false, limit: 10);
        body.IsKinematic = true;
        body.Position = body.Position with { Z = 0f };
        _play.Step();
    }

    Stage ReachTheStage(int level)
    {
        _play.StartLevel(level);
        Assert.True(_play.FramesUntil(() => LevelDriver.Input.IsEnable, limit: 2400), "the runner never reached a stage: " + _play.Problems());
        var ended = false;
        LevelDriver.Player.OnPathCompleted += () => ended = true;
        Assert.True(_play.FramesUntil(() => ended, limit: 1800), "the runner's part of the stage never ended");
        Assert.True(LevelDriver.Player.Damageble.IsAlive, "the runner died before the first shot: " + _play.Problems());
        return LevelDriver.CurrentStage!;
    }

    // The enemy that a straight aim reaches, shot dead.
    (EnemyHandler Enemy, Gun Gun) KillOne(Stage stage)
    {
        foreach (var enemy in stage.Enemies)
        {
            var chest = enemy.Damageble.Transform.Position + new Vector3(0f, 1.2f, 0f);
            // Dropped at death, the gun leaves the body's tree.
            var gun = enemy.Object.GetInChildren<Gun>()!;
            var (end, _) = AimAndFire(chest, release: false);
            if (Vector2.Distance(new Vector2(end.X, end.Y), new Vector2(chest.X, chest.Y)) > 0.6f) continue;
            Release(chest, out _);
            Assert.True(_play.FramesUntil(() => !enemy.Damageble.IsAlive, limit: 300), "the shot never killed " + enemy.Name);
            return (enemy, gun);
        }
        throw new Xunit.Sdk.XunitException("no enemy of the stage could be shot straight");
    }

    // Aims at the middle of a part of the loose thing on the plane of play: the line must cross the thing,
    // and the shot must meet what the line showed, where it showed it.
    void AssertShotMatchesPreview(SceneObject aimAt, SceneObject loose)
    {
        var target = aimAt.Get<Collider>()!.Bounds.Center with { Z = 0f };
        var (end, _) = AimAndFire(target, release: false);
        Assert.True(Crosses(loose), $"aimed at {loose.Path} at {target}, the line from {LevelDriver.PreviewLine.GetPosition(0)} to {end} should cross it before anything else that lies loose");
        var ghost = Assert.Single(Scenes.FindAll<Bullet>(), b => b.IsSimulation);
        SceneObject? shown = null;
        ghost.OnCollided += (_, hit) => shown ??= hit;
        _play.HoldUntil(target, () => shown is not null, limit: 2);
        end = LevelDriver.PreviewEnd;
        var line = LevelDriver.PreviewLine;
        var start = line.GetPosition(0);
        var reach = Vector3.Distance(start, end);
        var bullet = Fire(target, out var probe);
        if (shown is null)
        {
            // The line met nothing in its length: nor may the shot, before it has flown as far.
            _play.FramesUntil(() => probe.Center is not null || !EngineObject.IsAlive(bullet)
                || Vector3.Distance(bullet.RigidBodyPosition with { Z = 0f }, start) >= reach, limit: 600);
            Assert.True(probe.Center is null || Vector3.Distance(probe.Center.Value, start) >= reach - 1e-3f,
                $"the line ran clear to {end}, but the shot met {probe.Other?.Path} at {probe.Center}");
            return;
        }
        Assert.True(_play.FramesUntil(() => probe.Center is not null, limit: 600), $"the line ended on {shown.Name}, but the shot met nothing");
        var contact = probe.Center!.Value;
        Assert.True(Vector3.Distance(end, contact) < 1e-3f, $"the preview ends at {end} on {shown.Name}, the shot first meets {probe.Other?.Path} at {contact}");
        Assert.Equal(shown.Name, probe.Other?.Name);
        Assert.NotEqual(ShotLayers.Ragdoll, probe.Other!.Layer);
        Assert.NotEqual(ShotLayers.Debris, probe.Other!.Layer);
    }

    // Whether the first loose thing along the preview's line, as drawn, is this one: a bullet there
    // would overlap one of its colliders before any other loose collider.
    static bool Crosses(SceneObject loose)
    {
        var line = LevelDriver.PreviewLine;
        var mask = Physics.Mask(ShotLayers.Ragdoll, ShotLayers.Debris);
        for (var i = 1; i < line.PositionCount; i++)
        {
            var from = line.GetPosition(i - 1);
            var to = line.GetPosition(i);
            var samples = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.02f);
            for (var k = 0; k <= samples; k++)
            {
                var at = Vector3.Lerp(from, to, samples == 0 ? 0f : k / (float)samples);
                var met = Physics.OverlapSphere(at, BulletRadius, mask, QueryTriggers.Ignore);
                if (met.Length > 0) return met.All(c => IsWithin(c.Object, loose));
            }
        }
        return false;
    }

    static bool IsWithin(SceneObject item, SceneObject root)
    {
        for (var at = item; at is not null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    // Presses (unless already pressed) and holds on the target for a few frames, as a player lines up a
    // shot; then, unless told not to, fires and follows the real bullet to the first thing it meets.
    (Vector3 End, SceneObject? Met) AimAndFire(Vector3 target, bool release = true)
    {
        if (!_pressed) _play.PressAt(target);
        _pressed = true;
        _play.HoldUntil(target, () => false, limit: 6);
        Assert.True(LevelDriver.PreviewLine.PositionCount >= 2, "no preview line while aiming");
        var end = LevelDriver.PreviewEnd;
        if (!release) return (end, null);
        Release(target, out var probe);
        return (end, probe.Other);
    }

    Bullet Fire(Vector3 target, out FirstContact probe)
    {
        var known = Scenes.FindAll<Bullet>().ToHashSet();
        _play.ReleaseAt(target);
        _pressed = false;
        var bullet = Assert.Single(Scenes.FindAll<Bullet>(), b => !b.IsSimulation && !known.Contains(b));
        probe = bullet.Object.Add<FirstContact>();
        return bullet;
    }

    void Release(Vector3 target, out FirstContact probe)
    {
        Fire(target, out probe);
        var contact = probe;
        Assert.True(_play.FramesUntil(() => contact.Center is not null, limit: 600), "the shot met nothing");
    }
}

using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// What opens a shipped level's stage besides the runner: a zone reacts to whatever enters it, but the
/// level puts its zones on a layer that fallen bodies and loose debris do not meet.
/// </summary>
public sealed class StageZoneTests : IDisposable
{
    const int Main04 = 6;
    readonly LevelDriver _play = new();

    public void Dispose() => _play.Dispose();

    // Dropped through the first stage's armed zone before the runner sets off.
    [Theory]
    [InlineData("crate", true)]
    [InlineData("corpse", false)]
    [InlineData("dropped gun", false)]
    public void SomethingFallingThroughAStagesZone_OpensTheStage_OnlyWhenItIsNeitherABodyNorDebris(string what, bool opens)
    {
        _play.StartLevel(Main04, () =>
        {
            var stages = LevelDriver.StagesHandler.Object.GetAllInChildren<Stage>();
            var first = stages[0];
            var zone = first.Object.FindChild("Zone")!.Get<OneTouchTrigger>()!;
            Assert.True(zone.IsEnable, "the first stage's zone should be armed from the level's first frame");
            Assert.Equal(Stage.ZoneLayer, zone.Object.Layer);
            var reached = 0;
            first.OnReached += () => reached++;

            var above = zone.Transform.Position + new Vector3(0f, 2.5f, 0f);
            var dropped = Drop(what, stages[^1], above);
            Assert.True(_play.FramesUntil(() => dropped.All(b => b.Position.Y < zone.Transform.Position.Y - 1.2f), limit: 180),
                $"the {what} never fell through the zone");

            Assert.Equal(opens ? 1 : 0, reached);
            Assert.Equal(!opens, zone.IsEnable);
            Assert.Equal(opens, LevelDriver.Input.IsEnable);
            Assert.Same(first, LevelDriver.CurrentStage);
        });
    }

    // The bodies that fall, placed so the thing's middle is at `above`.
    static List<RigidBody> Drop(string what, Stage later, Vector3 above)
    {
        if (what == "crate")
        {
            var crate = SceneObject.Spawn(Resources.Load<SceneObject>("Levels/Parts/MeadowCrate")!, above, Quaternion.Identity);
            return [crate.Get<RigidBody>()!];
        }
        // A guard of the last stage, shot dead: his limbs fall limp and his gun drops out of his hand.
        var enemy = later.Enemies[0];
        var gun = enemy.Object.GetInChildren<Gun>()!;
        enemy.Damageble.DealDamage(100f, Team.Player, []);
        Assert.False(enemy.Damageble.IsAlive);
        var bodies = what == "corpse"
            ? enemy.Object.Get<Ragdoll>()!.Object.GetAllInChildren<RigidBody>().Where(b => b.Object.Layer == ShotLayers.Ragdoll).ToList()
            : [gun.Get<RigidBody>()!];
        var middle = bodies.Aggregate(Vector3.Zero, (sum, b) => sum + b.Position) / bodies.Count;
        foreach (var body in bodies)
        {
            body.Position += above - middle;
            body.Velocity = Vector3.Zero;
        }
        return bodies;
    }
}

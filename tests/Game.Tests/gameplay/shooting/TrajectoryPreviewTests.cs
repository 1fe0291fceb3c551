/*
 * Checks the aiming preview: a ghost bullet flies through a separate simulation scene holding
 * copies of the marked obstacles, and its path becomes the gun's line, with a marker where it is
 * stopped. Tests build their obstacles first and then call AimingGun, which writes the templates,
 * spawns the gun, turns aiming on and runs a frame so that there is a line to read. Gravity is
 * off, so the line is straight and its end follows from the obstacle's near face less the bullet's
 * radius. Simulation's state is static, and several tests read it directly.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay.Shooting;

public sealed class TrajectoryPreviewTests : ShootingLevel
{
    static readonly Vector3 GunAt = new(0f, 1f, 0f);

    Gun AimingGun(Vector3 aim, float length = 100f)
    {
        WriteTemplates(length: length, gravity: false);
        var gun = SpawnGun(GunAt, aim);
        gun.SetAimEnable(true);
        Frames(1);
        return gun;
    }

    [Fact]
    public void AtAWallInRange_TheLineEndsAtTheGhostsCentreOnThePlane_WithTheMarkerThere()
    {
        Wall("Wall", new Vector3(4f, 1f, 0f), new Vector3(1f, 4f, 2f));
        var gun = AimingGun(Vector3.UnitX);

        var line = LinePoints(gun);
        // The wall's near face is at 4 - 0.5 = 3.5, and the ghost's centre stops one radius short
        // of it, at 3.4.
        var end = new Vector3(3.5f - Radius, 1f, 0f);
        Assert.True(Vector3.Distance(end, line[^1]) < 1e-3f, $"ends at {line[^1]}");
        Assert.Equal(0f, line[^1].Z);
        Assert.True(EndMarker(gun).ActiveSelf);
        Assert.Equal(line[^1], EndMarker(gun).Transform.Position);
        Assert.Equal(GunAt, line[0]);
    }

    [Theory]
    [InlineData(2f, 10)]      // the length limit comes first: cut inside the tenth step
    [InlineData(1000f, 61)]   // 60 steps come first: the start and one point after each
    public void IntoOpenSpace_TheLineEndsAtTheLengthOrAfterSixtySteps_WithoutAMarker(float length, int points)
    {
        var gun = AimingGun(Vector3.UnitX, length);

        var line = LinePoints(gun);
        Assert.Equal(points, line.Length);
        Assert.False(EndMarker(gun).ActiveSelf);
        // The nearer limit decides: a length of 2 cuts the flight short, while with 1000 the
        // distance is steps times step time times speed.
        var flown = MathF.Min(length, Simulation.IterationsCount * Simulation.FixedDeltaTime * Speed);
        Assert.Equal(flown, Vector3.Distance(GunAt, line[^1]), 3);
    }

    // A preview first made while time is slowed once stepped short: 60 slowed steps ended the line in mid-air.
    [Fact]
    public void APreviewMadeInSlowMotion_StepsAtTheNormalStep_AndReachesAsFar()
    {
        var normal = Clock.FixedStep;
        // Added while the clock still has its normal step; after the two lines below, the clock
        // holds only the slowed one.
        new SceneObject("Time").Add<TimeHandler>();
        Clock.TimeScale = SlowMo;
        Clock.FixedStep = normal * SlowMo;

        var gun = AimingGun(Vector3.UnitX, length: 1000f);

        Assert.Equal(normal, Simulation.FixedDeltaTime);
        // Stepping at the slowed step would shorten this reach by the factor SlowMo.
        Assert.Equal(GunAt.X + Speed * normal * Simulation.IterationsCount, LinePoints(gun)[^1].X, 3);
    }

    [Fact]
    public void MovingObstacle_IsSeenWhereItIsNow_AndAStaticOneWhereItWasCopied()
    {
        Content.Write("Test/StaticWall", """
            { "template": { "name": "StaticWall", "components": [{ "$type": "BoxCollider", "_size": [1, 4, 2] }, { "$type": "SimulatedObstacle", "_isStatic": true }] } }
            """);
        var moving = Wall("Moving", new Vector3(4f, 1f, 0f), new Vector3(1f, 1f, 2f));
        var fixedOne = SceneObject.Spawn(Resources.Load<SceneObject>("Test/StaticWall")!, new Vector3(6f, 1f, 0f), Quaternion.Identity);
        var gun = AimingGun(Vector3.UnitX);
        // The moving wall is the nearer one: 4 - 0.5 - 0.1 = 3.4.
        Assert.Equal(3.4f, LinePoints(gun)[^1].X, 3);

        moving.Transform.Position = new Vector3(2f, 1f, 0f);
        Frames(1);
        Assert.Equal(1.4f, LinePoints(gun)[^1].X, 3);

        // Drops the moving wall out of the line of fire and brings the static one's source to x =
        // 2. A copy that followed its source would end the line at 1.4; the expected 5.4 is 6 -
        // 0.5 - 0.1, from the place where it was copied.
        moving.Transform.Position = new Vector3(0f, -5f, 0f);
        fixedOne.Transform.Position = new Vector3(2f, 1f, 0f);
        Frames(1);
        Assert.Equal(5.4f, LinePoints(gun)[^1].X, 3);
        // Only the moving obstacle is listed here, the static copy having no entry to be followed
        // by.
        Assert.Equal(new[] { moving.Transform }, Simulation.SpawnedGhosts.Keys);
    }

    // A crate at rest sleeps: its copy is held still, so the preview steps no solver for it; once the crate
    // is knocked, the copy moves again with it.
    [Fact]
    public void ASleepingCrate_IsHeldStillInThePreview_AndFollowedAgainOnceKnocked()
    {
        Wall("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(14f, 1f, 2f));
        var crate = Wall("Crate", new Vector3(4f, 1f, 0f), new Vector3(1f, 2f, 1f));
        var body = crate.Add<RigidBody>();
        // The copy is held still only while its source sleeps, so the crate must come to rest
        // before aiming. Its foot starts at 1 - 1 = 0, level with the floor's top, and the 600
        // frames keep a restless crate from hanging the test.
        for (var frame = 0; frame < 600 && !body.IsSleeping; frame++) Frames(1);
        Assert.True(body.IsSleeping, "the crate never came to rest");
        var gun = AimingGun(Vector3.UnitX);
        var copy = Simulation.SpawnedGhosts[crate.Transform].Object.Get<RigidBody>()!;

        Assert.True(copy.IsKinematic);
        Assert.Equal((crate.Transform.Position, crate.Transform.Rotation), (copy.Transform.Position, copy.Transform.Rotation));
        Assert.Equal(3.5f - Radius, LinePoints(gun)[^1].X, 3);

        // Thrown up and clear of the line of fire while the ghost flies to it.
        body.Velocity = new Vector3(0f, 30f, 0f);
        Frames(3);
        Assert.False(body.IsSleeping);
        Assert.False(copy.IsKinematic);
        // The crate's far face was at 4 + 0.5 = 4.5, so a line ending beyond it was not stopped by
        // the crate's old place.
        Assert.True(LinePoints(gun)[^1].X > 4.5f, $"the line ends at {LinePoints(gun)[^1]}, on the crate that flew off");
    }

    [Fact]
    public void TriggerObstacle_StopsTheGhost_ButTheRealBulletPassesThrough()
    {
        Wall("Mist", new Vector3(2f, 1f, 0f), new Vector3(0.5f, 4f, 2f), trigger: true);
        Wall("Wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 4f, 2f));
        var gun = AimingGun(Vector3.UnitX);
        // The trigger's near face is at 2 - 0.25 = 1.75, less the radius of 0.1.
        Assert.Equal(1.65f, LinePoints(gun)[^1].X, 3);

        var shot = gun.Push().Get<ShotRecorder>()!;
        // The bullet meets the wall after 4.4 units, which 30 steps at speed 12 cover if a step
        // lasts at least about 0.0122 seconds.
        Steps(30);
        Assert.Equal("Wall", shot.Contacts[0].Hit);
    }

    [Fact]
    public void Release_RemovesTheLineAndMarkerAtOnce_AndTheGhostWithTheFrame()
    {
        Wall("Wall", new Vector3(4f, 1f, 0f), new Vector3(1f, 4f, 2f));
        var gun = AimingGun(Vector3.UnitX);
        // Fetched before the release, which empties the list of path builders, so that the ghost's
        // end can still be checked afterwards.
        var ghost = gun.Get<Trajectory>()!.PathBuilder!.Ghost;
        Assert.Same(Simulation.Scene, ghost.Object.Scene);
        Assert.False(ghost.Object.FindChild("Visual")!.ActiveSelf);

        gun.SetAimEnable(false);
        Assert.Equal(0, Line(gun).PositionCount);
        Assert.False(EndMarker(gun).ActiveSelf);
        Assert.Empty(Simulation.PathBuilders);
        Frames(1);
        Assert.False(EngineObject.IsAlive(ghost));
    }

    [Fact]
    public void StartingTwice_LeavesOnePreview_AndNoLineAfterTheRelease()
    {
        Wall("Wall", new Vector3(4f, 1f, 0f), new Vector3(1f, 4f, 2f));
        var gun = AimingGun(Vector3.UnitX);
        gun.SetAimEnable(true);
        Frames(1);
        Assert.Single(Simulation.PathBuilders);

        gun.SetAimEnable(false);
        Frames(2);
        Assert.Equal(0, Line(gun).PositionCount);
        // No shot was pushed, so a bullet found here could only be a ghost left behind by one of
        // the two starts.
        Assert.Empty(Scenes.FindAll<Bullet>());
    }

    [Fact]
    public void ObstacleCopies_KeepOnlyTheirShapes_SoTheirBehaviourNeverRunsTwice()
    {
        var crate = Wall("Crate", new Vector3(4f, 1f, 0f), new Vector3(1f, 4f, 2f));
        crate.Add<Damageble>().CurrentTeam = Team.Enemy;
        AimingGun(Vector3.UnitX);

        // A copy that kept its Damageble would show up as a second enemy.
        Assert.Single(Damageble.GetAll(Team.Enemy));
        var copy = Simulation.SpawnedGhosts[crate.Transform].Object;
        Assert.Same(Simulation.Scene, copy.Scene);
        Assert.Null(copy.Get<Damageble>());
        Assert.NotNull(copy.Get<BoxCollider>());
        // The copy must also be in the simulation's physics world, or the ghost would fly through
        // it.
        Assert.Contains(copy.Get<BoxCollider>(), Simulation.World!.Colliders);
    }

    // The copy's collider stands for whichever collider its source has now: once the source swaps one
    // for another, switching the new one off must clear the way.
    [Fact]
    public void ObstacleWhoseColliderWasReplaced_FollowsTheNewCollider()
    {
        var wall = Wall("Wall", new Vector3(4f, 1f, 0f), new Vector3(1f, 4f, 2f));
        var gun = AimingGun(Vector3.UnitX);
        var replacement = wall.Add<BoxCollider>();
        replacement.Size = new Vector3(1f, 4f, 2f);
        // Both colliders are on the wall at this moment, and Get has to return the older one for
        // the replacement to survive.
        wall.Get<BoxCollider>()!.Destroy();
        Frames(1);
        Assert.Equal(3.4f, LinePoints(gun)[^1].X, 3);

        // The replacement has the old one's size, so the 3.4 above would look the same with a
        // stale link; only switching it off shows which collider the copy follows.
        replacement.Enabled = false;
        Frames(1);
        Assert.False(EndMarker(gun).ActiveSelf);
        Assert.Equal(GunAt.X + Speed * Simulation.FixedDeltaTime * Simulation.IterationsCount, LinePoints(gun)[^1].X, 3);
    }

    [Fact]
    public void GunGoneWhileAiming_UnloadsThePreview_AndTheNextGunAimsInAFreshOne()
    {
        Wall("Wall", new Vector3(4f, 1f, 0f), new Vector3(1f, 4f, 2f));
        var gun = AimingGun(Vector3.UnitX);
        var first = Simulation.Scene;

        // Aiming is never turned off here, so the destruction of the gun alone has to unload the
        // preview.
        gun.Object.Destroy();
        Frames(1);
        Assert.False(Simulation.IsLoaded);
        Assert.Empty(Simulation.PathBuilders);

        Clock.FixedStep = 0.01f; // made in slow motion: the preview keeps the step it was made with
        var next = SpawnGun(GunAt, Vector3.UnitX); // the old scene is still on its way out
        Frames(1);
        next.SetAimEnable(true);
        Frames(1);
        Assert.NotSame(first, Simulation.Scene);
        // The changed step shows that the new preview read the clock when it was made; a reused
        // one would still have the earlier step.
        Assert.Equal(0.01f, Simulation.FixedDeltaTime);
        Assert.Equal(3.4f, LinePoints(next)[^1].X, 3);
    }
}

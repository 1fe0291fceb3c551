/*
 * Compares the aiming preview with the flight of a real bullet in the same level, both through the
 * drawn line and through a ghost stepped by hand in the simulation world. ShotRecorder, carried by
 * each bullet made from the template, supplies the positions and contacts to compare. The preview
 * or ghost is always captured before the matching shot, because a real bullet can break the plank
 * and change the level for whatever is flown after it.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Gameplay;
using Xunit.Abstractions;

namespace Kalvor.Tests.Gameplay.Shooting;

/// <summary>The preview's promise: its ghost goes exactly where the real bullet then goes.</summary>
public sealed class GhostMatchesShotTests(ITestOutputHelper output) : ShootingLevel
{
    static readonly Vector3 GunAt = new(-4f, 1.2f, 0f);
    static readonly Vector3 AimAlong = new(1f, 0.35f, 0f);

    void BuildLevel()
    {
        WriteTemplates();
        Room();
        // The tilted slope and the step stand in the shot's way so that the path includes
        // ricochets and not just one straight flight.
        Wall("Slope", new Vector3(0f, 4.5f, 0f), new Vector3(1.5f, 0.4f, 2f), degreesZ: 30f);
        Wall("Step", new Vector3(-1.5f, 0.4f, 0f), new Vector3(1f, 0.8f, 2f));
        SpawnPlank(new Vector3(-5.2f, 1.5f, 0f));
    }

    static void AssertClose(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void PreviewLine_FollowsTheRealBulletStepByStep_AndEndsWhereItFirstHits()
    {
        BuildLevel();
        var gun = SpawnGun(GunAt, AimAlong);
        gun.SetAimEnable(true);
        Frames(1);
        var preview = LinePoints(gun);
        Assert.True(preview.Length > 3, $"a path of {preview.Length} points");
        Assert.True(EndMarker(gun).ActiveSelf);
        AssertClose(preview[^1], EndMarker(gun).Transform.Position, "end marker");

        var bullet = gun.Push();
        gun.SetAimEnable(false);
        var shot = bullet.Get<ShotRecorder>()!;
        // Runs past the number of preview points, so that the real bullet has made its first
        // contact by the time it is read.
        Steps(preview.Length + 1);

        // The last preview point is left out because it is the place of contact, not a position at
        // the start of a step; it is compared with the first contact below.
        for (var i = 0; i < preview.Length - 1; i++) AssertClose(shot.Positions[i], preview[i], $"point {i}");
        Assert.NotEmpty(shot.Contacts);
        AssertClose(shot.Contacts[0].Center with { Z = 0f }, preview[^1], "first contact");
    }

    // Once a shot has broken the plank, the next one flies through where it stood; so must its preview.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterAPlankIsBroken_OrRemoved_ThePreviewEndsWhereTheNextShotFirstHits(bool removePlank)
    {
        WriteTemplates(gravity: false);
        Room();
        var plank = SpawnPlank(new Vector3(0f, 1.5f, 0f));
        var gun = SpawnGun(new Vector3(-4f, 2f, 0f), Vector3.UnitX);
        gun.SetAimEnable(true);
        Frames(1);
        // The top part spans y 1.5 to 2.5 and its near face is at x = -0.1, so a line at y = 2
        // must end at negative x.
        Assert.True(LinePoints(gun)[^1].X < 0f, "the preview first stops on the plank");
        gun.SetAimEnable(false);
        Assert.Equal("Top", Fired(gun).Contacts[0].Hit);
        if (removePlank) plank.Object.Destroy();

        // Moves the gun level with the bottom part, which was not hit. The shot must pass there
        // too, since breaking one part hides the whole unbroken plank.
        gun.Transform.Position = new Vector3(-4f, 1f, 0f);
        gun.SetAimEnable(true);
        Frames(1);
        var end = LinePoints(gun)[^1];
        gun.SetAimEnable(false);
        var next = Fired(gun).Contacts[0];

        // The path is now clear to the right wall, whose face is at x = 6, so the centre of the
        // 0.1 radius bullet stops near 5.9.
        Assert.Equal("Right", next.Hit);
        Assert.True(Vector3.Distance(next.Center with { Z = 0f }, end) < 1e-3f, $"the preview ends at {end}, the shot first hits at {next.Center}");
    }

    ShotRecorder Fired(Gun gun)
    {
        var shot = gun.Push().Get<ShotRecorder>()!;
        Steps(120);
        // The recorder's lists stay readable even if the bullet has been destroyed during these
        // steps.
        return shot;
    }

    [Fact]
    public void Ghost_MeetsEveryContactOfTheRealBullet_AtTheSamePoints_UpToThePlankItBreaks()
    {
        BuildLevel();
        var gun = SpawnGun(GunAt, AimAlong);
        var muzzle = Muzzle(gun);

        var ghost = SceneObject.Spawn(Engine.Content.Resources.Load<SceneObject>("Shots/Bullet")!.Get<Bullet>()!, muzzle.Position, muzzle.Rotation);
        ghost.Init(8, Team.Player, isSimulation: true);
        Simulation.MoveObjectToSimulationScene(ghost.Object);
        // The bullet's mass is 1, so this impulse has the same size as the launch speed.
        ghost.Shoot(muzzle.Forward * Speed);
        var reported = new List<Vector3>();
        // Subscribed before the first simulation step, so no contact goes unreported.
        ghost.OnCollided += (center, _) => reported.Add(center);
        // Steps the simulation world alone, leaving the main one still. The cap of 600 ends the
        // loop if the ghost never reaches 8 collisions.
        for (var i = 0; i < 600 && ghost.CollisionsCount < 8; i++) Simulation.World!.Step(Simulation.FixedDeltaTime);
        var ghostContacts = ghost.Get<ShotRecorder>()!.Contacts;

        var shot = gun.Push().Get<ShotRecorder>()!;
        Steps(600);
        var real = shot.Contacts;

        foreach (var c in real) output.WriteLine($"real  {c.Hit} {c.Center}");
        foreach (var c in ghostContacts) output.WriteLine($"ghost {c.Hit} {c.Center}");
        var plank = real.FindIndex(c => c.Hit is "Top" or "Bottom");
        Assert.True(plank >= 2, "the shot ricochets at least twice before it meets the plank");
        // Stops after the plank contact: the real bullet breaks the plank and the ghost does not,
        // so their paths may part from there on.
        for (var i = 0; i <= plank; i++)
        {
            Assert.Equal(real[i].Hit, ghostContacts[i].Hit);
            AssertClose(real[i].Center, ghostContacts[i].Center, $"contact {i}");
            AssertClose(real[i].Normal, ghostContacts[i].Normal, $"normal {i}");
            AssertClose(real[i].Center with { Z = 0f }, reported[i], $"reported contact {i}");
        }
        Assert.Equal(8, ghostContacts.Count); // then it stops, held at its limit
    }
}

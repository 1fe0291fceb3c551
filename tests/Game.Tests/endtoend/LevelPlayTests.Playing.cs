using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Gameplay;
using Kalvor.Tests.UI;
using Kalvor.UI;

namespace Kalvor.Tests.EndToEnd;

// How the tests play: taps and aims through the pointer, shots followed to what they meet.
public sealed partial class LevelPlayTests
{
    // Taps a button that opens a popup, and waits for the popup to finish showing so a tap reaches it.
    Popup TapToOpen(SceneObject root, string path)
    {
        var before = PlayScreen.CurrentPopupsP.Count > 0 ? PlayScreen.CurrentPopupsP.Peek() : null;
        TapOn(root, path);
        Assert.True(_world.FramesUntil(() => PlayScreen.CurrentPopupsP.Count > 0 && PlayScreen.CurrentPopupsP.Peek() != before, limit: 120), "the tap opened nothing");
        _world.FramesUntil(() => false, limit: 60);
        return PlayScreen.CurrentPopupsP.Peek();
    }

    Bullet FireAt(Vector3 world)
    {
        var known = Scenes.FindAll<Bullet>().ToHashSet();
        PressAt(world);
        HoldUntil(world, () => false, limit: 5);
        ReleaseAt(world);
        return Assert.Single(Scenes.FindAll<Bullet>(), b => !b.IsSimulation && !known.Contains(b));
    }

    static LineRenderer PreviewLine => Player.Object.GetInChildren<Trajectory>()!.Get<LineRenderer>()!;

    static Vector3 PreviewEnd => PreviewLine.GetPosition(PreviewLine.PositionCount - 1);

    int FramesTo(Func<bool> done, int limit)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done()) return i;
            _world.Host.Step(1f / 60f);
        }
        Assert.Fail("it never came: " + Problems());
        return limit;
    }

    // Aims until the runner stands and the line holds still, as a player lines up a shot, then releases and
    // follows the real bullet to the first thing it meets: its centre there, on the plane of play.
    (Vector3 End, Vector3 Contact) AimAndFire(Vector3 target)
    {
        PressAt(target);
        var still = 0;
        var last = Vector3.Zero;
        var runnerAt = Player.Transform.Position;
        Assert.True(HoldUntil(target, () =>
        {
            if (PreviewLine.PositionCount < 2) return false;
            var moved = Vector3.Distance(PreviewEnd, last) > 1e-6f || Player.Transform.Position != runnerAt;
            last = PreviewEnd;
            runnerAt = Player.Transform.Position;
            still = moved ? 0 : still + 1;
            return still >= 5;
        }, limit: 900), "the preview line never held still");
        var end = PreviewEnd;
        var known = Scenes.FindAll<Bullet>().ToHashSet();
        ReleaseAt(target);
        var bullet = Assert.Single(Scenes.FindAll<Bullet>(), b => !b.IsSimulation && !known.Contains(b));
        var probe = bullet.Object.Add<FirstContact>();
        Assert.True(_world.FramesUntil(() => probe.Center is not null, limit: 600), "the shot met nothing");
        return (end, probe.Center!.Value);
    }

    static void AssertPreviewTrue(Vector3 end, Vector3 contact) =>
        Assert.True(Vector3.Distance(end, contact) < 1e-3f, $"the preview ends at {end}, the shot first meets something at {contact}");

    // Taps through the pointer, so the canvas's hit testing decides what the tap reaches.
    void TapOn(SceneObject root, string path) => _world.Driver.Tap(root, path);

    // Boots a new player: the terms popup, its accept button, the level load, the start popup, Play.
    void StartTheFirstLevel()
    {
        _world.Boot();
        foreach (var key in new[] { "StartGame", "OnWin", "OnFail" })
            EventManager.Add(key, () => _heard.Add(key)).AddTo(_listening);
        Assert.True(_world.FramesUntil(() => BootPopups.CurrentPopupsP.Count > 0, limit: 120), "the terms popup never opened");
        ShippedContentWorld.Click(Assert.IsType<LicensePopup>(BootPopups.CurrentPopupsP.Peek()).Object, "Panel/AcceptButton");

        var start = _world.CollectTheDailyReward();
        Assert.Equal("Tutorial", Assert.Single(Scenes.FindAll<LevelBase>()).Name);
        Assert.Equal(Vector3.Zero, Player.Transform.Position);
        ShippedContentWorld.Click(start.Object, "Panel/PlayButton");
        Assert.True(_world.FramesUntil(() => _heard.Contains("StartGame")), "Play never started the level");
    }

    // The runner crosses the ground, takes off and flies into the stage's zone.
    Stage ReachTheFirstStage()
    {
        var from = Player.Transform.Position;
        Assert.True(_world.FramesUntil(() => Input.IsEnable, limit: 600), "the runner never reached a stage: " + Problems());
        Assert.True(Player.Transform.Position.X > from.X + 3f, "the runner should have run and jumped forward");
        var stage = CurrentStage;
        Assert.True(stage.HasEnemiesAlive);
        return stage;
    }

    static Vector2 OnScreen(Vector3 world) => BootWorld.OnScreen(world);

    static void AssertOnScreen(Vector3 world)
    {
        var point = OnScreen(world);
        var size = Camera.Main!.ScreenSize;
        Assert.True(point.X > 0f && point.X < size.X && point.Y > 0f && point.Y < size.Y, $"{world} is off screen at {point}");
    }

    void PressAt(Vector3 world) => _world.PressAt(world);

    bool HoldUntil(Vector3 world, Func<bool> done, int limit) => _world.HoldUntil(world, done, limit);

    void ReleaseAt(Vector3 world) => _world.ReleaseAt(world);

    string Problems() =>
        string.Join("\n", _log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
}

/// <summary>The centre of a bullet where it first meets something, on the plane of play.</summary>
public sealed class FirstContact : Component, IContactListener
{
    public Vector3? Center { get; private set; }

    /// <summary>What it met there.</summary>
    public SceneObject? Other { get; private set; }

    /// <summary>The collider of that first contact.</summary>
    public string? Touched { get; private set; }

    void IContactListener.OnContactEnter(Contact contact)
    {
        if (Center is not null) return;
        Other = contact.Collider.Object;
        var point = contact.GetPoint(0);
        var center = point.Point + point.Normal * Object.Get<Kalvor.Engine.Physics.SphereCollider>()!.WorldRadius;
        Center = center with { Z = 0f };
        Touched = contact.Collider.Path;
    }
}

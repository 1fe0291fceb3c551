/*
 * Plays the levels named in the config through a LevelDriver, frame by frame. A winning run takes
 * the stages in turn: wait for input to open, wait for the runner to stand and the camera to
 * settle, check that the figures are well in view, then shoot until no enemy is alive. Each real
 * bullet must first touch something where the preview line ended, which ties what the player is
 * shown to what happens. The losing run uses the same driver and only waits. A watch on the
 * runner, added as the level starts, is read after the win.
 */
using System.Numerics;
using System.Text.Json;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;
using Kalvor.Flow;
using Kalvor.Gameplay;
using Kalvor.Soak;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// Every shipped level played through the game's own input: at each stage the player's preview is
/// searched for a line that ends on a live enemy, directly or after a bounce, and the shot is fired by
/// pressing, dragging and releasing the pointer. Each level must be won that way, and lost when nobody shoots.
/// </summary>
public sealed partial class LevelCheckerTests : IDisposable
{
    const float CharacterHeight = ShotFinder.CharacterHeight;
    // A new player has to find the figures to aim at: at least this tall in the 960 pixel window.
    const float MinCharacterPixels = 90f;

    readonly LevelDriver _play = new();
    /// <summary>
    /// Built by PlayToAWin and not before, because it takes the frame length the test has chosen.
    /// </summary>
    ShotFinder _shots = null!;

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// The index runs on from the tutorials into the main levels: after three tutorials the first
    /// main level is 3. It must agree with the index StartLevel takes, which PlayToAWin checks by
    /// name.
    /// </summary>
    public static TheoryData<int, string> ShippedLevels()
    {
        var path = Path.Combine(ContentLibrary.FindRepositoryContent(), "Configs", "LevelsConfig.json");
        using var config = JsonDocument.Parse(File.ReadAllText(path));
        var data = new TheoryData<int, string>();
        var index = 0;
        foreach (var list in new[] { "Tutorial", "Main" })
            foreach (var entry in config.RootElement.GetProperty(list).EnumerateArray())
                data.Add(index++, Path.GetFileName(entry.GetString()!));
        return data;
    }

    /// <summary>
    /// Two rows for each level, one at 30 and one at 144 frames a second.
    /// </summary>
    public static TheoryData<int, string, float> ShippedLevelsAtOtherFrameLengths()
    {
        var data = new TheoryData<int, string, float>();
        foreach (var level in ShippedLevels())
            foreach (var frameTime in new[] { 1f / 30f, 1f / 144f })
                data.Add((int)level[0], (string)level[1], frameTime);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EachStage_ShotThroughThePreviewsLine_WinsTheLevel(int index, string name) => PlayToAWin(index, name);

    // Routes, zones and shots do not hang on a sixtieth of a second: a slow machine and a fast screen.
    [Theory]
    [MemberData(nameof(ShippedLevelsAtOtherFrameLengths))]
    public void AtOtherFrameLengths_TheLevelIsWonAllTheSame(int index, string name, float frameTime)
    {
        // Must come before PlayToAWin, which hands this value to the shot finder.
        _play.FrameTime = frameTime;
        PlayToAWin(index, name);
    }

    void PlayToAWin(int index, string name)
    {
        // The hold never meets its condition, so it lasts the full number of frames asked for. The
        // preview is passed as a function because the line changes with each aim.
        _shots = new ShotFinder((pointer, frames) => _play.HoldUntil(pointer, () => false, frames), () => LevelDriver.PreviewLine, LevelDriver.IsOnScreen, _play.FrameTime);
        var watch = WatchTheRunner(index);
        // Guards the index: a config in another order than the game's would otherwise test one
        // level under another's name.
        Assert.Equal(name, Assert.Single(Scenes.FindAll<LevelBase>()).Name);
        // The loop waits for the stages in this order, so a level that opens them in another order
        // runs into the time limit.
        var stages = LevelDriver.StagesHandler.Object.GetAllInChildren<Stage>();

        foreach (var stage in stages)
        {
            // Open input counts only when it belongs to this stage.
            Assert.True(_play.FramesUntil(() => LevelDriver.Input.IsEnable && LevelDriver.CurrentStage == stage, limit: _play.Frames(40f)),
                $"{name}: the runner never reached {stage.Name} with input open: " + _play.Problems());
            WaitUntilTheRunnerStands(name, stage);
            AssertFramed(name, stage);
            ShootDown(name, stage);
        }

        Assert.True(_play.FramesUntil(() => _play.Heard.Contains("OnWin"), limit: _play.Frames(40f)), $"{name} was never won: " + _play.Problems());
        Assert.DoesNotContain("OnFail", _play.Heard);
        // Four more seconds are played here before the watch is read, so it covers the runner's
        // moves after the win as well.
        AssertTheEndStaysClear(name);
        AssertTheRunnerWatched(name, watch);
        Assert.True(LevelDriver.Player.Damageble.IsAlive);
        Assert.True(_play.Problems().Length == 0, $"{name}: {_play.Problems()}");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void LeftUnshot_TheLevelIsLost(int index, string name)
    {
        _play.StartLevel(index);
        Assert.True(_play.FramesUntil(() => LevelDriver.Input.IsEnable, limit: _play.Frames(40f)), $"{name}: the runner never reached a stage");
        Assert.True(_play.FramesUntil(() => _play.Heard.Contains("OnFail"), limit: _play.Frames(50f)), $"{name} was never lost to the enemies' fire: " + _play.Problems());
        Assert.DoesNotContain("OnWin", _play.Heard);
        // The loss must come from the runner's death, not just from the event.
        Assert.False(LevelDriver.Player.Damageble.IsAlive);
    }

    // Enemies fire back a while after the runner's part is over; it stands still until then.
    void WaitUntilTheRunnerStands(string name, Stage stage)
    {
        // Call this while the runner is still on his way: the event is heard only from here on,
        // and a path that ended earlier would run into the limit. The named local function lets
        // the same handler be taken off again, so none pile up from stage to stage.
        var ended = false;
        void End() => ended = true;
        LevelDriver.Player.OnPathCompleted += End;
        try
        {
            Assert.True(_play.FramesUntil(() => ended, limit: _play.Frames(30f)), $"{name}: the runner's part in {stage.Name} never ended");
        }
        finally
        {
            LevelDriver.Player.OnPathCompleted -= End;
        }
        Assert.True(stage.HasEnemiesAlive, $"{name}: {stage.Name} was passed before a shot");
        var brain = Camera.Main!.Object.Get<CameraBrain>()!;
        // The camera may finish its blend up to 0.35 seconds after the runner stops; aiming starts
        // from a still view.
        Assert.True(_play.FramesUntil(() => !brain.IsBlending, limit: _play.Frames(0.35f)), $"{name}: the stage camera of {stage.Name} still moves when the runner stops");
    }

    static void AssertFramed(string name, Stage stage)
    {
        // The runner is checked by the same rules as the enemies, with each position taken as the
        // feet.
        var bodies = stage.Enemies.Select(e => (e.Name, e.Damageble.Transform.Position)).Append(("the runner", LevelDriver.Player.Transform.Position));
        foreach (var (who, feet) in bodies)
        {
            LevelDriver.AssertOnScreen(feet + new Vector3(0f, 0.1f, 0f), $"{name}/{stage.Name}: {who}'s feet");
            LevelDriver.AssertOnScreen(feet + new Vector3(0f, CharacterHeight, 0f), $"{name}/{stage.Name}: {who}'s head");
            // The height is scaled to a 960 pixel window before it is compared: 150 pixels on a
            // screen 1600 high count as 90, which just passes.
            var tall = MathF.Abs(LevelDriver.OnScreen(feet).Y - LevelDriver.OnScreen(feet + new Vector3(0f, CharacterHeight, 0f)).Y);
            var screen = Camera.Main!.ScreenSize.Y;
            Assert.True(tall * 960f / screen >= MinCharacterPixels, $"{name}/{stage.Name}: {who} is only {tall:0} px tall on screen");
        }
    }

    void ShootDown(string name, Stage stage)
    {
        var gun = LevelDriver.Player.Object.GetInChildren<Gun>()!;
        // Read once for the stage, so a camera that drifts over several shots is caught as well as
        // one that jumps.
        var view = Camera.Main!.Transform.Position;
        var pressed = false;
        while (stage.HasEnemiesAlive)
        {
            Assert.True(LevelDriver.Input.IsEnable, $"{name}/{stage.Name}: input closed with enemies alive after {gun.ShootCount} shot(s)");
            // Worked out again for each shot, from where the runner's target point is now.
            var origin = LevelDriver.Player.TargetPoint.Position + new Vector3(0f, 0.33f, 0f);
            if (!pressed)
            {
                _play.PressAt(ShotFinder.AimPoint(origin, ShotFinder.AngleTo(origin, stage.Enemies.First(e => e.Damageble.IsAlive))));
                pressed = true;
            }
            var shot = _shots.Find(stage, origin) ?? throw new Xunit.Sdk.XunitException(
                $"{name}/{stage.Name}: no aim found whose preview ends on a live enemy, directly or by a bounce, from {LevelDriver.Player.Transform.Position}");

            // Read while the pointer is still down, as the release ends the aim this preview
            // belongs to.
            var expected = LevelDriver.PreviewEnd;
            Assert.True(Vector3.Distance(view, Camera.Main!.Transform.Position) < 1e-3f,
                $"{name}: the camera moved while {stage.Name} was aimed at, from {view} to {Camera.Main!.Transform.Position}");
            // Bullets from earlier shots may still be about, so the new one is found as the only
            // one missing from this set. Those that merely simulate the preview do not count.
            var before = new HashSet<Bullet>(Scenes.FindAll<Bullet>());
            _play.ReleaseAt(shot.Pointer);
            pressed = false;
            var bullet = Assert.Single(Scenes.FindAll<Bullet>(), b => !before.Contains(b) && !b.IsSimulation);
            // Put on the bullet before more frames are stepped, so that the first thing it touches
            // is what gets recorded.
            var contact = bullet.Object.Add<FirstContact>();
            Assert.True(_play.FramesUntil(() => contact.Center is not null, limit: _play.Frames(10f)), $"{name}/{stage.Name}: the shot touched nothing");
            // Compares the bullet's centre at first contact with the end of the preview, to within
            // a thousandth of a unit.
            Assert.True(Vector3.Distance(expected, contact.Center!.Value) < 1e-3f,
                $"{name}/{stage.Name}: the bullet first touched {contact.Center} ({contact.Touched}) but the preview ended at {expected}");
            // A shot that names no enemy has only the contact check to pass, and the loop then
            // searches for another.
            if (shot.Enemy is { } enemy)
                Assert.True(_play.FramesUntil(() => !enemy.Damageble.IsAlive, limit: _play.Frames(5f)), $"{name}/{stage.Name}: the shot at {enemy.Name} ({shot.Kind}) never killed it");
            // A bullet bounces on after its hit and can still kill the next target; the next aim is searched
            // once it has come to rest, which in slow motion takes a while.
            _play.FramesUntil(() => !EngineObject.IsAlive(bullet) || !stage.HasEnemiesAlive, limit: _play.Frames(2f));
        }
    }

    // After the win the runner turns or runs on; either way it stays on its feet and out of the scenery.
    void AssertTheEndStaysClear(string name)
    {
        var player = LevelDriver.Player;
        for (var i = 0; i < _play.Frames(4f); i++)
        {
            _play.Step();
            var chest = player.Transform.Position + new Vector3(0f, 1.0f, 0f);
            // The sphere reaches from 0.8 to 1.2 above the feet, so level ground under the runner
            // is not touched. His own colliders are left out, as is anything that is not a
            // simulated obstacle.
            var inside = Physics.OverlapSphere(chest, 0.2f, triggers: QueryTriggers.Ignore)
                .Where(c => !ShotFinder.IsWithin(c.Object, player.Object) && c.Get<SimulatedObstacle>() is not null).ToList();
            Assert.True(inside.Count == 0, $"{name}: after the win the runner stands inside {string.Join(", ", inside.Select(c => c.Path))}");
        }
        // Checked once at the end: a runner who fell through the ground overlaps nothing and would
        // pass the loop above.
        Assert.True(player.Transform.Position.Y > -1f, $"{name}: after the win the runner fell to {player.Transform.Position}");
    }
}

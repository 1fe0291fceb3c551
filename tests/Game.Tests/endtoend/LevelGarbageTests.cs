using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Gameplay;
using Kalvor.Tests.UI;
using Kalvor.UI;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// The shipped main level played from its start popup to a win, watched for garbage: a held aim must
/// allocate nothing frame after frame, and once the first aim has warmed up no collection may run.
/// </summary>
public sealed class LevelGarbageTests : IDisposable
{
    const int MeasuredAimFrames = 30;

    // One delegate for every hold: a lambda's delegate is made the first time its line runs, inside a measurement.
    static readonly Func<bool> s_never = () => false;

    readonly BootWorld _world = new();
    readonly LogCapture _log = Log.Capture();
    readonly EventDisposal _listening = new();
    bool _won;

    public void Dispose()
    {
        _listening.Dispose();
        _log.Dispose();
        _world.Dispose();
    }

    static PlayerHandler Player => Scenes.FindFirst<PlayerHandler>()!;

    static Stage? CurrentStage => Scenes.FindFirst<StagesHandler>()!.CurrentStage;

    [Fact]
    public void TheFirstMainLevel_PlayedToAWin_AimsWithoutAllocating_AndCollectsNothingAfterWarmUp()
    {
        Kalvor.Persistence.SaveManager.Save(LicensePopup.AcceptKey, 1);
        // The first main level, after the three tutorials: every enemy of it is shot straight at.
        Kalvor.Persistence.SaveManager.Save(LevelManager.LevelIndexSaveKey, 3);
        _world.Boot();
        EventManager.Add("OnWin", () => _won = true).AddTo(_listening);
        ShippedContentWorld.Click(_world.CollectTheDailyReward().Object, "Panel/PlayButton");

        var input = Player.Object.Get<PlayerInput>()!;
        var stages = Scenes.FindFirst<StagesHandler>()!.Object.GetAllInChildren<Stage>();
        var collections = -1;
        long allocatedSinceWarmUp = 0;
        foreach (var stage in stages)
        {
            Assert.True(_world.FramesUntil(() => input.IsEnable && CurrentStage == stage, limit: 900), $"the runner never reached {stage.Name}");
            foreach (var enemy in stage.Enemies)
            {
                var target = enemy.Damageble.Transform.Position + new Vector3(0f, 1.2f, 0f);
                _world.PressAt(target);
                // The first frames of an aim make the preview's scene and grow its lists.
                _world.HoldUntil(target, s_never, limit: 8);
                if (collections < 0)
                {
                    // The first stage holds still while it is aimed at: nothing happens but the aim. (Later stages
                    // have bodies of the fallen coming to rest, and Jitter2 allocates a little for their new contacts.)
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    _world.HoldUntil(target, s_never, limit: MeasuredAimFrames);
                    var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredAimFrames;
                    Assert.True(perFrame == 0, $"aiming at {enemy.Name} allocated {perFrame:F1} bytes a frame");

                    // Warm-up ends here: what the boot and the first aim left behind is collected now.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    collections = GC.CollectionCount(0);
                    allocatedSinceWarmUp = GC.GetAllocatedBytesForCurrentThread();
                }
                _world.ReleaseAt(target);
                Assert.True(_world.FramesUntil(() => !enemy.Damageble.IsAlive, limit: 240), $"the shot at {enemy.Name} never killed it");
            }
        }
        Assert.True(_world.FramesUntil(() => _won, limit: 900), "the level was never won");
        allocatedSinceWarmUp = GC.GetAllocatedBytesForCurrentThread() - allocatedSinceWarmUp;
        Assert.True(GC.CollectionCount(0) == collections,
            $"{GC.CollectionCount(0) - collections} collection(s) ran during the level after warm-up; it allocated {allocatedSinceWarmUp} bytes");
    }

    // "Next" builds the following level and collects what the level before left in a frame drawn under the
    // opaque splash: the build's frame once showed the fade-out's first step, the new level under the cover.
    [Fact]
    public void Next_BuildsAndCollectsUnderTheOpaqueSplash_AndInNoFrameThePlayerSees()
    {
        Kalvor.Persistence.SaveManager.Save(LicensePopup.AcceptKey, 1);
        Kalvor.Persistence.SaveManager.Save(LevelManager.LevelIndexSaveKey, 3);
        _world.Boot();
        var start = _world.CollectTheDailyReward();
        var screen = BootWorld.PlayScreen!;
        ShippedContentWorld.Click(start.Object, "Panel/PlayButton");
        Assert.True(_world.FramesUntil(() => screen.CurrentPopupsP.Count == 0), "the start popup never closed");
        EventManager.Invoke(MainEnumEvent.Win);
        Assert.True(_world.FramesUntil(() => screen.CurrentPopupsP.Count > 0 && screen.CurrentPopupsP.Peek() is WinPopup), "the win popup never opened");
        var built = 0;
        LevelManager.LevelLoaded += () => built++;
        var splash = ProjectContext.Instance!.SplashScreen!.Object.GetInChildren<CanvasGroup>(includeInactive: true)!;

        var collections = GC.CollectionCount(0);
        ShippedContentWorld.Click(screen.CurrentPopupsP.Peek().Object, "Panel/NextButton");
        var seen = GC.CollectionCount(0) - collections;
        var coverAtBuild = -1f;
        for (var frame = 0; frame < 600 && (built == 0 || splash.Alpha > 0f); frame++)
        {
            collections = GC.CollectionCount(0);
            var before = built;
            _world.Host.Step(_world.FrameTime);
            if (built > before) coverAtBuild = splash.Alpha;
            if (splash.Alpha < 1f) seen += GC.CollectionCount(0) - collections;
        }
        for (var frame = 0; frame < 60; frame++)
        {
            collections = GC.CollectionCount(0);
            _world.Host.Step(_world.FrameTime);
            seen += GC.CollectionCount(0) - collections;
        }

        Assert.Equal(1, built);
        Assert.Equal(1f, coverAtBuild);
        Assert.True(seen == 0, $"{seen} collection(s) in frames the player sees around \"Next\"");
    }
}

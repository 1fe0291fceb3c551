using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;
using Kalvor.Engine.Rendering;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Gameplay;
using Kalvor.Tests.UI;
using Kalvor.UI;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// Plays the shipped game headless as a player would: boots it, presses Play on the start popup, and
/// aims and fires through the pointer, which the game maps onto the level through the main camera.
/// </summary>
/// <remarks>Frames are a sixtieth of a second of real time; the game's slow motion scales them itself.</remarks>
public sealed class LevelDriver : IDisposable
{
    readonly BootWorld _world = new();
    readonly LogCapture _log = Log.Capture();
    readonly List<string> _heard = new();
    readonly EventDisposal _listening = new();

    public BootWorld World => _world;

    /// <summary>The game's level results and its start, in the order they were raised.</summary>
    public IReadOnlyList<string> Heard => _heard;

    public void Dispose()
    {
        _listening.Dispose();
        _log.Dispose();
        _world.Dispose();
    }

    public static GameScreen PlayScreen => Scenes.FindLoaded("UI")!.GetRoot<GameScreen>()!;

    public static PlayerHandler Player => Scenes.FindFirst<PlayerHandler>()!;

    public static PlayerInput Input => Player.Object.Get<PlayerInput>()!;

    public static StagesHandler StagesHandler => Scenes.FindFirst<StagesHandler>()!;

    public static Stage? CurrentStage => StagesHandler.CurrentStage;

    public static LineRenderer PreviewLine => Player.Object.GetInChildren<Trajectory>()!.Get<LineRenderer>()!;

    public static Vector3 PreviewEnd => PreviewLine.GetPosition(PreviewLine.PositionCount - 1);

    /// <summary>Boots the game and listens for the level's start and results.</summary>
    public void Boot()
    {
        _world.Boot();
        foreach (var key in new[] { "StartGame", "OnWin", "OnFail" })
            EventManager.Add(key, () => _heard.Add(key)).AddTo(_listening);
    }

    /// <summary>Boots a returning player straight into the level at <paramref name="levelIndex"/> and presses Play.</summary>
    public void StartLevel(int levelIndex)
    {
        Kalvor.Persistence.SaveManager.Save(LicensePopup.AcceptKey, 1);
        Kalvor.Persistence.SaveManager.Save(LevelManager.LevelIndexSaveKey, levelIndex);
        Boot();
        Assert.True(FramesUntil(() => Scenes.FindLoaded("UI")?.GetRoot<GameScreen>()?.CurrentPopupsP.Count > 0),
            "the start popup never opened: " + Problems());
        PressPlay();
    }

    public void PressPlay()
    {
        Assert.IsType<StartGamePopup>(PlayScreen.CurrentPopupsP.Peek());
        ShippedContentWorld.Click(PlayScreen.CurrentPopupsP.Peek().Object, "Panel/PlayButton");
        Assert.True(FramesUntil(() => _heard.Contains("StartGame")), "Play never started the level");
    }

    public bool FramesUntil(Func<bool> done, int limit = 600) => _world.FramesUntil(done, limit);

    public void Step() => _world.Host.Step(1f / 60f);

    public static Vector2 OnScreen(Vector3 world)
    {
        var point = Camera.Main!.WorldToScreenPoint(world);
        Assert.True(point.Z > 0f, $"{world} is behind the camera");
        return new Vector2(point.X, point.Y);
    }

    public static bool IsOnScreen(Vector3 world)
    {
        var point = Camera.Main!.WorldToScreenPoint(world);
        var size = Camera.Main!.ScreenSize;
        return point.Z > 0f && point.X > 0f && point.X < size.X && point.Y > 0f && point.Y < size.Y;
    }

    public static void AssertOnScreen(Vector3 world, string what = "")
    {
        var point = OnScreen(world);
        var size = Camera.Main!.ScreenSize;
        Assert.True(point.X > 0f && point.X < size.X && point.Y > 0f && point.Y < size.Y, $"{what} {world} is off screen at {point}");
    }

    /// <summary>Puts the pointer down over <paramref name="world"/> and steps a frame.</summary>
    public void PressAt(Vector3 world)
    {
        InputState.Current.ReportPointerPosition(OnScreen(world));
        InputState.Current.ReportPointerButton(0, true);
        Step();
        InputState.Current.ReportPointerPosition(OnScreen(world));
    }

    /// <summary>Keeps the pointer over <paramref name="world"/> (the camera may move) until <paramref name="done"/> holds.</summary>
    public bool HoldUntil(Vector3 world, Func<bool> done, int limit)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done()) return true;
            InputState.Current.ReportPointerPosition(OnScreen(world));
            Step();
        }
        return done();
    }

    public void ReleaseAt(Vector3 world)
    {
        InputState.Current.ReportPointerPosition(OnScreen(world));
        InputState.Current.ReportPointerButton(0, false);
        Step();
    }

    public string Problems() =>
        string.Join("\n", _log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e =>
            e.Context is null ? e.Message : $"{e.Message} (at {e.Context}{TopFrame(e.Error)})"));

    static string TopFrame(Exception? error) =>
        error?.StackTrace?.Split('\n').FirstOrDefault()?.Trim() is { } frame ? ", " + frame : "";
}

using System.Numerics;
using Kalvor.Driver;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Rendering;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Gameplay;
using Kalvor.UI;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// Plays a shipped level headless as a returning player would: boots straight into it, presses Play,
/// and aims and fires through the <see cref="BootWorld"/>'s driver; hears the level's results and keeps
/// the log's warnings.
/// </summary>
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

    public static GameScreen PlayScreen => BootWorld.PlayScreen!;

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

    /// <summary>Boots a returning player straight into the level at <paramref name="levelIndex"/>, collects the day's reward and presses Play.</summary>
    /// <param name="beforePlay">Runs once the level is built, just before Play is pressed.</param>
    public void StartLevel(int levelIndex, Action? beforePlay = null)
    {
        IsolatedGame.ReturnTo(levelIndex);
        Boot();
        _world.CollectTheDailyReward();
        beforePlay?.Invoke();
        _world.Driver.PressPlay();
        Assert.True(FramesUntil(() => _heard.Contains("StartGame")), "Play never started the level");
    }

    public bool FramesUntil(Func<bool> done, int limit = 600) => _world.FramesUntil(done, limit);

    public void Step() => _world.Driver.Step();

    /// <summary>Real seconds of each frame stepped; a sixtieth unless set otherwise before the boot.</summary>
    public float FrameTime { get => _world.FrameTime; set => _world.FrameTime = value; }

    /// <summary>How many frames make <paramref name="seconds"/> of real time.</summary>
    public int Frames(float seconds) => _world.Driver.FramesIn(seconds);

    public static Vector2 OnScreen(Vector3 world) => GameDriver.OnScreen(world);

    public static bool IsOnScreen(Vector3 world) => GameDriver.IsOnScreen(world);

    public static void AssertOnScreen(Vector3 world, string what)
    {
        Assert.True(IsOnScreen(world), $"{what} {world} is off screen at {Camera.Main!.WorldToScreenPoint(world)}");
    }

    public void PressAt(Vector3 world) => _world.PressAt(world);

    public bool HoldUntil(Vector3 world, Func<bool> done, int limit) => _world.HoldUntil(world, done, limit);

    public void ReleaseAt(Vector3 world) => _world.ReleaseAt(world);

    public string Problems() =>
        string.Join("\n", _log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e =>
            e.Context is null ? e.Message : $"{e.Message} (at {e.Context}{TopFrame(e.Error)})"));

    static string TopFrame(Exception? error) =>
        error?.StackTrace?.Split('\n').FirstOrDefault()?.Trim() is { } frame ? ", " + frame : "";
}

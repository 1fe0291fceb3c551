using System.Numerics;
using Kalvor.Driver;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Flow;
using Kalvor.UI;

namespace Kalvor.Tests.EndToEnd;

/// <summary>A level root that only says it was started; stands in while the content lists no level.</summary>
public sealed class StandInLevel : LevelBase
{
    public int Inits { get; private set; }

    public override void Init() => Inits++;
}

/// <summary>
/// A copy of the repository's content in a throw-away folder, booted headless by the game's own host
/// wiring with a preferences store of its own, and played through the <see cref="GameDriver"/>.
/// </summary>
/// <remarks>A stand-in level fills the levels configuration while it lists none, and only then.</remarks>
public sealed class BootWorld : IDisposable
{
    readonly TempContent _content = new();
    readonly IsolatedGame _game;

    /// <param name="change">Changes the copied content before anything reads it (a broken file, a missing one).</param>
    /// <param name="dataFolder">
    /// A data folder to play in as the game does, its preferences store and lock included, instead of a
    /// preferences store of the world's own.
    /// </param>
    public BootWorld(Action<TempContent>? change = null, string? dataFolder = null)
    {
        CopyFolder(ContentLibrary.FindRepositoryContent(), _content.Root);
        _game = new IsolatedGame(_content.Root, dataFolder);
        if (change is not null)
        {
            change(_content);
            return;
        }
        UsesStandInLevel = LevelsConfig.Instance.Tutorial.Length + LevelsConfig.Instance.Main.Length == 0;
        if (UsesStandInLevel) AddStandInLevel();
    }

    public EngineHost Host => _game.Host;

    /// <summary>Presses, holds, taps and waits in the running game, whichever host a restart made.</summary>
    public GameDriver Driver { get; } = new();

    /// <summary>Real seconds of each frame these helpers step; a sixtieth unless a test plays at another rate.</summary>
    public float FrameTime { get => Driver.FrameTime; set => Driver.FrameTime = value; }

    public bool UsesStandInLevel { get; }

    /// <summary>Boots the first build-list scene the way the application does, a failure shown on screen.</summary>
    public EngineHost Boot() => _game.Boot();

    /// <summary>
    /// Boots as the desktop application does while its window opens: the host is made and booted on a
    /// worker, and once that worker has finished the calling thread takes the host over.
    /// </summary>
    public EngineHost BootOnWorker()
    {
        var host = Task.Run(Boot).GetAwaiter().GetResult();
        host.TakeOver();
        return host;
    }

    /// <inheritdoc cref="IsolatedGame.Restart"/>
    public EngineHost Restart(Action? beforeBoot = null) => _game.Restart(beforeBoot);

    /// <inheritdoc cref="GameDriver.OnScreen"/>
    public static Vector2 OnScreen(Vector3 world) => GameDriver.OnScreen(world);

    /// <inheritdoc cref="GameDriver.PressAt"/>
    public void PressAt(Vector3 world) => Driver.PressAt(world);

    /// <summary>Holds the pointer on a point of the world, put back on it every frame as the camera moves.</summary>
    public bool HoldUntil(Vector3 world, Func<bool> done, int limit) => Driver.HoldUntil(world, done, limit);

    public void ReleaseAt(Vector3 world) => Driver.ReleaseAt(world);

    /// <summary>Steps frames of <see cref="FrameTime"/> until <paramref name="done"/> holds; false when it never did.</summary>
    public bool FramesUntil(Func<bool> done, int limit = 600) => Driver.StepUntil(done, limit);

    /// <summary>The game's popup screen, once the interface scene is loaded.</summary>
    public static GameScreen? PlayScreen => GameDriver.PlayScreen;

    /// <summary>
    /// A player with a reward waiting is offered it before the start popup: taps collect, then close,
    /// and waits for the start popup.
    /// </summary>
    public StartGamePopup CollectTheDailyReward()
    {
        Assert.True(FramesUntil(() => PlayScreen?.CurrentPopupsP.Count > 0), "no popup opened on the game screen");
        Assert.IsType<StickyFactorPopup>(PlayScreen!.CurrentPopupsP.Peek());
        return Driver.ToStartPopup();
    }

    void AddStandInLevel()
    {
        _content.Write("Levels/StandIn", """{ "template": { "name": "StandIn", "components": [ { "$type": "StandInLevel" } ] } }""");
        _content.Write("LevelData/StandIn", """{ "$type": "ResourceNameLevelData", "PrefabName": "StandIn" }""");
        var config = File.ReadAllText(Path.Combine(_content.Root, "Configs/LevelsConfig.json"));
        var listed = System.Text.RegularExpressions.Regex.Replace(config, "\"Main\"\\s*:\\s*\\[\\s*\\]", "\"Main\": [\"LevelData/StandIn\"]");
        if (listed == config) throw new InvalidOperationException("The levels configuration's empty main list could not be found to add the stand-in level.");
        File.WriteAllText(Path.Combine(_content.Root, "Configs/LevelsConfig.json"), listed);
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        _game.Dispose();
        _content.Dispose();
    }
}

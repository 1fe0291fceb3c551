using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Content;
using Kalvor.Engine.Input;
using Kalvor.Engine.Preferences;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Tests.UI;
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
/// wiring with a preferences store of its own.
/// </summary>
/// <remarks>A stand-in level fills the levels configuration while it lists none, and only then.</remarks>
public sealed class BootWorld : IDisposable
{
    readonly TempContent _content = new();
    readonly string? _dataFolder;
    readonly string? _previousDataFolder;
    PreferencesStore? _preferences;
    EngineHost? _host;

    /// <param name="change">Changes the copied content before anything reads it (a broken file, a missing one).</param>
    /// <param name="dataFolder">
    /// A data folder to play in as the game does, its preferences store and lock included, instead of a
    /// preferences store of the world's own.
    /// </param>
    public BootWorld(Action<TempContent>? change = null, string? dataFolder = null)
    {
        StaticState.ResetAll();
        CopyFolder(ContentLibrary.FindRepositoryContent(), _content.Root);
        if (dataFolder is null)
        {
            _preferences = new PreferencesStore(Path.Combine(_content.Root, "prefs.json"));
            Prefs.Use(_preferences);
        }
        else
        {
            _dataFolder = dataFolder;
            _previousDataFolder = Environment.GetEnvironmentVariable(AppServices.DataFolderVariable);
            Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, dataFolder);
            Prefs.Reset();
        }
        if (change is not null)
        {
            change(_content);
            return;
        }
        UsesStandInLevel = LevelsConfig.Instance.Tutorial.Length + LevelsConfig.Instance.Main.Length == 0;
        if (UsesStandInLevel) AddStandInLevel();
        ObjectConfig.Reset();
        Resources.ClearCache();
    }

    public EngineHost Host => _host ?? throw new InvalidOperationException("Boot first.");

    /// <summary>Real seconds of each frame these helpers step; a sixtieth unless a test plays at another rate.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public bool UsesStandInLevel { get; }

    /// <summary>Boots the first build-list scene the way the application does, a failure shown on screen.</summary>
    public EngineHost Boot()
    {
        _host = GameHost.Create();
        GameHost.Boot(_host);
        return _host;
    }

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

    /// <summary>
    /// Ends the running game as a player closing it would, then starts it again on the same content and
    /// the same saved preferences, read back from their file.
    /// </summary>
    /// <param name="beforeBoot">Runs once every static is reset, just before the boot (a test's own clock).</param>
    public EngineHost Restart(Action? beforeBoot = null)
    {
        Host.Shutdown();
        Host.Dispose();
        StaticState.ResetAll();
        if (_preferences is null)
        {
            Prefs.Reset();
        }
        else
        {
            _preferences = new PreferencesStore(_preferences.FilePath);
            Prefs.Use(_preferences);
        }
        ObjectConfig.Reset();
        Resources.ClearCache();
        beforeBoot?.Invoke();
        return Boot();
    }

    /// <summary>Where <paramref name="world"/> lies on the screen of the main camera.</summary>
    public static Vector2 OnScreen(Vector3 world)
    {
        var point = Camera.Main!.WorldToScreenPoint(world);
        // The message is built only on failure, so holding the aim allocates nothing here.
        if (point.Z <= 0f) Assert.Fail($"{world} is behind the camera");
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Presses the pointer over a point of the world, for one frame.</summary>
    public void PressAt(Vector3 world)
    {
        InputState.Current.ReportPointerPosition(OnScreen(world));
        InputState.Current.ReportPointerButton(0, true);
        Host.Step(FrameTime);
        InputState.Current.ReportPointerPosition(OnScreen(world));
    }

    /// <summary>Holds the pointer on a point of the world, put back on it every frame as the camera moves.</summary>
    public bool HoldUntil(Vector3 world, Func<bool> done, int limit)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done()) return true;
            InputState.Current.ReportPointerPosition(OnScreen(world));
            Host.Step(FrameTime);
        }
        return done();
    }

    public void ReleaseAt(Vector3 world)
    {
        InputState.Current.ReportPointerPosition(OnScreen(world));
        InputState.Current.ReportPointerButton(0, false);
        Host.Step(FrameTime);
    }

    /// <summary>Steps frames of <see cref="FrameTime"/> until <paramref name="done"/> holds; false when it never did.</summary>
    public bool FramesUntil(Func<bool> done, int limit = 600)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done()) return true;
            Host.Step(FrameTime);
        }
        return done();
    }

    /// <summary>The game's popup screen, once the interface scene is loaded.</summary>
    public static GameScreen? PlayScreen => Scenes.FindLoaded("UI")?.GetRoot<GameScreen>();

    /// <summary>
    /// A player with a reward waiting is offered it before the start popup: taps collect, then close,
    /// and waits for the start popup.
    /// </summary>
    public StartGamePopup CollectTheDailyReward()
    {
        Assert.True(FramesUntil(() => PlayScreen?.CurrentPopupsP.Count > 0), "no popup opened on the game screen");
        var daily = Assert.IsType<StickyFactorPopup>(PlayScreen!.CurrentPopupsP.Peek());
        ShippedContentWorld.Click(daily.Object, "Panel/CollectButton");
        ShippedContentWorld.Click(daily.Object, "Panel/CollectButton");
        Assert.True(FramesUntil(() => PlayScreen.CurrentPopupsP.Count > 0 && PlayScreen.CurrentPopupsP.Peek() is StartGamePopup),
            "the start popup never followed the daily reward");
        return (StartGamePopup)PlayScreen.CurrentPopupsP.Peek();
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
        _host?.Dispose();
        StaticState.ResetAll();
        Prefs.Reset();
        if (_dataFolder is not null)
        {
            FileLogSink.DetachDefault();
            AppServices.ReleaseDataFolder();
            Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, _previousDataFolder);
        }
        _content.Dispose();
    }
}

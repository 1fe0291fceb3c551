/*
 * Runs the boot by placing a ProjectEnterPoint in the test scene and stepping frames. The boot
 * raises EulaOpen and waits for EulaClose, then brings in the UI scene and the Game scene, and
 * hands over to the first level's load behind the splash. Progress is read from the loading label,
 * the scenes from the list their builders fill, and the level from the shared record. Handlers for
 * EulaOpen have to be added before the frames run, or the boot waits.
 */
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Meta;

namespace Kalvor.Tests.Flow.Boot;

/// <summary>
/// The boot scene's entry over the test scene, with an interface scene and a game scene built in code;
/// what the game scene holds is chosen per test.
/// </summary>
public sealed class StartUpTests : FlowWorld
{
    /// <summary>
    /// The two flags are read when the Game scene is built, not when this object is made, so a test
    /// can still change them before the boot runs. Built gets a name on each build, which shows
    /// both the order and a scene loaded twice.
    /// </summary>
    sealed class GameScenes
    {
        public bool WithEnterPoint = true;
        public bool WithGenerator = true;
        public readonly List<string> Built = new();
        public readonly CodeSceneSource Source = new();

        public GameScenes()
        {
            Source.Add("UI", scene => Built.Add(scene.Name));
            Source.Add("Game", scene =>
            {
                Built.Add(scene.Name);
                var game = new SceneObject("Game", scene);
                var context = game.Add<GameContext>();
                context.EarnedCurrency = game.Add<InGameEarnedCurrency>();
                context.GameStatesManager = game.Add<GameStatesManager>();
                if (WithEnterPoint) new SceneObject("Entry", scene).Add<GameEnterPoint>().With("_gameContext", context);
                if (WithGenerator) new SceneObject("Generator", scene).Add<PrefabLevelGenerator>();
            });
        }
    }

    readonly GameScenes _scenes;
    readonly ProjectContext _context;
    readonly TextLabel _label;

    /// <summary>
    /// The scenes must exist before the base constructor runs, because it takes their source.
    /// Passing them through a second constructor lets the same object also be kept in the field.
    /// </summary>
    public StartUpTests() : this(new GameScenes()) { }

    /// <summary>
    /// The build list's order gives the indices: UI is 1 and Game is 2.
    /// </summary>
    StartUpTests(GameScenes scenes) : base(scenes.Source, "Boot", "UI", "Game")
    {
        _scenes = scenes;
        WriteTemplateLevel("T0", "LevelT0");
        WriteTemplateLevel("M0", "LevelM0");
        WriteLevelsConfig(["T0"], ["M0"]);
        WriteBareConfigurations();
        _context = MakeProjectContext(splashSpeed: 4f);
        _label = _context.LoadingScreen!.Object.FindDescendant("Label")!.Get<TextLabel>()!;
        LevelManager.LevelLoaded += () => Record("level loaded");
    }

    // The boot reads every configuration while its loading screen is up; here each is the class's defaults,
    // but for the looks, which need one.
    void WriteBareConfigurations()
    {
        // The type is the last part of the path, so "Configs/LevelsConfig" becomes "LevelsConfig".
        // Files already there are kept, so the level lists written by the constructor are not
        // replaced by defaults.
        foreach (var (path, _) in GameContentCheck.RequiredConfigurations())
            if (!File.Exists(Path.Combine(Content.Root, path + ".json"))) Content.Write(path, $$"""{ "$type": "{{path[(path.LastIndexOf('/') + 1)..]}}" }""");
        Content.Write("Looks/Only", """{ "$type": "VisualData" }""");
        // Written after the loop, so it replaces a default VisualConfig, which would have no look
        // to select.
        Content.Write("Configs/VisualConfig", """{ "$type": "VisualConfig", "_allVisualVatiantsInGame": ["Looks/Only"], "_selectedFromStart": "Looks/Only" }""");
    }

    void PlaceEnterPoint() => new SceneObject("ProjectEnterPoint").Add<ProjectEnterPoint>().With("_projectContext", _context);

    /// <summary>Steps frames, recording each new text of the loading bar.</summary>
    List<string> FramesShowing(int count)
    {
        // The first entry is the text before any frame has run. Changes are seen once a frame, so
        // of two within one frame only the later is listed.
        var shown = new List<string> { _label.Text };
        for (var i = 0; i < count; i++)
        {
            Frames(1);
            if (_label.Text != shown[^1]) shown.Add(_label.Text);
        }
        return shown;
    }

    [Fact]
    public void AnImmediateAnswer_RunsTheThreeSteps_IntoTheGameScene_AndTheFirstLevelLoadsOnTheSplash()
    {
        EventManager.Add(EventKeys.EulaOpen, () =>
        {
            Record("eula_open at " + _label.Text);
            // The answer comes from inside the EulaOpen handler, before the boot's own call has
            // returned, and must not be missed.
            EventManager.Invoke(EventKeys.EulaClose);
        });
        PlaceEnterPoint();

        var shown = FramesShowing(10);

        Assert.Equal(["Loading 33%...", "Loading 66%...", "Loading 100%..."], shown.Skip(1));
        Assert.Equal("eula_open at Loading 0%...", Recorded[0]);
        Assert.Equal(["UI", "Game"], _scenes.Built);
        Assert.Equal("Game", Scenes.Active!.Name);
        Assert.NotNull(GameContext.Instance);
        Assert.Equal(1, EventManager.CountOf("Restart"));
        Assert.Equal(0f, GroupOf(_context.LoadingScreen!).Alpha);
        // After ten frames the loading screen is gone while the level's load still runs under the
        // rising splash; the 30 frames below let it finish.
        Assert.True(LevelManager.IsLoading);
        Assert.True(GroupOf(_context.SplashScreen!).Alpha > 0f);

        Frames(30);
        Assert.Equal(["init LevelT0", "level loaded"], Recorded.Skip(1));
    }

    [Fact]
    public void WithoutAnAnswer_TheBootWaits_ThenGoesOnWhenTheTermsAreClosed()
    {
        PlaceEnterPoint();
        // Two seconds with nobody answering: the boot does not time out, and no scene is loaded
        // before the terms are closed.
        Frames(120);
        Assert.Equal("Loading 0%...", _label.Text);
        Assert.Empty(_scenes.Built);

        EventManager.Invoke(EventKeys.EulaClose);
        var shown = FramesShowing(10);
        Assert.Equal(["Loading 0%...", "Loading 33%...", "Loading 66%...", "Loading 100%..."], shown);
        Assert.Equal(["UI", "Game"], _scenes.Built);
    }

    [Fact]
    public void ScenesLoadedAlready_AreTaken_NotLoadedTwice()
    {
        // These two calls already put both names in Built, so a second load by the boot would add
        // to the list.
        Host.Director.LoadNow(1);
        Host.Director.LoadNow(2);
        EventManager.Add(EventKeys.EulaOpen, () => EventManager.Invoke(EventKeys.EulaClose));
        PlaceEnterPoint();
        Frames(10);
        Assert.Equal(["UI", "Game"], _scenes.Built);
        Assert.Equal("Game", Scenes.Active!.Name);
        Assert.True(LevelManager.IsLoading);
    }

    /// <summary>
    /// Either lack is found only after both scenes are in, so the last step never completes: the
    /// label stays at 66, the loading screen stays opaque and no level load is left running.
    /// </summary>
    [Theory]
    [InlineData(false, true, "has no root object with a GameEnterPoint")]
    [InlineData(true, false, "no one level generators on scene")]
    public void AGameSceneThatCannotStart_StopsTheBootAt66(bool withEnterPoint, bool withGenerator, string error)
    {
        _scenes.WithEnterPoint = withEnterPoint;
        _scenes.WithGenerator = withGenerator;
        EventManager.Add(EventKeys.EulaOpen, () => EventManager.Invoke(EventKeys.EulaClose));
        using var log = Log.Capture();
        PlaceEnterPoint();
        Frames(30);
        Assert.Equal("Loading 66%...", _label.Text);
        Assert.Equal(1f, GroupOf(_context.LoadingScreen!).Alpha);
        Assert.True(log.Contains(LogLevel.Error, error));
        Assert.False(LevelManager.IsLoading);
    }

    [Fact]
    public void AnEnterPointWithoutItsContext_FailsNamingTheField()
    {
        using var log = Log.Capture();
        // The field is left unset here. The failure arrives in the log on the first frame and is
        // not thrown into the test.
        new SceneObject("ProjectEnterPoint").Add<ProjectEnterPoint>();
        Frames(1);
        Assert.True(log.Contains(LogLevel.Error, "_projectContext"));
    }
}

using System.Collections;
using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.Flow;

/// <summary>
/// The player's place in the level sequence, saved, and the loading of a level inside the splash screen.
/// </summary>
/// <remarks>
/// An index counts the tutorial levels first (played once), then the main levels repeating without end.
/// The index changes at once; the level it names is shown only after the next load. A load that fails
/// inside its routine is logged and ended: the splash fades out, no level-loaded event is raised, and the
/// next load may run. Main thread only.
/// </remarks>
public static class LevelManager
{
    public const string LevelIndexSaveKey = "LevelIndexSaveKey";
    public const string LastOpenedLevelIndexSaveKey = "LastOpenedLevelIndex";

    static int? _levelIndex;
    static bool _isNeedCleanup;
    static Action<int>? s_levelIndexChanged;
    static Action? s_levelLoaded;
    static Action? s_levelBeginLoad;

    /// <summary>Raised with the new index whenever the index is set.</summary>
    public static event Action<int>? LevelIndexChanged
    {
        add => s_levelIndexChanged += value;
        remove => s_levelIndexChanged -= value;
    }

    /// <summary>Raised once per finished load, before the splash screen fades out.</summary>
    public static event Action? LevelLoaded
    {
        add => s_levelLoaded += value;
        remove => s_levelLoaded -= value;
    }

    /// <summary>Offered to listeners of a load's beginning; the level flow does not raise it.</summary>
    public static event Action? LevelBeginLoad
    {
        add => s_levelBeginLoad += value;
        remove => s_levelBeginLoad -= value;
    }

    /// <summary>A place for the level being played; the level flow does not fill it, so it stays empty.</summary>
    /// <remarks>The loaded level's root is found in the scene (<see cref="LevelBase"/>), not here.</remarks>
    public static LevelBase? CurrentLevel { get; private set; }

    /// <summary>True from a <see cref="LoadLevel"/> call until its load completes.</summary>
    public static bool IsLoading { get; private set; }

    /// <summary>The current index, read from the save once (a negative one as 0); a write saves it at once, unchecked.</summary>
    public static int LevelIndex
    {
        get => _levelIndex ??= InRange(SaveManager.Load(LevelIndexSaveKey, 0));
        set
        {
            _levelIndex = value;
            s_levelIndexChanged?.Invoke(value);
            SaveManager.Save(LevelIndexSaveKey, value);
        }
    }

    /// <summary>The highest index ever clamped; read from the save on every access.</summary>
    public static int LastOpenedLevelIndex
    {
        get => SaveManager.Load(LastOpenedLevelIndexSaveKey, 0);
        set => SaveManager.Save(LastOpenedLevelIndexSaveKey, value);
    }

    public static bool IsTutorialLevel => LevelIndex < Config.Tutorial.Length;

    static LevelsConfig Config => LevelsConfig.Instance ?? throw new InvalidOperationException("Configs/LevelsConfig holds no LevelsConfig.");

    /// <remarks>
    /// The step is taken in wider numbers: past the largest index lies the first main level, not a negative
    /// one. Clamped by hand: the generic saturating conversion is compiled at its first use, the "Next" tap.
    /// </remarks>
    public static void UnlockNextLevel() => LevelIndex = ClampLevelIndex((int)Math.Min(LevelIndex + 1L, int.MaxValue));

    public static void RestartLevel() => LoadLevel(LevelIndex);

    public static void LoadNextLevel()
    {
        UnlockNextLevel();
        LoadLevel(LevelIndex);
    }

    public static void LoadPreviousLevel()
    {
        LevelIndex = ClampLevelIndex(LevelIndex - 1);
        LoadLevel(LevelIndex);
    }

    /// <summary>
    /// Keeps an index at or above 0 and records the highest one; past the last main level it returns
    /// the first main level, so advancing never replays a tutorial level.
    /// </summary>
    public static int ClampLevelIndex(int levelIndex)
    {
        if (levelIndex < 0) levelIndex = 0;
        LastOpenedLevelIndex = Math.Max(levelIndex, LastOpenedLevelIndex);
        var config = Config;
        return levelIndex - config.Tutorial.Length < config.Main.Length ? levelIndex : config.Tutorial.Length;
    }

    // A negative index names no level and once stopped every start: it reads as 0, and the stored value is
    // left as it is. An index past the lists is kept: it names a main level, wrapped around their list.
    static int InRange(int saved)
    {
        if (saved >= 0) return saved;
        Log.Error($"The saved level index \"{LevelIndexSaveKey}\" is {saved}, below 0; level 0 is played instead.");
        return 0;
    }

    /// <summary>The level at an index: a tutorial level, else a main level with the index wrapped around the main list.</summary>
    /// <exception cref="OverflowException">The index is negative.</exception>
    /// <exception cref="InvalidOperationException">The configuration has no level there.</exception>
    public static LevelDataBase GetLevelData(int levelIndex)
    {
        if (levelIndex < 0) throw new OverflowException($"Level index {levelIndex} is negative.");
        var config = Config;
        var tutorials = config.Tutorial.Length;
        if (levelIndex < tutorials) return Entry(config.Tutorial, nameof(config.Tutorial), levelIndex);
        if (config.Main.Length == 0)
            throw new InvalidOperationException($"LevelsConfig lists no main level to play at index {levelIndex} after its {tutorials} tutorial levels.");
        return Entry(config.Main, nameof(config.Main), (levelIndex - tutorials) % config.Main.Length);
    }

    static LevelDataBase Entry(LevelDataBase?[] list, string listName, int at) =>
        list[at] ?? throw new InvalidOperationException($"LevelsConfig.{listName}[{at}] names no level.");

    /// <summary>Starts loading the level at an index inside the splash screen and returns at once.</summary>
    /// <exception cref="Exception">A load is still running ("level still loading").</exception>
    /// <exception cref="NullReferenceException">No level generator is enabled.</exception>
    public static void LoadLevel(int levelIndex)
    {
        if (IsLoading) throw new Exception("level still loading");
        var data = GetLevelData(levelIndex);
        var active = ExtendedComponent<LevelGeneratorBase>.Active;
        var generator = active.FirstOrDefault() ?? throw new NullReferenceException("no one level generators on scene");
        if (active.Count > 1) Log.Warning("only one level generator using, other was ignored");
        // Checked before the load is marked as running, so a missing boot scene does not lock loading.
        var splash = ProjectContext.Instance?.SplashScreen;
        if (splash == null) throw new InvalidOperationException("No splash screen to load a level in: the boot scene's ProjectContext has not been initialised.");

        // Before the load is marked as running too: reading ahead only saves time, and must never lock loading.
        generator.ReadAhead(data);
        IsLoading = true;
        var failed = false;
        var loading = CatchingRoutine.Run(Loading(generator, data), error =>
        {
            failed = true;
            Log.Error($"Loading the level at index {levelIndex} failed; the splash screen closes and the next load may run. {error}");
            FailureScreen.Show(FailureScreen.LevelHeadline, error);
        });
        var load = new LevelLoadAsyncOperation(loading, () =>
        {
            IsLoading = false;
            if (!failed) s_levelLoaded?.Invoke();
        });
        splash!.Execute(load);
    }

    // The first load of a run has nothing to remove.
    static IEnumerator Loading(LevelGeneratorBase generator, LevelDataBase data)
    {
        if (_isNeedCleanup) yield return generator.CleanUp().Invoke();
        _isNeedCleanup = true;
        yield return generator.Generate(data).Invoke();
    }

    [StaticReset]
    static void Reset()
    {
        _levelIndex = null;
        _isNeedCleanup = false;
        IsLoading = false;
        s_levelIndexChanged = null;
        s_levelLoaded = null;
        s_levelBeginLoad = null;
        CurrentLevel = null;
    }
}

using System.Collections;
using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Meta;
using Kalvor.Persistence;

namespace Kalvor.Flow.Legacy;

/// <summary>
/// The older flow's level manager: its own saved index ("LevelIndex") and count of unlocks
/// ("RealLevelIndex"), and level builds through its listed generators.
/// </summary>
/// <remarks>
/// Its current index also names whose attempts are counted; with the running flow it stays 0. The index
/// and the level data last built are statics for the run; the generators are those of the manager that
/// woke last.
/// </remarks>
public sealed partial class LegacyLevelManager : Component
{
    [Trackable("Level Passed")] public const string PASSED_LEVELS_KEY = "Level Passed";
    public const string LevelIndexKey = "LevelIndex";
    public const string LastOpenedLevelIndexKey = "RealLevelIndex";

    public List<LevelGeneratorBase> Generators = new();
    [Serialized] LevelBase? _levelBase;

    static LegacyLevelManager? _instance;
    static bool _isFirstInit = true;
    static int? _levelIndex;
    static Action? s_levelLoaded;

    public static int CurrentLevelIndex { get; set; }

    public static LevelDataBase? CurrentLevelData { get; private set; }

    /// <summary>Carries the new index on every write of <see cref="LevelIndex"/>.</summary>
    public static ValueEvent<int> LevelIndexChanged { get; private set; } = new();

    /// <summary>Raised once a level's build steps have all run.</summary>
    public static event Action? LevelLoaded
    {
        add => s_levelLoaded += value;
        remove => s_levelLoaded -= value;
    }

    public static LevelsConfig Config => LevelsConfig.Instance ?? throw new InvalidOperationException("Configs/LevelsConfig holds no LevelsConfig.");

    /// <summary>Read from the save once, then cached; a write caches, tells <see cref="LevelIndexChanged"/> and saves.</summary>
    public static int LevelIndex
    {
        get => _levelIndex ??= SaveManager.Load(LevelIndexKey, 0);
        set
        {
            _levelIndex = value;
            LevelIndexChanged.Invoke(value);
            SaveManager.Save(LevelIndexKey, value);
        }
    }

    /// <summary>Every unlock counted, never wrapped; read from the save on each use.</summary>
    public static int LastOpenedLevelIndex
    {
        get => SaveManager.Load(LastOpenedLevelIndexKey, 0);
        set => SaveManager.Save(LastOpenedLevelIndexKey, value);
    }

    /// <summary>The level at <see cref="LevelIndex"/>: tutorial levels first, then the main levels round and round.</summary>
    public static LevelDataBase LastLevelPrefab => LevelManager.GetLevelData(LevelIndex);

    /// <exception cref="OverflowException">The step goes below index 0.</exception>
    public static LevelDataBase PreviewLevelPrefab(int levelIndex) => LevelManager.GetLevelData(checked(levelIndex - 1));

    public static LevelDataBase NextLevelPrefab(int levelIndex) => LevelManager.GetLevelData(checked(levelIndex + 1));

    protected override void OnWake() => _instance = this;

    protected override void OnEnabled() => VariableTracker.StartTrack(PASSED_LEVELS_KEY, LevelIndex, LevelIndexChanged);

    protected override void OnDisabled() => VariableTracker.EndTrack(PASSED_LEVELS_KEY);

    public static void Restart()
    {
        CurrentLevelIndex = LastOpenedLevelIndex;
        Generate(LastLevelPrefab);
    }

    /// <remarks>Past the last main level the index returns to the first main level; tutorials are not replayed.</remarks>
    public static void UnlockNextLevel()
    {
        LevelIndex += 1;
        LastOpenedLevelIndex += 1;
        var config = Config;
        if (LevelIndex - config.Tutorial.Length >= config.Main.Length) LevelIndex = config.Tutorial.Length;
    }

    public static void NextLevel()
    {
        if (CurrentLevelIndex != LastOpenedLevelIndex) LoadNextLevel();
        else
        {
            UnlockNextLevel();
            Restart();
        }
    }

    public static void LoadNextLevel()
    {
        var data = NextLevelPrefab(CurrentLevelIndex);
        CurrentLevelIndex += 1;
        Generate(data);
    }

    public static void LoadPreviewLevel()
    {
        var data = PreviewLevelPrefab(CurrentLevelIndex);
        CurrentLevelIndex -= 1;
        Generate(data);
    }

    /// <summary>
    /// Asks every listed generator to remove its level (not on the run's first build) and then to build
    /// <paramref name="level"/>, in list order, and runs the steps they return one after another.
    /// </summary>
    /// <exception cref="InvalidOperationException">No manager has woken to hold the generators.</exception>
    /// <exception cref="Exception">A generator builds another kind of level data.</exception>
    public static void Generate(LevelDataBase level)
    {
        var manager = _instance is not null && IsAlive(_instance) ? _instance
            : throw new InvalidOperationException("No LegacyLevelManager has woken to build levels with.");
        var steps = new List<ILevelLoadAsyncOperation>();
        if (!_isFirstInit)
            foreach (var generator in manager.Generators) steps.Add(Required(generator).CleanUp());
        foreach (var generator in manager.Generators) steps.Add(Required(generator).Generate(level));
        CurrentLevelData = level;
        _isFirstInit = false;
        manager.StartRoutine(Run(steps));
    }

    public static bool IsTutorialLevelIndex(int index)
    {
        var tutorial = Config.Tutorial;
        return index >= 0 && index < tutorial.Length && CurrentLevelData is not null && tutorial[index] == CurrentLevelData;
    }

    public void SetLevel(LevelBase level) => _levelBase = level;

    public void DestroyLevels()
    {
        if (_levelBase is not null && IsAlive(_levelBase)) _levelBase.Object.Destroy();
    }

    static IEnumerator Run(List<ILevelLoadAsyncOperation> steps)
    {
        foreach (var step in steps) yield return step.Invoke();
        s_levelLoaded?.Invoke();
    }

    static LevelGeneratorBase Required(LevelGeneratorBase? generator) =>
        generator ?? throw new InvalidOperationException("A LegacyLevelManager lists an empty generator.");

    [StaticReset]
    static void ResetShared()
    {
        CurrentLevelIndex = 0;
        CurrentLevelData = null;
        _instance = null;
        _isFirstInit = true;
        _levelIndex = null;
        s_levelLoaded = null;
        LevelIndexChanged = new ValueEvent<int>();
    }
}

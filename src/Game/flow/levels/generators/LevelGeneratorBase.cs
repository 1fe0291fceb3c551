using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>
/// Turns level data into a level tree and removes it again. Every generator of any kind shares the
/// one pair of instance sets; the level manager uses the first enabled one.
/// </summary>
public abstract class LevelGeneratorBase : ExtendedComponent<LevelGeneratorBase>
{
    /// <summary>The step that builds the level when the caller runs it; nothing starts here.</summary>
    public abstract ILevelLoadAsyncOperation Generate(LevelDataBase dataBase);

    /// <summary>The step that removes the level this generator built before.</summary>
    public abstract ILevelLoadAsyncOperation CleanUp();

    /// <summary>
    /// Starts, off the main thread, what a later build of this data will read, while the splash screen
    /// comes up; the build then finds it read. Nothing by default, or for data of another kind.
    /// </summary>
    public virtual void ReadAhead(LevelDataBase dataBase) { }
}

/// <summary>A generator for one kind of level data; applies the level's extras when a build completes.</summary>
public abstract class LevelGenerator<T> : LevelGeneratorBase where T : LevelDataBase
{
    AdditionData[]? _datas;

    /// <summary>The level data of the last build request.</summary>
    public T? CurrentLevelData { get; private set; }

    /// <exception cref="Exception">The data is of another kind than this generator builds.</exception>
    public override ILevelLoadAsyncOperation Generate(LevelDataBase dataBase)
    {
        if (dataBase is not T data) throw new Exception("этот уровень имеет другой тип");
        CurrentLevelData = data;
        var build = OnGenerated(data);
        build.SuccessCompleted += SwapExtras;
        return build;
    }

    public override ILevelLoadAsyncOperation CleanUp() => OnCleanUp();

    protected abstract ILevelLoadAsyncOperation OnGenerated(T data);

    protected abstract ILevelLoadAsyncOperation OnCleanUp();

    // Every extra of the previous level is cleared before any of the new level's is applied.
    void SwapExtras()
    {
        if (_datas is not null)
            foreach (var addition in _datas) addition?.ExtensionData?.Clear();
        _datas = CurrentLevelData?.AdditionsData ?? [];
        foreach (var addition in _datas) addition?.ExtensionData?.Apply();
    }
}

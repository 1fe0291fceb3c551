using System.Collections;
using System.Diagnostics;
using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Flow;

/// <summary>Builds a level by copying a template from "Levels/" to the root of the active scene.</summary>
public sealed class PrefabLevelGenerator : LevelGenerator<ResourceNameLevelData>
{
    public const string ASSET_DIR = "Levels/";

    LevelBase? _currentLevel;

    protected override ILevelLoadAsyncOperation OnGenerated(ResourceNameLevelData data) => new LevelLoadAsyncOperation(Build(data));

    /// <summary>Reads the level's template on a worker while the splash screen fades in: the largest takes tens of milliseconds.</summary>
    public override void ReadAhead(LevelDataBase dataBase)
    {
        if (dataBase is ResourceNameLevelData data) Resources.ReadAhead(ASSET_DIR + data.PrefabName);
    }

    protected override ILevelLoadAsyncOperation OnCleanUp() => new LevelLoadAsyncOperation(RemoveCurrent());

    IEnumerator Build(ResourceNameLevelData data)
    {
        var path = ASSET_DIR + data.PrefabName;
        var load = new LoadResourceLevelLoadAsync<LevelBase>(path);
        yield return load.Invoke();
        var template = load.Asset ?? throw new InvalidOperationException(
            $"Level '{data.Name}' names the template '{path}', which is missing or has no {nameof(LevelBase)} on its root object.");
        var started = Stopwatch.GetTimestamp();
        _currentLevel = SceneObject.Spawn(template);
        _currentLevel.Init();
        // The build's own work on the main thread, without the frames it waits through inside the splash;
        // the read is only the wait for, and hand-over of, a template read ahead on a worker.
        var made = Stopwatch.GetElapsedTime(started);
        Log.Info($"Level '{data.PrefabName}' built in {(load.ReadTime + made).TotalMilliseconds:F1} ms: read in {load.ReadTime.TotalMilliseconds:F1} ms, made in {made.TotalMilliseconds:F1} ms.");
    }

    // The engine removes the tree at the end of the frame; lookups skip it from now on.
    IEnumerator RemoveCurrent()
    {
        if (_currentLevel != null) _currentLevel.Object.Destroy();
        _currentLevel = null;
        yield break;
    }
}

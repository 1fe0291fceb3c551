using Kalvor.Engine;

namespace Kalvor.Persistence;

/// <summary>
/// Keeps the states of every <see cref="SaveableEntity"/> of the loaded scenes in one saved map, by
/// entity id. Saving adds to and updates the earlier save: entities not in the scene keep their entries.
/// </summary>
/// <remarks>
/// The map is kept through the node's own file backend under <c>_key</c>, a file in its save folder,
/// as a <see cref="SceneStateRecord"/> in the form <see cref="SaveConfig"/> chooses, so every
/// serializer can hold it. <see cref="Save"/> and <see cref="Load"/> are bound to controls or events in content.
/// </remarks>
public sealed class SaveNode : Component
{
    public const string LastSceneBuildIndexKey = "lastSceneBuildIndex";

    [Serialized] string _key = "SaveData";
    [Serialized] FileSaveService _backend = new();

    /// <exception cref="NotSupportedException">A saveable captured a state that has no saved form; nothing is written.</exception>
    public void Save()
    {
        var map = LoadMap();
        Capture(map);
        _backend.Save(_key, SceneStateRecord.From(map));
    }

    public void Load() => Restore(LoadMap());

    /// <summary>The saved map, or a new empty one when nothing is saved or the save does not read.</summary>
    public Dictionary<string, object?> LoadMap() => _backend.Load<SceneStateRecord?>(_key, null)?.ToMap() ?? new Dictionary<string, object?>();

    static void Capture(Dictionary<string, object?> map)
    {
        foreach (var entity in Scenes.FindAll<SaveableEntity>()) map[entity.Id] = entity.CaptureState();
        map[LastSceneBuildIndexKey] = Scenes.Active?.BuildIndex ?? -1;
    }

    static void Restore(Dictionary<string, object?> map)
    {
        foreach (var entity in Scenes.FindAll<SaveableEntity>())
            if (map.TryGetValue(entity.Id, out var state)) entity.RestoreState(state);
    }
}

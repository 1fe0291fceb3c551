using Kalvor.Engine;

namespace Kalvor.Persistence;

/// <summary>
/// Keeps the states of every <see cref="SaveableEntity"/> of the loaded scenes in one saved map, by
/// entity id. Saving adds to and updates the earlier save: entities not in the scene keep their entries.
/// </summary>
/// <remarks>
/// The map is kept through the node's own file backend under <c>_key</c>, a file in its save folder,
/// in the form <see cref="SaveConfig"/> chooses; the binary form is the one that holds maps and
/// snapshots. <see cref="Save"/> and <see cref="Load"/> are bound to controls or events in content.
/// </remarks>
public sealed class SaveNode : Component
{
    public const string LastSceneBuildIndexKey = "lastSceneBuildIndex";

    [Serialized] string _key = "SaveData";
    [Serialized] FileSaveService _backend = new();

    public void Save()
    {
        var map = LoadMap();
        Capture(map);
        _backend.Save(_key, map);
    }

    public void Load() => Restore(LoadMap());

    Dictionary<string, object?> LoadMap() => _backend.Load<Dictionary<string, object?>?>(_key, null) ?? new Dictionary<string, object?>();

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

namespace Kalvor.Persistence;

/// <summary>
/// The saved form of a <see cref="SaveNode"/>'s map: plain records of lists, which every serializer
/// writes and reads back, where a map of untyped values has no JSON or XML form.
/// </summary>
/// <remarks>
/// A component's state is one of the kinds the game's saveables capture: nothing, one transform
/// snapshot, or a list of them. <see cref="From"/> refuses any other kind, naming where it was found,
/// rather than writing something that would not come back.
/// </remarks>
[Serializable, SavedRecord]
public sealed class SceneStateRecord
{
    public int LastSceneBuildIndex = -1;
    public List<EntityStateRecord> Entities = new();

    /// <exception cref="NotSupportedException">A state is of a kind that has no saved form.</exception>
    public static SceneStateRecord From(IReadOnlyDictionary<string, object?> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var record = new SceneStateRecord();
        foreach (var (id, state) in map)
        {
            if (id == SaveNode.LastSceneBuildIndexKey)
            {
                record.LastSceneBuildIndex = state is int index ? index : -1;
                continue;
            }
            if (state is not IReadOnlyDictionary<string, object?> components)
                throw new NotSupportedException($"The entity '{id}' has a state of {state?.GetType().Name ?? "nothing"}, not a map of component states.");
            var entity = new EntityStateRecord { Id = id };
            foreach (var (component, value) in components) entity.Components.Add(ComponentStateRecord.From(id, component, value));
            record.Entities.Add(entity);
        }
        return record;
    }

    /// <summary>The map this record was made from: entity ids to maps of component states, and the build index.</summary>
    public Dictionary<string, object?> ToMap()
    {
        var map = new Dictionary<string, object?>();
        foreach (var entity in Entities ?? [])
        {
            var components = new Dictionary<string, object?>();
            foreach (var component in entity.Components ?? []) components[component.Component] = component.ToState();
            map[entity.Id] = components;
        }
        map[SaveNode.LastSceneBuildIndexKey] = LastSceneBuildIndex;
        return map;
    }
}

/// <summary>One entity's saved states, by component type name.</summary>
[Serializable, SavedRecord]
public sealed class EntityStateRecord
{
    public string Id = "";
    public List<ComponentStateRecord> Components = new();
}

/// <summary>What kind of state a component captured.</summary>
public enum SavedStateKind
{
    None = 0,
    Snapshot = 1,
    Snapshots = 2,
}

/// <summary>One component's saved state: nothing, one snapshot, or a list of snapshots.</summary>
[Serializable, SavedRecord]
public sealed class ComponentStateRecord
{
    public string Component = "";
    public SavedStateKind Kind;
    public List<TransformData> Snapshots = new();

    /// <exception cref="NotSupportedException">The state is of a kind that has no saved form.</exception>
    public static ComponentStateRecord From(string entity, string component, object? state) => state switch
    {
        null => new() { Component = component, Kind = SavedStateKind.None },
        TransformData snapshot => new() { Component = component, Kind = SavedStateKind.Snapshot, Snapshots = [snapshot] },
        List<TransformData> snapshots => new() { Component = component, Kind = SavedStateKind.Snapshots, Snapshots = snapshots },
        _ => throw new NotSupportedException($"The state of {component} on the entity '{entity}' is a {state.GetType().Name}, which has no saved form: a saveable captures nothing, a transform snapshot or a list of them."),
    };

    public object? ToState() => Kind switch
    {
        SavedStateKind.Snapshot when Snapshots is [var only] => only,
        SavedStateKind.Snapshots => Snapshots ?? new List<TransformData>(),
        _ => null,
    };
}

using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>
/// Gathers the states of every <see cref="ISaveable"/> component on its object under one id, so a
/// <see cref="SaveNode"/> can keep the object's state with the rest of the scene.
/// </summary>
/// <remarks>An entity's state maps each saveable component's full type name to that component's state.</remarks>
public sealed class SaveableEntity : Component
{
    static Dictionary<string, SaveableEntity>? s_globalLookup;

    [Serialized] string _id = string.Empty;

    /// <summary>Unique among the scene's entities; set in content.</summary>
    public new string Id => _id;

    /// <summary>The ids known so far, for the uniqueness test.</summary>
    static Dictionary<string, SaveableEntity> GlobalLookup => s_globalLookup ??= new Dictionary<string, SaveableEntity>();

    /// <summary>A new map of the states of the object's saveable components, in component order.</summary>
    public object CaptureState()
    {
        var state = new Dictionary<string, object?>();
        foreach (var component in Object.Components)
            if (component is ISaveable saveable) state[KeyOf(component)] = saveable.CaptureState();
        return state;
    }

    /// <summary>Hands each saveable component its entry of <paramref name="state"/>; components without one keep theirs.</summary>
    /// <exception cref="InvalidCastException"><paramref name="state"/> is not a map of component states.</exception>
    public void RestoreState(object? state)
    {
        if (state is not IDictionary<string, object?> map)
            throw new InvalidCastException($"The saved state of {Path} ('{_id}') is a {state?.GetType().Name ?? "nothing"}, not a map of component states.");
        foreach (var component in Object.Components)
            if (component is ISaveable saveable && map.TryGetValue(KeyOf(component), out var entry)) saveable.RestoreState(entry);
    }

    static string KeyOf(Component component)
    {
        var type = component.GetType();
        return type.Namespace is null ? type.Name : type.Namespace + "." + type.Name;
    }

    /// <summary>Whether no other live entity claims <paramref name="candidate"/>; stale claims are dropped.</summary>
    /// <remarks>Serves the assignment of ids while authoring; the running game does not call it.</remarks>
    bool IsUnique(string candidate)
    {
        if (!GlobalLookup.TryGetValue(candidate, out var holder) || ReferenceEquals(holder, this)) return true;
        if (holder.IsDestroyed || holder.IsBeingDestroyed || holder.Id != candidate)
        {
            GlobalLookup.Remove(candidate);
            return true;
        }
        return false;
    }

    [StaticReset]
    public static void ResetLookup() => s_globalLookup = null;
}

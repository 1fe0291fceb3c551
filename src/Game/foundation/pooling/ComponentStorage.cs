/*
 * Keeps a static map from component type to a ComponentSaver, which in turn maps scene object ids
 * to components. Add creates a type's saver on first use, while lookups and removals go through
 * Saver and find nothing for a type never added. Entries stay until Remove or Reset drops them.
 */
using Kalvor.Engine;

namespace Kalvor.Foundation;

public class BaseComponentSaver { }

/// <summary>Components of one type by the id of the scene object that carries them; the first added stays.</summary>
public sealed class ComponentSaver<T> : BaseComponentSaver where T : class
{
    readonly Dictionary<int, T> _components = new();

    /// <summary>
    /// A second add under the same id is ignored, so a pool can register an object at each handing
    /// out; replacing an entry takes Remove first.
    /// </summary>
    public void Add(int id, T element) => _components.TryAdd(id, element);
    public T? GetElement(int id) => _components.GetValueOrDefault(id);
    public void Remove(int id) => _components.Remove(id);
}

/// <summary>Finds a registered component of a type by its scene object without searching the scene.</summary>
public static class ComponentStorage
{
    static readonly Dictionary<Type, BaseComponentSaver> s_storage = new();

    public static void Add<T>(T element) where T : Component
    {
        // The key is the compile-time T, not the element's runtime type, so lookups must name the
        // same T.
        if (!s_storage.TryGetValue(typeof(T), out var saver)) s_storage[typeof(T)] = saver = new ComponentSaver<T>();
        ((ComponentSaver<T>)saver).Add(element.Object.Id, element);
    }

    public static T? GetElement<T>(SceneObject go) where T : Component => GetElement<T>(go.Id);
    public static T? GetElement<T>(Component component) where T : Component => GetElement<T>(component.Object.Id);
    public static T? GetElement<T>(int id) where T : Component => Saver<T>()?.GetElement(id);

    public static void Remove<T>(SceneObject go) where T : Component => Remove<T>(go.Id);
    public static void Remove<T>(Component component) where T : Component => Remove<T>(component.Object.Id);
    public static void Remove<T>(int id) where T : Component => Saver<T>()?.Remove(id);

    [StaticReset]
    public static void Reset() => s_storage.Clear();

    static ComponentSaver<T>? Saver<T>() where T : Component =>
        s_storage.TryGetValue(typeof(T), out var saver) ? (ComponentSaver<T>)saver : null;
}

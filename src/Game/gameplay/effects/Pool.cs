using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>
/// Copies of one effect template, handed out active and placed, and taken back inactive under a root.
/// The pool destroys only the idle elements it forgets in <see cref="Clear"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Pool<T> where T : Component, IPoolable<T>
{
    public const int DefaultCapacity = 10;
    public const int MaxIdle = 10000;

    readonly T _prefab;
    readonly Stack<T> _idle = new(DefaultCapacity);
    readonly Transform _rootTransform;

    /// <param name="template">What new elements are copied from.</param>
    /// <param name="rootTransform">Where idle elements wait.</param>
    public Pool(T template, Transform rootTransform)
    {
        _prefab = template ?? throw new ArgumentNullException(nameof(template));
        _rootTransform = rootTransform ?? throw new ArgumentNullException(nameof(rootTransform));
    }

    /// <summary>Elements waiting to be taken.</summary>
    public int IdleCount => _idle.Count;

    public T Get(Transform? parent) => Get(Vector3.Zero, Quaternion.Identity, parent);

    public T Get(Vector3 position, Transform? parent) => Get(position, Quaternion.Identity, parent);

    /// <summary>An idle element, or a new one, active at the given world pose and attached to <paramref name="parent"/>.</summary>
    public T Get(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var element = TakeIdle() ?? Create();
        element.Object.SetActive(true);
        element.Transform.Position = position;
        element.Transform.Rotation = rotation;
        element.Transform.SetParent(parent, keepWorldPose: true);
        return element;
    }

    /// <summary>Takes back an element that is out: it goes inactive under the root, keeping its world pose.</summary>
    /// <exception cref="InvalidOperationException">The element is idle already.</exception>
    public void Release(T element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (_idle.Contains(element))
            throw new InvalidOperationException($"'{element.Path}' was released to its pool twice.");
        element.Object.SetActive(false);
        element.Transform.SetParent(_rootTransform, keepWorldPose: true);
        if (_idle.Count < MaxIdle) _idle.Push(element);
    }

    /// <summary>Forgets and destroys every idle element. Elements that are out are untouched and come back later.</summary>
    /// <remarks>
    /// A forgotten element could never be handed out again; left standing, one level's worth of them
    /// would pile up under the root after every level.
    /// </remarks>
    public void Clear()
    {
        while (_idle.Count > 0)
        {
            var element = _idle.Pop();
            if (EngineObject.IsAlive(element)) element.Object.Destroy();
        }
    }

    T? TakeIdle()
    {
        while (_idle.Count > 0)
        {
            var element = _idle.Pop();
            // Idle elements die with the root's scene; the pool itself can outlive it.
            if (EngineObject.IsAlive(element)) return element;
        }
        return null;
    }

    T Create()
    {
        var element = SceneObject.Spawn(_prefab);
        element.Pool = this;
        return element;
    }
}

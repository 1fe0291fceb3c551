using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>What every pool shares, so that pools of different component types can sit in one map.</summary>
public abstract class BasePool
{
    public Type BaseType { get; protected init; } = typeof(Component);
}

/// <summary>
/// Copies of one template component, handed out and taken back. The pool never switches objects on
/// or off: taking and returning only move them between the idle stack and the handed-out list.
/// </summary>
public sealed class ObjectPool<T> : BasePool where T : Component
{
    Transform? _parent;
    int _count;
    T _pooledObject = null!;
    readonly List<T> _inGame = new();
    readonly Stack<T> _inPool = new();
    Action<T>? _perObjectCreated;

    public ObjectPool() => BaseType = typeof(T);

    public int IdleCount => _inPool.Count;
    public int HandedOutCount => _inGame.Count;

    /// <summary>Stores the settings and makes <paramref name="count"/> idle copies at once.</summary>
    public void Initialize(Transform? parent, int count, T pooledObject, Action<T>? perObjectCreated)
    {
        _parent = parent;
        _count = count;
        _pooledObject = pooledObject ?? throw new ArgumentNullException(nameof(pooledObject));
        _perObjectCreated = perObjectCreated;
        for (var i = 0; i < _count; i++)
        {
            var copy = MakeCopy();
            _inPool.Push(copy);
            copy.Transform.SetParent(_parent);
        }
    }

    /// <summary>The most recently returned idle object, or a new copy when none is idle.</summary>
    public T Get()
    {
        T item;
        if (_inPool.Count > 0)
        {
            item = _inPool.Pop();
        }
        else
        {
            item = MakeCopy();
            item.Transform.SetParent(_parent);
        }
        _inGame.Add(item);
        return item;
    }

    /// <summary>Takes back an object this pool handed out; anything else is ignored.</summary>
    public void Return(T value)
    {
        if (!_inGame.Remove(value)) return;
        value.Transform.SetParent(_parent);
        _inPool.Push(value);
    }

    T MakeCopy()
    {
        var copy = SceneObject.Spawn(_pooledObject);
        _perObjectCreated?.Invoke(copy);
        return copy;
    }
}

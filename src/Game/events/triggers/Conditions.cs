using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Input;
using Kalvor.Engine.Physics;
using Kalvor.Foundation;

namespace Kalvor.Events;

public interface ICondition { }

public abstract class GenericCondition<T> : ICondition
{
    public abstract bool IsMet(T data);
}

/// <summary>A test on the other collider of a physical trigger.</summary>
public abstract class PhysicalCondition : GenericCondition<Collider> { }

/// <summary>Holds when the other collider's object carries the tag.</summary>
[Serializable, TypeMenu("Compare Tag")]
public sealed class ColliderTagCondition : PhysicalCondition
{
    [Serialized] string _targetTag = string.Empty;

    public ColliderTagCondition() { }

    public ColliderTagCondition(string targetTag) => _targetTag = targetTag;

    public override bool IsMet(Collider data) => data.Object.CompareTag(_targetTag);
}

/// <summary>Holds exactly when its inner condition holds, and remembers that it has held once.</summary>
[Serializable]
public sealed class NotFirstTimeCondition : PhysicalCondition
{
    [Serialized] PhysicalCondition? _condition;
    [Serialized] bool _isFirstTime = true;

    public bool IsFirstTime => _isFirstTime;

    public override bool IsMet(Collider data)
    {
        var inner = _condition ?? throw new InvalidOperationException("A not-first-time condition holds no inner condition.");
        if (!inner.IsMet(data)) return false;
        _isFirstTime = false;
        return true;
    }
}

/// <summary>A condition placed on an object.</summary>
public abstract class ConditionBase : Component
{
    public abstract bool IsMet();
}

public interface IPositionCondition
{
    bool IsMet(Vector3 position);
}

/// <summary>Holds when no solid collider of the layers lies within the radius of the position.</summary>
[Serializable]
public sealed class FreeSphereCondition : IPositionCondition
{
    [Serialized] float _radius;
    [Serialized] int _layer = Kalvor.Engine.Physics.Physics.AllLayers;

    public bool IsMet(Vector3 position) =>
        Kalvor.Engine.Physics.Physics.OverlapSphere(position, _radius, _layer, QueryTriggers.Ignore).Length == 0;
}

/// <summary>A key and an authored list, kept for scenes that hold them; it listens to nothing.</summary>
public sealed class KeyListener : Component
{
    [Serialized] Key _key;
    [Serialized] EventList _onPressed = new();

    public Key Key => _key;

    public EventList OnPressed => _onPressed;
}

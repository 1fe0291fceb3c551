using Kalvor.Engine.Physics;

namespace Kalvor.Events;

public interface ICondition { }

public abstract class GenericCondition<T> : ICondition
{
    public abstract bool IsMet(T data);
}

/// <summary>A test on the other collider of a physical trigger.</summary>
public abstract class PhysicalCondition : GenericCondition<Collider> { }

using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>A condition placed on an object.</summary>
public abstract class ConditionBase : Component
{
    public abstract bool IsMet();
}

using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Events;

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

using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Events;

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

using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Flow.Legacy;

/// <summary>A piece of an older runner level: a point and the size of its box.</summary>
public sealed class GameElement : Component
{
    [Serialized] Transform? _point;
    [Serialized] Vector3 _size = new(10f, 20f, 10f);
    [Serialized] Color _gizmosColor;

    public Transform? Point => _point;
    public Vector3 Size => _size;
    public Color GizmosColor => _gizmosColor;
}

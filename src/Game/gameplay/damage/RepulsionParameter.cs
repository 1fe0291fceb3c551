using System.Numerics;

namespace Kalvor.Gameplay;

/// <summary>Extra data carried by a hit.</summary>
public interface IDamageParameter { }

/// <summary>Where a hit came from and how hard it pushes.</summary>
public sealed class RepulsionParameter : IDamageParameter
{
    public RepulsionParameter(Vector3 point, Vector3 direction, float power)
    {
        Point = point;
        Direction = direction;
        Power = power;
    }

    /// <summary>Where the hit came from, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit direction of the push, or zero.</summary>
    public Vector3 Direction { get; }

    public float Power { get; }

    /// <summary>The first repulsion among a hit's parameters, if any.</summary>
    public static RepulsionParameter? FirstOf(IDamageParameter[]? parameters)
    {
        if (parameters is null) return null;
        foreach (var parameter in parameters)
            if (parameter is RepulsionParameter repulsion) return repulsion;
        return null;
    }
}

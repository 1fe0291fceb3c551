namespace Kalvor.Engine.Physics;

/// <summary>How two materials' values meet at a contact. When the two sides ask for different modes,
/// the later in this list wins: Maximum over Multiply over Minimum over Average.</summary>
public enum CombineMode
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}

/// <summary>
/// Surface behaviour of a collider: friction while sliding and at rest, and how much of the approach speed a
/// bounce returns. Shared between colliders like any asset.
/// </summary>
public sealed class PhysicsMaterial : Asset
{
    [Serialized] float _dynamicFriction = 0.6f;
    [Serialized] float _staticFriction = 0.6f;
    [Serialized] float _bounciness;
    [Serialized] CombineMode _frictionCombine = CombineMode.Average;
    [Serialized] CombineMode _bounceCombine = CombineMode.Average;

    /// <summary>The material a collider without one behaves as.</summary>
    internal static readonly PhysicsMaterial Default = new() { Name = "Default" };

    public float DynamicFriction { get => _dynamicFriction; set => _dynamicFriction = NonNegative(value, nameof(DynamicFriction)); }

    public float StaticFriction { get => _staticFriction; set => _staticFriction = NonNegative(value, nameof(StaticFriction)); }

    /// <summary>0 keeps none of the approach speed, 1 all of it.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness is a number from 0 to 1.");
            _bounciness = value;
        }
    }

    public CombineMode FrictionCombine { get => _frictionCombine; set => _frictionCombine = value; }

    public CombineMode BounceCombine { get => _bounceCombine; set => _bounceCombine = value; }

    protected internal override void OnLoaded()
    {
        NonNegative(_dynamicFriction, nameof(DynamicFriction));
        NonNegative(_staticFriction, nameof(StaticFriction));
        if (!(_bounciness >= 0f && _bounciness <= 1f))
            throw new InvalidDataException($"Physics material '{Path}': bounciness {_bounciness} is outside 0 to 1.");
    }

    /// <summary>The friction that acts while two surfaces slide over each other.</summary>
    public static float CombineFriction(PhysicsMaterial? a, PhysicsMaterial? b)
    {
        a ??= Default;
        b ??= Default;
        return Combine(a._dynamicFriction, b._dynamicFriction, Stronger(a._frictionCombine, b._frictionCombine));
    }

    /// <summary>The share of the approach speed that a bounce between these surfaces returns.</summary>
    public static float CombineBounciness(PhysicsMaterial? a, PhysicsMaterial? b)
    {
        a ??= Default;
        b ??= Default;
        return Math.Clamp(Combine(a._bounciness, b._bounciness, Stronger(a._bounceCombine, b._bounceCombine)), 0f, 1f);
    }

    static CombineMode Stronger(CombineMode a, CombineMode b) => (int)a >= (int)b ? a : b;

    static float Combine(float a, float b, CombineMode mode) => mode switch
    {
        CombineMode.Minimum => MathF.Min(a, b),
        CombineMode.Multiply => a * b,
        CombineMode.Maximum => MathF.Max(a, b),
        _ => (a + b) * 0.5f,
    };

    float NonNegative(float value, string what)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(what, value, $"Physics material '{Name}': {what} is a finite number of at least 0.");
        return value;
    }
}

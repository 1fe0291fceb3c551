namespace Kalvor.Meta;

/// <summary>Which set of a record's fields is live.</summary>
public enum TrackingVariableType
{
    Int = 0,
    Float = 1,
}

/// <summary>Which value of a statistic a reader wants.</summary>
public enum TrackingType
{
    Max = 0,
    Current = 1,
    Added = 2,
    Reduced = 3,
}

/// <summary>
/// One tracked statistic: its current value, the highest reached, the sum of rises and the sum of falls,
/// in an int and a float flavour. Saved as the JSON text of its public fields in this order.
/// </summary>
[Serializable, Kalvor.Persistence.SavedRecord]
public struct VariableData
{
    public string Key;
    public TrackingVariableType Type;
    public int MaxIntValue;
    public int CurrentIntValue;
    public int AddIntValue;
    public int ReducedIntValue;
    public float MaxFloatValue;
    public float CurrentFloatValue;
    public float AddFloatValue;
    public float ReducedFloatValue;

    public VariableData(string key) : this() => Key = key;

    // The views read the live flavour; written to an int record they drop the fraction, toward zero.

    public float MaxValue
    {
        readonly get => Type switch { TrackingVariableType.Int => MaxIntValue, TrackingVariableType.Float => MaxFloatValue, _ => throw BadType() };
        set { if (IsFloat()) MaxFloatValue = value; else MaxIntValue = (int)value; }
    }

    public float CurrentValue
    {
        readonly get => Type switch { TrackingVariableType.Int => CurrentIntValue, TrackingVariableType.Float => CurrentFloatValue, _ => throw BadType() };
        set { if (IsFloat()) CurrentFloatValue = value; else CurrentIntValue = (int)value; }
    }

    public float AddValue
    {
        readonly get => Type switch { TrackingVariableType.Int => AddIntValue, TrackingVariableType.Float => AddFloatValue, _ => throw BadType() };
        set { if (IsFloat()) AddFloatValue = value; else AddIntValue = (int)value; }
    }

    public float ReducedValue
    {
        readonly get => Type switch { TrackingVariableType.Int => ReducedIntValue, TrackingVariableType.Float => ReducedFloatValue, _ => throw BadType() };
        set { if (IsFloat()) ReducedFloatValue = value; else ReducedIntValue = (int)value; }
    }

    /// <exception cref="ArgumentOutOfRangeException">Not one of the four kinds.</exception>
    public readonly float GetValue(TrackingType trackingType) => trackingType switch
    {
        TrackingType.Max => MaxValue,
        TrackingType.Current => CurrentValue,
        TrackingType.Added => AddValue,
        TrackingType.Reduced => ReducedValue,
        _ => throw new ArgumentOutOfRangeException(nameof(trackingType), trackingType, null),
    };

    readonly bool IsFloat() => Type switch
    {
        TrackingVariableType.Int => false,
        TrackingVariableType.Float => true,
        _ => throw BadType(),
    };

    readonly ArgumentOutOfRangeException BadType() => new(nameof(Type), Type, $"The statistic '{Key}' has no value kind {(int)Type}.");
}

/*
 * Pairs a default value with a step as plain mutable fields, closed over int and float.
 */
namespace Kalvor.Foundation;

public abstract class IncrementData<T>
{
    public T DefaultValue = default!;
    public T Increment = default!;
}

[Serializable]
public sealed class IntIncrement : IncrementData<int> { }

[Serializable]
public sealed class FloatIncrement : IncrementData<float> { }

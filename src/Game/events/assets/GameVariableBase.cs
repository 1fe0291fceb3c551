using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Events;

/// <summary>A value in a data asset, shared by the components that reference it.</summary>
public abstract class GameVariableBase<T> : Asset
{
    public T Value = default!;
}

[CreateMenu("Misc/SO Variables/Float", "New Float Variable")]
public sealed class FloatVariable : GameVariableBase<float> { }

[CreateMenu("Misc/SO Variables/Int", "New Int Variable")]
public sealed class IntVariable : GameVariableBase<int> { }

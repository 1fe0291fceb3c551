namespace Kalvor.Foundation;

/// <summary>Marks a configuration class for a listing of configurations; the game does not read it.</summary>
[AttributeUsage(AttributeTargets.Class)]
public class ConfigAttribute(string name, int order = ConfigAttribute.UndefinedOrderId) : Attribute, IComparable
{
    public const int UndefinedOrderId = -1;

    public string Name { get; } = name;

    public int OrderId { get; } = order;

    /// <summary>By order, then by name; an undefined order on the other side counts as "this first".</summary>
    public int CompareTo(object? obj)
    {
        if (obj is not ConfigAttribute other || other.OrderId == UndefinedOrderId) return -1;
        if (OrderId == other.OrderId) return string.CompareOrdinal(Name, other.Name);
        return OrderId < other.OrderId ? -1 : 1;
    }
}

/// <summary>A configuration listed under another one.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SubConfigAttribute(Type parent, string name, int order = ConfigAttribute.UndefinedOrderId) : ConfigAttribute(name, order)
{
    /// <summary>The configuration class listed above this one.</summary>
    public Type Parent { get; } = parent;
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class ConfigGroupAttribute(string name = ConfigGroupAttribute.DefaultGroup) : Attribute
{
    public const string DefaultGroup = "Core";

    public string Name { get; } = name;
}

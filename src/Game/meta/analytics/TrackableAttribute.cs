namespace Kalvor.Meta;

/// <summary>Marks a constant that holds a statistic's key, under a readable name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TrackableAttribute(string customName) : Attribute
{
    public string CustomName { get; } = customName;
}

namespace Kalvor.Meta;

/// <summary>A statistic named in content, read by unlock conditions.</summary>
[Serializable]
public sealed class TrackingVariable
{
    public string Key = string.Empty;

    /// <summary>The statistic's record, bound first when this run has not seen it; all zero while tracking is off.</summary>
    public VariableData GetData()
    {
        if (VariableTracker.TryGetData(Key, out var data)) return data;
        VariableTracker.BindKey(Key);
        return VariableTracker.TryGetData(Key, out data) ? data : default;
    }
}

/// <summary>Marks a constant that holds a statistic's key, under a readable name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TrackableAttribute(string customName) : Attribute
{
    public string CustomName { get; } = customName;
}

public static class AnalyticsExtensions
{
    /// <summary>A key unique to the type: its full name, ".", and the member's name.</summary>
    public static string GetMemberKey<T>(string nameOfVariable) => typeof(T).FullName + "." + nameOfVariable;

    /// <summary>As <see cref="GetMemberKey{T}(string)"/>; the value plays no part.</summary>
    public static string GetMemberKey<T>(this T variable, string nameOfVariable) => GetMemberKey<T>(nameOfVariable);
}

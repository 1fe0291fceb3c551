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

using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Meta;

/// <summary>Whether statistics are tracked at all, and whether each change is saved at once.</summary>
[Config("Analytics")]
public sealed class AnalyticsConfig : ObjectConfig<AnalyticsConfig>
{
    /// <summary>Set in content; the game only reads it.</summary>
    public bool EnableVariableTracking = true;

    [Serialized] bool _isAutoSave = true;

    public bool IsAutoSave => EnableVariableTracking && _isAutoSave;
}

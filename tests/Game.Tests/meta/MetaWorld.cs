/*
 * Gives the meta tests a world whose save and analytics configurations exist before the test body
 * runs. Derived classes pick the two analytics flags through the protected constructor, and a test
 * can call WriteAnalyticsConfig again to replace them before it uses the tracker.
 */
using Kalvor.Meta;

namespace Kalvor.Tests.Meta;

/// <summary>A game world with its own content folder holding the saving and analytics configurations.</summary>
public class MetaWorld : GameWorld
{
    protected readonly TempContent Content = new();

    public MetaWorld() : this(tracking: true, autoSave: true) { }

    protected MetaWorld(bool tracking, bool autoSave)
    {
        Content.Write("Configs/SaveConfig", """{ "$type": "SaveConfig", "_backend": { "$type": "PreferencesSaveService" } }""");
        WriteAnalyticsConfig(tracking, autoSave);
    }

    /// <summary>
    /// A C# bool formats as "True", which JSON rejects, so the flags are spelled out in lower case.
    /// </summary>
    protected void WriteAnalyticsConfig(bool tracking, bool autoSave) =>
        Content.Write("Configs/AnalyticsConfig",
            $$"""{ "$type": "AnalyticsConfig", "EnableVariableTracking": {{(tracking ? "true" : "false")}}, "_isAutoSave": {{(autoSave ? "true" : "false")}} }""");

    protected static T NewCurrency<T>(string name, int startCount = 0) where T : Currency, new() =>
        new() { Name = name, StartCount = startCount };

    protected static Currency NewCurrency(string name, int startCount = 0) => NewCurrency<Currency>(name, startCount);

    public override void Dispose()
    {
        Content.Dispose();
        base.Dispose();
    }
}

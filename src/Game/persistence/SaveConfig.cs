using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>Which backend <see cref="SaveManager"/> uses, and which serializer the file backend uses.</summary>
/// <remarks>Chosen in content; the game never changes it at run time.</remarks>
[Config("Saving")]
public sealed class SaveConfig : ObjectConfig<SaveConfig>, ISaveConfiguration
{
    [Serialized] IRawSaveService? _backend = new PreferencesSaveService();
    [Serialized] ISerializer? _serializer = new JsonSerializer();

    public IRawSaveService? Backend => _backend;

    public ISerializer? Serializer => _serializer;
}

/*
 * Registers one surrogate per engine value type and returns the selector it was given, so calls
 * can be chained as AddEngineSurrogates does.
 */
namespace Kalvor.Persistence;

public static class SurrogateSelectorExtension
{
    /// <summary>Adds the surrogates of the engine's value types: colour, quaternion, the integer and the float vectors.</summary>
    public static SurrogateSelector AddAllEngineSurrogates(this SurrogateSelector selector)
    {
        ArgumentNullException.ThrowIfNull(selector);
        // AddSurrogate refuses a type already present, so a second call on the same selector
        // throws here; one that already holds only Vector3 throws partway, keeping the five
        // entries added before it.
        selector.AddSurrogate(typeof(Kalvor.Engine.Color), new ColorSerializationSurrogate());
        selector.AddSurrogate(typeof(System.Numerics.Quaternion), new QuaternionSerializationSurrogate());
        selector.AddSurrogate(typeof(Kalvor.Engine.Vector2Int), new Vector2IntSerializationSurrogate());
        selector.AddSurrogate(typeof(System.Numerics.Vector2), new Vector2SerializationSurrogate());
        selector.AddSurrogate(typeof(Kalvor.Engine.Vector3Int), new Vector3IntSerializationSurrogate());
        selector.AddSurrogate(typeof(System.Numerics.Vector3), new Vector3SerializationSurrogate());
        selector.AddSurrogate(typeof(System.Numerics.Vector4), new Vector4SerializationSurrogate());
        return selector;
    }
}

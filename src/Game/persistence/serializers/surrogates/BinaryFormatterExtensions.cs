namespace Kalvor.Persistence;

public static class BinaryFormatterExtensions
{
    /// <summary>Gives the formatter a new selector with the engine's surrogates.</summary>
    public static BinaryRecordFormatter AddEngineSurrogates(this BinaryRecordFormatter formatter)
    {
        ArgumentNullException.ThrowIfNull(formatter);
        formatter.SurrogateSelector = new SurrogateSelector().AddAllEngineSurrogates();
        return formatter;
    }
}

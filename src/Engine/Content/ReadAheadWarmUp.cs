namespace Kalvor.Engine.Content;

/// <summary>
/// One-time costs that the first build of a large scene would otherwise pay on the main thread, paid on
/// the read-ahead worker instead: Jitter2's first world, the first write and read of a saved record, and
/// the reflection over the types content names. Nothing here touches the engine's objects, scenes or
/// loaded content; the only shared state it fills is the thread-safe cache of authored fields, with
/// what the main thread would have found there itself.
/// </summary>
internal static class ReadAheadWarmUp
{
    public static void Run()
    {
        try
        {
            Physics.PhysicsWarmUp.Run();
            WarmRecords();
            WarmAuthoredFields();
        }
        catch (Exception)
        {
            // A warm-up that fails costs only its own time: the real first use does the same work and
            // reports whatever is wrong.
        }
    }

    // The authored fields of every type content can name, and the names of their enums: pure reflection,
    // kept in thread-safe caches, that the first read of a level would otherwise look up type by type.
    static void WarmAuthoredFields()
    {
        foreach (var type in ContentTypes.Known())
            foreach (var field in SerializedFields.Of(type))
                if (field.FieldType.IsEnum) Enum.GetNames(field.FieldType);
    }

    static void WarmRecords()
    {
        var text = JsonRecord.ToJson(new Sample { Text = "warm", Whole = 1, Number = 0.5f, Kind = DayOfWeek.Monday });
        JsonRecord.FromJson<Sample>(text);
    }

    struct Sample
    {
        public string Text;
        public int Whole;
        public float Number;
        public DayOfWeek Kind;
    }
}

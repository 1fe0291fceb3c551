namespace Kalvor.Engine.Content;

/// <summary>
/// One-time costs that the first build of a large scene would otherwise pay on the main thread, paid on
/// the read-ahead worker instead: Jitter2's first world, and the first write and read of a saved record.
/// Nothing here touches the engine's objects, scenes or caches of content.
/// </summary>
internal static class ReadAheadWarmUp
{
    public static void Run()
    {
        try
        {
            Physics.PhysicsWarmUp.Run();
            WarmRecords();
        }
        catch (Exception)
        {
            // A warm-up that fails costs only its own time: the real first use does the same work and
            // reports whatever is wrong.
        }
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

namespace Kalvor.Engine.Content;

/// <summary>
/// One-time costs that the first build of a large scene would otherwise pay on the main thread, paid on
/// the read-ahead worker instead: Jitter2's first world, the first write and read of a saved record, the
/// reflection over the types content names, and the game's own <see cref="IReadAheadWarmUp"/> work.
/// Nothing here touches the engine's objects, scenes or loaded content; the only shared state it fills is the thread-safe caches of authored fields and their rules, with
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
            WarmContentTypes();
            WarmMulticastCall();
            WarmPreferences();
            EventCall.WarmBindingCache();
        }
        catch (Exception)
        {
            // A warm-up that fails costs only its own time: the real first use does the same work and
            // reports whatever is wrong.
        }
    }

    // One walk over every type content can name: their authored fields, the rules on them and the names of their enums (pure
    // reflection, kept in thread-safe caches, that the first read of a level would otherwise look up type
    // by type), and the game's own warm-ups among them.
    static void WarmContentTypes()
    {
        foreach (var type in ContentTypes.Known())
        {
            foreach (var field in SerializedFields.Of(type))
                if (field.FieldType.IsEnum) Enum.GetNames(field.FieldType);
            AuthoredRules.Of(type);
            if (typeof(IReadAheadWarmUp).IsAssignableFrom(type)) RunOwn(type);
        }
    }

    // Invoking a delegate that holds several methods goes through a stub made at run time, per delegate
    // type; the first level subscribes several handlers to its characters' plain events.
    static void WarmMulticastCall()
    {
        var calls = 0;
        Action call = () => calls++;
        call += () => calls++;
        call();
    }

    static void RunOwn(Type type)
    {
        try
        {
            ((IReadAheadWarmUp)Activator.CreateInstance(type, nonPublic: true)!).WarmUp();
        }
        catch (Exception)
        {
            // As for the engine's own: a warm-up that fails leaves the work to its first real use.
        }
    }

    // The store's map grows as the first statistics are written during the first level's build.
    static void WarmPreferences()
    {
        var entries = new Dictionary<string, Preferences.PreferenceValue>(StringComparer.Ordinal);
        for (var i = 0; i < 20; i++) entries["warm" + i] = new Preferences.PreferenceValue(Preferences.PreferenceKind.Int, i, 0f, null);
        entries.ContainsKey("warm0");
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

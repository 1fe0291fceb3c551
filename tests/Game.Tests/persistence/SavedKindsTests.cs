/*
 * Crosses every store name with every kind of saved value and runs each pair as its own theory
 * case. Cases passes only strings; the test body turns them into a backend through Store and into
 * a check through s_kinds. Most checks go through RoundTrip, which uses the single key "kind", so
 * a later save must overwrite an earlier one.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Meta;
using Kalvor.Persistence;
using Kalvor.UI;

namespace Kalvor.Tests.Persistence;

/// <summary>Every kind of value the game saves comes back through each backend, and with each serializer.</summary>
public sealed class SavedKindsTests : FileSaveWorld
{
    public static readonly string[] Stores = ["JsonSerializer", "BinarySerializer", "XmlSerializer", "Preferences"];

    /// <summary>
    /// Adding an entry here is enough to test a new kind in all the stores, because Cases reads the
    /// keys. Each value must differ from the default beside it, otherwise a failed load would look
    /// like a success.
    /// </summary>
    static readonly Dictionary<string, Action<ISaveService>> s_kinds = new()
    {
        ["int"] = s => RoundTrip(s, 42, -1),
        ["float"] = s => RoundTrip(s, 2.75f, -1f),
        ["text"] = s => RoundTrip(s, "Ночь, \"quoted\" <tag>", "default"),
        ["statistic"] = s => RoundTrip(s,
            new VariableData { Key = "kills", Type = TrackingVariableType.Float, MaxIntValue = 3, CurrentFloatValue = 1.5f, ReducedFloatValue = -0.25f },
            default(VariableData)),
        ["daily timer"] = s => RoundTrip(s, new RealTimeTimer.SaveData { DataForSerializable = 638_400_000_000_000_000L }, default(RealTimeTimer.SaveData)),
        ["unlock state"] = s => RoundTrip(s, new UnlockableItem.SaveData { IsUnlocked = true }, default(UnlockableItem.SaveData)),
        ["optional record"] = s => RoundTrip<UnlockableItem.SaveData?>(s, new UnlockableItem.SaveData { IsRewardEarned = true }, null),
        ["null over a value"] = s =>
        {
            s.Save<UnlockableItem.SaveData?>("kind", new UnlockableItem.SaveData { IsUnlocked = true });
            // Saving null has to replace the record, not skip the write, or the load would return
            // the unlocked state from the line before.
            s.Save<UnlockableItem.SaveData?>("kind", null);
            Assert.Null(s.Load<UnlockableItem.SaveData?>("kind", null));
        },
        ["2-float vector"] = s => RoundTrip(s, new Vector2(1.5f, -2f), Vector2.Zero),
        ["3-float vector"] = s => RoundTrip(s, new Vector3(1.5f, -2f, 1e-7f), Vector3.Zero),
        ["4-float vector"] = s => RoundTrip(s, new Vector4(1, 2, 3, 4.5f), Vector4.Zero),
        ["quaternion"] = s => RoundTrip(s, Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, 0f), Quaternion.Identity),
        ["colour"] = s => RoundTrip(s, new Color(0.2f, 0.4f, 0.6f, 0.5f), Color.Black),
        ["2-int vector"] = s => RoundTrip(s, new Vector2Int(-3, 7), Vector2Int.Zero),
        ["3-int vector"] = s => RoundTrip(s, new Vector3Int(1, -2, int.MaxValue), Vector3Int.Zero),
    };

    public static TheoryData<string, string> Cases()
    {
        // Four stores and fifteen kinds make sixty cases.
        var data = new TheoryData<string, string>();
        foreach (var store in Stores)
            foreach (var kind in s_kinds.Keys) data.Add(store, kind);
        return data;
    }

    /// <summary>
    /// Loads with a default that differs from what was saved, so a store that silently falls back
    /// is caught. For 42 and -1, the first load must give 42 and not -1, and the second must give
    /// -1 and not 42.
    /// </summary>
    static void RoundTrip<T>(ISaveService store, T value, T otherDefault)
    {
        store.Save("kind", value);
        Assert.True(store.HasKey("kind"));
        Assert.Equal(value, store.Load("kind", otherDefault));
        // A null default has no second half here; overwriting with null is covered by its own
        // kind.
        if (otherDefault is null) return;
        // A second save replaces the first whole.
        store.Save("kind", otherDefault);
        Assert.Equal(otherDefault, store.Load("kind", value));
    }

    ISaveService Store(string store) => store == "Preferences" ? new PreferencesSaveService() : Backend(store);

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryKindTheGameSaves_ComesBackAsSaved(string store, string kind)
    {
        using var log = Log.Capture();
        s_kinds[kind](Store(store));
        // Warnings fail the case too, even when the values compare equal.
        var problems = string.Join("\n", log.Entries.Where(e => e.Level >= LogLevel.Warning));
        if (problems.Length > 0) Assert.Fail(problems);
    }
}

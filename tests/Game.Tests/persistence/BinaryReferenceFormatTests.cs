/*
 * Holds BinarySerializer to the byte format of ReferenceFormatter, in both directions. The table
 * s_kinds names a factory for each kind of value; one test writes with the serializer and reads
 * with the reference, the other does the reverse, and both end in AssertSameValue. Two further
 * tests cover files from elsewhere: types that are not saved records must be refused by name, and
 * a stored file must still read as the value built in EarlierSave. A new kind of saved value needs
 * only a new entry in s_kinds to be tested both ways.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Meta;
using Kalvor.Persistence;
using Kalvor.Tests.Content;
using Kalvor.UI;

namespace Kalvor.Tests.Persistence;

/// <summary>Serializable but not a saved record: the game makes nothing of it, whoever wrote the file.</summary>
[Serializable]
public class UnmarkedProbe { public int Value; }

/// <summary>
/// The binary form is the format the reference formatter writes: each reads what the other wrote, to
/// equal values, for every kind the game saves.
/// </summary>
public sealed class BinaryReferenceFormatTests : IDisposable
{
    /// <summary>
    /// Static state is reset before as well as after each test, so nothing left by another class
    /// reaches these, and nothing from these reaches the next.
    /// </summary>
    public BinaryReferenceFormatTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    /// <summary>
    /// Built without a byte order mark, and shared by every read and write here.
    /// </summary>
    static readonly Encoding Utf8 = new UTF8Encoding(false);

    /// <summary>
    /// The mix of a varying value, a negative one and a very small one shows up swapped components
    /// and lost precision.
    /// </summary>
    static TransformData Snapshot(float x) => new(new Vector3(x, -2f, 1e-7f), Quaternion.CreateFromYawPitchRoll(x, 0.25f, 0f), Vector3.One);

    /// <summary>
    /// Leaves some fields at their defaults, so a reader must also bring back zeros, and uses
    /// negative numbers in both the int and the float fields.
    /// </summary>
    static VariableData Statistic(string key, TrackingVariableType type) =>
        new(key) { Type = type, MaxIntValue = 5, CurrentIntValue = -3, MaxFloatValue = 12.5f, ReducedFloatValue = -0.25f };

    /// <summary>
    /// Each entry is a factory, so a test can build a fresh value instead of comparing an object
    /// with itself. The names double as test case names and must differ: with this initializer a
    /// repeated name would silently replace the earlier entry and drop its case.
    /// </summary>
    static readonly Dictionary<string, Func<object>> s_kinds = new()
    {
        ["int"] = () => 42,
        ["long"] = () => long.MinValue,
        ["float"] = () => 0.1f + 0.2f,
        ["double"] = () => Math.PI,
        ["bool"] = () => true,
        ["char"] = () => 'я',
        ["decimal"] = () => -1.25m,
        ["date"] = () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
        ["time span"] = () => TimeSpan.FromSeconds(1.5),
        ["text"] = () => "Ночь, \"quoted\" <tag>",
        ["array of numbers"] = () => new[] { 1, -2, int.MaxValue },
        ["array of floats"] = () => new[] { 0.5f, -1e-7f },
        ["array of text"] = () => new[] { "Игрок", null, "" },
        ["array of arrays"] = () => new[] { new[] { 1, 2 }, [], null },
        ["enumeration"] = () => SavedStateKind.Snapshots,
        ["array of enumerations"] = () => new[] { Mood.Angry, Mood.Calm },
        ["list of enumerations"] = () => new List<Mood> { Mood.Angry },
        ["array of anything"] = () => new object?[] { 1, "a", null, new Vector2(1, 2), Mood.Angry },
        ["record with an enumeration"] = () => Statistic("Enemy Kills", TrackingVariableType.Float),
        ["record of flags"] = () => new UnlockableItem.SaveData { IsUnlocked = true },
        ["record of ticks"] = () => new RealTimeTimer.SaveData { DataForSerializable = 638_400_000_000_000_000L },
        ["record of vectors"] = () => Snapshot(1.5f),
        ["record of everything"] = () => new SavedProbe
        {
            Level = 12, Speed = 0.3f, Name = "Игрок", Mood = Mood.Angry,
            Where = new Vector3(1.5f, -2f, 3.25f), Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f), Scores = [3, 1, 2],
        },
        ["array of records"] = () => new[] { Statistic("Coins", TrackingVariableType.Int), Statistic("Distance", TrackingVariableType.Float) },
        ["array of class records"] = () => new[] { Snapshot(1), Snapshot(2) },
        ["list of numbers"] = () => new List<int> { 3, 1, 2 },
        ["list of text"] = () => new List<string> { "a", "б" },
        ["list of records"] = () => new List<VariableData> { Statistic("Coins", TrackingVariableType.Int), Statistic("Distance", TrackingVariableType.Float) },
        ["list of class records"] = () => new List<TransformData> { Snapshot(1), Snapshot(2) },
        ["dictionary"] = () => new Dictionary<string, int> { ["a"] = 1, ["b"] = -2 },
        ["empty dictionary"] = () => new Dictionary<string, int>(),
        ["dictionary by enumeration"] = () => new Dictionary<Mood, string> { [Mood.Angry] = "x" },
        ["map of maps"] = () => new Dictionary<string, object?>
        {
            ["entity"] = new Dictionary<string, object?> { ["path"] = new List<TransformData> { Snapshot(3) }, ["rotation"] = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) },
            ["lastSceneBuildIndex"] = 3,
            ["nothing"] = null,
        },
        ["scene state"] = () => SceneStateRecord.From(new Dictionary<string, object?>
        {
            ["crate"] = new Dictionary<string, object?> { ["Mover"] = new List<TransformData> { Snapshot(1), Snapshot(2) }, ["Door"] = Snapshot(4), ["Idle"] = null },
            [SaveNode.LastSceneBuildIndexKey] = 2,
        }),
        ["2-float vector"] = () => new Vector2(1.5f, -2f),
        ["3-float vector"] = () => new Vector3(1.5f, -2f, 1e-7f),
        ["4-float vector"] = () => new Vector4(1, 2, 3, 4.5f),
        ["quaternion"] = () => Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, 0f),
        ["colour"] = () => new Color(0.2f, 0.4f, 0.6f, 0.5f),
        ["2-int vector"] = () => new Vector2Int(-3, 7),
        ["3-int vector"] = () => new Vector3Int(1, -2, int.MaxValue),
        ["array of vectors"] = () => new[] { Vector3.UnitX, new Vector3(-1, 2, 3) },
    };

    /// <summary>
    /// Passes only the names to the theories, which look the factory up again, so the test runner
    /// never has to handle the values themselves.
    /// </summary>
    public static TheoryData<string> Kinds() => new(s_kinds.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WhatTheGameWrites_TheReferenceReads_ToEqualValues(string kind)
    {
        var stream = new MemoryStream();
        // The file backend hands every value over untyped.
        new BinarySerializer().SerializeOrThrow<object>(s_kinds[kind](), stream, Utf8);
        // The factory is called a second time, so the expected value is untouched by anything the
        // writer may have done to the first.
        AssertSameValue(s_kinds[kind](), ReferenceFormatter.Read(stream.ToArray()));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WhatTheReferenceWrites_TheGameReads_ToEqualValues(string kind)
    {
        var value = s_kinds[kind]();
        var bytes = ReferenceFormatter.Write(value);
        // Read once as the exact type and once as object, because callers use both forms and the
        // bytes alone must be enough to restore the type.
        AssertSameValue(value, ReadAs(value.GetType(), bytes));
        AssertSameValue(value, ReadAs(typeof(object), bytes));
    }

    /// <summary>
    /// The type argument is known only at run time, so the generic method is closed by reflection.
    /// GetMethod by name alone needs DeserializeOrThrow to have a single public overload; a second
    /// would make the lookup ambiguous.
    /// </summary>
    static object? ReadAs(Type type, byte[] bytes)
    {
        var read = typeof(BinarySerializer).GetMethod(nameof(BinarySerializer.DeserializeOrThrow))!.MakeGenericMethod(type);
        try
        {
            return read.Invoke(new BinarySerializer(), [new MemoryStream(bytes), Utf8]);
        }
        catch (TargetInvocationException error)
        {
            // Reflection wraps whatever the reader throws, so the inner error is thrown instead
            // and a failing test shows the real cause.
            throw error.InnerException!;
        }
    }

    /// <summary>
    /// Each row pairs a key of s_foreign with the type name the error must mention, so a new case
    /// needs an entry in both. For the list it is the element type that must be named, not the
    /// list.
    /// </summary>
    public static TheoryData<string, string> ForeignValues() => new()
    {
        { "enumeration no record declares", nameof(FileAccess) },
        { "list of such enumerations", nameof(FileAccess) },
        { "serializable class that is not a saved record", nameof(UnmarkedProbe) },
    };

    static readonly Dictionary<string, object> s_foreign = new()
    {
        ["enumeration no record declares"] = FileAccess.Write,
        ["list of such enumerations"] = new List<FileAccess> { FileAccess.Read },
        ["serializable class that is not a saved record"] = new UnmarkedProbe { Value = 1 },
    };

    [Theory]
    [MemberData(nameof(ForeignValues))]
    public void AReferenceFileOfATypeTheGameDoesNotSave_IsRefused_NamingIt(string kind, string named)
    {
        var bytes = ReferenceFormatter.Write(s_foreign[kind]);
        using var log = Log.Capture();
        // The form that does not throw is used here: a refusal gives null and an error in the log,
        // and that error must name the type.
        Assert.Null(new BinarySerializer().Deserialize<object>(new MemoryStream(bytes), Utf8));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(named) && e.Message.Contains("not a type this game saves"));
    }

    /// <summary>What an earlier version wrote: enumerations as numbers, lists and arrays of records as objects, no comparers.</summary>
    static Dictionary<string, object?> EarlierSave()
    {
        // These values describe what the fixture file holds. They are not free to change: editing
        // one without the file fails the test even when the reader is right.
        var scene = new SceneStateRecord { LastSceneBuildIndex = 2 };
        scene.Entities.Add(new EntityStateRecord
        {
            Id = "crate",
            Components = [new ComponentStateRecord { Component = "Mover", Kind = SavedStateKind.Snapshots, Snapshots = [new TransformData(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), Vector3.One)] }],
        });
        return new Dictionary<string, object?>
        {
            ["level"] = 7,
            ["name"] = "Игрок",
            ["stats"] = new List<VariableData> { new("Enemy Kills") { MaxIntValue = 5, CurrentIntValue = 3 }, new("Distance") { Type = TrackingVariableType.Float, MaxFloatValue = 12.5f } },
            // Written as an array of objects, and so read back untyped.
            ["array"] = new object[] { new VariableData("Coins") { AddIntValue = 9 } },
            ["scene"] = scene,
            ["counts"] = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 },
            ["colour"] = new Color(0.25f, 0.5f, 0.75f, 1f),
            ["cell"] = new Vector2Int(-3, 4),
            ["ints"] = new[] { 1, 2, 3 },
            ["texts"] = new[] { "x", "y" },
            ["unlock"] = new UnlockableItem.SaveData { IsUnlocked = true },
            ["timer"] = new RealTimeTimer.SaveData { DataForSerializable = 638_400_000_000_000_000L },
            ["nothing"] = null,
        };
    }

    [Fact]
    public void ASaveOfAnEarlierVersion_StillReads()
    {
        // Taken from the repository's source tree, not from the build output, so the fixture needs
        // no copy step.
        var path = Path.Combine(ShippedTypes.RepositoryRoot, "tests", "Game.Tests", "persistence", "fixtures", "binary-save-of-earlier-versions.bin");
        var bytes = File.ReadAllBytes(path);
        // Read as object first, so every nested type must come from the bytes, including the array
        // of records, which stays an array of objects.
        AssertSameValue(EarlierSave(), new BinarySerializer().DeserializeOrThrow<object>(new MemoryStream(bytes), Utf8));
        // Read as the game reads its own keys: typed, so the array of records is one again.
        var stats = new BinarySerializer().DeserializeOrThrow<Dictionary<string, object?>>(new MemoryStream(bytes), Utf8);
        // The cast is the first half of the check, as the value must come back as a typed list.
        // The second half is that the enumeration stored as a number is an enumeration again.
        Assert.Equal(TrackingVariableType.Float, ((List<VariableData>)stats["stats"]!)[1].Type);
    }

    /// <summary>
    /// Asserts that <paramref name="actual"/> is <paramref name="expected"/> as a value: the same types
    /// all through, the same numbers, text, items and entries, and field by field for records.
    /// </summary>
    static void AssertSameValue(object? expected, object? actual, string at = "the value")
    {
        // Null is settled first, since everything after this calls GetType on both sides.
        if (expected is null)
        {
            Assert.True(actual is null, $"{at} is a {actual?.GetType()} where nothing was saved.");
            return;
        }
        Assert.True(actual is not null, $"{at} is missing.");
        // Types must match exactly, so an int read back as a long fails even when the numbers are
        // equal, and so does a list read back as an array.
        Assert.True(expected.GetType() == actual.GetType(), $"{at} is a {actual.GetType()} where a {expected.GetType()} was saved.");
        // Simple values end the recursion here. They compare exactly, with no tolerance, so a
        // float such as 0.1f + 0.2f must come back unchanged. They must also be caught before the
        // field walk, which would look inside their private fields.
        if (expected is string or Enum or decimal or DateTime or TimeSpan || expected.GetType().IsPrimitive)
        {
            Assert.Equal(expected, actual);
            return;
        }
        // Entries are looked up by key, so their order does not matter. Equal counts plus every
        // expected key being found also rule out extra entries. This comes before the field walk
        // because a dictionary's inner fields can differ while its entries agree.
        if (expected is IDictionary entries)
        {
            var read = (IDictionary)actual;
            Assert.True(entries.Count == read.Count, $"{at} has {read.Count} entries where {entries.Count} were saved.");
            foreach (DictionaryEntry entry in entries)
            {
                Assert.True(read.Contains(entry.Key), $"{at} lacks the key '{entry.Key}'.");
                AssertSameValue(entry.Value, read[entry.Key], $"{at}[{entry.Key}]");
            }
            return;
        }
        // Covers arrays and lists alike. Order counts, and nested arrays recurse, extending the
        // path in the message to, for example, "the value[0][1]".
        if (expected is IList items)
        {
            var back = (IList)actual;
            Assert.True(items.Count == back.Count, $"{at} has {back.Count} items where {items.Count} were saved.");
            for (var i = 0; i < items.Count; i++) AssertSameValue(items[i], back[i], $"{at}[{i}]");
            return;
        }
        // Climbs the base types because a type's own field query leaves out the private fields of
        // its bases; DeclaredOnly keeps inherited fields from being compared twice. A Vector2 ends
        // up compared as "the value.X" and "the value.Y". Nothing here remembers visited objects,
        // so a record that refers back to itself would recurse without end.
        for (var type = expected.GetType(); type is not null && type != typeof(object) && type != typeof(ValueType); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                AssertSameValue(field.GetValue(expected), field.GetValue(actual), $"{at}.{field.Name}");
    }
}

/*
 * Runs the JSON, binary and XML serializers through the same round trips, then checks what is
 * special to the binary form: its member layout, shared and cyclic references, and the types it
 * refuses. Make picks a serializer by name, Write gives its bytes, and RoundTrip reads those bytes
 * back from a new stream. Failures are expected in the log rather than as exceptions, so the tests
 * capture the log and look for errors there. Static state is reset before and after each test.
 */
using System.Formats.Nrbf;
using System.Numerics;
using System.Text;
using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.Tests.Persistence;

public enum Mood { Calm, Angry }

/// <summary>
/// Holds numbers, text, an enum, value types with several components and a list, so one round trip
/// covers them together. Mood has to be declared by a saved record: the bare-value test also writes
/// it in binary, which refuses an enum such as FileAccess that no saved record declares.
/// </summary>
[Serializable, SavedRecord]
public class SavedProbe
{
    public int Level;
    public float Speed;
    public string Name = "";
    public Mood Mood;
    public Vector3 Where;
    public Color Tint;
    public List<int> Scores = new();
}

[Serializable, SavedRecord]
public class LoopedProbe
{
    public LoopedProbe? Next;
}

/// <summary>Its full name is as long as the foreign type a doctored file names instead.</summary>
[Serializable, SavedRecord]
public class ForeignJob { public int Value; }

/// <summary>
/// The test framework makes a new instance for each test case and disposes it afterwards, so the
/// two resets keep static state from leaking in or out.
/// </summary>
public sealed class SerializerTests : IDisposable
{
    public SerializerTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    static readonly Encoding Utf8 = new UTF8Encoding(false);

    static ISerializer Make(string kind) => kind switch
    {
        "json" => new JsonSerializer(),
        "binary" => new BinarySerializer(),
        "xml" => new XmlSerializer(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// T is used for both writing and reading, so RoundTrip&lt;object&gt; declares no concrete type
    /// at either end.
    /// </summary>
    static T RoundTrip<T>(ISerializer serializer, T value)
    {
        var bytes = Write(serializer, value);
        return serializer.Deserialize<T>(new MemoryStream(bytes), Utf8);
    }

    static byte[] Write<T>(ISerializer serializer, T value)
    {
        var stream = new MemoryStream();
        serializer.Serialize(value, stream, Utf8);
        return stream.ToArray();
    }

    /// <summary>
    /// Builds a new instance at each call, so expected values never come from the object that was
    /// serialized. The Cyrillic name exercises the encoding, and the unsorted scores show that
    /// order is kept.
    /// </summary>
    static SavedProbe Probe() => new()
    {
        Level = 12, Speed = 0.1f + 0.2f, Name = "Игрок", Mood = Mood.Angry,
        Where = new Vector3(1.5f, -2f, 3.25f), Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f), Scores = [3, 1, 2],
    };

    [Theory]
    [InlineData("json")]
    [InlineData("binary")]
    [InlineData("xml")]
    public void Record_ReadsBackUnchanged_InEveryForm(string kind)
    {
        using var log = Log.Capture();
        var back = RoundTrip(Make(kind), Probe());
        var expected = Probe();
        Assert.Equal(expected.Level, back.Level);
        Assert.Equal(expected.Speed, back.Speed);
        Assert.Equal(expected.Name, back.Name);
        Assert.Equal(expected.Mood, back.Mood);
        Assert.Equal(expected.Where, back.Where);
        Assert.Equal(expected.Tint, back.Tint);
        Assert.Equal(expected.Scores, back.Scores);
        // A serializer logs its failures instead of raising them, so a clean log is part of a
        // successful round trip.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("json")]
    [InlineData("binary")]
    [InlineData("xml")]
    public void BareValues_ReadBackAsTheirType_AndUntyped(string kind)
    {
        var serializer = Make(kind);
        Assert.Equal(42, RoundTrip(serializer, 42));
        Assert.Equal(1.1f, RoundTrip(serializer, 1.1f));
        Assert.Equal("текст", RoundTrip(serializer, "текст"));
        Assert.Equal(Mood.Angry, RoundTrip(serializer, Mood.Angry));
        // Written and read as object, so the int type must be recovered from the stream alone.
        Assert.Equal(42, serializer.Deserialize<object>(new MemoryStream(Write<object>(serializer, 42)), Utf8));
        Assert.Equal("текст", serializer.Deserialize<object>(new MemoryStream(Write<object>(serializer, "текст")), Utf8));
    }

    [Theory]
    [InlineData("json", "{ not json")]
    [InlineData("binary", "not a binary save")]
    [InlineData("xml", "<SavedProbe><Level>x</Level>")]
    public void DamagedContent_IsLogged_AndReadsAsTheTypeDefault(string kind, string content)
    {
        using var log = Log.Capture();
        var serializer = Make(kind);
        // Each read gets a stream of its own, since the first would leave a shared one moved on. A
        // class reads as null and an int as 0, which gives the two logged errors counted below.
        Assert.Null(serializer.Deserialize<SavedProbe>(new MemoryStream(Encoding.UTF8.GetBytes(content)), Utf8));
        Assert.Equal(0, serializer.Deserialize<int>(new MemoryStream(Encoding.UTF8.GetBytes(content)), Utf8));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Error is not null));
    }

    [Fact]
    public void Json_FollowsAByteOrderMark_OverTheGivenEncoding()
    {
        // The bytes are UTF-8 with a mark while the caller passes Latin-1. If the argument won,
        // each Cyrillic letter would come back as two wrong characters.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("\"Привет\"")).ToArray();
        Assert.Equal("Привет", new JsonSerializer().Deserialize<string>(new MemoryStream(bytes), Encoding.Latin1));
    }

    [Fact]
    public void Binary_WritesAVectorAsItsXYZMembers_InOrder()
    {
        var bytes = Write(new BinarySerializer(), new Vector3(1, 2, 3));
        // Decoded by the platform's own reader, so the layout is checked independently of
        // BinarySerializer's reading code.
        var record = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes)));
        Assert.Equal(["x", "y", "z"], record.MemberNames);
        Assert.Equal(2f, record.GetSingle("y"));
    }

    [Fact]
    public void Binary_KeepsAnUntypedMapOfMapsAndSharedReferences()
    {
        // The same list is reached through "entity" and through "again"; it must come back as one
        // instance, not as two equal copies.
        var shared = new List<SavedProbe> { Probe() };
        var map = new Dictionary<string, object?>
        {
            ["entity"] = new Dictionary<string, object?> { ["path"] = shared, ["rotation"] = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) },
            ["again"] = shared,
            ["lastSceneBuildIndex"] = 3,
            ["nothing"] = null,
        };
        var back = RoundTrip<object>(new BinarySerializer(), map);

        var read = Assert.IsType<Dictionary<string, object?>>(back);
        Assert.Equal(3, read["lastSceneBuildIndex"]);
        Assert.Null(read["nothing"]);
        var entity = Assert.IsType<Dictionary<string, object?>>(read["entity"]);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), entity["rotation"]);
        var path = Assert.IsType<List<SavedProbe>>(entity["path"]);
        Assert.Equal(Probe().Where, path[0].Where);
        Assert.Same(path, read["again"]);
    }

    [Fact]
    public void Binary_KeepsACycle_AsOneObject()
    {
        var looped = new LoopedProbe();
        // The record points to itself, so a writer that followed references without remembering
        // visited objects would not end.
        looped.Next = looped;
        var back = RoundTrip(new BinarySerializer(), looped);
        Assert.Same(back, back.Next);
    }

    [Fact]
    public void Binary_RefusesAFileThatNamesAForeignType()
    {
        var bytes = Write(new BinarySerializer(), new ForeignJob { Value = 1 });
        var own = Encoding.UTF8.GetBytes(typeof(ForeignJob).FullName!);
        var foreign = Encoding.UTF8.GetBytes("System.Diagnostics.ProcessStartInfo");
        // Names are stored with their length in front. Both are 35 bytes long, so overwriting one
        // with the other leaves the length and all that follows readable, and the refusal comes
        // from the type name alone. Renaming ForeignJob or its namespace breaks this.
        Assert.Equal(own.Length, foreign.Length);
        var at = bytes.AsSpan().IndexOf(own);
        foreign.CopyTo(bytes, at);

        using var log = Log.Capture();
        Assert.Null(new BinarySerializer().Deserialize<object>(new MemoryStream(bytes), Utf8));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("System.Diagnostics.ProcessStartInfo"));
    }

    /// <summary>
    /// Pairs a value with the type name its error must contain. For the list that is the element
    /// type, since the list itself can be written.
    /// </summary>
    public static TheoryData<object, string> ValuesWithoutABinaryForm() => new()
    {
        { new Uri("https://example.org"), "System.Uri" },
        // No saved record declares it, so no save of it would read back.
        { FileAccess.Write, "System.IO.FileAccess" },
        { new List<FileAccess> { FileAccess.Read }, "System.IO.FileAccess" },
    };

    [Theory]
    [MemberData(nameof(ValuesWithoutABinaryForm))]
    public void Binary_ValueWithoutABinaryForm_IsLogged_AndNothingIsRaised(object value, string named)
    {
        using var log = Log.Capture();
        var stream = new MemoryStream();
        // An exception here would fail the test, so returning normally is checked along with the
        // log.
        new BinarySerializer().Serialize(value, stream, Utf8);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(named));
    }

    [Fact]
    public void ListMembers_AreACountAndIndexedItems()
    {
        var info = new SerializationMembers();
        info.AddListValue("points", new[] { 4, 5 });
        // A list is flattened into ordinary members: two items make three entries, the count
        // first. GetListValue puts the list together again from the same names.
        Assert.Equal(["points_Count", "points_[0]", "points_[1]"], info.Members.Select(m => m.Key));
        Assert.Equal([4, 5], info.GetListValue<int>("points"));
    }
}

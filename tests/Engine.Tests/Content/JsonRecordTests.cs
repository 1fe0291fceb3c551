/*
 * Pins the exact JSON text that JsonRecord writes for plain field-based records, and checks that
 * reading the text restores the values. The nested types are sample records that between them
 * cover enums, wide integers, vectors, colours, lists, nested records and inheritance. Further
 * tests cover floats bit by bit, missing and unknown members, overwriting an existing record,
 * malformed text and types that have no record form.
 */
using System.Numerics;
using System.Text.Json;
using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Tests.Content;

public class JsonRecordTests
{
    /// <summary>
    /// Stored as its number, not its name: Float is written as 1.
    /// </summary>
    public enum VariableKind { Int, Float }

    public sealed class Variable
    {
        public string Key = "";
        public VariableKind Type;
        public int MaxIntValue, CurrentIntValue;
        public float MaxFloatValue, CurrentFloatValue;
    }

    public sealed class TimerData
    {
        public long DataForSerializable;
    }

    public sealed class UnlockData
    {
        public bool IsUnlocked;
        public bool IsRewardEarned;
    }

    /// <summary>
    /// Only A belongs in the stored form. The private field, the property, the readonly field and
    /// the field marked NonSerialized must all stay out, which the expected text for DerivedRecord
    /// shows by listing A and then going straight to Name.
    /// </summary>
    public class BaseRecord
    {
        public int A;
        int _hidden = 5;
        public int Property { get; set; } = 6;
        public readonly int Fixed = 7;
        [NonSerialized] public int Skipped = 8;
        public int Hidden => _hidden;
    }

    public sealed class DerivedRecord : BaseRecord
    {
        public string? Name = "n";
        public Vector2 Point;
        public Quaternion Turn;
        public Color Tint;
        public UnlockData? Inner;
        public int[] Items = [];
        public List<TimerData> Timers = new();
        public double Precise;
        public ulong Huge;
        /// <summary>
        /// Has a value other than the type's default, so a read that leaves the key out can show
        /// that the initializer's 42 survives.
        /// </summary>
        public int Defaulted = 42;
    }

    /// <summary>
    /// Each row pairs a record with its exact text, so member order matters: inherited fields come
    /// first, then the type's own in the order they are declared. Null is written out rather than
    /// dropped, and the long and ulong maximums must appear with all their digits.
    /// </summary>
    public static TheoryData<object, string> StoredForms => new()
    {
        { new Variable { Key = "Enemy Kills", Type = VariableKind.Float, MaxIntValue = 3, CurrentIntValue = -1, MaxFloatValue = 0.1f, CurrentFloatValue = 1e-7f },
          """{"Key":"Enemy Kills","Type":1,"MaxIntValue":3,"CurrentIntValue":-1,"MaxFloatValue":0.1,"CurrentFloatValue":1E-07}""" },
        { new TimerData { DataForSerializable = long.MaxValue }, """{"DataForSerializable":9223372036854775807}""" },
        { new UnlockData { IsUnlocked = true }, """{"IsUnlocked":true,"IsRewardEarned":false}""" },
        { new Vector3(1, 2.5f, -3), """{"x":1,"y":2.5,"z":-3}""" },
        { new DerivedRecord { A = 1, Name = null, Point = new Vector2(1, 2), Turn = Quaternion.Identity, Tint = new Color(1, 0, 0, 0.5f), Inner = new UnlockData(), Items = [1, 2], Timers = [new TimerData { DataForSerializable = -5 }], Precise = 0.1, Huge = ulong.MaxValue },
          """{"A":1,"Name":null,"Point":{"x":1,"y":2},"Turn":{"x":0,"y":0,"z":0,"w":1},"Tint":{"r":1,"g":0,"b":0,"a":0.5},"Inner":{"IsUnlocked":false,"IsRewardEarned":false},"Items":[1,2],"Timers":[{"DataForSerializable":-5}],"Precise":0.1,"Huge":18446744073709551615,"Defaulted":42}""" },
        { new UnlockData(), """{"IsUnlocked":false,"IsRewardEarned":false}""" },
    };

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void ToJson_WritesTheStoredForm_AndFromJsonReadsItBackTheSame(object record, string stored)
    {
        var json = JsonRecord.ToJson(record);
        Assert.Equal(stored, json);

        // The record's type is known only at run time, so the generic FromJson is closed over it
        // by reflection; the null target is there because the method is static. The sample record
        // classes define no equality, so the copy is written again and the two texts are compared.
        var back = typeof(JsonRecord).GetMethod(nameof(JsonRecord.FromJson))!.MakeGenericMethod(record.GetType()).Invoke(null, [json])!;
        Assert.Equal(stored, JsonRecord.ToJson(back));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-16777217f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_ReadBackToTheSameValue(float value)
    {
        var back = JsonRecord.FromJson<Variable>(JsonRecord.ToJson(new Variable { MaxFloatValue = value }));
        // Comparing bits allows no tolerance, so the text must carry enough digits to restore the
        // same float, and NaN and infinity, which plain JSON numbers cannot express, must survive
        // too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.MaxFloatValue));
    }

    [Fact]
    public void Reading_KeepsDefaultsForMissingMembers_IgnoresExtraOnes_AndOverwriteKeepsTheRest()
    {
        var read = JsonRecord.FromJson<DerivedRecord>("""{"A":3,"Unknown":{"deep":[1]},"Inner":{"IsUnlocked":true}}""");
        // Name and Defaulted are missing from the text and keep the values their initializers gave
        // them. Hidden and Property show that the members outside the stored form do as well.
        Assert.Equal((3, "n", 42, 5, 6), (read.A, read.Name, read.Defaulted, read.Hidden, read.Property));
        Assert.True(read.Inner!.IsUnlocked);

        var target = new DerivedRecord { A = 1, Name = "kept", Inner = new UnlockData { IsRewardEarned = true } };
        JsonRecord.Overwrite("""{"A":9,"Inner":{"IsUnlocked":true}}""", target);
        // Overwrite merges into the nested record too: the text sets only IsUnlocked, and the
        // IsRewardEarned set beforehand stays true. Replacing Inner with a new record would have
        // reset it to false.
        Assert.Equal((9, "kept", true, true), (target.A, target.Name, target.Inner.IsUnlocked, target.Inner.IsRewardEarned));
    }

    /// <summary>
    /// The rows fail for different reasons: no JSON at all, a list at the root, text or a fraction
    /// for an int, a number above the int maximum of 2147483647, and a vector given as a list where
    /// the stored form is an object with x and y.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("""{"A":"one"}""")]
    [InlineData("""{"A":1.5}""")]
    [InlineData("""{"A":3000000000}""")]
    [InlineData("""{"Point":[1,2]}""")]
    public void Reading_AMalformedText_ThrowsAParseError(string json)
    {
        // ThrowsAny also accepts subclasses of JsonException, which the platform's own JSON reader
        // throws for text it cannot parse.
        Assert.ThrowsAny<JsonException>(() => JsonRecord.FromJson<DerivedRecord>(json));
    }

    [Fact]
    public void ToJson_RefusesWhatHasNoRecordForm_NamingTheMember()
    {
        Assert.Throws<ArgumentException>(() => JsonRecord.ToJson(5));
        Assert.Throws<ArgumentException>(() => JsonRecord.ToJson("text"));
        var error = Assert.Throws<ArgumentException>(() => JsonRecord.ToJson(new Holder()));
        // The message names both the type and the field, so the member that cannot be stored can
        // be found inside a larger record.
        Assert.Contains("Holder.Map", error.Message);
    }

    public sealed class Holder
    {
        public Dictionary<string, int> Map = new();
    }
}

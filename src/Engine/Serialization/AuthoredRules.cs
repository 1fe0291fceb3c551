using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Kalvor.Engine;

/// <summary>
/// A rule that the value of an authored field must keep, declared on the field itself. The content reader
/// checks every rule of an object once it has read the object, the fields the file leaves out included,
/// and refuses the file naming the field: the game and the content check refuse the same values.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public abstract class AuthoredRuleAttribute : Attribute
{
    /// <summary>What is wrong with <paramref name="value"/>, or none when it keeps the rule.</summary>
    /// <param name="owner">The object that holds the field, for a rule that depends on another of its fields.</param>
    public abstract string? Problem(object? value, object owner);
}

/// <summary>A number, or every number of a vector, from <see cref="Min"/> to <see cref="Max"/>.</summary>
public sealed class InRangeAttribute(double min, double max) : AuthoredRuleAttribute
{
    public double Min => min;

    public double Max => max;

    public override string? Problem(object? value, object owner) => value switch
    {
        float number => Check(number),
        double number => Check(number),
        int number => Check((double)number),
        long number => Check((double)number),
        uint number => Check((double)number),
        Vector2 v => Check(v.X) ?? Check(v.Y),
        Vector3 v => Check(v.X) ?? Check(v.Y) ?? Check(v.Z),
        _ => null,
    };

    // A float is written as the float it is (3E+38), not as the double it widens to.
    string? Check(float number) => Check(number, number.ToString(CultureInfo.InvariantCulture));

    string? Check(double number) => Check(number, number.ToString(CultureInfo.InvariantCulture));

    string? Check(double number, string text)
    {
        if (number >= min && number <= max) return null;
        var range = double.IsPositiveInfinity(max) ? $"{Text(min)} or more" : $"{Text(min)} to {Text(max)}";
        return $"{text} is out of range; it takes {range}";
    }

    static string Text(double number) => number.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A list, array or text that holds at least one entry; with <c>when</c>, only while that bool field of the same object is set.</summary>
public sealed class NotEmptyAttribute(string? when = null) : AuthoredRuleAttribute
{
    public override string? Problem(object? value, object owner)
    {
        if (when is not null && SerializedFields.Find(owner.GetType(), when)?.GetValue(owner) is not true) return null;
        var empty = value switch
        {
            null => true,
            string text => text.Length == 0,
            ICollection items => items.Count == 0,
            _ => false,
        };
        if (!empty) return null;
        return when is null ? "it is empty; the game needs at least one entry" : $"it is empty while {when} is set; the game needs at least one entry";
    }
}

/// <summary>A reference or plain object that must be given: the game has no use for the object without it.</summary>
public sealed class RequiredAttribute : AuthoredRuleAttribute
{
    public override string? Problem(object? value, object owner) => value is null ? "it is not given, and the game needs it" : null;
}

/// <summary>A web address the game may open: absolute, and https.</summary>
public sealed class HttpsAddressAttribute : AuthoredRuleAttribute
{
    public override string? Problem(object? value, object owner) =>
        value is string text && Uri.TryCreate(text, UriKind.Absolute, out var address) && address.Scheme == Uri.UriSchemeHttps
            ? null
            : $"'{value}' is not an https address";
}

/// <summary>The rules declared on the authored fields of a type (<see cref="SerializedFields"/>).</summary>
public static class AuthoredRules
{
    static readonly ConcurrentDictionary<Type, (FieldInfo Field, AuthoredRuleAttribute Rule)[]> s_cache = new();

    public static IReadOnlyList<(FieldInfo Field, AuthoredRuleAttribute Rule)> Of(Type type) => s_cache.GetOrAdd(type, Collect);

    /// <summary>The first field of <paramref name="target"/> whose value breaks its rule, and what is wrong; none when all keep them.</summary>
    public static (FieldInfo Field, string Problem)? FirstBroken(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var (field, rule) in Of(target.GetType()))
            if (rule.Problem(field.GetValue(target), target) is { } problem) return (field, problem);
        return null;
    }

    static (FieldInfo, AuthoredRuleAttribute)[] Collect(Type type) =>
        SerializedFields.Of(type)
            .SelectMany(field => field.GetCustomAttributes<AuthoredRuleAttribute>(inherit: true).Select(rule => (field, rule)))
            .ToArray();
}

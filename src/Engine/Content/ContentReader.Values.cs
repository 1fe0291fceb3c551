/*
 * Turns a JSON value into an instance of the field type it is meant for. ReadValue picks a reader
 * by that type, and arrays, lists and plain objects call back into it for their items and fields,
 * so the recursion follows the nesting of the JSON. The text passed along as "at" grows on the way
 * down and tells Fail which place to report. References are looked up in _ids or loaded through
 * Resources, so values that may hold them must be read after the ids of the file are registered.
 * Event calls are also matched against the methods of their target while they are read.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Kalvor.Engine.Content;

// Field values: numbers, texts, enums by name, vectors, rotations, colours, curves, references by
// id or path, lists, event lists and plain objects (polymorphic by "$type").
internal sealed partial class ContentReader
{
    /// <summary>
    /// The order sets the slot of each number in the array ReadNumbers returns, and the same names
    /// are the keys its object form accepts.
    /// </summary>
    static readonly string[] s_xy = ["x", "y"], s_xyz = ["x", "y", "z"], s_xyzw = ["x", "y", "z", "w"], s_rgba = ["r", "g", "b", "a"];
    static readonly string[] s_keyNames = ["time", "value", "inTangent", "outTangent"];

    /// <summary>
    /// The first matching test wins, so the special types must stay above the refusal of System
    /// types near the end: vectors, quaternions, List and Nullable live in System namespaces and
    /// would be turned down there. What no test claims is read as a plain object.
    /// </summary>
    object? ReadValue(JsonElement value, Type type, string at)
    {
        if (type == typeof(string))
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Null => null,
                _ => throw Fail(at, $"expects a text, got {Kind(value)}"),
            };
        // For an int? field, null gives null and 5 is read as an int; the boxed int can be stored
        // in the nullable field as it is.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return value.ValueKind == JsonValueKind.Null ? null : ReadValue(value, underlying, at);
        if (type.IsEnum) return ReadEnum(value, type, at);
        if (type.IsPrimitive) return ReadPrimitive(value, type, at);
        if (type == typeof(Vector2)) { var v = ReadNumbers(value, at, s_xy, 2); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = ReadNumbers(value, at, s_xyz, 3); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = ReadNumbers(value, at, s_xyzw, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) return ReadRotation(value, at);
        if (type == typeof(Color)) return ReadColor(value, at);
        if (type == typeof(CurveKey)) return ReadCurveKey(value, at);
        if (type == typeof(Curve)) return ReadCurve(value, at);
        if (typeof(EventListBase).IsAssignableFrom(type)) return ReadEvents(value, type, at);
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadReference(value, type, at);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(value, type.GetElementType()!, at);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(value, type, at);
        // An interface may be met by an engine object or by a plain one. A text or an object with
        // "$ref" means a reference; other values go on to ReadPlain, where "$type" names the
        // class.
        if (type.IsInterface && (value.ValueKind is JsonValueKind.String || (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("$ref", out _))))
            return ReadReference(value, type, at);
        if (type == typeof(object) || typeof(Delegate).IsAssignableFrom(type) || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            throw Fail(at, $"a field of type {type.Name} cannot be set from content");
        return ReadPlain(value, type, at);
    }

    /// <summary>
    /// Returns a boxed value of the exact type asked for, which ReadFloat relies on when it unboxes
    /// a float. Types without a case, such as char, end in the failure at the bottom.
    /// </summary>
    object ReadPrimitive(JsonElement value, Type type, string at)
    {
        if (type == typeof(bool)) return ReadBool(value, at);
        if (value.ValueKind != JsonValueKind.Number) throw Fail(at, $"expects a number, got {Kind(value)}");
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Single:
                // TryGetSingle can succeed with infinity for a number like 1e40, so the finite
                // test is what refuses it.
                if (value.TryGetSingle(out var single) && float.IsFinite(single)) return single;
                break;
            case TypeCode.Double:
                if (value.TryGetDouble(out var number) && double.IsFinite(number)) return number;
                break;
            // Kept apart from the other whole numbers because the upper half of its range does not
            // fit the Int64 they pass through.
            case TypeCode.UInt64:
                if (value.TryGetUInt64(out var large)) return large;
                break;
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64:
                // Two ways lead to the failure below: 1.5 is no Int64, and 300 for a Byte is one
                // but makes ChangeType overflow. The empty catch lets the second case fall through
                // to the same message.
                if (value.TryGetInt64(out var whole))
                {
                    try { return Convert.ChangeType(whole, type, System.Globalization.CultureInfo.InvariantCulture); }
                    catch (OverflowException) { }
                }
                throw Fail(at, $"expects a whole number that fits a {type.Name}, got {value.GetRawText()}");
        }
        throw Fail(at, $"{value.GetRawText()} does not fit a {type.Name}");
    }

    object ReadEnum(JsonElement value, Type type, string at)
    {
        // The names are only for the message, not joined for every value read.
        static string Names(Type type) => string.Join(", ", Enum.GetNames(type));
        if (value.ValueKind != JsonValueKind.String) throw Fail(at, $"expects a {type.Name} by name ({Names(type)}), got {Kind(value)}");
        var text = value.GetString()!;
        // Enum.TryParse also takes numbers, so "3" would pass as a value. A text that starts with
        // a digit or a sign is therefore refused first, as is an empty one.
        var byName = text.Length > 0 && !char.IsDigit(text[0]) && text[0] is not ('-' or '+');
        // TryParse joins comma-separated names. For a flags enum "A, B" may give a value without a
        // name of its own, so IsDefined is asked for other enums only.
        if (byName && Enum.TryParse(type, text, ignoreCase: false, out var parsed)
            && (type.IsDefined(typeof(FlagsAttribute), false) || Enum.IsDefined(type, parsed!)))
            return parsed!;
        throw Fail(at, $"'{text}' is not a {type.Name}; it is one of {Names(type)}");
    }

    /// <summary>A list <c>[x, y, ...]</c> or an object <c>{"x": ..}</c> of <paramref name="required"/> to <paramref name="names"/>.Length numbers; absent ones are NaN.</summary>
    float[] ReadNumbers(JsonElement value, string at, string[] names, int required)
    {
        var result = new float[names.Length];
        // NaN can mark an absent number because ReadFloat refuses values that are not finite.
        // Callers test the optional slots with IsNaN to put in their defaults.
        Array.Fill(result, float.NaN);
        var count = 0;
        if (value.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in value.EnumerateArray())
            {
                // One item too many is enough to know the list is wrong. With four names a list of
                // six stops here with count 5, fails the range test below, and the message takes
                // the true length, 6, from GetArrayLength.
                if (count == names.Length) { count++; break; }
                result[count] = ReadFloat(item, at, count, null);
                count++;
            }
            if (count < required || count > names.Length) throw Fail(at, $"expects {Count(names, required)} numbers, got {value.GetArrayLength()}");
            return result;
        }
        if (value.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in value.EnumerateObject())
            {
                var slot = Array.IndexOf(names, property.Name);
                if (slot < 0) throw Fail(at + "." + property.Name, $"unknown key '{property.Name}'; this place takes {string.Join(", ", names)}");
                // A key given twice overwrites its slot, so the last one counts.
                result[slot] = ReadFloat(property.Value, at, -1, property.Name);
            }
            // The required names come first in the array, so testing the leading slots is enough;
            // later ones may stay NaN.
            for (var i = 0; i < required; i++)
                if (float.IsNaN(result[i])) throw Fail(at, $"'{names[i]}' is missing");
            return result;
        }
        throw Fail(at, $"expects {Count(names, required)} numbers as a list or an object, got {Kind(value)}");
    }

    // The place of a number is spelled out only when it is wrong: a level reads thousands of them.
    float ReadFloat(JsonElement value, string at, int index, string? name)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)) return number;
        // Reached when the quick test above fails. ReadPrimitive repeats the test and throws with
        // the full place, such as "$.offset[2]" for a list or "$.offset.z" for an object.
        return (float)ReadPrimitive(value, typeof(float), name is null ? $"{at}[{index}]" : at + "." + name);
    }

    static string Count(string[] names, int required) => required == names.Length ? $"{required}" : $"{required} to {names.Length}";

    /// <summary>Three numbers are Euler degrees, four a quaternion.</summary>
    object ReadRotation(JsonElement value, string at)
    {
        // Asking for three of four names leaves w as NaN when it is absent, which tells the two
        // forms apart: [0, 90, 0] is taken as angles, [0, 0, 0, 1] as a quaternion. The object
        // form follows the same rule.
        var v = ReadNumbers(value, at, s_xyzw, 3);
        if (float.IsNaN(v[3])) return Euler.ToRotation(v[0], v[1], v[2]);
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // Normalize divides by the length, so one near zero must be refused first. The limit is on
        // the squared length, which means a length below about 0.000001. Other lengths are scaled:
        // [0, 0, 0, 2] becomes (0, 0, 0, 1).
        if (q.LengthSquared() < 1e-12f) throw Fail(at, "a quaternion of length 0 is no rotation");
        return Quaternion.Normalize(q);
    }

    object ReadColor(JsonElement value, string at)
    {
        if (value.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(value.GetString()!, out var parsed) ? parsed : throw Fail(at, $"'{value.GetString()}' is not a colour; use \"#RRGGBB\" or \"#RRGGBBAA\"");
        // A colour without alpha gets 1, so [1, 0, 0] and [1, 0, 0, 1] give the same result. The
        // numbers are not limited to 0 to 1 here.
        var v = ReadNumbers(value, at, s_rgba, 3);
        return new Color(v[0], v[1], v[2], float.IsNaN(v[3]) ? 1f : v[3]);
    }

    object ReadCurveKey(JsonElement value, string at)
    {
        // Time and value are required and absent tangents become 0, so [0.5, 2] is a key at time
        // 0.5 with value 2 and both tangents 0.
        var v = ReadNumbers(value, at, s_keyNames, 2);
        return new CurveKey(v[0], v[1], float.IsNaN(v[2]) ? 0f : v[2], float.IsNaN(v[3]) ? 0f : v[3]);
    }

    object? ReadCurve(JsonElement value, string at)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        // ItemCount fails on anything but a list, so the enumeration below is valid. An empty list
        // gives a curve made from no keys, while null gives no curve at all.
        var keys = new CurveKey[ItemCount(value, at)];
        var i = 0;
        foreach (var key in value.EnumerateArray())
        {
            keys[i] = (CurveKey)ReadCurveKey(key, $"{at}[{i}]");
            i++;
        }
        return new Curve(keys);
    }

    object? ReadArray(JsonElement value, Type element, string at)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        // The array is made with its final length and the element type of the field, since an
        // object[] could not be stored in, say, an int[] field.
        var array = Array.CreateInstance(element, ItemCount(value, at));
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            array.SetValue(ReadValue(item, element, $"{at}[{i}]"), i);
            i++;
        }
        return array;
    }

    object? ReadList(JsonElement value, Type type, string at)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        var element = type.GetGenericArguments()[0];
        // The list is made as the field's own List type and filled through the non-generic IList,
        // because the element type is known only at run time.
        var list = (IList)Activator.CreateInstance(type)!;
        var i = 0;
        foreach (var item in Items(value, at)) list.Add(ReadValue(item, element, $"{at}[{i++}]"));
        return list;
    }

    /// <summary>A path to an asset or template, <c>{"$ref": id}</c> for an object or component of this file, or null.</summary>
    object? ReadReference(JsonElement value, Type type, string at)
    {
        // Both ways of naming a thing, by path and by id, end in Fit, which may swap what was
        // found for a related object or component that suits the field.
        object? found;
        string described;
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                var path = value.GetString()!;
                found = Resources.LoadReferenced(path, out var problem);
                if (problem is not null) throw Fail(at, problem);
                described = $"'{path}'";
                break;
            // "$ref" must be the only key. An object with a second key falls to the default case
            // and is refused there, so extra keys are not silently dropped.
            case JsonValueKind.Object when value.TryGetProperty("$ref", out var id) && value.EnumerateObject().Count() == 1:
                if (!_hasObjects) throw Fail(at, "a data asset has no objects to refer to by id; give a path");
                var key = ReadName(id, at + ".$ref");
                // The lookup works for ids defined further down the file because fields are filled
                // after the objects are built and their ids registered.
                if (!_ids.TryGetValue(key, out var byId)) throw Fail(at + ".$ref", $"no object or component in this file has id '{key}'");
                found = byId;
                described = $"'{key}'";
                break;
            default:
                throw Fail(at, $"expects a content path, {{\"$ref\": id}} or null, got {Kind(value)}");
        }
        return Fit(found, type) ?? throw Fail(at, $"{described} is {Describe(found)}, which has no {type.Name}");
    }

    /// <summary>The referenced thing as <paramref name="type"/>: itself, its object's component, or its component's object.</summary>
    static object? Fit(object? found, Type type)
    {
        // The thing itself is tried first, so a field that accepts a scene object keeps it.
        // Otherwise an object yields its first matching component, in list order, and a component
        // yields its object. A component does not lead to another component beside it.
        if (type.IsInstanceOfType(found)) return found;
        return found switch
        {
            SceneObject obj => obj.Components.FirstOrDefault(type.IsInstanceOfType),
            Component component when type.IsInstanceOfType(component.Object) => component.Object,
            _ => null,
        };
    }

    static string Describe(object? found) => found switch
    {
        SceneObject obj => $"the object '{obj.Name}'",
        null => "nothing",
        _ => $"a {found.GetType().Name}",
    };

    object? ReadPlain(JsonElement value, Type declared, string at)
    {
        // A struct has no null to store, so null is an error for it; a class or interface field is
        // set to null.
        if (value.ValueKind == JsonValueKind.Null)
            return declared.IsValueType ? throw Fail(at, $"a {declared.Name} cannot be null") : null;
        RequireObject(value, at);
        var type = declared;
        if (value.TryGetProperty("$type", out var typeName))
        {
            type = ResolveType(typeName, declared, at + ".$type");
            // An interface or base class can resolve to an engine object here, although fields
            // declared as one went to ReadReference. Those must not be made inline.
            if (typeof(EngineObject).IsAssignableFrom(type)) throw Fail(at + ".$type", $"{type.Name} is not a plain object; refer to it by path or id");
        }
        else if (declared.IsAbstract || declared.IsInterface)
        {
            throw Fail(at, $"{declared.Name} has several kinds; name one with \"$type\"");
        }
        var instance = Make(type, at);
        // Filled at once, not queued as components are. A struct is boxed in "instance", so its
        // fields are set inside that box and the same box is returned.
        Fill(instance, value, at, isComponent: false);
        return instance;
    }

    /// <summary>
    /// Null gives an empty event list, unlike the other list readers, which return null.
    /// </summary>
    object ReadEvents(JsonElement value, Type type, string at)
    {
        var list = (EventListBase)Make(type, at);
        if (value.ValueKind == JsonValueKind.Null) return list;
        var i = 0;
        foreach (var entry in Items(value, at)) list.Add(ReadCall(entry, list.RaisedType, $"{at}[{i++}]"));
        return list;
    }

    static readonly string[] s_callKeys = ["target", "method", "argument"];

    /// <summary>
    /// Builds one call and checks it on the spot, so a wrong target, method or argument is reported
    /// with its place in the file and not when the event is raised.
    /// </summary>
    EventCall ReadCall(JsonElement entry, Type? raisedType, string at)
    {
        RequireObject(entry, at);
        CheckKeys(entry, at, s_callKeys);
        if (!entry.TryGetProperty("target", out var targetValue)) throw Fail(at, "a call needs a \"target\"");
        if (!entry.TryGetProperty("method", out var methodValue)) throw Fail(at, "a call needs a \"method\"");
        // Asking for EngineObject makes Fit keep the thing as found: an id on a scene object
        // targets that object, not one of its components.
        var target = (EngineObject?)ReadReference(targetValue, typeof(EngineObject), at + ".target") ?? throw Fail(at + ".target", "a call needs a target");
        var method = ReadName(methodValue, at + ".method");
        var candidates = EventCall.Candidates(target.GetType(), method).ToList();
        if (candidates.Count == 0) throw Fail(at + ".method", $"{target.GetType().Name} has no public method '{method}' with at most one parameter");

        var call = entry.TryGetProperty("argument", out var argument) ? ReadCallWithArgument(target, method, candidates, argument, at + ".argument") : new EventCall(target, method);
        // Bind is run here for its verdict, with the type the event raises; null means the call
        // does not fit, and the problem text says why.
        if (call.Bind(raisedType, out var problem) is null) throw Fail(at + ".method", problem!);
        return call;
    }

    /// <summary>
    /// The JSON kind alone does not settle the argument type, so the overloads in "candidates"
    /// decide between int and float and between a text and a path. Whether the chosen argument fits
    /// a method is left to Bind in ReadCall.
    /// </summary>
    EventCall ReadCallWithArgument(EngineObject target, string method, List<System.Reflection.MethodInfo> candidates, JsonElement argument, string at)
    {
        bool Takes(Type parameter) => candidates.Any(m => m.GetParameters() is [var p] && p.ParameterType == parameter);
        // The first parameter type that is a class or interface other than string. It is null when
        // no overload takes one, and a text argument then stays a text.
        var objectParameter = candidates.Select(m => m.GetParameters()).Where(p => p.Length == 1).Select(p => p[0].ParameterType)
            .FirstOrDefault(p => !p.IsValueType && p != typeof(string));
        switch (argument.ValueKind)
        {
            case JsonValueKind.True or JsonValueKind.False:
                return new EventCall(target, method, argument.GetBoolean());
            case JsonValueKind.Number:
                // A whole number stays an int unless the overloads take float and not int. So 3
                // becomes 3f for a method with only a float version, stays 3 when both exist, and
                // 2.5 goes on to the float line.
                if (argument.TryGetInt32(out var whole) && (Takes(typeof(int)) || !Takes(typeof(float)))) return new EventCall(target, method, whole);
                return new EventCall(target, method, (float)ReadPrimitive(argument, typeof(float), at));
            case JsonValueKind.String when Takes(typeof(string)) || objectParameter is null:
                return new EventCall(target, method, argument.GetString()!);
            default:
                // Handles a path, a "$ref" object and null. A text gets here when an overload
                // takes an object and none takes a string; a list is refused by ReadReference.
                var given = (EngineObject?)ReadReference(argument, objectParameter ?? typeof(EngineObject), at);
                return new EventCall(target, method, given);
        }
    }
}

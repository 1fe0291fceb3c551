/*
 * Breaks the engine's colours, quaternions and vectors into named numbers and builds them again.
 * On saving, NrbfWriter calls GetObjectData and writes the members as they were added;
 * SetObjectData fetches them by name and returns a new value. The two methods of a class must
 * therefore agree on names and number types, and a renamed member no longer matches data saved
 * under the old name. The classes hold no state.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Persistence;

public sealed class ColorSerializationSurrogate : ISerializationSurrogate
{
    public void GetObjectData(object obj, SerializationMembers info)
    {
        // The cast accepts only a boxed Color; another type throws.
        var c = (Color)obj;
        info.AddValue("r", c.R);
        info.AddValue("g", c.G);
        info.AddValue("b", c.B);
        info.AddValue("a", c.A);
    }

    /// <summary>
    /// The result is a new value and obj is left as it was, so the caller must use what is
    /// returned.
    /// </summary>
    public object SetObjectData(object obj, SerializationMembers info) =>
        new Color(info.GetSingle("r"), info.GetSingle("g"), info.GetSingle("b"), info.GetSingle("a"));
}

public sealed class QuaternionSerializationSurrogate : ISerializationSurrogate
{
    public void GetObjectData(object obj, SerializationMembers info)
    {
        var q = (Quaternion)obj;
        info.AddValue("x", q.X);
        info.AddValue("y", q.Y);
        info.AddValue("z", q.Z);
        info.AddValue("w", q.W);
    }

    /// <summary>
    /// The four components are restored as saved, without normalising.
    /// </summary>
    public object SetObjectData(object obj, SerializationMembers info) =>
        new Quaternion(info.GetSingle("x"), info.GetSingle("y"), info.GetSingle("z"), info.GetSingle("w"));
}

public sealed class Vector2SerializationSurrogate : ISerializationSurrogate
{
    public void GetObjectData(object obj, SerializationMembers info)
    {
        var v = (Vector2)obj;
        info.AddValue("x", v.X);
        info.AddValue("y", v.Y);
    }

    public object SetObjectData(object obj, SerializationMembers info) => new Vector2(info.GetSingle("x"), info.GetSingle("y"));
}

public sealed class Vector2IntSerializationSurrogate : ISerializationSurrogate
{
    public void GetObjectData(object obj, SerializationMembers info)
    {
        // With X 3 and Y -2 the members are x = 3 and y = -2. They are read back with GetInt32,
        // where the float vectors use GetSingle.
        var v = (Vector2Int)obj;
        info.AddValue("x", v.X);
        info.AddValue("y", v.Y);
    }

    public object SetObjectData(object obj, SerializationMembers info) => new Vector2Int(info.GetInt32("x"), info.GetInt32("y"));
}

public sealed class Vector3IntSerializationSurrogate : ISerializationSurrogate
{
    public void GetObjectData(object obj, SerializationMembers info)
    {
        var v = (Vector3Int)obj;
        info.AddValue("x", v.X);
        info.AddValue("y", v.Y);
        info.AddValue("z", v.Z);
    }

    public object SetObjectData(object obj, SerializationMembers info) =>
        new Vector3Int(info.GetInt32("x"), info.GetInt32("y"), info.GetInt32("z"));
}

public sealed class Vector3SerializationSurrogate : ISerializationSurrogate
{
    public void GetObjectData(object obj, SerializationMembers info)
    {
        var v = (Vector3)obj;
        info.AddValue("x", v.X);
        info.AddValue("y", v.Y);
        info.AddValue("z", v.Z);
    }

    public object SetObjectData(object obj, SerializationMembers info) =>
        new Vector3(info.GetSingle("x"), info.GetSingle("y"), info.GetSingle("z"));
}

public sealed class Vector4SerializationSurrogate : ISerializationSurrogate
{
    public void GetObjectData(object obj, SerializationMembers info)
    {
        // The names x, y and z are shared with the smaller vectors, so the class name in the
        // record, not the members, tells the types apart.
        var v = (Vector4)obj;
        info.AddValue("x", v.X);
        info.AddValue("y", v.Y);
        info.AddValue("z", v.Z);
        info.AddValue("w", v.W);
    }

    public object SetObjectData(object obj, SerializationMembers info) =>
        new Vector4(info.GetSingle("x"), info.GetSingle("y"), info.GetSingle("z"), info.GetSingle("w"));
}

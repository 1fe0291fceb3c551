namespace Kalvor.Persistence;

/// <summary>Writes a value of a type that cannot describe itself as named members, and rebuilds it from them.</summary>
public interface ISerializationSurrogate
{
    /// <summary>Adds the members of <paramref name="obj"/> to <paramref name="info"/>.</summary>
    void GetObjectData(object obj, SerializationMembers info);

    /// <summary>The value rebuilt from <paramref name="info"/>; <paramref name="obj"/> is an empty value of the type.</summary>
    object SetObjectData(object obj, SerializationMembers info);
}

namespace Kalvor.Engine;

/// <summary>
/// Marks a non-public field as authored data: content files set it by name and spawning copies it.
/// Public instance fields are authored data already, unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
/// <remarks>
/// A field behind a public property (one whose setter must tell someone of the change) gives the
/// property's name as <see cref="Name"/>, so that content names it as it named the public field before.
/// </remarks>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
    public SerializedAttribute() { }

    public SerializedAttribute(string name) => Name = name;

    /// <summary>The name content gives this field, when it is not the field's own.</summary>
    public string? Name { get; }
}

namespace Kalvor.Engine;

/// <summary>
/// Marks a non-public field as authored data: content files set it by name and spawning copies it.
/// Public instance fields are authored data already, unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializedAttribute : Attribute { }

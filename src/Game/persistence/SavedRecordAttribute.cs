namespace Kalvor.Persistence;

/// <summary>
/// Marks a record of plain fields that the game saves. The binary form writes and makes only the
/// game's types that carry this mark, so a save file that names any other type of ours, however
/// <see cref="SerializableAttribute"/> it is, is refused instead of building it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class SavedRecordAttribute : Attribute;

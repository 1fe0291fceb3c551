/*
 * Stores a list of n items as n + 1 members and reads it back through the same names. A list "hp"
 * of 4 and 9 becomes hp_Count = 2, hp_[0] = 4 and hp_[1] = 9.
 */
namespace Kalvor.Persistence;

/// <summary>Lists as members of a surrogate or a custom type: a count, then one member per item.</summary>
public static class SerializationInfoExtension
{
    public static void AddListValue<T>(this SerializationMembers info, string dataName, IReadOnlyList<T> data)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(data);
        info.AddValue(dataName + "_Count", data.Count);
        for (var i = 0; i < data.Count; i++) info.AddValue(ItemName(dataName, i), data[i]);
    }

    public static List<T> GetListValue<T>(this SerializationMembers info, string dataName)
    {
        ArgumentNullException.ThrowIfNull(info);
        var count = info.GetInt32(dataName + "_Count");
        if (count < 0) throw new InvalidDataException($"The list '{dataName}' has a negative count ({count}).");
        // Limits only the starting capacity: a count of 1000 with info.Count at 3 reserves 3
        // slots, and the list grows as items are found.
        var list = new List<T>(Math.Min(count, info.Count));
        for (var i = 0; i < count; i++) list.Add((T)info.GetValue(ItemName(dataName, i), typeof(T))!);
        return list;
    }

    static string ItemName(string dataName, int index) => dataName + "_[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
}

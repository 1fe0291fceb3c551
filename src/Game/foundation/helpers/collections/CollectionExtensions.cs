namespace Kalvor.Foundation;

public static class CollectionExtensions
{
    /// <summary>Adds <paramref name="self"/> to the collection and hands it back.</summary>
    public static T AddTo<T>(this T self, ICollection<T> collection)
    {
        collection.Add(self);
        return self;
    }

    public static bool IsOneOf<T>(this T self, IEnumerable<T> collection) => collection.Contains(self);
}

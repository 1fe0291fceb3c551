namespace Kalvor.Meta;

public static class AnalyticsExtensions
{
    /// <summary>A key unique to the type: its full name, ".", and the member's name.</summary>
    public static string GetMemberKey<T>(string nameOfVariable) => typeof(T).FullName + "." + nameOfVariable;

    /// <summary>As <see cref="GetMemberKey{T}(string)"/>; the value plays no part.</summary>
    public static string GetMemberKey<T>(this T variable, string nameOfVariable) => GetMemberKey<T>(nameOfVariable);
}

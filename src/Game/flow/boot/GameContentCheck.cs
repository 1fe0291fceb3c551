using Kalvor.Engine.Content;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>
/// The content check with what this game needs beyond the files themselves: a configuration asset for
/// each configuration class read by its class name (<see cref="ObjectConfig{T}.Instance"/>).
/// </summary>
public static class GameContentCheck
{
    /// <inheritdoc cref="ContentCheck.CheckAll"/>
    public static (int Files, IReadOnlyList<Exception> Errors) CheckAll() => ContentCheck.CheckAll(RequiredConfigurations());

    /// <summary>Where each configuration class of the game is read from.</summary>
    public static IEnumerable<RequiredContent> RequiredConfigurations() =>
        ObjectConfig.ConfigTypes(typeof(ObjectConfig).Assembly)
            .Where(ReadByName)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .Select(t => new RequiredContent(ObjectConfig.Directory + t.Name, $"the game reads its {t.Name} from it"));

    // Configurations of the plain base are referenced by other assets, not looked up by name.
    static bool ReadByName(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ObjectConfig<>)) return true;
        return false;
    }
}

using Kalvor.Engine.Content;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>
/// The content check with what this game needs beyond the files themselves: the interface font, and a
/// configuration asset for each configuration class read by its class name (<see cref="ObjectConfig{T}.Instance"/>).
/// </summary>
public static class GameContentCheck
{
    /// <inheritdoc cref="ContentCheck.CheckAll"/>
    public static (int Files, IReadOnlyList<Exception> Errors) CheckAll() =>
        ContentCheck.CheckAll([new RequiredContent(ContentLibrary.InterfaceFont, "the window draws every text in it"), .. RequiredConfigurations()]);

    /// <summary>Where each configuration class of the game is read from.</summary>
    public static IEnumerable<RequiredContent> RequiredConfigurations() => ConfigurationTypes().Select(Required);

    /// <summary>
    /// Reads every configuration class of the game, and what each refers to, so that a broken or missing
    /// one fails here, naming its file and place, rather than later where play first needs it and no one
    /// shows the failure.
    /// </summary>
    /// <exception cref="ContentException">A configuration is missing or does not load.</exception>
    public static void LoadConfigurations()
    {
        foreach (var type in ConfigurationTypes())
        {
            ContentCheck.Require(Required(type));
            ObjectConfig.GetConfig(type);
        }
    }

    static IEnumerable<Type> ConfigurationTypes() =>
        ObjectConfig.ConfigTypes(typeof(ObjectConfig).Assembly).Where(ReadByName).OrderBy(t => t.Name, StringComparer.Ordinal);

    static RequiredContent Required(Type type) => new(ObjectConfig.Directory + type.Name, $"the game reads its {type.Name} from it");

    // Configurations of the plain base are referenced by other assets, not looked up by name.
    static bool ReadByName(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ObjectConfig<>)) return true;
        return false;
    }
}

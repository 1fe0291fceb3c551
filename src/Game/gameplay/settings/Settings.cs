using System.Reflection;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Gameplay;

/// <summary>
/// The gameplay's tuning asset, "Configs/Settings": four groups of values. Components fetch the one group
/// they need with <see cref="Get{T}"/> when they wake and hold on to it.
/// </summary>
public sealed class Settings : ObjectConfig<Settings>
{
    [Serialized] TimeSettings? _timeSettings;
    [Serialized] PlayerSettings? _player;
    [Serialized] RouteSettings? _routeSettings;
    [Serialized] EnemySettings? _enemySettings;

    static PropertyInfo[]? s_properties;

    public TimeSettings? TimeSettings => _timeSettings;
    public PlayerSettings? Player => _player;
    public RouteSettings? RouteSettings => _routeSettings;
    public EnemySettings? EnemySettings => _enemySettings;

    /// <summary>The group of exactly type <typeparamref name="T"/> held by the asset; none when the asset leaves it empty.</summary>
    /// <exception cref="Exception">No property of the asset is declared as <typeparamref name="T"/> (a base or derived type does not count).</exception>
    public static T? Get<T>() where T : SettingsBase
    {
        s_properties ??= typeof(Settings).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(p => p.MetadataToken)
            .ToArray();
        var settings = Instance ?? throw new InvalidOperationException($"{Directory}{nameof(Settings)} holds another kind of configuration, not the gameplay settings.");
        foreach (var property in s_properties)
            if (property.PropertyType == typeof(T))
                return (T?)property.GetValue(settings);
        throw new Exception($"Settings {typeof(T).FullName} not fount");
    }
}

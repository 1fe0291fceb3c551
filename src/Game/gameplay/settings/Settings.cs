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

    public TimeSettings? TimeSettings => _timeSettings;
    public PlayerSettings? Player => _player;
    public RouteSettings? RouteSettings => _routeSettings;
    public EnemySettings? EnemySettings => _enemySettings;

    /// <summary>The group of exactly type <typeparamref name="T"/> held by the asset; none when the asset leaves it empty.</summary>
    /// <exception cref="Exception">No property of the asset is declared as <typeparamref name="T"/> (a base or derived type does not count).</exception>
    public static T? Get<T>() where T : SettingsBase
    {
        var settings = Instance ?? throw new InvalidOperationException($"{Directory}{nameof(Settings)} holds another kind of configuration, not the gameplay settings.");
        // A switch rather than reflection over the properties: the first reflected read of each one cost
        // a level's first build a generated stub.
        SettingsBase? group = typeof(T) == typeof(TimeSettings) ? settings._timeSettings
            : typeof(T) == typeof(PlayerSettings) ? settings._player
            : typeof(T) == typeof(RouteSettings) ? settings._routeSettings
            : typeof(T) == typeof(EnemySettings) ? settings._enemySettings
            : throw new Exception($"Settings {typeof(T).FullName} not fount");
        return (T?)group;
    }
}

using Kalvor.Foundation;

namespace Kalvor.Gameplay;

/// <summary>
/// The tracked statistics that health feeds ("Enemy Kills"), held in memory until the statistics service
/// joins the build; the calls keep that service's names so the switch is one line each.
/// </summary>
internal static class KillStatistics
{
    static readonly Dictionary<string, int> s_values = new(StringComparer.Ordinal);

    public static void BindKey(string key) => s_values.TryAdd(key, 0);

    public static void AddValue(string key, int count) => s_values[key] = Get(key) + count;

    public static int Get(string key) => s_values.TryGetValue(key, out var value) ? value : 0;

    [StaticReset]
    static void Reset() => s_values.Clear();
}

/// <summary>
/// The level loaded notice that shields listen to, raised by the level manager once it joins the build.
/// </summary>
internal static class LevelLoadedNotice
{
    public static event Action? LevelLoaded;

    public static void Raise() => LevelLoaded?.Invoke();

    [StaticReset]
    static void Reset() => LevelLoaded = null;
}

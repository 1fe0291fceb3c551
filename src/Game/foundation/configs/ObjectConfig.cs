using System.Reflection;
using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Foundation;

/// <summary>
/// Base of every configuration asset: one per class, stored at "Configs/" + the class's short name,
/// loaded on first use and kept for the run.
/// </summary>
/// <remarks>Main thread only: the cache is an unsynchronised static.</remarks>
public abstract class ObjectConfig : Asset
{
    public const string Directory = "Configs/";

    static Dictionary<Type, ObjectConfig>? _cache;

    /// <summary>Bumped by <see cref="Reset"/>, so every class's cached instance is read again.</summary>
    internal static int Generation { get; private set; }

    /// <summary>The configuration asset of <typeparamref name="T"/>; none when the asset stored under its name is of another class.</summary>
    public static T? GetConfig<T>() where T : ObjectConfig => GetConfig(typeof(T)) as T;

    /// <summary>The configuration asset stored under the short name of <paramref name="type"/>.</summary>
    /// <exception cref="Exception">Nothing, or something that is not a configuration, is stored under that name.</exception>
    public static ObjectConfig GetConfig(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _cache ??= new Dictionary<Type, ObjectConfig>();
        // An unloaded asset reads as gone; load it again rather than hand out a dead one.
        if (_cache.TryGetValue(type, out var cached) && IsAlive(cached)) return cached;

        var loaded = Resources.Load<ObjectConfig>(Directory + type.Name);
        if (loaded is null) throw new Exception("Имя конфига " + type.FullName + " занято не конфигом!");
        _cache[type] = loaded;
        return loaded;
    }

    /// <summary>Every concrete configuration class of the loaded assemblies, through <see cref="GetConfig(Type)"/>.</summary>
    public static List<ObjectConfig> GetAllConfigs()
    {
        var result = new List<ObjectConfig>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            foreach (var type in ConfigTypes(assembly))
                result.Add(GetConfig(type));
        return result;
    }

    internal static IEnumerable<Type> ConfigTypes(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException partial) { types = partial.Types.Where(t => t is not null).ToArray()!; }
        return types.Where(t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(ObjectConfig).IsAssignableFrom(t));
    }

    /// <summary>Forgets every loaded configuration; the next read loads again.</summary>
    [StaticReset]
    public static void Reset()
    {
        _cache = null;
        Generation++;
    }
}

/// <summary>A configuration asset with a typed <see cref="Instance"/>; <typeparamref name="T"/> is the class itself.</summary>
public abstract class ObjectConfig<T> : ObjectConfig where T : ObjectConfig<T>
{
    static T? _instance;
    static int _generation = -1;

    /// <summary>The class's asset, loaded on the first read; the same object for the rest of the run.</summary>
    /// <remarks>Null when the asset stored under the name is another configuration class.</remarks>
    public static T Instance
    {
        get
        {
            if (_generation == Generation && IsAlive(_instance)) return _instance!;
            _instance = GetConfig<T>();
            _generation = Generation;
            return _instance!;
        }
    }
}

/// <summary>Lists configurations with one flat query over every loaded assembly.</summary>
public static class ObjectConfigLocator
{
    public static List<ObjectConfig> GetAllConfigs() =>
        AppDomain.CurrentDomain.GetAssemblies().SelectMany(ObjectConfig.ConfigTypes).Select(ObjectConfig.GetConfig).ToList();

    /// <summary>The <c>Instance</c> of every concrete class derived from <see cref="ObjectConfig{T}"/>.</summary>
    public static List<T> GetAllConfigs<T>() where T : ObjectConfig<T> =>
        AppDomain.CurrentDomain.GetAssemblies().SelectMany(ObjectConfig.ConfigTypes)
            .Where(typeof(T).IsAssignableFrom)
            .Select(_ => ObjectConfig<T>.Instance)
            .ToList();
}

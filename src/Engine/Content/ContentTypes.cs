using System.Reflection;

namespace Kalvor.Engine.Content;

/// <summary>
/// Resolves the type names that content files give in <c>"$type"</c>. Only types of our own assemblies
/// (the engine and the assemblies built on it) are known, and a name resolves only to a concrete type
/// that derives from the type the place expects: content can never make an arbitrary type.
/// </summary>
internal static class ContentTypes
{
    static readonly object s_gate = new();
    static readonly Assembly s_engine = typeof(ContentTypes).Assembly;
    static readonly Dictionary<string, List<Type>> s_byName = new();
    static readonly HashSet<Assembly> s_seen = new();
    static bool s_referencesLoaded;

    // Only a newly loaded assembly can change the index; asking the domain for its assemblies on every
    // type a content file names cost a level's read over a millisecond.
    static volatile bool s_assembliesChanged = true;

    static ContentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => s_assembliesChanged = true;

    /// <summary>The type named <paramref name="name"/> (short or full) that can stand where <paramref name="expected"/> is declared.</summary>
    /// <returns>The type, or none with <paramref name="problem"/> saying why.</returns>
    public static Type? Resolve(string name, Type expected, out string? problem)
    {
        var matches = Candidates(name, expected);
        if (matches.Count == 0 && !s_referencesLoaded)
        {
            // An assembly of ours may not be loaded yet because nothing has touched its types.
            LoadOwnReferences();
            matches = Candidates(name, expected);
        }
        problem = null;
        if (matches.Count == 1) return matches[0];
        if (matches.Count == 0)
        {
            var known = Candidates(name, typeof(object));
            problem = known.Count > 0
                ? $"type '{name}' is not a {Describe(expected)}"
                : $"unknown type '{name}'";
        }
        else
        {
            problem = $"type name '{name}' is ambiguous: {string.Join(", ", matches.Select(t => t.FullName))}; give the full name";
        }
        return null;
    }

    /// <summary>Loads our own assemblies and indexes their types ahead of the first content read; safe on any thread.</summary>
    public static void Prepare()
    {
        LoadOwnReferences();
        lock (s_gate) Refresh();
    }

    static List<Type> Candidates(string name, Type expected)
    {
        lock (s_gate)
        {
            Refresh();
            var result = new List<Type>();
            if (s_byName.TryGetValue(name, out var named))
                foreach (var type in named)
                    if (expected.IsAssignableFrom(type) && !result.Contains(type)) result.Add(type);
            return result;
        }
    }

    // Assemblies keep loading while the game runs (mostly the runtime's own), so only the ones not seen
    // before are looked at; re-reading every type of ours on each new assembly cost milliseconds a time.
    static void Refresh()
    {
        if (!s_assembliesChanged) return;
        // Cleared before the walk, so that an assembly loading during it marks the index again.
        s_assembliesChanged = false;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == s_seen.Count) return;
        foreach (var assembly in assemblies)
        {
            if (!s_seen.Add(assembly) || !IsOwn(assembly)) continue;
            foreach (var type in TypesOf(assembly))
            {
                if (!IsMakeable(type)) continue;
                Add(s_byName, type.Name, type);
                Add(s_byName, type.FullName!, type);
                if (type.IsNested)
                {
                    // A nested kind also answers to "Outer.Inner", with or without its namespace.
                    Add(s_byName, type.FullName!.Replace('+', '.'), type);
                    Add(s_byName, NestedName(type), type);
                }
            }
        }
    }

    static void LoadOwnReferences()
    {
        lock (s_gate)
        {
            s_referencesLoaded = true;
            var seen = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name!));
            var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(IsOwn));
            while (queue.Count > 0)
                foreach (var reference in queue.Dequeue().GetReferencedAssemblies())
                {
                    if (!seen.Add(reference.Name!)) continue;
                    try
                    {
                        var loaded = Assembly.Load(reference);
                        if (IsOwn(loaded)) queue.Enqueue(loaded);
                    }
                    catch (Exception error) when (error is IOException or BadImageFormatException) { }
                }
        }
    }

    static bool IsOwn(Assembly assembly) =>
        assembly == s_engine || (!assembly.IsDynamic && assembly.GetReferencedAssemblies().Any(r => r.Name == s_engine.GetName().Name));

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException partial) { return partial.Types.Where(t => t is not null)!; }
    }

    static bool IsMakeable(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters && !typeof(Delegate).IsAssignableFrom(type)
        && !type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false);

    static string NestedName(Type type) => type.DeclaringType is { } outer ? NestedName(outer) + "." + type.Name : type.Name;

    static void Add(Dictionary<string, List<Type>> index, string key, Type type)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<Type>(1);
        list.Add(type);
    }

    /// <summary>Every type content can name, as indexed so far.</summary>
    public static List<Type> Known()
    {
        lock (s_gate) return s_byName.Values.SelectMany(types => types).Distinct().ToList();
    }

    public static string Describe(Type type) => type == typeof(Component) ? "component" : type == typeof(Asset) ? "content asset" : type.Name;
}

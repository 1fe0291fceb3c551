using System.Text.Json;
using System.Text.RegularExpressions;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Foundation;

namespace Kalvor.Tests.Content;

/// <summary>
/// The types the shipped content makes: every <c>"$type"</c> under <c>content/</c> (components, data
/// assets and plain kinds such as prices and graph nodes), resolved the way the content reader resolves
/// them, each with the source file that declares it.
/// </summary>
static class ShippedTypes
{
    public static string RepositoryRoot { get; } = Path.GetDirectoryName(ContentLibrary.FindRepositoryContent().TrimEnd(Path.DirectorySeparatorChar))!;

    static readonly Lazy<IReadOnlyDictionary<Type, string>> s_placed = new(Find);

    static readonly Lazy<IReadOnlyDictionary<string, string>> s_sources = new(() =>
        Directory.EnumerateFiles(Path.Combine(RepositoryRoot, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .ToDictionary(f => Path.GetRelativePath(RepositoryRoot, f).Replace('\\', '/'), File.ReadAllText));

    /// <summary>Each type the content names, with its declaring file relative to the repository (forward slashes).</summary>
    public static IReadOnlyDictionary<Type, string> Placed => s_placed.Value;

    static IReadOnlyDictionary<Type, string> Find()
    {
        var names = new HashSet<(string Name, Place Place)>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepositoryRoot, "content"), "*.json", SearchOption.AllDirectories))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            CollectTypeNames(document.RootElement, Place.Asset, names);
        }
        var sources = s_sources.Value;
        var result = new Dictionary<Type, string>();
        foreach (var (name, place) in names)
        {
            var type = Resolve(name, place);
            result[type] = DeclaringFile(type, sources);
        }
        return result;
    }

    /// <summary>Where a "$type" stands, which limits the kinds it may name: a file's root is a data asset.</summary>
    enum Place { Asset, Component, Plain }

    static void CollectTypeNames(JsonElement element, Place place, ISet<(string, Place)> names)
    {
        if (element.ValueKind == JsonValueKind.Array)
            foreach (var item in element.EnumerateArray()) CollectTypeNames(item, place, names);
        if (element.ValueKind != JsonValueKind.Object) return;
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name == "$type" && property.Value.ValueKind == JsonValueKind.String) names.Add((property.Value.GetString()!, place));
            else CollectTypeNames(property.Value, property.Name == "components" ? Place.Component : Place.Plain, names);
        }
    }

    // As the content reader does: a full name, else the one makeable type of our assemblies with that short
    // (or Outer.Inner) name that can stand in that place.
    static Type Resolve(string name, Place place)
    {
        var own = new[] { typeof(Component).Assembly, typeof(StaticState).Assembly };
        var matches = own.SelectMany(a => a.GetTypes())
            .Where(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters)
            .Where(t => t.FullName == name || t.FullName!.Replace('+', '.') == name || t.Name == name || NestedName(t) == name)
            .Where(t => place switch
            {
                Place.Asset => typeof(Asset).IsAssignableFrom(t),
                Place.Component => typeof(Component).IsAssignableFrom(t),
                _ => !typeof(EngineObject).IsAssignableFrom(t),
            })
            .Distinct()
            .ToList();
        if (matches.Count == 1) return matches[0];
        throw new InvalidOperationException($"content names the type '{name}' as {place}, which resolves to {matches.Count} types: {string.Join(", ", matches.Select(t => t.FullName))}");
    }

    static string NestedName(Type type) => type.DeclaringType is { } outer ? NestedName(outer) + "." + type.Name : type.Name;

    // A generic definition reads as it is declared, Upgrades<T>; a nested type's parameters repeat its
    // outer's, so only its own are shown.
    static string GenericName(Type type)
    {
        var name = type.Name;
        var tick = name.IndexOf('`');
        if (tick < 0) return name;
        var own = type.GetGenericArguments().Skip(type.DeclaringType?.GetGenericArguments().Length ?? 0).Select(a => a.Name);
        return name[..tick] + "<" + string.Join(", ", own) + ">";
    }

    static string GuideNameOf(Type type) => type.DeclaringType is { } outer ? GuideNameOf(outer) + "." + GenericName(type) : GenericName(type);

    static readonly Regex s_declaration = new(
        @"\b(?:(?:class|struct|interface|enum|record(?:\s+(?:struct|class))?)\s+([A-Za-z_]\w*)|delegate\s+[\w<>\[\]?,. ]+?\s+([A-Za-z_]\w*)\s*[<(])");
    static readonly Regex s_namespace = new(@"^namespace\s+([\w.]+)", RegexOptions.Multiline);

    public static string DeclaringFile(Type type) => DeclaringFile(type, s_sources.Value);

    static string DeclaringFile(Type type, IReadOnlyDictionary<string, string> sources)
    {
        var outer = type;
        while (outer.DeclaringType is { } declaring) outer = declaring;
        var name = outer.Name.Split('`')[0];
        var files = sources
            .Where(s => s_namespace.Matches(s.Value).Any(m => m.Groups[1].Value == outer.Namespace)
                && s_declaration.Matches(s.Value).Any(m => m.Groups[1].Value == name || m.Groups[2].Value == name))
            .Select(s => s.Key)
            .Order(StringComparer.Ordinal)
            .ToList();
        // A partial type's files sit in one folder, which is all a guide needs.
        return files.Count > 0 && files.Select(Path.GetDirectoryName).Distinct().Count() == 1
            ? files[0]
            : throw new InvalidOperationException($"{type.FullName} is declared in {files.Count} files: {string.Join(", ", files)}");
    }

    /// <summary>How a guide writes a type's name: short, with its outer type for a nested one.</summary>
    public static string GuideName(Type type) => GuideNameOf(type);
}
